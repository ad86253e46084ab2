using Catworld.Engine.Core;

namespace Catworld.Game.Common;

/// <summary>One colour of a <see cref="ColorGradient"/> at a position from 0 to 1.</summary>
public sealed class ColorGradientKey
{
    public float time;

    public Color color = new(1, 1, 1, 1);
}

/// <summary>Colours over 0 to 1: linear between neighbouring keys, the end keys' colours beyond them; white without keys.</summary>
public sealed class ColorGradient
{
    public List<ColorGradientKey> keys = [];

    public Color Evaluate(float t)
    {
        if (keys.Count == 0)
            return new Color(1, 1, 1, 1);
        List<ColorGradientKey> sorted = [.. keys.OrderBy(k => k.time)];
        if (float.IsNaN(t) || t <= sorted[0].time)
            return sorted[0].color;
        for (int i = 1; i < sorted.Count; i++)
        {
            ColorGradientKey a = sorted[i - 1], b = sorted[i];
            if (t <= b.time)
            {
                float span = b.time - a.time;
                float f = span > 0f ? (t - a.time) / span : 1f;
                return new Color(
                    a.color.r + (b.color.r - a.color.r) * f,
                    a.color.g + (b.color.g - a.color.g) * f,
                    a.color.b + (b.color.b - a.color.b) * f,
                    a.color.a + (b.color.a - a.color.a) * f);
            }
        }
        return sorted[^1].color;
    }
}
