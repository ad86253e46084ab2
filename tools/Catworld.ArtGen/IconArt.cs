/*
 * Paints icons from fixed coordinates on a new 32 x 32 Canvas per call. Items and Buffs map file
 * names to functions that run only when a caller invokes them, and several painters serve more
 * than one name: Claws, Sling, Tail and Fur appear in both tables, so changing one alters an item
 * and a skill together. Potion, Drops and Herb take colours to make variants. Most painters lay
 * down a dark shape first and a smaller coloured one over it, and the difference in size is the
 * visible outline.
 */
using static Catworld.ArtGen.Canvas;

namespace Catworld.ArtGen;

/// <summary>
/// 32 x 32 icons of the items (sprites/items) and of the skills and buffs (sprites/skills), one simple shape each,
/// on a transparent background with a dark outline so they read on any slot colour.
/// </summary>
public static class IconArt
{
    /// <summary>
    /// Sets the canvas size, but most coordinates below are plain numbers chosen for 32, so
    /// changing it does not scale the drawings.
    /// </summary>
    public const int Size = 32;

    private static readonly Rgba Outline = new(30, 24, 22);

    /// <summary>Item icons by file name (without extension).</summary>
    public static readonly IReadOnlyDictionary<string, Func<Canvas>> Items = new SortedDictionary<string, Func<Canvas>>(StringComparer.Ordinal)
    {
        ["health_potion"] = () => Potion(new Rgba(210, 40, 50), large: false),
        ["large_health_potion"] = () => Potion(new Rgba(200, 30, 60), large: true),
        ["mana_potion"] = () => Potion(new Rgba(50, 90, 220), large: false),
        ["iron_claws"] = Claws,
        ["reed_sling"] = Sling,
        ["pebble"] = Pebbles,
        ["leather_cap"] = Cap,
        ["fur_vest"] = Vest,
        ["bark_shield"] = Shield,
        ["leaf_boots"] = Boots,
        ["fox_fur_cape"] = Cape,
        ["beetle_shell"] = Shell,
        ["rat_tail"] = Tail,
        ["mouse_tail"] = MouseTail,
        ["dormouse_fur"] = GreyFur,
        ["fox_fur"] = Fur,
        ["fox_fang"] = Fang,
        ["beetle_lure"] = Scroll,
        ["sealed_letter"] = Scroll,
        ["catmint"] = () => Herb(new Rgba(90, 170, 80), new Rgba(170, 140, 220)),
        ["chamomile"] = () => Herb(new Rgba(100, 160, 70), new Rgba(250, 235, 120)),
        ["valerian"] = () => Herb(new Rgba(70, 140, 70), new Rgba(240, 225, 235)),
    };

    /// <summary>A sprig: a stem with leaves and a small head of flowers.</summary>
    public static Canvas Herb(Rgba leaf, Rgba flower)
    {
        var c = new Canvas(Size, Size);
        c.Line(16, 29, 16, 9, 3, Outline);
        // Thinner and half a pixel shorter at each end than the dark stroke, which leaves a rim of
        // 0.8 along the stem.
        c.Line(16, 28.5f, 16, 9.5f, 1.4f, leaf.Scale(0.8f));
        // Side -1 puts a leaf left of the stem and 1 puts it right, so the leaves alternate at x =
        // 11, 21 and 11 going up.
        foreach ((float y, float side) in new[] { (22f, -1f), (17f, 1f), (12f, -1f) })
        {
            c.Ellipse(16 + side * 5, y, 5.2f, 2.8f, Outline);
            c.Ellipse(16 + side * 5, y, 4.2f, 1.9f, leaf);
        }
        // Drawn last, so the flower head covers the top of the stem.
        c.Ellipse(16, 7, 4.6f, 4.2f, Outline);
        c.Ellipse(16, 7, 3.6f, 3.2f, flower);
        return c;
    }

    /// <summary>A gathered herb: a cut stub among a few low leaves.</summary>
    public static Canvas HerbStub()
    {
        var c = new Canvas(Size, Size);
        var leaf = new Rgba(96, 120, 70);
        c.Ellipse(11, 27, 5, 2.4f, Outline);
        c.Ellipse(11, 27, 4, 1.6f, leaf);
        c.Ellipse(21, 27, 5, 2.4f, Outline);
        c.Ellipse(21, 27, 4, 1.6f, leaf);
        // The stub starts at the same foot as the sprig's stem but ends at y = 23 instead of 9. It
        // comes after the leaves, so it stands in front of them.
        c.Line(16, 29, 16, 23, 3, Outline);
        c.Line(16, 28.5f, 16, 23.5f, 1.4f, new Rgba(150, 130, 80));
        return c;
    }

    /// <summary>The hand-shaped mark over something the cat can use: a paw print in a ring.</summary>
    public static Canvas InteractMark()
    {
        var c = new Canvas(Size, Size);
        c.Ellipse(16, 16, 12, 12, Outline);
        c.Ellipse(16, 16, 10.5f, 10.5f, new Rgba(250, 220, 110));
        var paw = new Rgba(90, 60, 40);
        c.Ellipse(16, 19, 4.5f, 3.8f, paw);
        // Four toes, placed evenly about x = 16, with the middle pair higher than the outer one.
        foreach ((float x, float y) in new[] { (10.5f, 14f), (14f, 10.5f), (18f, 10.5f), (21.5f, 14f) })
            c.Ellipse(x, y, 1.9f, 2.3f, paw);
        return c;
    }

    /// <summary>A block of a maze's hedge wall, filling its tile.</summary>
    public static Canvas MazeWall()
    {
        var c = new Canvas(Size, Size);
        c.Rect(0, 0, Size, Size, new Rgba(40, 70, 36));
        // Two sine waves added together give a value from -2 to 2, and the spots above 0.6 become
        // lighter leaves. The x term inside the second wave slants the pattern. It uses no random
        // numbers, so each run paints the same hedge.
        c.Fill((x, y) => (MathF.Sin(x * 0.9f) + MathF.Sin(y * 1.1f + x * 0.3f)) > 0.6f, new Rgba(62, 104, 52), 2, 2, Size - 2, Size - 2);
        // Dark edges run along the top and bottom only, so blocks set side by side show no dark
        // line between them.
        c.Rect(0, 0, Size, 2, Outline);
        c.Rect(0, Size - 2, Size, 2, Outline);
        return c;
    }

    /// <summary>Buff icons by file name (without extension).</summary>
    public static readonly IReadOnlyDictionary<string, Func<Canvas>> Buffs = new SortedDictionary<string, Func<Canvas>>(StringComparer.Ordinal)
    {
        ["fatigue"] = () => Drops(new Rgba(90, 140, 220)),
        ["exhaustion"] = () => Drops(new Rgba(200, 60, 60)),
        ["catnip"] = Leaf,
        ["battle_purr"] = Purr,
        // the cats' skills on the hot bar and in the skills window
        ["claw_strike"] = Claws,
        ["tail_sweep"] = Tail,
        ["thick_fur"] = Fur,
        ["sling_shot"] = Sling,
        ["scratch"] = Scratch,
        ["pounce"] = Paw,
        ["healing_lick"] = () => Drops(new Rgba(90, 200, 110)),
        ["keen_eyes"] = Eye,
    };

    private static Canvas Scratch()
    {
        var c = new Canvas(Size, Size);
        var mark = new Rgba(220, 70, 60);
        // Three strokes at x = 8, 15 and 22, each leaning 6 pixels to the right. The last one ends
        // at 28, and its thick outline just fits on the canvas.
        for (int i = 0; i < 3; i++)
        {
            float x = 8 + i * 7;
            c.Line(x, 26, x + 6, 6, 3.6f, Outline);
            c.Line(x, 26, x + 6, 6, 2f, mark);
        }
        return c;
    }

    private static Canvas Eye()
    {
        var c = new Canvas(Size, Size);
        c.Ellipse(16, 16, 13, 8, Outline);
        c.Ellipse(16, 16, 12, 7, new Rgba(235, 225, 170));
        c.Ellipse(16, 16, 5, 6, new Rgba(90, 170, 60));
        // A slit pupil a little shorter than the iris, so some green shows above and below it.
        c.Ellipse(16, 16, 1.6f, 5, Outline);
        return c;
    }

    private static Canvas Potion(Rgba liquid, bool large)
    {
        var c = new Canvas(Size, Size);
        // The larger radius is as big as this layout allows: with its rim of 1 the bottle reaches
        // 21 + 11 = 32, the bottom edge.
        float r = large ? 10f : 8f;
        c.Rect(13, 4, 6, 3, new Rgba(150, 100, 60));
        c.Rect(13, 7, 6, 6, Outline);
        c.Rect(14, 7, 4, 6, new Rgba(200, 220, 230, 200));
        c.Ellipse(16, 21, r + 1, r + 1, Outline);
        // The glass is partly see-through but lies on the dark disc, so it comes out opaque and
        // dimmer, about (163, 178, 185).
        c.Ellipse(16, 21, r, r, new Rgba(200, 220, 230, 200));
        // The same circle as the glass, cut at y = 19, so the liquid follows the bottle's wall and
        // has a level top at the same height in both sizes.
        c.Fill((x, y) => (x - 16) * (x - 16) + (y - 21) * (y - 21) <= r * r && y > 19, liquid);
        c.Ellipse(12.5f, 18, 1.6f, 2.4f, Rgba.Grey(255, 200));
        return c;
    }

    private static Canvas Claws()
    {
        var c = new Canvas(Size, Size);
        var steel = new Rgba(190, 195, 205);
        // The strap is painted before the claws, so their lower ends at y = 21 lie over it.
        c.Rect(6, 20, 20, 7, Outline);
        c.Rect(7, 21, 18, 5, new Rgba(120, 80, 50));
        for (int i = 0; i < 3; i++)
        {
            float x = 9 + i * 7;
            c.Line(x, 21, x + 3, 5, 3.6f, Outline);
            c.Line(x, 21, x + 3, 5, 2f, steel);
        }
        return c;
    }

    private static Canvas Sling()
    {
        var c = new Canvas(Size, Size);
        var reed = new Rgba(170, 150, 80);
        // All three dark strokes come before the three reed ones. Finishing one arm at a time
        // would lay dark outline across the reed where they meet at (16, 17).
        c.Line(16, 29, 16, 17, 4, Outline);
        c.Line(16, 17, 8, 5, 4, Outline);
        c.Line(16, 17, 24, 5, 4, Outline);
        c.Line(16, 29, 16, 17, 2.4f, reed);
        c.Line(16, 17, 8, 5, 2.4f, reed);
        c.Line(16, 17, 24, 5, 2.4f, reed);
        c.Line(8, 5, 16, 12, 1, new Rgba(110, 70, 40));
        c.Line(24, 5, 16, 12, 1, new Rgba(110, 70, 40));
        return c;
    }

    private static Canvas Pebbles()
    {
        var c = new Canvas(Size, Size);
        (float x, float y, float r)[] stones = [(11, 20, 6), (21, 22, 5), (16, 12, 4.5f)];
        // Each stone is finished, rim and highlight included, before the next, so later stones
        // overlap earlier ones. Height is 0.85 of the width: a radius of 6 gives 5.1.
        foreach ((float x, float y, float r) in stones)
        {
            c.Ellipse(x, y, r + 1, r * 0.85f + 1, Outline);
            c.Ellipse(x, y, r, r * 0.85f, new Rgba(150, 145, 140));
            c.Ellipse(x - r * 0.3f, y - r * 0.3f, r * 0.35f, r * 0.25f, new Rgba(200, 198, 195));
        }
        return c;
    }

    private static Canvas Cap()
    {
        var c = new Canvas(Size, Size);
        var leather = new Rgba(140, 90, 50);
        // Divisors are squared radii: a circle of 12 for the rim and 11 for the leather, both cut
        // near y = 20 to leave a dome.
        c.Fill((x, y) => (x - 16) * (x - 16) / 144f + (y - 20) * (y - 20) / 144f <= 1f && y < 21, Outline);
        c.Fill((x, y) => (x - 16) * (x - 16) / 121f + (y - 20) * (y - 20) / 121f <= 1f && y < 20, leather);
        // The brim covers the flat cut of the dome, so it has to come after it.
        c.Rect(3, 20, 26, 5, Outline);
        c.Rect(4, 21, 24, 3, leather.Scale(0.8f));
        return c;
    }

    private static Canvas Vest()
    {
        var c = new Canvas(Size, Size);
        var fur = new Rgba(160, 120, 80);
        // Only the lowest tip of this triangle shows, as a small point below the dark rectangle
        // that follows.
        c.Triangle(6, 8, 26, 8, 16, 30, Outline);
        c.Rect(6, 8, 20, 20, Outline);
        c.Rect(7, 9, 18, 18, fur);
        // The neck is not a hole: it is painted in the outline colour over the fur, and the seam
        // below starts from its tip.
        c.Triangle(12, 9, 20, 9, 16, 17, Outline);
        c.Line(16, 17, 16, 27, 1.2f, Outline);
        return c;
    }

    private static Canvas Shield()
    {
        var c = new Canvas(Size, Size);
        // Half the width is 12 down to y = 16, then shrinks by 0.75 a pixel, so it is 3 at y = 28.
        // Max keeps the upper part straight instead of letting it widen upwards.
        c.Fill((x, y) => MathF.Abs(x - 16) < 12 - MathF.Max(0, y - 16) * 0.75f && y > 3 && y < 30, Outline);
        c.Fill((x, y) => MathF.Abs(x - 16) < 10.5f - MathF.Max(0, y - 16) * 0.75f && y > 4.5f && y < 28.5f, new Rgba(120, 84, 52));
        c.Line(11, 6, 11, 22, 1, new Rgba(90, 60, 36));
        c.Line(21, 6, 21, 22, 1, new Rgba(90, 60, 36));
        c.Ellipse(16, 14, 2.5f, 2.5f, new Rgba(190, 190, 170));
        return c;
    }

    private static Canvas Boots()
    {
        var c = new Canvas(Size, Size);
        var leaf = new Rgba(80, 150, 60);
        // The left edge of each boot. The second foot reaches 17 + 13 = 30, so there is little
        // room to move the pair right. Both values are whole, so the casts to int lose nothing.
        foreach (float ox in new[] { 4f, 17f })
        {
            c.Rect((int)ox, 8, 8, 18, Outline);
            c.Rect((int)ox + 1, 9, 6, 16, leaf);
            c.Ellipse(ox + 7, 25, 6, 3.5f, Outline);
            c.Ellipse(ox + 7, 25, 5, 2.5f, leaf.Scale(0.85f));
        }
        return c;
    }

    private static Canvas Cape()
    {
        var c = new Canvas(Size, Size);
        var red = new Rgba(214, 104, 36);
        // Half the width starts near 5 at the collar and grows by 0.45 a pixel, reaching 14 at y =
        // 26.
        c.Fill((x, y) => y > 6 && y < 29 && MathF.Abs(x - 16) < 5 + (y - 6) * 0.45f, Outline);
        c.Fill((x, y) => y > 7 && y < 28 && MathF.Abs(x - 16) < 4 + (y - 7) * 0.45f, red);
        // Uses the same width formula as the red, so the pale hem ends exactly at the cape's
        // sides. Change the two together.
        c.Fill((x, y) => y > 22 && y < 28 && MathF.Abs(x - 16) < 4 + (y - 7) * 0.45f, new Rgba(245, 240, 230));
        c.Ellipse(16, 7, 5, 2.2f, Outline);
        c.Ellipse(16, 7, 2, 1.2f, new Rgba(230, 200, 80));
        return c;
    }

    private static Canvas Shell()
    {
        var c = new Canvas(Size, Size);
        c.Ellipse(16, 16, 10, 13, Outline);
        c.Ellipse(16, 16, 9, 12, new Rgba(120, 40, 120));
        c.Line(16, 5, 16, 27, 1.2f, new Rgba(70, 20, 70));
        c.Ellipse(12, 11, 2, 3, new Rgba(170, 90, 170));
        return c;
    }

    private static Canvas Tail()
    {
        var c = new Canvas(Size, Size);
        // A band around a sine wave that swings 6 pixels either side of y = 16. The distance is
        // measured straight up and down, so the tail looks thinner where the wave is steep.
        c.Fill((x, y) => MathF.Abs(y - 16 - MathF.Sin(x * 0.35f) * 6) < 2.2f && x > 3 && x < 29, Outline);
        // The same wave, narrower and 0.8 shorter at each end, so the outline also closes the
        // ends.
        c.Fill((x, y) => MathF.Abs(y - 16 - MathF.Sin(x * 0.35f) * 6) < 1.2f && x > 3.8f && x < 28.2f, new Rgba(226, 150, 160));
        return c;
    }

    private static Canvas MouseTail()
    {
        var c = new Canvas(Size, Size);
        // Here the middle line also sinks by half a pixel per pixel, from y = 10 at x = 4 to y =
        // 22 at x = 28, with a wave of 3 on top.
        c.Fill((x, y) => MathF.Abs(y - 10 - (x - 4) * 0.5f - MathF.Sin(x * 0.5f) * 3) < 1.6f && x > 4 && x < 28, Outline);
        c.Fill((x, y) => MathF.Abs(y - 10 - (x - 4) * 0.5f - MathF.Sin(x * 0.5f) * 3) < 0.8f && x > 4.8f && x < 27.2f, new Rgba(170, 120, 90));
        return c;
    }

    private static Canvas GreyFur()
    {
        var c = new Canvas(Size, Size);
        // Squared radii again: 12 by 9 for the rim, 11 by 8 for the fur.
        c.Fill((x, y) => (x - 16) * (x - 16) / 144f + (y - 16) * (y - 16) / 81f <= 1f, Outline);
        c.Fill((x, y) => (x - 16) * (x - 16) / 121f + (y - 16) * (y - 16) / 64f <= 1f, new Rgba(150, 140, 125));
        // One thin wavy line across the middle, kept to 8 pixels either side of the centre so that
        // it stays inside the fur.
        c.Fill((x, y) => MathF.Abs(y - 16 - MathF.Sin(x * 0.9f) * 2) < 0.7f && MathF.Abs(x - 16) < 8, new Rgba(115, 105, 95));
        return c;
    }

    private static Canvas Paw()
    {
        var c = new Canvas(Size, Size);
        var pad = new Rgba(240, 200, 190);
        (float x, float y, float r)[] toes = [(9, 11, 3f), (14, 7.5f, 3f), (19.5f, 7.5f, 3f), (24, 11, 3f)];
        // The pad and the toes are tested as one shape, so places where they overlap are painted
        // once. Toes grow by 1 pixel for the rim, and the pad's radii go from about 5.5 by 4.5 to
        // 6.5 by 5.5.
        c.Fill((x, y) => (x - 16.5f) * (x - 16.5f) / 42f + (y - 20) * (y - 20) / 30f <= 1f || toes.Any(t => (x - t.x) * (x - t.x) + (y - t.y) * (y - t.y) <= (t.r + 1) * (t.r + 1)), Outline);
        c.Fill((x, y) => (x - 16.5f) * (x - 16.5f) / 30f + (y - 20) * (y - 20) / 20f <= 1f || toes.Any(t => (x - t.x) * (x - t.x) + (y - t.y) * (y - t.y) <= t.r * t.r), pad);
        return c;
    }

    private static Canvas Fur()
    {
        var c = new Canvas(Size, Size);
        var red = new Rgba(214, 104, 36);
        // The sine term moves the upper and lower edges by up to 1 pixel, which makes them ragged.
        // The red below uses the same term with 8 for 9, so the rim stays 1 pixel thick along
        // them.
        c.Fill((x, y) => MathF.Abs(x - 16) < 12 && MathF.Abs(y - 16) < 9 + MathF.Sin(x * 1.3f), Outline);
        c.Fill((x, y) => MathF.Abs(x - 16) < 11 && MathF.Abs(y - 16) < 8 + MathF.Sin(x * 1.3f), red);
        // The lower limit, 24 plus the sine, equals the red's own lower edge of 16 + 8 plus the
        // sine, so the pale band ends exactly there.
        c.Fill((x, y) => MathF.Abs(x - 16) < 11 && y > 19 && y < 24 + MathF.Sin(x * 1.3f), new Rgba(245, 240, 230));
        return c;
    }

    private static Canvas Fang()
    {
        var c = new Canvas(Size, Size);
        c.Triangle(10, 5, 22, 5, 17, 29, Outline);
        // The pale tip stops at 26.5 against 29 for the dark one, which leaves the point of the
        // fang dark.
        c.Triangle(11.5f, 6, 20.5f, 6, 16.8f, 26.5f, new Rgba(240, 235, 215));
        c.Line(13, 7, 16, 22, 1, Rgba.Grey(255));
        return c;
    }

    private static Canvas Scroll()
    {
        var c = new Canvas(Size, Size);
        var paper = new Rgba(235, 220, 180);
        c.Rect(7, 6, 18, 20, Outline);
        c.Rect(8, 7, 16, 18, paper);
        // The rolled ends go over the sheet's sides and are taller than it, from y = 5 to 27
        // against 6 to 25.
        c.Ellipse(7, 16, 3, 11, Outline);
        c.Ellipse(25, 16, 3, 11, Outline);
        c.Ellipse(7, 16, 2, 10, paper.Scale(0.85f));
        c.Ellipse(25, 16, 2, 10, paper.Scale(0.85f));
        c.Ellipse(16, 16, 4, 4.5f, new Rgba(120, 40, 120));
        return c;
    }

    private static Canvas Drops(Rgba color)
    {
        var c = new Canvas(Size, Size);
        c.Ellipse(16, 16, 14, 14, Outline);
        // The ground is the drops' own colour at 45 percent, so one argument sets the whole icon:
        // (200, 60, 60) gives a ground of (90, 27, 27).
        c.Ellipse(16, 16, 13, 13, color.Scale(0.45f));
        (float x, float y)[] drops = [(11, 12), (20, 10), (17, 21)];
        foreach ((float x, float y) in drops)
        {
            // A drop is a triangle whose base is the widest line of the circle below, so the two
            // join without a step. The tip is 5 above the given point.
            c.Triangle(x, y - 5, x - 3, y + 1, x + 3, y + 1, color);
            c.Ellipse(x, y + 1, 3, 3, color);
        }
        return c;
    }

    private static Canvas Leaf()
    {
        var c = new Canvas(Size, Size);
        var green = new Rgba(90, 180, 70);
        // Radii 7 by 13 for the rim and 6 by 12 for the green, written as their squares.
        c.Fill((x, y) => (x - 16) * (x - 16) / 49f + (y - 16) * (y - 16) / 169f <= 1f, Outline);
        c.Fill((x, y) => (x - 16) * (x - 16) / 36f + (y - 16) * (y - 16) / 144f <= 1f, green);
        // The middle vein runs on to y = 29, past the green and across the outline, to suggest a
        // stalk.
        c.Line(16, 5, 16, 29, 1.2f, green.Scale(0.6f));
        c.Line(16, 14, 11, 10, 1, green.Scale(0.6f));
        c.Line(16, 20, 21, 16, 1, green.Scale(0.6f));
        return c;
    }

    /// <summary>A paw in rings of sound: the warrior's purr.</summary>
    private static Canvas Purr()
    {
        var c = new Canvas(Size, Size);
        var glow = new Rgba(255, 170, 60);
        c.Ellipse(16, 16, 14, 14, Outline);
        c.Ellipse(16, 16, 13, 13, new Rgba(120, 60, 30));
        // Two rings, each 1.6 thick. The outer one is dimmed to 75 percent, so the sound seems to
        // fade as it spreads.
        foreach (float r in new[] { 11.5f, 8.5f })
        {
            c.Fill((x, y) =>
            {
                float d = MathF.Sqrt((x - 16) * (x - 16) + (y - 16) * (y - 16));
                return MathF.Abs(d - r) <= 0.8f;
            }, glow.Scale(r > 10 ? 0.75f : 1f));
        }
        // The paw is painted after the rings and fits within the inner one, so neither hides the
        // other.
        c.Ellipse(16, 18.5f, 3.4f, 2.8f, Rgba.Grey(250));
        c.Ellipse(12.2f, 14.5f, 1.4f, 1.8f, Rgba.Grey(250));
        c.Ellipse(15, 12.6f, 1.4f, 1.8f, Rgba.Grey(250));
        c.Ellipse(18.2f, 12.8f, 1.4f, 1.8f, Rgba.Grey(250));
        c.Ellipse(20.6f, 15, 1.4f, 1.8f, Rgba.Grey(250));
        return c;
    }
}
