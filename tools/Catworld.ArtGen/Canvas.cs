/*
 * Paints shapes into an array of RGBA bytes, four to a pixel, row by row from the top left.
 * Ellipse, Triangle and Line each hand Fill an inside-test, and Fill turns the share of sample
 * points hit into a coverage for Blend. Pixel, Rect and Draw reach Blend at full coverage. Blend
 * lays the new colour over what is there, so later calls cover earlier ones, and a new canvas
 * starts fully transparent.
 */
using StbImageWriteSharp;

namespace Catworld.ArtGen;

/// <summary>An RGBA picture with anti-aliased fills of shapes given as inside-tests.</summary>
public sealed class Canvas(int width, int height)
{
    /// <summary>
    /// Sample points along each side of a pixel: 4 x 4 gives 16 tests, so edges soften in steps of
    /// 1/16.
    /// </summary>
    private const int Samples = 4;

    public int width { get; } = width;

    public int height { get; } = height;

    public byte[] pixels { get; } = new byte[width * height * 4];

    public readonly record struct Rgba(byte r, byte g, byte b, byte a = 255)
    {
        public static Rgba Grey(int v, int a = 255) => new((byte)v, (byte)v, (byte)v, (byte)a);

        /// <summary>
        /// Alpha is kept, so a shade is as opaque as its base. 232 scaled by 0.7 is 162.4, stored
        /// as 162.
        /// </summary>
        public Rgba Scale(float f) => new(Clamp(r * f), Clamp(g * f), Clamp(b * f), a);

        private static byte Clamp(float v) => (byte)Math.Clamp((int)MathF.Round(v), 0, 255);
    }

    /// <summary>Fills what <paramref name="inside"/> accepts (coordinates in pixels, y down).</summary>
    public void Fill(Func<float, float, bool> inside, Rgba color, int x0 = 0, int y0 = 0, int x1 = int.MaxValue, int y1 = int.MaxValue)
    {
        // The box only limits which pixels are tested. It must enclose the whole shape, or the
        // shape is cut off; x1 and y1 are exclusive.
        x1 = Math.Min(x1, width);
        y1 = Math.Min(y1, height);
        for (int y = Math.Max(0, y0); y < y1; y++)
        {
            for (int x = Math.Max(0, x0); x < x1; x++)
            {
                int hits = 0;
                for (int sy = 0; sy < Samples; sy++)
                {
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        // Samples sit at 0.125, 0.375, 0.625 and 0.875 of the pixel, clear of its
                        // borders.
                        if (inside(x + (sx + 0.5f) / Samples, y + (sy + 0.5f) / Samples))
                            hits++;
                    }
                }
                if (hits > 0)
                    Blend(x, y, color, hits / (float)(Samples * Samples));
            }
        }
    }

    public void Pixel(int x, int y, Rgba c)
    {
        // As unsigned numbers, negative coordinates become huge, so one comparison rejects both
        // sides.
        if ((uint)x < (uint)width && (uint)y < (uint)height)
            Blend(x, y, c, 1f);
    }

    public void Rect(int x, int y, int w, int h, Rgba c)
    {
        for (int yy = y; yy < y + h; yy++)
        {
            for (int xx = x; xx < x + w; xx++)
                Pixel(xx, yy, c);
        }
    }

    /// <summary>
    /// The box is padded because the casts drop fractions and the end is exclusive: centre 8 with
    /// radius 4.5 tests pixels 2 to 13. Both radii must be above zero.
    /// </summary>
    public void Ellipse(float cx, float cy, float rx, float ry, Rgba c) =>
        Fill((x, y) => Sq((x - cx) / rx) + Sq((y - cy) / ry) <= 1f, c,
            (int)(cx - rx) - 1, (int)(cy - ry) - 1, (int)(cx + rx) + 2, (int)(cy + ry) + 2);

    public void Triangle(float ax, float ay, float bx, float by, float cx, float cy, Rgba c) =>
        Fill((x, y) =>
        {
            float d1 = Side(x, y, ax, ay, bx, by), d2 = Side(x, y, bx, by, cx, cy), d3 = Side(x, y, cx, cy, ax, ay);
            // A point is outside only when it lies left of one edge and right of another, so the
            // corners may be given in either direction.
            bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
            return !(neg && pos);
        }, c);

    /// <summary>A thick line with round ends.</summary>
    public void Line(float ax, float ay, float bx, float by, float thickness, Rgba c) =>
        Fill((x, y) =>
        {
            float dx = bx - ax, dy = by - ay;
            // The nearest point on the segment, as a share of its length. Clamping it makes the
            // ends round; the two ends must differ, or this divides by zero.
            float t = Math.Clamp(((x - ax) * dx + (y - ay) * dy) / (dx * dx + dy * dy), 0f, 1f);
            return Sq(x - (ax + dx * t)) + Sq(y - (ay + dy * t)) <= Sq(thickness / 2f);
        }, c);

    /// <summary>Copies another canvas in at an offset, optionally mirrored left to right.</summary>
    public void Draw(Canvas src, int ox, int oy, bool mirror = false)
    {
        for (int y = 0; y < src.height; y++)
        {
            for (int x = 0; x < src.width; x++)
            {
                int sx = mirror ? src.width - 1 - x : x;
                int i = (y * src.width + sx) * 4;
                byte a = src.pixels[i + 3];
                if (a > 0)
                    Blend(ox + x, oy + y, new Rgba(src.pixels[i], src.pixels[i + 1], src.pixels[i + 2], a), 1f);
            }
        }
    }

    /// <summary>The picture as an 8-bit RGBA PNG file; the same pixels always give the same bytes.</summary>
    public byte[] ToPng()
    {
        using var output = new MemoryStream();
        new ImageWriter().WritePng(pixels, width, height, ColorComponents.RedGreenBlueAlpha, output);
        return output.ToArray();
    }

    private void Blend(int x, int y, Rgba c, float coverage)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height)
            return;
        int i = (y * width + x) * 4;
        float sa = c.a / 255f * coverage;
        float da = pixels[i + 3] / 255f;
        // Coverage adds up only in the part still see-through: 0.5 over 0.5 gives 0.75.
        float oa = sa + da * (1f - sa);
        // Leaves before Mix would divide by a zero alpha.
        if (oa <= 0f)
            return;
        pixels[i] = Mix(c.r, pixels[i], sa, da, oa);
        pixels[i + 1] = Mix(c.g, pixels[i + 1], sa, da, oa);
        pixels[i + 2] = Mix(c.b, pixels[i + 2], sa, da, oa);
        pixels[i + 3] = (byte)Math.Clamp((int)MathF.Round(oa * 255f), 0, 255);
    }

    /// <summary>
    /// Colours are stored without alpha multiplied in, hence the division: 200 at half cover over
    /// an opaque 100 gives 150.
    /// </summary>
    private static byte Mix(byte s, byte d, float sa, float da, float oa) =>
        (byte)Math.Clamp((int)MathF.Round((s * sa + d * da * (1f - sa)) / oa), 0, 255);

    private static float Sq(float v) => v * v;

    /// <summary>
    /// The sign tells on which side of the line through a and b the point lies; zero is on it.
    /// </summary>
    private static float Side(float px, float py, float ax, float ay, float bx, float by) =>
        (px - bx) * (ay - by) - (ax - bx) * (py - by);
}
