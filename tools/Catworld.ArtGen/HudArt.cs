/*
 * Paints interface pictures from fixed coordinates on a new Canvas per call. Ui maps each file
 * name to a function, so nothing is drawn until a caller invokes an entry. Four smiles share Face,
 * which picks its features from the Mouth and Eyes values, while the heart and the fish have
 * painters of their own. Shapes go down back to front, mostly as a dark shape with a slightly
 * smaller coloured one over it, so the order of the calls is part of the picture.
 */
using static Catworld.ArtGen.Canvas;

namespace Catworld.ArtGen;

/// <summary>
/// Pictures of the in-world interface (sprites/ui): the portrait in the corner of the screen and the
/// chat's smiles, numbered from 0 in the order the chat window offers them.
/// </summary>
public static class HudArt
{
    /// <summary>
    /// Sets the canvas only: the smiles' coordinates are written for 32 pixels, so another size
    /// would crop them or leave a margin, not scale them.
    /// </summary>
    public const int SmileSize = 32;

    private static readonly Rgba Outline = new(30, 24, 22);

    /// <summary>Interface pictures by file name (without extension).</summary>
    public static readonly IReadOnlyDictionary<string, Func<Canvas>> Ui = new SortedDictionary<string, Func<Canvas>>(StringComparer.Ordinal)
    {
        ["joystick_bg"] = JoystickBackground,
        ["joystick_knob"] = JoystickKnob,
        ["portrait"] = Portrait,
        ["smile_0"] = () => Face(Mouth.Smile, Eyes.Open),
        ["smile_1"] = () => Face(Mouth.Sad, Eyes.Open),
        ["smile_2"] = () => Face(Mouth.Laugh, Eyes.Closed),
        ["smile_3"] = Heart,
        ["smile_4"] = () => Face(Mouth.Round, Eyes.Wide),
        ["smile_5"] = Fish,
        ["target_button"] = TargetButton,
    };

    /// <summary>
    /// Round has no case of its own in Face and is drawn by the default branch, where a newly added
    /// value would end up too.
    /// </summary>
    private enum Mouth { Smile, Sad, Laugh, Round }

    /// <summary>
    /// Closed is the one drawn by the default branch in Face.
    /// </summary>
    private enum Eyes { Open, Closed, Wide }

    /// <summary>The touch joystick's ground: a pale ring round a dim disc with four arrow marks, 128 x 128 (faded by the game).</summary>
    private static Canvas JoystickBackground()
    {
        var c = new Canvas(128, 128);
        c.Ellipse(64, 64, 63, 63, Rgba.Grey(235));
        // Radius 58 over 63 leaves a pale ring 5 pixels wide.
        c.Ellipse(64, 64, 58, 58, new Rgba(60, 70, 96));
        var mark = Rgba.Grey(220);
        // Each mark points outwards with its tip 52 from the centre, inside the disc's 58. The
        // other three are the same triangle turned or mirrored about 64.
        c.Triangle(64, 12, 56, 24, 72, 24, mark);
        c.Triangle(64, 116, 56, 104, 72, 104, mark);
        c.Triangle(12, 64, 24, 56, 24, 72, mark);
        c.Triangle(116, 64, 104, 56, 104, 72, mark);
        return c;
    }

    /// <summary>The touch joystick's knob: a light disc with a rim, 64 x 64.</summary>
    private static Canvas JoystickKnob()
    {
        var c = new Canvas(64, 64);
        c.Ellipse(32, 32, 31, 31, Rgba.Grey(150));
        c.Ellipse(32, 32, 28, 28, Rgba.Grey(245));
        // Sits up and to the left of the centre, so the knob looks lit from there.
        c.Ellipse(29, 28, 12, 10, Rgba.Grey(255));
        return c;
    }

    /// <summary>The touch target button: a red sight on a dark round ground, 64 x 64.</summary>
    private static Canvas TargetButton()
    {
        var c = new Canvas(64, 64);
        var red = new Rgba(220, 60, 50);
        c.Ellipse(32, 32, 31, 31, Rgba.Grey(235));
        c.Ellipse(32, 32, 28, 28, new Rgba(46, 58, 92));
        // Covers distances from 14.5 to 17.5 around the centre.
        c.Fill((x, y) => Arc(x, y, 32, 32, 16, 3f), red);
        // The four strokes cross the ring but stop 10 pixels short of the centre, which leaves a
        // gap around the dot drawn last.
        c.Line(32, 8, 32, 22, 3f, red);
        c.Line(32, 42, 32, 56, 3f, red);
        c.Line(8, 32, 22, 32, 3f, red);
        c.Line(42, 32, 56, 32, 3f, red);
        c.Ellipse(32, 32, 3.5f, 3.5f, red);
        return c;
    }

    /// <summary>A ginger cat's face on a round dusk-blue ground, 64 x 64.</summary>
    private static Canvas Portrait()
    {
        var c = new Canvas(64, 64);
        var fur = new Rgba(232, 148, 70);
        var inner = new Rgba(250, 190, 180);
        c.Ellipse(32, 32, 31, 31, new Rgba(46, 58, 92));
        c.Ellipse(32, 32, 28, 28, new Rgba(70, 88, 130));
        // ears, then the head over their base
        c.Triangle(12, 8, 28, 20, 12, 30, Outline);
        // The right side repeats the left with x taken from 64, so 12 becomes 52. Change both
        // sides together to keep the face even.
        c.Triangle(52, 8, 36, 20, 52, 30, Outline);
        c.Triangle(13.5f, 11, 26, 20.5f, 13.5f, 28, fur);
        c.Triangle(50.5f, 11, 38, 20.5f, 50.5f, 28, fur);
        c.Triangle(15.5f, 15, 23, 21, 15.5f, 26, inner);
        c.Triangle(48.5f, 15, 41, 21, 48.5f, 26, inner);
        c.Ellipse(32, 36, 21, 18, Outline);
        // Radii 1.5 smaller than the dark ellipse leave an even rim.
        c.Ellipse(32, 36, 19.5f, 16.5f, fur);
        c.Ellipse(32, 43, 10, 7, new Rgba(245, 225, 200));
        // stripes on the brow
        c.Line(32, 21, 32, 27, 2.2f, fur.Scale(0.7f));
        // The outer stripes lean towards the middle as they go down, in the fur's own colour at 70
        // percent.
        c.Line(26, 22, 27.5f, 27, 2f, fur.Scale(0.7f));
        c.Line(38, 22, 36.5f, 27, 2f, fur.Scale(0.7f));
        // eyes: the cat's right one amber, its left one green
        c.Ellipse(24, 34, 4.2f, 4.6f, Outline);
        c.Ellipse(40, 34, 4.2f, 4.6f, Outline);
        c.Ellipse(24, 34, 3.4f, 3.8f, new Rgba(255, 200, 40));
        c.Ellipse(40, 34, 3.4f, 3.8f, new Rgba(90, 200, 80));
        // The pupils are narrow upright slits, painted after the irises so that they stay visible.
        c.Ellipse(24, 34, 1.2f, 3.2f, Outline);
        c.Ellipse(40, 34, 1.2f, 3.2f, Outline);
        // nose, mouth and whiskers
        c.Triangle(29.5f, 40, 34.5f, 40, 32, 43, new Rgba(200, 90, 100));
        c.Line(32, 43, 29, 46, 1.2f, Outline);
        c.Line(32, 43, 35, 46, 1.2f, Outline);
        // One pass draws the upper whisker on both sides, the next the lower. They leave the cheek
        // 3 pixels apart and end 6 apart, at y = 37 and y = 43, because the offset is doubled at
        // the tip.
        foreach (float dy in new[] { -1.5f, 1.5f })
        {
            c.Line(22, 42 + dy, 8, 40 + dy * 2, 0.9f, Rgba.Grey(250));
            c.Line(42, 42 + dy, 56, 40 + dy * 2, 0.9f, Rgba.Grey(250));
        }
        return c;
    }

    /// <summary>A round yellow face with ears.</summary>
    private static Canvas Face(Mouth mouth, Eyes eyes)
    {
        var c = new Canvas(SmileSize, SmileSize);
        var skin = new Rgba(250, 204, 60);
        c.Triangle(5, 3, 13, 8, 5, 14, Outline);
        c.Triangle(27, 3, 19, 8, 27, 14, Outline);
        c.Triangle(6.2f, 5.5f, 12, 8.5f, 6.2f, 12.5f, skin);
        c.Triangle(25.8f, 5.5f, 20, 8.5f, 25.8f, 12.5f, skin);
        // Painted after the ears, so the head hides their inner corners.
        c.Ellipse(16, 18, 13, 12, Outline);
        c.Ellipse(16, 18, 11.8f, 10.8f, skin);
        switch (eyes)
        {
            case Eyes.Open:
                c.Ellipse(11.5f, 15.5f, 1.8f, 2.4f, Outline);
                c.Ellipse(20.5f, 15.5f, 1.8f, 2.4f, Outline);
                break;
            case Eyes.Wide:
                c.Ellipse(11.5f, 15, 2.6f, 3.2f, Outline);
                c.Ellipse(20.5f, 15, 2.6f, 3.2f, Outline);
                // Both highlights are shifted the same way, not mirrored, so the light seems to
                // come from one side.
                c.Ellipse(12, 14, 0.9f, 1.1f, Rgba.Grey(255));
                c.Ellipse(21, 14, 0.9f, 1.1f, Rgba.Grey(255));
                break;
            default:
                // Each closed eye is a short stroke whose inner end is the higher one.
                c.Line(9.5f, 16, 13.5f, 14.5f, 1.4f, Outline);
                c.Line(22.5f, 16, 18.5f, 14.5f, 1.4f, Outline);
                break;
        }
        switch (mouth)
        {
            case Mouth.Smile:
                // Keeps only the lower part of a ring centred at y = 19, which curves down to
                // about 25.5 in the middle.
                c.Fill((x, y) => Arc(x, y, 16, 19, 6.5f, 1.4f) && y > 20.5f, Outline);
                break;
            case Mouth.Sad:
                // The ring's centre lies far below the mouth, so the part above 24.5 is a short
                // arch with its corners down.
                c.Fill((x, y) => Arc(x, y, 16, 29, 6f, 1.4f) && y < 24.5f, Outline);
                break;
            case Mouth.Laugh:
                // The lower half of an ellipse with radii 6 and 5, cut flat at y = 20.5 to look
                // like an open mouth.
                c.Fill((x, y) => (x - 16) * (x - 16) / 36f + (y - 20.5f) * (y - 20.5f) / 25f <= 1f && y > 20.5f, Outline);
                // Divisors are squared radii, so this red patch is about 3.5 by 1.5 pixels from
                // its centre.
                c.Fill((x, y) => (x - 16) * (x - 16) / 12f + (y - 24.5f) * (y - 24.5f) / 2.2f <= 1f && y > 23f, new Rgba(220, 80, 90));
                break;
            default:
                c.Ellipse(16, 23, 2.6f, 3f, Outline);
                break;
        }
        return c;
    }

    /// <summary>
    /// Accepts a whole ring, not a part of one: a caller that wants an arc adds its own limit on y,
    /// as the mouths do. With r = 16 and thickness 3, a point 17 away is in and one 18 away is out.
    /// </summary>
    private static bool Arc(float x, float y, float cx, float cy, float r, float thickness)
    {
        float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
        return MathF.Abs(d - r) <= thickness / 2f;
    }

    private static Canvas Heart()
    {
        var c = new Canvas(SmileSize, SmileSize);
        var red = new Rgba(226, 50, 72);
        static bool Inside(float x, float y, float scale)
        {
            // Moves the origin to (16, 13), makes 12 pixels one unit and turns y upwards, as the
            // heart formula expects. A larger scale grows the heart about that same point, which
            // gives the outline its rim.
            float u = (x - 16f) / (12f * scale), v = (13f - y) / (12f * scale);
            float a = u * u + v * v - 1f;
            // The heart curve (u² + v² - 1)³ = u²v³, with the inside at or below zero. The origin
            // gives -1 and is in; the lower tip, at y = 25, gives exactly 0.
            return a * a * a - u * u * v * v * v <= 0f;
        }
        c.Fill((x, y) => Inside(x, y, 1.08f), Outline);
        c.Fill((x, y) => Inside(x, y, 1f), red);
        // Partly see-through, so the red tints the highlight.
        c.Ellipse(11, 10, 2, 1.5f, Rgba.Grey(255, 180));
        return c;
    }

    private static Canvas Fish()
    {
        var c = new Canvas(SmileSize, SmileSize);
        var scales = new Rgba(120, 170, 210);
        c.Ellipse(14, 16, 11, 7, Outline);
        // Both outlines go down before either fill. The body's fill then reaches x = 23.8 and
        // hides the tail's dark tip, which joins the two.
        c.Triangle(22, 16, 30, 8, 30, 24, Outline);
        c.Ellipse(14, 16, 9.8f, 5.8f, scales);
        c.Triangle(23.5f, 16, 28.8f, 10.5f, 28.8f, 21.5f, scales.Scale(0.8f));
        c.Ellipse(8, 14.5f, 1.3f, 1.3f, Outline);
        c.Line(12, 12, 18, 20, 1, scales.Scale(0.7f));
        c.Line(17, 11, 21, 17, 1, scales.Scale(0.7f));
        return c;
    }
}
