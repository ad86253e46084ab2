/*
 * Renders three PNG sheets for a look at the generated art: the world map, the tinted cat with the
 * beetle and the ring, and the rat and fox above the icons. Write makes them in that order, and
 * its private helpers each return a new canvas and leave their source unchanged. Program builds
 * the generator before handing it over, because its visible layers are read here as they stand.
 */
namespace Catworld.ArtGen;

/// <summary>Overview pictures for checking the art by eye (not content): the map small, the sprites large.</summary>
public static class Preview
{
    public static void Write(string dir, WorldMapGen gen)
    {
        Directory.CreateDirectory(dir);
        Canvas sheet = TileSetArt.Draw();
        const int px = 8;
        var map = new Canvas(WorldMapGen.W * px, WorldMapGen.H * px);
        // Layers are painted in sequence, so a later one covers an earlier one. A negative id is
        // an empty cell and lets the layers below show.
        foreach (int[,] layer in gen.VisibleLayers)
        {
            for (int r = 0; r < WorldMapGen.H; r++)
            {
                for (int c = 0; c < WorldMapGen.W; c++)
                {
                    int id = layer[r, c];
                    if (id >= 0)
                        map.Draw(Shrink(sheet, id, px), c * px, r * px);
                }
            }
        }
        File.WriteAllBytes(Path.Combine(dir, "world-map.png"), map.ToPng());

        var sprites = new Canvas(128 * 4, 96 * 4);
        var composed = new Canvas(128, 96);
        composed.Rect(0, 0, 128, 96, new Canvas.Rgba(90, 150, 80));
        // Needs an entry for each name in CatParts, or the lookup in the loop below throws.
        var tints = new Dictionary<string, Canvas.Rgba>
        {
            ["tail"] = new(200, 120, 60), ["body"] = new(220, 140, 70), ["head"] = new(230, 150, 80),
            ["ears"] = new(250, 190, 180), ["brows"] = new(90, 50, 30), ["eye_right"] = new(255, 235, 4),
            ["eye_left"] = new(0, 255, 0), ["mouth"] = new(120, 60, 50),
        };
        foreach (string part in SpriteArt.CatParts)
            composed.Draw(Tint(SpriteArt.CatPart(part), tints[part]), 0, 0);
        composed.Draw(SpriteArt.Monster(), 0, 32);
        composed.Draw(SpriteArt.SelectionRing(), 0, 72);
        sprites.Draw(Scale(composed, 4), 0, 0);
        File.WriteAllBytes(Path.Combine(dir, "sprites.png"), sprites.ToPng());

        // the other monsters, then every icon in rows of eight
        List<Func<Canvas>> icons = [.. IconArt.Items.Values, .. IconArt.Buffs.Values];
        // Rounds up to whole rows: 9 icons give (9 + 7) / 8 = 2, and icon 8 starts the second row
        // at x 0, y 96.
        int rows = (icons.Count + 7) / 8;
        var sheet2 = new Canvas(256, 64 + rows * 32);
        sheet2.Rect(0, 0, sheet2.width, sheet2.height, new Canvas.Rgba(90, 150, 80));
        sheet2.Draw(SpriteArt.Rat(), 0, 0);
        sheet2.Draw(SpriteArt.Fox(), 0, 32);
        for (int i = 0; i < icons.Count; i++)
            sheet2.Draw(icons[i](), i % 8 * 32, 64 + i / 8 * 32);
        File.WriteAllBytes(Path.Combine(dir, "monsters-and-icons.png"), Scale(sheet2, 3).ToPng());
    }

    /// <summary>
    /// Takes one sample from the middle of each step x step block, without averaging. For a
    /// 32-pixel tile and px 8, step is 4 and the columns read are 2, 6, 10 and so on to 30.
    /// </summary>
    private static Canvas Shrink(Canvas sheet, int id, int px)
    {
        var tile = new Canvas(px, px);
        int ox = id % TileSetArt.Columns * TileSetArt.Size, oy = id / TileSetArt.Columns * TileSetArt.Size;
        int step = TileSetArt.Size / px;
        for (int y = 0; y < px; y++)
        {
            for (int x = 0; x < px; x++)
            {
                int i = ((oy + y * step + step / 2) * sheet.width + ox + x * step + step / 2) * 4;
                tile.Pixel(x, y, new Canvas.Rgba(sheet.pixels[i], sheet.pixels[i + 1], sheet.pixels[i + 2], sheet.pixels[i + 3]));
            }
        }
        return tile;
    }

    /// <summary>
    /// Multiplies each colour channel by the tint and truncates: 232 under a tint of 200 gives
    /// 46400 / 255 = 181. White takes the tint exactly, black stays black, and alpha is copied.
    /// </summary>
    private static Canvas Tint(Canvas src, Canvas.Rgba tint)
    {
        var c = new Canvas(src.width, src.height);
        for (int i = 0; i < src.pixels.Length; i += 4)
        {
            c.pixels[i] = (byte)(src.pixels[i] * tint.r / 255);
            c.pixels[i + 1] = (byte)(src.pixels[i + 1] * tint.g / 255);
            c.pixels[i + 2] = (byte)(src.pixels[i + 2] * tint.b / 255);
            c.pixels[i + 3] = src.pixels[i + 3];
        }
        return c;
    }

    /// <summary>
    /// Repeats each source pixel as a k x k block with no blending, so pixel edges stay sharp.
    /// </summary>
    private static Canvas Scale(Canvas src, int k)
    {
        var c = new Canvas(src.width * k, src.height * k);
        for (int y = 0; y < c.height; y++)
        {
            for (int x = 0; x < c.width; x++)
            {
                int i = ((y / k) * src.width + x / k) * 4;
                int o = (y * c.width + x) * 4;
                Array.Copy(src.pixels, i, c.pixels, o, 4);
            }
        }
        return c;
    }
}
