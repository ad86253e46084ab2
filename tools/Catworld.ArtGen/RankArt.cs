using static Catworld.ArtGen.Canvas;

namespace Catworld.ArtGen;

/// <summary>
/// The clan ranks' icons beside a member's clan title (sprites/ui/ranks): 16 x 16 shields, one colour
/// and mark per rank from the plain member up to the master's crown, so the ranks tell apart at a glance.
/// </summary>
public static class RankArt
{
    public const int Size = 16;

    private static readonly Rgba Outline = new(30, 24, 22);
    private static readonly Rgba Mark = new(250, 248, 240);
    private static readonly Rgba Gold = new(250, 205, 60);

    /// <summary>The icons in rank order (member first), by file name (without extension).</summary>
    public static readonly IReadOnlyList<(string name, Func<Canvas> draw)> Ranks =
    [
        ("member", () => Shield(new Rgba(150, 150, 150))),
        ("apprentice", () => Dots(new Rgba(80, 170, 70), 1)),
        ("guard", () => Dots(new Rgba(60, 110, 210), 2)),
        ("mentor", () => Dots(new Rgba(40, 160, 160), 3)),
        ("healer", Healer),
        ("elder", Elder),
        ("vice", () => Crown(new Rgba(120, 130, 150), Mark)),
        ("master", () => Crown(new Rgba(170, 40, 40), Gold)),
    ];

    /// <summary>A shield with a dark rim and a light edge at its top, filling most of the icon.</summary>
    private static Canvas Shield(Rgba fill)
    {
        var c = new Canvas(Size, Size);
        c.Fill((x, y) => InShield(x, y, 0f), Outline);
        c.Fill((x, y) => InShield(x, y, 1.3f), fill);
        c.Fill((x, y) => InShield(x, y, 1.3f) && y < 3.6f, fill.Scale(1.25f));
        return c;
    }

    // a flat top from x 1.5 to 14.5 at y 1, straight sides to y 8, then curving in to the point at (8, 15)
    private static bool InShield(float x, float y, float inset)
    {
        float left = 1.5f + inset, right = 14.5f - inset, top = 1f + inset, bottom = 15f - inset * 1.4f;
        if (y < top || y > bottom)
            return false;
        if (y <= 8f)
            return x >= left && x <= right;
        float t = (y - 8f) / (bottom - 8f);
        float half = (right - left) / 2f * MathF.Sqrt(Math.Max(0f, 1f - t * t));
        return MathF.Abs(x - 8f) <= half;
    }

    private static Canvas Dots(Rgba fill, int count)
    {
        Canvas c = Shield(fill);
        float spacing = 3.6f, start = 8f - spacing * (count - 1) / 2f;
        for (int i = 0; i < count; i++)
        {
            c.Ellipse(start + i * spacing, 7.5f, 1.6f, 1.6f, Outline);
            c.Ellipse(start + i * spacing, 7.5f, 1.1f, 1.1f, Mark);
        }
        return c;
    }

    private static Canvas Healer()
    {
        Canvas c = Shield(new Rgba(235, 235, 230));
        var red = new Rgba(210, 40, 50);
        c.Rect(7, 3, 2, 9, red);
        c.Rect(4, 6, 8, 2, red);
        return c;
    }

    private static Canvas Elder()
    {
        Canvas c = Shield(new Rgba(120, 60, 170));
        Star(c, 8f, 7.5f, 4.6f, 2f, Outline);
        Star(c, 8f, 7.5f, 3.6f, 1.5f, Mark);
        return c;
    }

    private static Canvas Crown(Rgba fill, Rgba crown)
    {
        Canvas c = Shield(fill);
        // a band with three prongs, pixel by pixel: each piece first a pixel wider all round in the outline
        (int x, int y, int w, int h)[] pieces = [(4, 7, 8, 3), (4, 4, 2, 3), (7, 3, 2, 4), (10, 4, 2, 3)];
        foreach ((int x, int y, int w, int h) in pieces)
            c.Rect(x - 1, y - 1, w + 2, h + 2, Outline);
        foreach ((int x, int y, int w, int h) in pieces)
            c.Rect(x, y, w, h, crown);
        return c;
    }

    private static void Star(Canvas c, float cx, float cy, float outer, float inner, Rgba color)
    {
        var points = new (float x, float y)[10];
        for (int i = 0; i < 10; i++)
        {
            float angle = -MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? outer : inner;
            points[i] = (cx + r * MathF.Cos(angle), cy + r * MathF.Sin(angle));
        }
        for (int i = 0; i < 10; i += 2)
        {
            (float x0, float y0) = points[(i + 9) % 10];
            (float x1, float y1) = points[i];
            (float x2, float y2) = points[(i + 1) % 10];
            c.Triangle(x0, y0, x1, y1, x2, y2, color);
            c.Triangle(x0, y0, x2, y2, cx, cy, color);
        }
    }
}
