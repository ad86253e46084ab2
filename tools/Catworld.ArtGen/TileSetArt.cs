/*
 * Paints the world tileset and fixes the place, name and blocking of its tiles. Draw gives each id
 * from 0 to Count - 1 a fresh canvas, DrawTile chooses the drawing by id, and the result is pasted
 * into one sheet at the place the id stands for. WorldMapGen writes the same ids into its map
 * layers and reads Names and Blocked for the tileset JSON, so an id, its drawing, its name and its
 * blocking must change together. The scattered details take their positions from Noise with fixed
 * seeds.
 */
using static Catworld.ArtGen.Canvas;

namespace Catworld.ArtGen;

/// <summary>The world tileset: 32-pixel tiles, 8 to a row. Ids are the tile's place in the image.</summary>
public static class TileSetArt
{
    public const int Size = 32;
    /// <summary>
    /// Count must stay a multiple of this: Draw and TileSetJson get the number of rows by integer
    /// division, which would drop a partly filled last row.
    /// </summary>
    public const int Columns = 8;

    // ground (opaque)
    public const int Grass = 0;
    public const int Dirt = 2;
    public const int Water = 3;
    public const int Bridge = 4;
    public const int CampFloor = 8;
    public const int ForestFloor = 10;

    // overlays (transparent around the drawing)
    public const int Flowers = 1;
    public const int Rock = 5;
    public const int Tree = 6;
    public const int Wall = 7;
    public const int TallGrass = 9;
    public const int Bush = 11;
    public const int Blocker = 12;
    public const int Pebbles = 13;
    public const int Reeds = 14;
    public const int Tent = 15;
    public const int Log = 16;

    /// <summary>Three rows; the free places at the end wait for more tiles.</summary>
    public const int Count = 24;

    /// <summary>Tiles that stop walking.</summary>
    public static readonly int[] Blocked = [Water, Rock, Tree, Wall, Blocker, Tent];

    /// <summary>
    /// Indexed by tile id, so it needs Count entries in id order; TileSetJson reads it up to Count
    /// - 1. An empty name marks a place without a tile, here 17 to 23, and TileSetJson lists no
    /// entry for it.
    /// </summary>
    public static readonly string[] Names =
    [
        "grass", "flowers", "dirt path", "water", "bridge", "rock", "tree", "wall",
        "camp floor", "tall grass", "forest floor", "bush", "blocker", "pebbles", "reeds", "tent",
        "log", "", "", "", "", "", "", "",
    ];

    public static Canvas Draw()
    {
        // Count / Columns is 24 / 8 = 3 rows, which makes the sheet 256 x 96 pixels.
        var sheet = new Canvas(Columns * Size, Count / Columns * Size);
        for (int id = 0; id < Count; id++)
        {
            // A canvas of its own keeps strokes that run past the tile's edge, such as the wall's
            // triangle tips at y = -1, off the neighbouring tiles.
            var tile = new Canvas(Size, Size);
            DrawTile(tile, id);
            // The operators run left to right: id 10 lands at x = 10 % 8 * 32 = 64 and y = 10 / 8
            // * 32 = 32.
            sheet.Draw(tile, id % Columns * Size, id / Columns * Size);
        }
        return sheet;
    }

    /// <summary>
    /// Sets all pixels of the tile, so a case calls it before drawing any detail; called later it
    /// would paint the detail over.
    /// </summary>
    private static void Speckle(Canvas c, Rgba baseColor, float spread, int seed)
    {
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                // Centred on zero, so a noise value of 0.5 leaves the base colour as it is. With
                // spread 0.18, a value of 0.75 gives the factor 1 + 0.25 * 0.18 = 1.045, slightly
                // brighter.
                float n = Noise.Value(x, y, seed) - 0.5f;
                c.Pixel(x, y, baseColor.Scale(1f + n * spread));
            }
        }
    }

    /// <summary>
    /// An id without a case, such as 17 to 23, leaves its canvas untouched. Overlay cases don't
    /// call Speckle, because it would fill the background that has to stay clear. Within a case
    /// later shapes cover earlier ones, so shadows come first.
    /// </summary>
    private static void DrawTile(Canvas c, int id)
    {
        var grass = new Rgba(92, 156, 70);
        switch (id)
        {
            case Grass:
                Speckle(c, grass, 0.18f, 1);
                for (int i = 0; i < 6; i++)
                {
                    // For noise from 0 to 1 the foot of a blade lies at x 2 to 30 and y 4 to 30,
                    // so its tip, 3 pixels higher, stays inside the tile.
                    int x = (int)(Noise.Value(i, 0, 2) * 28) + 2, y = (int)(Noise.Value(i, 1, 2) * 26) + 4;
                    c.Line(x, y, x + 1, y - 3, 1f, grass.Scale(0.75f));
                }
                break;
            case Flowers:
                for (int i = 0; i < 5; i++)
                {
                    float x = 4 + Noise.Value(i, 0, 3) * 24, y = 4 + Noise.Value(i, 1, 3) * 24;
                    // Even flowers are yellow and odd ones pink, which makes three and two of the
                    // five.
                    Rgba petal = i % 2 == 0 ? new Rgba(240, 236, 120) : new Rgba(236, 140, 190);
                    c.Ellipse(x, y, 2.2f, 2.2f, petal);
                    c.Ellipse(x, y, 0.9f, 0.9f, new Rgba(250, 200, 60));
                }
                break;
            case Dirt:
                Speckle(c, new Rgba(164, 128, 84), 0.22f, 4);
                for (int i = 0; i < 5; i++)
                    c.Ellipse(3 + Noise.Value(i, 0, 5) * 26, 3 + Noise.Value(i, 1, 5) * 26, 1.5f, 1f, new Rgba(128, 98, 64));
                break;
            case Water:
                Speckle(c, new Rgba(60, 120, 196), 0.08f, 6);
                for (int i = 0; i < 4; i++)
                {
                    float y = 5 + i * 8, x = 4 + Noise.Value(i, 0, 7) * 14;
                    c.Line(x, y, x + 8, y, 1.2f, new Rgba(140, 190, 240, 200));
                }
                break;
            case Bridge:
                // Same colour, spread and seed as the water tile, so the gaps between the planks
                // show the same pattern as the stream beside the bridge.
                Speckle(c, new Rgba(60, 120, 196), 0.08f, 6);
                // Planks 6 pixels high every 8 pixels leave gaps of 2, such as y 7 and 8; the
                // rails drawn afterwards cover the outer edges of the first and last plank.
                for (int i = 0; i < 4; i++)
                    c.Rect(0, 1 + i * 8, Size, 6, new Rgba(150, 104, 62).Scale(1f + (i % 2) * 0.08f));
                c.Rect(0, 0, Size, 2, new Rgba(96, 64, 36));
                c.Rect(0, 30, Size, 2, new Rgba(96, 64, 36));
                break;
            case Rock:
                c.Ellipse(16, 22, 13, 4, new Rgba(0, 0, 0, 60));
                c.Ellipse(16, 17, 12, 10, new Rgba(128, 128, 134));
                c.Ellipse(13, 14, 6, 4, new Rgba(168, 168, 174));
                break;
            case Tree:
                c.Ellipse(16, 27, 10, 3.5f, new Rgba(0, 0, 0, 70));
                c.Rect(14, 18, 4, 10, new Rgba(110, 76, 44));
                c.Ellipse(16, 12, 13, 11, new Rgba(46, 110, 52));
                c.Ellipse(12, 9, 6, 5, new Rgba(70, 140, 66));
                break;
            case Wall:
                c.Rect(0, 0, Size, Size, new Rgba(120, 84, 52));
                for (int x = 0; x < Size; x += 8)
                {
                    // Seven of every eight columns are painted, so the darker background shows
                    // through as a seam of one pixel.
                    c.Rect(x, 0, 7, Size, new Rgba(150, 108, 66));
                    c.Triangle(x, 4, x + 7, 4, x + 3.5f, -1, new Rgba(150, 108, 66));
                }
                c.Rect(0, 12, Size, 3, new Rgba(90, 60, 36));
                c.Rect(0, 24, Size, 3, new Rgba(90, 60, 36));
                break;
            case CampFloor:
                Speckle(c, new Rgba(196, 170, 118), 0.12f, 8);
                break;
            case TallGrass:
                for (int i = 0; i < 12; i++)
                {
                    // The foot is at least 12 pixels down because the blade rises 9, which leaves
                    // its tip at y 3 or lower on the tile. The tip leans up to 2.5 pixels to
                    // either side.
                    float x = 2 + Noise.Value(i, 0, 9) * 28, y = 12 + Noise.Value(i, 1, 9) * 18;
                    c.Line(x, y, x + (Noise.Value(i, 2, 9) - 0.5f) * 5, y - 9, 1.4f, new Rgba(70, 136, 54));
                }
                break;
            case ForestFloor:
                Speckle(c, new Rgba(64, 112, 56), 0.2f, 10);
                for (int i = 0; i < 4; i++)
                    c.Ellipse(3 + Noise.Value(i, 0, 11) * 26, 3 + Noise.Value(i, 1, 11) * 26, 2f, 1.2f, new Rgba(120, 92, 50));
                break;
            case Bush:
                c.Ellipse(16, 24, 11, 3, new Rgba(0, 0, 0, 50));
                c.Ellipse(16, 18, 11, 8, new Rgba(58, 124, 58));
                c.Ellipse(12, 16, 3, 2, new Rgba(200, 40, 50));
                c.Ellipse(20, 19, 2, 2, new Rgba(200, 40, 50));
                break;
            case Blocker:
                // Covers the whole tile; WorldMapGen uses it in the collision layer, which it
                // writes as not visible.
                c.Rect(0, 0, Size, Size, new Rgba(220, 30, 30, 90));
                c.Line(3, 3, 29, 29, 2f, new Rgba(220, 30, 30, 200));
                c.Line(29, 3, 3, 29, 2f, new Rgba(220, 30, 30, 200));
                break;
            case Pebbles:
                for (int i = 0; i < 6; i++)
                    c.Ellipse(4 + Noise.Value(i, 0, 13) * 24, 4 + Noise.Value(i, 1, 13) * 24, 2f, 1.5f, new Rgba(150, 150, 150));
                break;
            case Reeds:
                for (int i = 0; i < 7; i++)
                {
                    float x = 4 + i * 4, y = 28;
                    // Heights repeat as 16, 19 and 22 pixels through i % 3: the reed with i = 2
                    // ends at y = 28 - 22 = 6.
                    c.Line(x, y, x + 1, y - 16 - (i % 3) * 3, 1.3f, new Rgba(96, 130, 60));
                    // Only every second reed gets a head, centred one pixel above its tip, so the
                    // height term here must match the one in the line above.
                    if (i % 2 == 0)
                        c.Ellipse(x + 1, y - 17 - (i % 3) * 3, 1.4f, 3f, new Rgba(110, 74, 40));
                }
                break;
            case Log:
                c.Ellipse(16, 25, 16, 3, new Rgba(0, 0, 0, 50));
                // Runs from edge to edge, so the logs WorldMapGen sets side by side join into one
                // trunk.
                c.Rect(0, 14, Size, 10, new Rgba(120, 82, 48));
                c.Rect(0, 16, Size, 2, new Rgba(96, 64, 36));
                c.Rect(0, 20, Size, 1, new Rgba(150, 108, 66));
                break;
            case Tent:
                c.Ellipse(16, 28, 14, 3, new Rgba(0, 0, 0, 60));
                c.Triangle(2, 28, 30, 28, 16, 4, new Rgba(200, 180, 140));
                c.Triangle(12, 28, 20, 28, 16, 14, new Rgba(90, 70, 50));
                break;
        }
    }
}
