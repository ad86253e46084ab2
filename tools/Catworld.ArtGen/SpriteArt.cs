/*
 * Draws the cat parts, the monsters and the selection ring from shapes given in pixel coordinates.
 * The cat is posed by hand for each direction in DrawCat, with CatPart mirroring the left pose to
 * get the right one. Beetle, rat, mouse and fox are instead described once in a frame that turns
 * with the creature, and the same shape tests are run at four angles. Shapes are painted back to
 * front, so the order of the calls decides what covers what. The methods keep no state between
 * calls and return a new canvas each time.
 */
using static Catworld.ArtGen.Canvas;

namespace Catworld.ArtGen;

/// <summary>
/// Characters as strips of 32-pixel frames facing down, left, right and up. The cat is split into
/// greyscale parts (light, with darker shading) so the game can tint each part on its own.
/// </summary>
public static class SpriteArt
{
    /// <summary>
    /// The shape coordinates below are literals chosen for 32 pixels, so changing this value
    /// resizes the canvases but not the drawings.
    /// </summary>
    public const int Frame = 32;
    /// <summary>
    /// The index is the frame's place in the strip. The angle arrays in Monster and FacingStrip
    /// follow the same order and must be changed along with it.
    /// </summary>
    public static readonly string[] Directions = ["down", "left", "right", "up"];
    /// <summary>
    /// Parts in drawing order. "eye_right" and "eye_left" are the cat's own right and left eye (facing
    /// down, its right eye is on the viewer's left); "head" includes the outer ears, "ears" is their
    /// inner side.
    /// </summary>
    public static readonly string[] CatParts = ["tail", "body", "head", "ears", "brows", "eye_right", "eye_left", "mouth"];

    /// <summary>
    /// Tinting by multiplication, as Preview does it, can only darken a grey. Light therefore comes
    /// out close to the tint, Shade as a deeper tone of it, and Dark stays nearly black, which
    /// keeps pupils and nose dark under any colour.
    /// </summary>
    private static readonly Rgba Light = Rgba.Grey(232);
    private static readonly Rgba Shade = Rgba.Grey(188);
    private static readonly Rgba Dark = Rgba.Grey(52);

    /// <summary>
    /// Draws one part in the four directions, at the position it has on the whole cat. The strips
    /// of different parts therefore line up when laid over each other at the same origin, with no
    /// offsets.
    /// </summary>
    public static Canvas CatPart(string part)
    {
        var strip = new Canvas(Frame * 4, Frame);
        for (int d = 0; d < 4; d++)
        {
            var f = new Canvas(Frame, Frame);
            string dir = Directions[d];
            if (dir == "right")
            {
                // the mirror shows the other side of the cat, so each eye takes its twin's picture
                string twin = part switch { "eye_right" => "eye_left", "eye_left" => "eye_right", _ => part };
                // For "eye_right" this draws the left-facing "eye_left" and flips it, so the right
                // eye shows when the cat faces right. For "eye_left" the twin has no left-facing
                // picture, and the frame stays empty because that eye is on the far side.
                var left = new Canvas(Frame, Frame);
                DrawCat(left, "left", twin);
                f.Draw(left, 0, 0, mirror: true);
            }
            else
            {
                DrawCat(f, dir, part);
            }
            strip.Draw(f, d * Frame, 0);
        }
        return strip;
    }

    /// <summary>
    /// Receives "down", "left" or "up"; CatPart handles "right" itself. A part that cannot be seen
    /// from a direction draws nothing: facing up, that goes for ears, brows, both eyes and mouth.
    /// </summary>
    private static void DrawCat(Canvas c, string dir, string part)
    {
        bool side = dir == "left";
        switch (part)
        {
            case "tail":
                if (dir == "down")
                {
                    c.Line(21, 25, 26, 18, 3.2f, Shade);
                    c.Line(26, 18, 25, 13, 3f, Light);
                }
                else if (side)
                {
                    c.Line(24, 22, 28, 16, 3.2f, Shade);
                    c.Line(28, 16, 27, 10, 3f, Light);
                }
                else
                {
                    // Facing up, the tail hangs towards the viewer over the lower body, which is
                    // why cat.json draws it last for this direction.
                    c.Line(16, 26, 19, 30, 3.4f, Shade);
                    c.Line(19, 30, 24, 30, 3f, Light);
                }
                break;
            case "body":
                if (side)
                {
                    // The light ellipse sits one pixel higher and is one pixel smaller than the
                    // shaded one. Both tops are at y 17.5, while the bottoms are at 28.5 and 26.5,
                    // so the shadow shows along the underside and not on the back.
                    c.Ellipse(17, 23, 9, 5.5f, Shade);
                    c.Ellipse(17, 22, 8, 4.5f, Light);
                    c.Line(11, 26, 11, 29, 2.4f, Shade);
                    c.Line(22, 26, 22, 29, 2.4f, Shade);
                }
                else
                {
                    // Facing down and facing up share this picture.
                    c.Ellipse(16, 23, 7, 6.5f, Shade);
                    c.Ellipse(16, 22, 6, 5.5f, Light);
                    c.Ellipse(13, 28.5f, 2, 1.5f, Shade);
                    c.Ellipse(19, 28.5f, 2, 1.5f, Shade);
                }
                break;
            case "head":
                if (side)
                {
                    // The ears come first so that the head ellipses cover their bases.
                    c.Triangle(7, 11, 8.5f, 4.5f, 11.5f, 10, Shade);
                    c.Triangle(11, 10, 13.5f, 4.5f, 15, 11, Shade);
                    c.Ellipse(10, 15, 6, 5.5f, Shade);
                    c.Ellipse(10.5f, 14.5f, 5, 4.5f, Light);
                    c.Ellipse(5, 17, 1, 0.8f, Dark);   // nose
                }
                else
                {
                    c.Triangle(9.5f, 10, 11.5f, 3.5f, 15, 8, Shade);
                    c.Triangle(17, 8, 20.5f, 3.5f, 22.5f, 10, Shade);
                    c.Ellipse(16, 13, 7, 6, Shade);
                    c.Ellipse(16, 12.5f, 6, 5, Light);
                    // The nose is the one thing that separates the front of the head from its
                    // back.
                    if (dir == "down")
                        c.Ellipse(16, 15.3f, 1, 0.8f, Dark);
                }
                break;
            case "ears":
                if (side)
                {
                    // Must stay inside the second ear triangle of the side-on "head" case; the two
                    // are separate images and line up only through these numbers. The front ear
                    // gets no inner side.
                    c.Triangle(11.8f, 9.5f, 13.4f, 6f, 14.2f, 10.2f, Light);
                }
                else if (dir == "down")
                {
                    c.Triangle(11, 9, 12, 5.5f, 14, 8, Light);
                    c.Triangle(18, 8, 20, 5.5f, 21, 9, Light);
                }
                break;
            case "brows":
                if (dir == "down")
                {
                    c.Line(11.5f, 10, 14, 9.6f, 0.9f, Light);
                    c.Line(18, 9.6f, 20.5f, 10, 0.9f, Light);
                }
                else if (side)
                {
                    c.Line(6.2f, 11.4f, 8.8f, 11f, 0.9f, Light);
                }
                break;
            // No side case: facing left, this eye is on the far side of the head.
            case "eye_right":
                if (dir == "down")
                {
                    c.Ellipse(13, 12.5f, 1.7f, 1.9f, Light);
                    c.Ellipse(13, 12.8f, 0.7f, 1.3f, Dark);
                }
                break;
            case "eye_left":
                if (dir == "down")
                {
                    c.Ellipse(19, 12.5f, 1.7f, 1.9f, Light);
                    c.Ellipse(19, 12.8f, 0.7f, 1.3f, Dark);
                }
                else if (side)
                {
                    // The pupil is set 0.3 further left than the eye, so the cat looks the way it
                    // walks.
                    c.Ellipse(7.5f, 13.5f, 1.5f, 1.8f, Light);
                    c.Ellipse(7.2f, 13.7f, 0.6f, 1.2f, Dark);
                }
                break;
            case "mouth":
                if (dir == "down")
                {
                    // Two strokes meeting 0.6 pixels lower in the middle; y grows downwards, so
                    // they form a shallow V.
                    c.Line(15, 16.6f, 16, 17.2f, 0.8f, Light);
                    c.Line(16, 17.2f, 17, 16.6f, 0.8f, Light);
                }
                else if (side)
                {
                    c.Line(5.2f, 18.4f, 7, 18.6f, 0.8f, Light);
                }
                break;
        }
    }

    /// <summary>A beetle in its own colours, pointing the way it faces.</summary>
    public static Canvas Monster()
    {
        var strip = new Canvas(Frame * 4, Frame);
        // One angle per entry of Directions, in the same order.
        float[] angles = [MathF.PI / 2, MathF.PI, 0f, -MathF.PI / 2];   // screen y down: +pi/2 faces down
        for (int d = 0; d < 4; d++)
        {
            var f = new Canvas(Frame, Frame);
            float a = angles[d];
            float cos = MathF.Cos(a), sin = MathF.Sin(a);
            // local frame: +u is forward, +v to the side
            Func<float, float, (float u, float v)> local = (x, y) =>
            {
                float dx = x - 16, dy = y - 17;
                return (dx * cos + dy * sin, -dx * sin + dy * cos);
            };
            var legs = new Rgba(40, 30, 30);
            f.Fill((x, y) =>
            {
                (float u, float v) = local(x, y);
                // Testing the absolute value of v gives both sides at once: three bars at u 4, -1
                // and -6, mirrored, make six legs.
                return MathF.Abs(v) < 11 && MathF.Abs(v) > 6 && (MathF.Abs(u - 4) < 0.9f || MathF.Abs(u + 1) < 0.9f || MathF.Abs(u + 6) < 0.9f);
            }, legs);
            // The divisors are squared half-axes: 81 and 49 make a body reaching 9 along u and 7
            // along v.
            f.Fill((x, y) => { (float u, float v) = local(x, y); return u * u / 81f + v * v / 49f <= 1f; }, new Rgba(120, 40, 120));
            f.Fill((x, y) => { (float u, float v) = local(x, y); return MathF.Abs(v) < 0.6f && u < 7 && u > -8.5f; }, new Rgba(70, 20, 70));
            // The head is drawn after the stripe along the back and hides its front end, which
            // runs to u 7 while the head begins near 5.5.
            f.Fill((x, y) => { (float u, float v) = local(x, y); return (u - 9) * (u - 9) / 12f + v * v / 16f <= 1f; }, new Rgba(50, 30, 40));
            f.Fill((x, y) => { (float u, float v) = local(x, y); return (u - 10) * (u - 10) + (MathF.Abs(v) - 2) * (MathF.Abs(v) - 2) <= 1f; }, new Rgba(250, 220, 80));
            f.Fill((x, y) =>
            {
                (float u, float v) = local(x, y);
                // Two feelers that spread as they go forward: the middle line is at 1.5 from the
                // axis at u 11 and at 4.7 by u 15. Facing down, u 15 is y 32, the frame's lower
                // edge, so they cannot grow longer without being cut off.
                return u > 11 && u < 15 && MathF.Abs(MathF.Abs(v) - (u - 11) * 0.8f - 1.5f) < 0.6f;
            }, legs);
            strip.Draw(f, d * Frame, 0);
        }
        return strip;
    }

    /// <summary>A grey rat with pink ears and a long thin tail, pointing the way it faces.</summary>
    public static Canvas Rat() => FacingStrip((f, local) =>
    {
        var fur = new Rgba(128, 118, 110);
        var pink = new Rgba(226, 150, 160);
        var dark = new Rgba(35, 30, 30);
        // The tail follows a sine wave along u, 1.4 pixels thick. It is painted first, so the
        // body, which reaches back to u -8, hides where it starts.
        f.Fill((x, y) => { (float u, float v) = local(x, y); return u < -5 && u > -15.5f && MathF.Abs(v - MathF.Sin(u * 0.6f) * 1.6f) < 0.7f; }, pink);
        f.Fill((x, y) =>
        {
            (float u, float v) = local(x, y);
            return MathF.Abs(v) < 7 && MathF.Abs(v) > 3 && (MathF.Abs(u - 3) < 0.8f || MathF.Abs(u + 4) < 0.8f);
        }, dark);
        f.Fill((x, y) => { (float u, float v) = local(x, y); return (u + 1) * (u + 1) / 49f + v * v / 25f <= 1f; }, fur);
        f.Fill((x, y) => { (float u, float v) = local(x, y); return (u + 2) * (u + 2) / 16f + v * v / 9f <= 1f; }, fur.Scale(1.12f));
        // One circle test on the absolute v makes both ears. They go in before the head, which
        // covers their inner edges and makes them look attached.
        f.Fill((x, y) => { (float u, float v) = local(x, y); return (u - 5.5f) * (u - 5.5f) + (MathF.Abs(v) - 3.4f) * (MathF.Abs(v) - 3.4f) <= 3.2f; }, pink);
        f.Fill((x, y) => { (float u, float v) = local(x, y); return (u - 8) * (u - 8) / 20f + v * v / 9f <= 1f; }, fur.Scale(0.92f));
        // Centred near the tip of the head, which ends at about u 12.5, so the nose sticks out
        // beyond it.
        f.Fill((x, y) => { (float u, float v) = local(x, y); return (u - 12.2f) * (u - 12.2f) + v * v <= 1.1f; }, pink);
        f.Fill((x, y) => { (float u, float v) = local(x, y); return (u - 9.5f) * (u - 9.5f) + (MathF.Abs(v) - 1.7f) * (MathF.Abs(v) - 1.7f) <= 0.6f; }, dark);
    });

    /// <summary>A small brown field mouse with round ears and a pale belly, pointing the way it faces.</summary>
    public static Canvas Mouse() => FacingStrip((f, local) =>
    {
        var fur = new Rgba(150, 110, 70);
        var belly = new Rgba(225, 205, 170);
        var pink = new Rgba(230, 160, 165);
        var dark = new Rgba(30, 22, 18);
        f.Fill((x, y) => { (float u, float v) = local(x, y); return u < -3 && u > -11 && MathF.Abs(v - MathF.Sin(u * 0.8f) * 1.2f) < 0.55f; }, pink);
        // The half-axes are about 4.5 and 3.5, against 7 and 5 for the rat, which makes the mouse
        // clearly smaller in the same 32-pixel frame.
        f.Fill((x, y) => { (float u, float v) = local(x, y); return (u + 0.5f) * (u + 0.5f) / 20f + v * v / 12f <= 1f; }, fur);
        // Smaller than the body and on the same centre, so a rim of fur stays visible all round.
        f.Fill((x, y) => { (float u, float v) = local(x, y); return (u + 0.5f) * (u + 0.5f) / 9f + v * v / 4f <= 1f; }, belly);
        f.Fill((x, y) => { (float u, float v) = local(x, y); return (u - 3f) * (u - 3f) + (MathF.Abs(v) - 3f) * (MathF.Abs(v) - 3f) <= 2.6f; }, pink);
        f.Fill((x, y) => { (float u, float v) = local(x, y); return (u - 5) * (u - 5) / 7f + v * v / 4f <= 1f; }, fur.Scale(1.08f));
        f.Fill((x, y) => { (float u, float v) = local(x, y); return (u - 7.6f) * (u - 7.6f) + v * v <= 0.6f; }, dark);
        f.Fill((x, y) => { (float u, float v) = local(x, y); return (u - 5.6f) * (u - 5.6f) + (MathF.Abs(v) - 1.2f) * (MathF.Abs(v) - 1.2f) <= 0.35f; }, dark);
    });

    /// <summary>A dormouse asleep, curled into a grey ball with its bushy tail over it; the same from every side.</summary>
    public static Canvas Dormouse()
    {
        var grey = new Rgba(150, 140, 125);
        var tail = new Rgba(120, 108, 95);
        var dark = new Rgba(45, 38, 34);
        // Uses plain pixel coordinates, without a turning frame, because the sleeping animal has
        // no facing.
        var f = new Canvas(Frame, Frame);
        f.Fill((x, y) => (x - 16) * (x - 16) / 64f + (y - 19) * (y - 19) / 42f <= 1f, grey);
        f.Fill((x, y) => (x - 14) * (x - 14) / 30f + (y - 17) * (y - 17) / 14f <= 1f, grey.Scale(1.12f));
        // The lower half of a ring around (16, 20): the distance from the centre must lie between
        // 4.9 and 8.1, and y > 19 cuts away the top.
        f.Fill((x, y) => MathF.Abs(MathF.Sqrt((x - 16) * (x - 16) + (y - 20) * (y - 20)) - 6.5f) < 1.6f && y > 19, tail);
        f.Fill((x, y) => (x - 21) * (x - 21) + (y - 14) * (y - 14) <= 3f, grey.Scale(0.9f));
        // The closed eye: a slightly sloping line one pixel thick, from x 18 to 21.
        f.Fill((x, y) => MathF.Abs(y - 17 - (x - 19) * 0.15f) < 0.5f && x > 18 && x < 21, dark);
        // The one picture is repeated four times so that the strip has the same layout as the
        // other monsters.
        var strip = new Canvas(Frame * 4, Frame);
        for (int d = 0; d < 4; d++)
            strip.Draw(f, d * Frame, 0);
        return strip;
    }

    /// <summary>A red fox with a white-tipped brush and dark ears, pointing the way it faces.</summary>
    public static Canvas Fox() => FacingStrip((f, local) =>
    {
        var red = new Rgba(214, 104, 36);
        var white = new Rgba(245, 240, 230);
        var dark = new Rgba(40, 25, 20);
        f.Fill((x, y) =>
        {
            (float u, float v) = local(x, y);
            return MathF.Abs(v) < 7.5f && MathF.Abs(v) > 3.5f && (MathF.Abs(u - 3.5f) < 0.9f || MathF.Abs(u + 4) < 0.9f);
        }, dark);
        // The brush, its tip and the body overlap on purpose: the tip covers the brush's end, and
        // the body then covers its root.
        f.Fill((x, y) => { (float u, float v) = local(x, y); return (u + 10.5f) * (u + 10.5f) / 26f + v * v / 9f <= 1f; }, red.Scale(0.95f));
        f.Fill((x, y) => { (float u, float v) = local(x, y); return (u + 14.5f) * (u + 14.5f) / 3.5f + v * v / 4f <= 1f; }, white);
        f.Fill((x, y) => { (float u, float v) = local(x, y); return u * u / 44f + v * v / 22f <= 1f; }, red);
        f.Fill((x, y) => { (float u, float v) = local(x, y); return (u - 1) * (u - 1) / 16f + v * v / 6f <= 1f; }, red.Scale(1.1f));
        f.Fill((x, y) =>
        {
            (float u, float v) = local(x, y);
            float a = MathF.Abs(v);
            // Each ear is a wedge between two slanted edges, which meet at u 7.75 and 3.125 from
            // the axis. At u 6 it spans 2 to 4.7 from the axis. The head painted next hides the
            // inner part.
            return u > 5 && u < 9 && a > 2 && a < 5.5f && a - 2 < (9 - u) * 0.9f && a - 2 > (u - 6.5f) * 0.9f;
        }, dark);
        f.Fill((x, y) => { (float u, float v) = local(x, y); return (u - 8.5f) * (u - 8.5f) / 12f + v * v / 10f <= 1f; }, red);
        // The muzzle narrows evenly from about 2.5 either side at u 9.5 to nothing at u 14, where
        // the nose is placed. Nose and eyes follow it, since they lie partly on the white.
        f.Fill((x, y) => { (float u, float v) = local(x, y); return u > 9.5f && u < 14 && MathF.Abs(v) < (14 - u) * 0.55f; }, white);
        f.Fill((x, y) => { (float u, float v) = local(x, y); return (u - 14) * (u - 14) + v * v <= 0.8f; }, dark);
        f.Fill((x, y) => { (float u, float v) = local(x, y); return (u - 9.8f) * (u - 9.8f) + (MathF.Abs(v) - 1.8f) * (MathF.Abs(v) - 1.8f) <= 0.55f; }, dark);
    });

    /// <summary>
    /// A strip of four frames (down, left, right, up) of a creature drawn once in its own frame: +u is
    /// forward, +v to the side, the centre at (16, 17).
    /// </summary>
    private static Canvas FacingStrip(Action<Canvas, Func<float, float, (float u, float v)>> draw)
    {
        var strip = new Canvas(Frame * 4, Frame);
        float[] angles = [MathF.PI / 2, MathF.PI, 0f, -MathF.PI / 2];   // screen y down: +pi/2 faces down
        for (int d = 0; d < 4; d++)
        {
            var f = new Canvas(Frame, Frame);
            float cos = MathF.Cos(angles[d]), sin = MathF.Sin(angles[d]);
            draw(f, (x, y) =>
            {
                // Facing left, cos is -1 and sin practically 0, so pixel (6, 17) has dx = -10 and
                // becomes u = 10: forward is to the left.
                float dx = x - 16, dy = y - 17;
                return (dx * cos + dy * sin, -dx * sin + dy * cos);
            });
            strip.Draw(f, d * Frame, 0);
        }
        return strip;
    }

    /// <summary>A flat white ring to lay under the selected target (tinted by the game).</summary>
    public static Canvas SelectionRing()
    {
        var c = new Canvas(Frame, Frame / 2);
        c.Fill((x, y) =>
        {
            // Scaling by 15 and 7 turns the ellipse into a unit circle. As r is a squared
            // distance, the inner limit 0.62 lies at about 0.79 of the radius, which makes the
            // band some 3.2 pixels wide at the sides and 1.5 at top and bottom, like a circle seen
            // at a slant.
            float dx = (x - 16) / 15f, dy = (y - 8) / 7f;
            float r = dx * dx + dy * dy;
            return r <= 1f && r >= 0.62f;
        }, Rgba.Grey(255, 230));
        return c;
    }
}
