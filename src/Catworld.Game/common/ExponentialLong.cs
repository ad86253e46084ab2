namespace Catworld.Game.Common;

/// <summary>
/// multiplier x baseValue^(level - 1) as a 64-bit int, computed in single precision and rounded ties
/// to even; a multiplier above 2^24 loses precision on the way through float.
/// </summary>
[Serializable]
public struct ExponentialLong
{
    /// <summary>Value at level 1.</summary>
    public long multiplier;

    /// <summary>Growth factor per level.</summary>
    public float baseValue;

    public ExponentialLong(long multiplier, float baseValue)
    {
        this.multiplier = multiplier;
        this.baseValue = baseValue;
    }

    /// <exception cref="OverflowException">the value does not fit 64 bits or is not finite</exception>
    public readonly long Get(int level)
    {
        float p = MathF.Pow(baseValue, (float)unchecked(level - 1));
        float x = p * (float)multiplier;
        double rounded = Math.Round((double)x, MidpointRounding.ToEven);
        // 2^63 itself is a double that a checked cast would not always refuse on every platform
        if (double.IsNaN(rounded) || rounded >= 9223372036854775808.0 || rounded < -9223372036854775808.0)
            throw new OverflowException($"exponential curve value {x} does not fit a 64-bit integer");
        return (long)rounded;
    }

    /// <summary>The first level in [1, maxLevel] at which <see cref="Get"/> would overflow, or 0 when every level fits.</summary>
    public readonly int FirstOverflowLevel(int maxLevel) => CurveOverflow.FirstLevel(this, maxLevel, static (c, level) => c.Get(level));
}
