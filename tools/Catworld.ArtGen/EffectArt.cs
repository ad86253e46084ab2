using static Catworld.ArtGen.Canvas;

namespace Catworld.ArtGen;

/// <summary>
/// The sprites of skill effects (sprites/effects): the sling's flying pebble and the visuals that
/// follow a buffed or healed cat. Transparent backgrounds; the followers are soft so the cat shows
/// through them.
/// </summary>
public static class EffectArt
{
    private static readonly Rgba Outline = new(30, 24, 22);

    /// <summary>Effect sprites by file name (without extension).</summary>
    public static readonly IReadOnlyDictionary<string, Func<Canvas>> Effects = new SortedDictionary<string, Func<Canvas>>(StringComparer.Ordinal)
    {
        ["pebble_shot"] = PebbleShot,
        ["purr_glow"] = PurrGlow,
        ["lick_sparkle"] = LickSparkle,
    };

    /// <summary>16 x 16: one grey stone, small enough to read as a shot rather than a pickup.</summary>
    private static Canvas PebbleShot()
    {
        var c = new Canvas(16, 16);
        c.Ellipse(8, 8, 4.5f, 4f, Outline);
        c.Ellipse(8, 8, 3.5f, 3f, new Rgba(150, 145, 140));
        c.Ellipse(6.8f, 6.8f, 1.4f, 1f, new Rgba(205, 200, 195));
        return c;
    }

    /// <summary>32 x 32: a warm ring of rising sound waves around the cat.</summary>
    private static Canvas PurrGlow()
    {
        var c = new Canvas(32, 32);
        var warm = new Rgba(250, 180, 70, 90);
        c.Fill((x, y) =>
        {
            float d = MathF.Sqrt((x - 16) * (x - 16) + (y - 16) * (y - 16));
            return d is > 11f and < 14.5f;
        }, warm);
        for (int i = 0; i < 3; i++)
        {
            float x = 8 + i * 8;
            c.Line(x - 2, 6 - (i % 2) * 2, x + 2, 3 - (i % 2) * 2, 1.4f, new Rgba(255, 210, 110, 200));
        }
        return c;
    }

    /// <summary>32 x 32: a few pale green sparkles and a small heart.</summary>
    private static Canvas LickSparkle()
    {
        var c = new Canvas(32, 32);
        var glow = new Rgba(170, 240, 170, 210);
        (float x, float y, float r)[] stars = [(8, 10, 3.5f), (24, 8, 3f), (22, 24, 2.5f), (9, 23, 2f)];
        foreach ((float x, float y, float r) in stars)
        {
            c.Line(x - r, y, x + r, y, 1.2f, glow);
            c.Line(x, y - r, x, y + r, 1.2f, glow);
        }
        var pink = new Rgba(240, 120, 150, 220);
        c.Ellipse(14, 15, 2.6f, 2.6f, pink);
        c.Ellipse(18.5f, 15, 2.6f, 2.6f, pink);
        c.Triangle(11.5f, 16, 21f, 16, 16.25f, 21.5f, pink);
        return c;
    }
}
