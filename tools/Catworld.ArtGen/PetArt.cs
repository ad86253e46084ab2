using static Catworld.ArtGen.Canvas;

namespace Catworld.ArtGen;

/// <summary>The cats' companions (sprites/pets): a hedgehog that fights beside its cat and a boar to ride, with their items' icons.</summary>
public static class PetArt
{
    private static readonly Rgba Outline = new(30, 24, 22);

    /// <summary>The companions' sprites by file name (without extension).</summary>
    public static readonly IReadOnlyDictionary<string, Func<Canvas>> Sprites = new SortedDictionary<string, Func<Canvas>>(StringComparer.Ordinal)
    {
        ["hedgehog"] = Hedgehog,
        ["hedgehog_portrait"] = HedgehogPortrait,
        ["boar"] = Boar,
    };

    /// <summary>The companions' item icons (sprites/items) by file name.</summary>
    public static readonly IReadOnlyDictionary<string, Func<Canvas>> Icons = new SortedDictionary<string, Func<Canvas>>(StringComparer.Ordinal)
    {
        ["hedgehog_basket"] = Basket,
        ["boar_saddle"] = Saddle,
    };

    /// <summary>A brown hedgehog with a pale snout and a coat of darker spines, pointing the way it faces.</summary>
    public static Canvas Hedgehog() => FacingStrip(32, (f, local) =>
    {
        var spines = new Rgba(92, 66, 44);
        var tips = new Rgba(200, 180, 150);
        var face = new Rgba(222, 196, 160);
        var dark = new Rgba(30, 22, 18);
        f.Fill((x, y) =>
        {
            (float u, float v) = local(x, y);
            return MathF.Abs(v) < 6.5f && MathF.Abs(v) > 3.5f && (MathF.Abs(u - 3) < 0.9f || MathF.Abs(u + 3.5f) < 0.9f);
        }, dark);
        f.Fill((x, y) => { (float u, float v) = local(x, y); return (u + 1) * (u + 1) / 72f + v * v / 56f <= 1f; }, spines);
        // the spines: short pale strokes over the back
        f.Fill((x, y) =>
        {
            (float u, float v) = local(x, y);
            if ((u + 1) * (u + 1) / 64f + v * v / 48f > 1f || u > 4)
                return false;
            float s = MathF.Sin(u * 1.9f + v * 0.7f) * MathF.Sin(v * 2.1f - u * 0.5f);
            return s > 0.55f;
        }, tips);
        f.Fill((x, y) => { (float u, float v) = local(x, y); return (u - 6.5f) * (u - 6.5f) / 14f + v * v / 10f <= 1f; }, face);
        f.Fill((x, y) => { (float u, float v) = local(x, y); return (u - 10.2f) * (u - 10.2f) + v * v <= 1.2f; }, dark);
        f.Fill((x, y) => { (float u, float v) = local(x, y); return (u - 7) * (u - 7) + (MathF.Abs(v) - 1.8f) * (MathF.Abs(v) - 1.8f) <= 0.6f; }, dark);
    });

    /// <summary>The pet panel's picture: the hedgehog facing the viewer on a soft round ground.</summary>
    public static Canvas HedgehogPortrait()
    {
        var c = new Canvas(32, 32);
        c.Ellipse(16, 16, 15, 15, new Rgba(70, 96, 62));
        c.Draw(Hedgehog(), 0, 0);   // the first frame faces down; the others fall outside the picture
        return c;
    }

    /// <summary>A sturdy grey-brown boar with tusks and a saddle on its back, pointing the way it faces; 1.5 cells long.</summary>
    public static Canvas Boar() => FacingStrip(48, (f, local) =>
    {
        var hide = new Rgba(112, 84, 70);
        var bristle = new Rgba(70, 52, 44);
        var saddle = new Rgba(150, 40, 36);
        var tusk = new Rgba(240, 234, 210);
        var dark = new Rgba(28, 20, 18);
        f.Fill((x, y) =>
        {
            (float u, float v) = local(x, y);
            return MathF.Abs(v) < 10.5f && MathF.Abs(v) > 6.5f && (MathF.Abs(u - 7) < 1.4f || MathF.Abs(u + 8) < 1.4f);
        }, dark);
        f.Fill((x, y) => { (float u, float v) = local(x, y); return u < -14 && u > -19 && MathF.Abs(v - MathF.Sin(u) * 0.8f) < 0.8f; }, bristle);
        f.Fill((x, y) => { (float u, float v) = local(x, y); return u * u / 225f + v * v / 90f <= 1f; }, hide);
        f.Fill((x, y) => { (float u, float v) = local(x, y); return MathF.Abs(v) < 1.5f && u < 10 && u > -13; }, bristle);
        f.Fill((x, y) => { (float u, float v) = local(x, y); return MathF.Abs(u + 1) < 5 && MathF.Abs(v) < 8.5f; }, saddle);
        f.Fill((x, y) => { (float u, float v) = local(x, y); return MathF.Abs(u + 1) < 5 && MathF.Abs(v) < 8.5f && MathF.Abs(u + 1) > 4; }, saddle.Scale(0.7f));
        f.Fill((x, y) => { (float u, float v) = local(x, y); return (u - 15) * (u - 15) / 30f + v * v / 36f <= 1f; }, hide.Scale(0.9f));
        f.Fill((x, y) => { (float u, float v) = local(x, y); return (u - 13) * (u - 13) + (MathF.Abs(v) - 5) * (MathF.Abs(v) - 5) <= 3f; }, bristle);
        f.Fill((x, y) => { (float u, float v) = local(x, y); return (u - 20.5f) * (u - 20.5f) / 3f + v * v / 7f <= 1f; }, new Rgba(196, 130, 120));
        f.Fill((x, y) =>
        {
            (float u, float v) = local(x, y);
            float a = MathF.Abs(v);
            return u > 17 && u < 21.5f && a > 3 && a < 4.4f - (u - 17) * 0.1f;
        }, tusk);
        f.Fill((x, y) => { (float u, float v) = local(x, y); return (u - 16) * (u - 16) + (MathF.Abs(v) - 2.6f) * (MathF.Abs(v) - 2.6f) <= 0.8f; }, dark);
    });

    private static Canvas Basket()
    {
        var c = new Canvas(32, 32);
        var wicker = new Rgba(190, 140, 70);
        c.Ellipse(16, 12, 7, 6, Outline);
        c.Ellipse(16, 12, 6, 5, new Rgba(92, 66, 44));
        c.Fill((x, y) => MathF.Sin(x * 1.7f) * MathF.Sin(y * 1.9f) > 0.5f && (x - 16) * (x - 16) / 36f + (y - 11) * (y - 11) / 16f <= 1f, new Rgba(200, 180, 150));
        c.Rect(5, 15, 22, 13, Outline);
        c.Rect(6, 16, 20, 11, wicker);
        for (int i = 0; i < 5; i++)
            c.Line(7 + i * 4.5f, 16, 7 + i * 4.5f, 27, 1, wicker.Scale(0.7f));
        c.Line(6, 21, 26, 21, 1, wicker.Scale(0.7f));
        return c;
    }

    private static Canvas Saddle()
    {
        var c = new Canvas(32, 32);
        var leather = new Rgba(150, 40, 36);
        c.Fill((x, y) => (x - 16) * (x - 16) / 196f + (y - 17) * (y - 17) / 81f <= 1f, Outline);
        c.Fill((x, y) => (x - 16) * (x - 16) / 169f + (y - 17) * (y - 17) / 64f <= 1f, leather);
        c.Fill((x, y) => (x - 16) * (x - 16) / 169f + (y - 17) * (y - 17) / 64f <= 1f && y < 13, leather.Scale(1.25f));
        c.Line(16, 24, 16, 30, 3, Outline);
        c.Ellipse(16, 30, 3, 1.6f, new Rgba(190, 190, 200));
        return c;
    }

    /// <summary>
    /// A strip of four frames of <paramref name="frame"/> pixels (down, left, right, up) of a creature
    /// drawn once in its own frame: +u is forward, +v to the side, the centre a pixel below the middle.
    /// </summary>
    private static Canvas FacingStrip(int frame, Action<Canvas, Func<float, float, (float u, float v)>> draw)
    {
        var strip = new Canvas(frame * 4, frame);
        float[] angles = [MathF.PI / 2, MathF.PI, 0f, -MathF.PI / 2];   // screen y down: +pi/2 faces down
        float cx = frame / 2f, cy = frame / 2f + 1;
        for (int d = 0; d < 4; d++)
        {
            var f = new Canvas(frame, frame);
            float cos = MathF.Cos(angles[d]), sin = MathF.Sin(angles[d]);
            draw(f, (x, y) =>
            {
                float dx = x - cx, dy = y - cy;
                return (dx * cos + dy * sin, -dx * sin + dy * cos);
            });
            strip.Draw(f, d * frame, 0);
        }
        return strip;
    }
}
