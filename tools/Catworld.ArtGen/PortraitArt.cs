/*
 * Lists and draws the picture layers that stack into a cat's face. Layers walks the backgrounds
 * and then the Parts table, pairing each path with a function that draws nothing until it is
 * called. Most drawing methods turn their number into sizes and offsets through P, where the
 * second argument picks the feature, and use n % something to choose between styles. Layers that
 * must fit each other share a shape test (InChest, InHead) or the same P features, so changing one
 * of those moves both layers.
 */
using static Catworld.ArtGen.Canvas;

namespace Catworld.ArtGen;

/// <summary>
/// The layers of the cat portrait (sprites/Portraits): for each numbered part and each number the creation
/// panel offers, one 128 x 128 picture of the face seen from the front, chest at the bottom. Parts that the
/// game tints are drawn in light greys (the tint multiplies them); the nose, the scars and the extras are
/// painted in their own colours. Every shape comes from its number alone, so a run always gives the same files.
/// </summary>
public static class PortraitArt
{
    /// <summary>
    /// The shapes use fixed coordinates made for this size, such as 64 for the middle line, so
    /// changing it alone would not scale the art.
    /// </summary>
    public const int Size = 128;

    // highest numbers of the parts, as the creation panel cycles them
    private const int Backgrounds = 15, Chests = 23, Ears = 27, Heads = 12, Mouths = 22, Eyes = 20, Brows = 24, Headmarks = 31, Scars = 7, Others = 7;

    private static readonly Rgba Ink = new(34, 26, 24);

    /// <summary>Every layer by its path under the portrait folder (without extension).</summary>
    public static IEnumerable<(string path, Func<Canvas> draw)> Layers()
    {
        for (int n = 0; n <= Backgrounds; n++)
        {
            // The lambda needs its own copy: the loop shares one n, and a function called later
            // would otherwise draw whatever number n had reached by then.
            int i = n;
            yield return ($"b/{i}", () => Background(i));
        }
        foreach ((string prefix, int max, Func<int, Canvas> draw) in Parts)
        {
            // The highest number is included, so a maximum of 12 gives 13 pictures.
            for (int n = 0; n <= max; n++)
            {
                int i = n;
                yield return ($"Cats/{prefix}{i}", () => draw(i));
            }
        }
    }

    /// <summary>
    /// Rows that share a maximum are meant to be used in pairs: the same number in "chest_" and
    /// "chest_top_" gives a base and the marking that fits it.
    /// </summary>
    private static readonly (string prefix, int max, Func<int, Canvas> draw)[] Parts =
    [
        ("chest_", Chests, Chest),
        ("chest_top_", Chests, ChestPattern),
        ("ears_", Ears, n => EarsLayer(n, inner: false)),
        ("ears_top_", Ears, n => EarsLayer(n, inner: true)),
        ("head_", Heads, Head),
        ("head_top_", Heads, HeadPattern),
        ("mouth_", Mouths, Muzzle),
        ("mouth_top_", Mouths, Nose),
        ("eyes_left_", Eyes, n => Eye(n, left: true)),
        ("eyes_right_", Eyes, n => Eye(n, left: false)),
        ("brows_", Brows, BrowsLayer),
        ("headmarks_", Headmarks, Headmark),
        ("scars_", Scars, Scar),
        ("other_", Others, Other),
    ];

    // a fixed value in 0..1 for a part number and a feature of its shape
    private static float P(int n, int k) => ((n * 73 + k * 151 + n * k * 29) % 97) / 96f;

    private static float Sq(float v) => v * v;

    private static bool InEllipse(float x, float y, float cx, float cy, float rx, float ry) => Sq((x - cx) / rx) + Sq((y - cy) / ry) <= 1f;

    private static Canvas Background(int n)
    {
        var c = new Canvas(Size, Size);
        // Dividing by 16 spreads the numbers 0 to 15 evenly round the colour wheel without
        // repeating the first hue.
        float hue = n / 16f;
        (float r, float g, float b) = Hsv(hue, 0.45f, 0.75f);
        for (int y = 0; y < Size; y++)
        {
            // Brightness falls from 1.15 at the top row to about 0.70 at the bottom one.
            float f = 1.15f - 0.45f * y / Size;
            c.Rect(0, y, Size, 1, new Rgba((byte)Math.Clamp(r * f * 255, 0, 255), (byte)Math.Clamp(g * f * 255, 0, 255), (byte)Math.Clamp(b * f * 255, 0, 255)));
        }
        var mark = new Rgba(255, 255, 255, 46);
        switch (n % 4)
        {
            case 0:
                // Three rows of three dots, the middle row shifted 10 pixels to the right.
                for (int i = 0; i < 9; i++)
                    c.Ellipse(14 + 26 * (i % 3) + 10 * (i / 3 % 2), 16 + 36 * (i / 3), 6, 6, mark);
                break;
            case 1:
                // Each stripe leans 60 pixels to the right on its way up, so the first ones start
                // left of the picture to cover its left side.
                for (int i = -2; i < 8; i++)
                    c.Line(i * 20, Size, i * 20 + 60, 0, 7, mark);
                break;
            case 2:
                c.Ellipse(64, 128, 90, 60, mark);
                c.Ellipse(64, 128, 60, 40, mark);
                break;
            default:
                for (int i = 0; i < 6; i++)
                    c.Triangle(10 + 22 * i, 20 + 10 * (i % 2), 4 + 22 * i, 32 + 10 * (i % 2), 16 + 22 * i, 32 + 10 * (i % 2), mark);
                break;
        }
        return c;
    }

    private static (float, float, float) Hsv(float h, float s, float v)
    {
        // i is the sixth of the colour wheel and f the position within it. Background 4 has hue
        // 0.25, so i = 1, f = 0.5 and the result is (q, v, p), about (0.58, 0.75, 0.41), a green.
        float i = MathF.Floor(h * 6f), f = h * 6f - i, p = v * (1 - s), q = v * (1 - f * s), t = v * (1 - (1 - f) * s);
        return ((int)i % 6) switch { 0 => (v, t, p), 1 => (q, v, p), 2 => (p, v, t), 3 => (p, q, v), 4 => (t, p, v), _ => (v, p, q) };
    }

    // the chest of a number: a broad rounded shape rising from the bottom edge
    private static bool InChest(int n, float x, float y)
    {
        // For number 0, P(0, 1) is 54 / 96 = 0.5625, which makes rx 47.875.
        float rx = 40 + 14 * P(n, 1), ry = 34 + 12 * P(n, 2);
        // The centre lies 8 pixels below the picture, so only the upper part of the ellipse shows.
        bool body = InEllipse(x, y, 64, Size + 8, rx, ry + 12);
        // The tufts are every other 9-pixel column: x from 52 up to 61 gives 28, which is even,
        // and the next column is a gap.
        if (n % 3 == 1)   // a ruff of fur at the neck
            body |= y > 86 && Math.Abs(x - 64) < rx * 0.8f && (int)((x + 200) / 9) % 2 == 0 && y > 92 - 6 * P(n, 3);
        return body;
    }

    private static Canvas Chest(int n)
    {
        var c = new Canvas(Size, Size);
        c.Fill((x, y) => InChest(n, x, y), Rgba.Grey(232));
        // Shades the pixels whose neighbour 3 right and 3 up is outside the chest, a rim along the
        // upper right edge. It has to follow the base fill, which would cover it.
        c.Fill((x, y) => InChest(n, x, y) && !InChest(n, x + 3, y - 3), Rgba.Grey(190));
        return c;
    }

    private static Canvas ChestPattern(int n)
    {
        var c = new Canvas(Size, Size);
        float w = 10 + 12 * P(n, 4);
        // The bib has no width above y = 80 and a half-width of w at y = 120. The stripe height is
        // cut to a whole number from 6 to 10, so the division cannot meet zero.
        Func<float, float, bool> pattern = (n % 4) switch
        {
            0 => (x, y) => Math.Abs(x - 64) < w * (y - 80) / 40f,                                     // a bib widening downwards
            1 => (x, y) => ((int)(y + 4 * MathF.Sin(x / 9f)) / (int)(6 + 4 * P(n, 5))) % 2 == 0,       // stripes
            2 => (x, y) => InEllipse(x, y, 64, 118, w + 8, 22),                                          // a patch
            _ => (x, y) => (((int)(x / 11) + (int)(y / 11)) % 3 == 0) && InEllipse(x % 11, y % 11, 5.5f, 5.5f, 4, 4),   // spots
        };
        c.Fill((x, y) => InChest(n, x, y) && pattern(x, y), Rgba.Grey(245));
        return c;
    }

    // the head of a number: a wide oval with cheeks
    private static (float rx, float ry, float cheek) HeadShape(int n) => (34 + 10 * P(n, 6), 28 + 9 * P(n, 7), 4 + 8 * P(n, 8));

    /// <summary>
    /// The cheeks sit at 0.55 of the oval's half-width and can bulge past it: for number 0 the oval
    /// ends near x = 101 and the cheek near 104.
    /// </summary>
    private static bool InHead(int n, float x, float y)
    {
        (float rx, float ry, float cheek) = HeadShape(n);
        return InEllipse(x, y, 64, 58, rx, ry) || InEllipse(x, y, 64 - rx * 0.55f, 70, cheek + 12, 14) || InEllipse(x, y, 64 + rx * 0.55f, 70, cheek + 12, 14);
    }

    private static Canvas Head(int n)
    {
        var c = new Canvas(Size, Size);
        c.Fill((x, y) => InHead(n, x, y), Rgba.Grey(236));
        // A point 4 pixels lower is outside the head only near the bottom edge, so this shades the
        // chin and the undersides of the cheeks.
        c.Fill((x, y) => InHead(n, x, y) && !InHead(n, x, y + 4), Rgba.Grey(200));
        return c;
    }

    private static Canvas HeadPattern(int n)
    {
        var c = new Canvas(Size, Size);
        // For the forehead stripes, adding 12 before the second remainder keeps the value positive
        // left of the middle: x = 60 gives -4, then 8, which is 2 from the stripe's centre and
        // inside it.
        Func<float, float, bool> pattern = (n % 4) switch
        {
            0 => (x, y) => y < 46 && Math.Abs(((x - 64) % 12 + 12) % 12 - 6) < 2.2f,       // forehead stripes
            1 => (x, y) => InEllipse(x, y, 64, 52, 26, 18) && !InEllipse(x, y, 64, 66, 14, 22),   // a mask round the eyes
            2 => (x, y) => Math.Abs(x - 64) > 12 + 10 * P(n, 9),                             // darker sides
            _ => (x, y) => y < 40 || InEllipse(x, y, 64, 44, 9, 24),                          // a cap with a blaze
        };
        c.Fill((x, y) => InHead(n, x, y) && pattern(x, y), Rgba.Grey(246));
        return c;
    }

    private static Canvas EarsLayer(int n, bool inner)
    {
        var c = new Canvas(Size, Size);
        // A positive tilt leans the tips outwards and a negative one inwards, as it is multiplied
        // by the side below. Both ear layers read the same features, which keeps the inner ear on
        // its outer one.
        float h = 26 + 16 * P(n, 10), w = 18 + 10 * P(n, 11), tilt = -6 + 14 * P(n, 12);
        bool round = n % 4 == 3;
        float shrink = inner ? 0.6f : 1f;
        foreach (int side in new[] { -1, 1 })
        {
            float bx = 64 + side * (22 + 4 * P(n, 13)), by = 44;
            float tipX = bx + side * tilt, tipY = by - h * shrink;
            float half = w * shrink / 2;
            Rgba colour = inner ? Rgba.Grey(244) : Rgba.Grey(228);
            if (round)
                c.Ellipse(bx + side * tilt / 2, by - h * shrink / 2, half, h * shrink / 2, colour);
            else
                c.Triangle(bx - half, by + (inner ? -2 : 4), tipX, tipY, bx + half, by + (inner ? -2 : 4), colour);
        }
        return c;
    }

    private static Canvas Muzzle(int n)
    {
        var c = new Canvas(Size, Size);
        float rx = 9 + 5 * P(n, 14), ry = 7 + 4 * P(n, 15);
        // The pads are centred 0.8 of their radius from the middle line, so they overlap there and
        // leave no gap.
        c.Ellipse(64 - rx * 0.8f, 74, rx, ry, Rgba.Grey(240));
        c.Ellipse(64 + rx * 0.8f, 74, rx, ry, Rgba.Grey(240));
        if (n % 2 == 0)
            c.Ellipse(64, 82, rx * 0.8f, ry * 0.7f, Rgba.Grey(225));
        return c;
    }

    private static Canvas Nose(int n)
    {
        var c = new Canvas(Size, Size);
        float w = 5 + 3 * P(n, 16);
        var pink = new Rgba(226, 128, 140);
        c.Triangle(64 - w, 66, 64 + w, 66, 64, 72, pink);
        c.Line(64, 72, 64, 77, 1.6f, Ink);
        float curl = 3 + 4 * P(n, 17);
        // y grows downwards, so -2 ends the mouth above its middle point, a smile, and +1 ends it
        // below.
        c.Line(64, 77, 64 - curl - 2, 78 + (n % 3 == 0 ? -2 : 1), 1.6f, Ink);
        c.Line(64, 77, 64 + curl + 2, 78 + (n % 3 == 0 ? -2 : 1), 1.6f, Ink);
        return c;
    }

    private static Canvas Eye(int n, bool left)
    {
        var c = new Canvas(Size, Size);
        // facing the viewer: the cat's left eye is on the viewer's right
        float cx = 64 + (left ? 1 : -1) * (15 + 3 * P(n, 18)), cy = 54;
        // The side plays no part in the sizes, so both eyes of a number match.
        float rx = 7 + 3 * P(n, 19), ry = 5 + 4 * P(n, 20);
        if (n % 5 == 4)
            ry *= 0.55f;   // narrowed
        c.Ellipse(cx, cy, rx + 1.5f, ry + 1.5f, Ink);
        c.Ellipse(cx, cy, rx, ry, Rgba.Grey(242));
        // Even numbers get a narrow slit, odd ones a pupil half as wide as the eye.
        float pw = n % 2 == 0 ? 1.6f + 1.5f * P(n, 21) : rx * 0.5f;
        c.Ellipse(cx, cy, pw, ry * 0.9f, Ink);
        // The glint is up and to the left in both eyes, not mirrored, as if from a single light.
        c.Ellipse(cx - rx * 0.35f, cy - ry * 0.35f, 1.6f, 1.6f, new Rgba(255, 255, 255));
        return c;
    }

    private static Canvas BrowsLayer(int n)
    {
        var c = new Canvas(Size, Size);
        // With y growing downwards, a positive angle raises the outer ends of the brows and a
        // negative one lowers them.
        float lift = 4 * P(n, 22), angle = -5 + 10 * P(n, 23), t = 2 + 2.5f * P(n, 24);
        foreach (int side in new[] { -1, 1 })
        {
            float x0 = 64 + side * 9, x1 = 64 + side * (24 + 4 * P(n, 25));
            if (n % 3 == 2)
            {
                for (int k = 0; k < 3; k++)   // whisker-like brow hairs
                    c.Line(x0 + side * 5 * k, 42 - lift, x0 + side * (5 * k + 3), 34 - lift - angle - k * 2, 1.4f, Rgba.Grey(235));
            }
            else
                c.Line(x0, 43 - lift, x1, 43 - lift - angle, t, Rgba.Grey(235));
        }
        return c;
    }

    private static Canvas Headmark(int n)
    {
        var c = new Canvas(Size, Size);
        float cx = 40 + 48 * P(n, 26), cy = 34 + 40 * P(n, 27), r = 5 + 9 * P(n, 28);
        // A fixed oval bounds the marks, because n is the mark's number and says nothing about
        // which head lies beneath.
        bool InFace(float x, float y) => InEllipse(x, y, 64, 58, 40, 33);
        c.Fill((x, y) => InFace(x, y) && InEllipse(x, y, cx, cy, r * (n % 2 == 0 ? 1.4f : 1f), r), Rgba.Grey(244));
        // Every third number adds a smaller spot mirrored across the middle line, 6 pixels lower.
        if (n % 3 == 0)
            c.Fill((x, y) => InFace(x, y) && InEllipse(x, y, 128 - cx, cy + 6, r * 0.6f, r * 0.6f), Rgba.Grey(244));
        return c;
    }

    private static Canvas Scar(int n)
    {
        var c = new Canvas(Size, Size);
        var scar = new Rgba(150, 70, 72);
        float x = 38 + 52 * P(n, 29), y = 34 + 30 * P(n, 30), len = 12 + 8 * P(n, 31);
        // Even numbers slant down to the right, odd ones down to the left.
        c.Line(x, y, x + (n % 2 == 0 ? len : -len) * 0.6f, y + len, 2.2f, scar);
        for (int k = 1; k < 3; k++)
        {
            // The two cross strokes sit one third and two thirds of the way along, using the same
            // slant as the line above.
            float f = k / 3f, sx = x + (n % 2 == 0 ? len : -len) * 0.6f * f, sy = y + len * f;
            c.Line(sx - 3, sy + 1.5f, sx + 3, sy - 1.5f, 1.4f, scar);
        }
        return c;
    }

    private static Canvas Other(int n)
    {
        var c = new Canvas(Size, Size);
        var white = Rgba.Grey(250);
        // These are drawn one by one without P. A number with no case of its own falls to the
        // leaf, so raising Others also needs a new case here.
        switch (n)
        {
            case 0:   // whiskers
                // The whiskers fan out: they start 3 pixels apart and end 7 apart, the top one
                // rising and the bottom one falling.
                foreach (int side in new[] { -1, 1 })
                    for (int k = 0; k < 3; k++)
                        c.Line(64 + side * 14, 74 + k * 3, 64 + side * 44, 68 + k * 7, 1.1f, white);
                break;
            case 1:   // a flower behind the ear
                // 1.2566 is a fifth of a full turn in radians, which spaces the five petals
                // evenly.
                for (int k = 0; k < 5; k++)
                    c.Ellipse(92 + 6 * MathF.Cos(k * 1.2566f), 26 + 6 * MathF.Sin(k * 1.2566f), 4.5f, 4.5f, new Rgba(240, 120, 170));
                c.Ellipse(92, 26, 3, 3, new Rgba(250, 210, 60));
                break;
            case 2:   // a bow
                c.Triangle(30, 20, 30, 36, 40, 28, new Rgba(200, 40, 60));
                c.Triangle(50, 20, 50, 36, 40, 28, new Rgba(200, 40, 60));
                // The knot comes last to cover the point where the two loops meet.
                c.Ellipse(40, 28, 3, 3, new Rgba(150, 20, 40));
                break;
            case 3:   // an ear ring
                c.Fill((x, y) => InEllipse(x, y, 96, 42, 5, 5) && !InEllipse(x, y, 96, 42, 3.2f, 3.2f), new Rgba(240, 200, 60));
                break;
            case 4:   // freckles
                foreach ((float x, float y) in new[] { (50f, 70f), (46f, 74f), (53f, 75f), (78f, 70f), (82f, 74f), (75f, 75f) })
                    c.Ellipse(x, y, 1.4f, 1.4f, new Rgba(120, 70, 50));
                break;
            case 5:   // a plaster
                c.Line(80, 36, 94, 46, 6, new Rgba(230, 190, 150));
                c.Line(84, 39, 90, 43, 2, new Rgba(200, 160, 120));
                break;
            case 6:   // a star on the forehead
                // One triangle points up and the other down, and their overlap makes a six-pointed
                // star.
                c.Triangle(64, 28, 58, 42, 70, 42, new Rgba(250, 230, 90));
                c.Triangle(64, 46, 58, 33, 70, 33, new Rgba(250, 230, 90));
                break;
            default:   // a leaf on the head
                c.Ellipse(58, 24, 9, 4, new Rgba(90, 170, 70));
                c.Line(50, 24, 66, 24, 1, new Rgba(50, 110, 40));
                break;
        }
        return c;
    }
}
