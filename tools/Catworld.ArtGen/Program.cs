/*
 * Command-line entry point that regenerates the art files under one content folder. Main settles
 * the folder, asks the art classes for canvases, and passes their PNG bytes to Write, while JSON
 * goes through WriteText to the same place. The world generator is built after the sprites are
 * out, and feeds both the optional map file and the optional preview. A run overwrites the files
 * it names and deletes nothing, so an image whose name has been dropped from a list stays on disk.
 */
namespace Catworld.ArtGen;

/// <summary>
/// Draws the placeholder art into the content folder:
/// <c>dotnet run --project tools/Catworld.ArtGen -- [content folder] [--map] [--preview folder]</c>.
/// The tileset, its .tsj description and the sprites are always rewritten (the same bytes every run);
/// the world map only with <c>--map</c>, since designers own it once they have edited it.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // The folder is the first argument that is neither an option nor the value of --preview:
        // in "--preview out art" it is art, not out. The i == 0 test keeps args[i - 1] within the
        // array. FindContent runs only when no such argument exists, so its exception cannot occur
        // when a folder is given.
        string content = args.Where((a, i) => !a.StartsWith("--", StringComparison.Ordinal) && (i == 0 || args[i - 1] != "--preview"))
            .FirstOrDefault() ?? FindContent();
        bool map = args.Contains("--map");
        int previewAt = Array.IndexOf(args, "--preview");

        Write(Path.Combine(content, "tilesets", "world.png"), TileSetArt.Draw().ToPng());
        WriteText(Path.Combine(content, "tilesets", "world.tsj"), WorldMapGen.TileSetJson("world.png"));

        // The file names are the part names, and cat.json lists the same names, so a renamed part
        // has to change in both.
        foreach (string part in SpriteArt.CatParts)
            Write(Path.Combine(content, "sprites", "cat", part + ".png"), SpriteArt.CatPart(part).ToPng());
        WriteText(Path.Combine(content, "sprites", "cat", "cat.json"), CatManifest());
        Write(Path.Combine(content, "sprites", "monsters", "beetle.png"), SpriteArt.Monster().ToPng());
        Write(Path.Combine(content, "sprites", "monsters", "rat.png"), SpriteArt.Rat().ToPng());
        Write(Path.Combine(content, "sprites", "monsters", "fox.png"), SpriteArt.Fox().ToPng());
        foreach ((string name, Func<Canvas> draw) in PetArt.Sprites)
            Write(Path.Combine(content, "sprites", "pets", name + ".png"), draw().ToPng());
        foreach ((string name, Func<Canvas> draw) in PetArt.Icons)
            Write(Path.Combine(content, "sprites", "items", name + ".png"), draw().ToPng());
        Write(Path.Combine(content, "sprites", "monsters", "mouse.png"), SpriteArt.Mouse().ToPng());
        Write(Path.Combine(content, "sprites", "monsters", "dormouse.png"), SpriteArt.Dormouse().ToPng());
        // These share the items folder with the pet icons above; if a name occurs in both lists,
        // this later write wins.
        foreach ((string name, Func<Canvas> draw) in IconArt.Items)
            Write(Path.Combine(content, "sprites", "items", name + ".png"), draw().ToPng());
        foreach ((string name, Func<Canvas> draw) in IconArt.Buffs)
            Write(Path.Combine(content, "sprites", "skills", name + ".png"), draw().ToPng());
        foreach ((string name, Func<Canvas> draw) in EffectArt.Effects)
            Write(Path.Combine(content, "sprites", "effects", name + ".png"), draw().ToPng());
        Write(Path.Combine(content, "sprites", "ui", "selection_ring.png"), SpriteArt.SelectionRing().ToPng());
        // The three herbs in the world reuse their item icons, so redrawing an icon changes both
        // files, and removing its key from Items breaks the lookup here.
        Write(Path.Combine(content, "sprites", "world", "catmint.png"), IconArt.Items["catmint"]().ToPng());
        Write(Path.Combine(content, "sprites", "world", "chamomile.png"), IconArt.Items["chamomile"]().ToPng());
        Write(Path.Combine(content, "sprites", "world", "valerian.png"), IconArt.Items["valerian"]().ToPng());
        Write(Path.Combine(content, "sprites", "world", "herb_empty.png"), IconArt.HerbStub().ToPng());
        Write(Path.Combine(content, "sprites", "world", "interact.png"), IconArt.InteractMark().ToPng());
        Write(Path.Combine(content, "sprites", "world", "maze_wall.png"), IconArt.MazeWall().ToPng());
        foreach ((string name, Func<Canvas> draw) in RankArt.Ranks)
            Write(Path.Combine(content, "sprites", "ui", "ranks", name + ".png"), draw().ToPng());
        foreach ((string name, Func<Canvas> draw) in HudArt.Ui)
            Write(Path.Combine(content, "sprites", "ui", name + ".png"), draw().ToPng());
        foreach ((string path, Func<Canvas> draw) in PortraitArt.Layers())
            Write(Path.Combine(content, "sprites", "Portraits", path + ".png"), draw().ToPng());

        // Built even without --map, because the preview draws from the same generator. Build has
        // to come before both uses below.
        var gen = new WorldMapGen();
        gen.Build();
        if (map)
            WriteText(Path.Combine(content, "maps", "world.tmj"), gen.MapJson("../tilesets/world.tsj"));
        // When --preview is the last argument there is no folder to take, and the preview is
        // skipped.
        if (previewAt >= 0 && previewAt + 1 < args.Length)
            Preview.Write(args[previewAt + 1], gen);
        return 0;
    }

    /// <summary>
    /// Fixed text, not derived from SpriteArt: a change to Frame, Directions or CatParts must be
    /// repeated here by hand. The "up" order puts the tail last, so that it lies over the body when
    /// the cat is seen from behind. The blank line before the closing quotes gives the file its
    /// final newline.
    /// </summary>
    private static string CatManifest() =>
        """
        {
          "about": "Cat sprite parts: each file is a strip of 32 x 32 frames facing down, left, right, up. Parts are greyscale; tint each with the appearance colour named under colors and draw them in the order listed for the facing, feet at the pivot. eye_right and eye_left are the cat's own eyes (facing down, its right eye is on the viewer's left); head includes the outer ears, ears is their inner side.",
          "frameWidth": 32,
          "frameHeight": 32,
          "pivot": [16, 30],
          "directions": ["down", "left", "right", "up"],
          "parts": ["tail", "body", "head", "ears", "brows", "eye_right", "eye_left", "mouth"],
          "colors": {
            "tail": "BodyColor",
            "body": "BodyColor",
            "head": "HeadColor",
            "ears": "EarsColor",
            "brows": "BrowsColor",
            "eye_right": "RightEyeColor",
            "eye_left": "LeftEyeColor",
            "mouth": "MouthColor"
          },
          "order": {
            "down": ["tail", "body", "head", "ears", "brows", "eye_right", "eye_left", "mouth"],
            "left": ["tail", "body", "head", "ears", "brows", "eye_right", "eye_left", "mouth"],
            "right": ["tail", "body", "head", "ears", "brows", "eye_right", "eye_left", "mouth"],
            "up": ["body", "head", "ears", "brows", "eye_right", "eye_left", "mouth", "tail"]
          }
        }

        """;

    /// <summary>
    /// Walks from the current directory towards the root and returns the nearest content folder
    /// that holds content.json; a folder merely named content does not count. Started in
    /// repo/tools/x, it tries x, then tools, then repo. GetDirectoryName returns null at the root,
    /// which ends the loop and leads to the exception.
    /// </summary>
    private static string FindContent()
    {
        for (string? dir = Directory.GetCurrentDirectory(); dir != null; dir = Path.GetDirectoryName(dir))
        {
            if (File.Exists(Path.Combine(dir, "content", "content.json")))
                return Path.Combine(dir, "content");
        }
        throw new DirectoryNotFoundException("no content folder found above the current directory; pass it as the first argument");
    }

    /// <summary>
    /// Creates missing parent folders first, so callers can name new subfolders freely, and
    /// replaces an existing file.
    /// </summary>
    private static void Write(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        Console.WriteLine($"{path} ({bytes.Length} bytes)");
    }

    /// <summary>
    /// GetBytes adds no byte order mark, so the JSON files begin directly with their first
    /// character.
    /// </summary>
    private static void WriteText(string path, string text) =>
        Write(path, new System.Text.UTF8Encoding(false).GetBytes(text));
}
