namespace Catworld.Game.Common;

/// <summary>
/// multiplier x baseValue^(level - 1) as a 32-bit int. Power and product stay in single precision
/// before the rounding (ties to even): in double a product can land on the other side of a half.
/// </summary>
[Serializable]
public struct ExponentialInt
{
    /// <summary>Value at level 1.</summary>
    public int multiplier;

    /// <summary>Growth factor per level.</summary>
    public float baseValue;

    public ExponentialInt(int multiplier, float baseValue)
    {
        this.multiplier = multiplier;
        this.baseValue = baseValue;
    }

    /// <exception cref="OverflowException">the value does not fit 32 bits or is not finite</exception>
    public readonly int Get(int level)
    {
        float p = MathF.Pow(baseValue, (float)unchecked(level - 1));
        float x = p * (float)multiplier;
        return checked((int)Math.Round((double)x, MidpointRounding.ToEven));
    }

    /// <summary>
    /// The first level in [1, maxLevel] at which <see cref="Get"/> would overflow, or 0 when every level fits.
    /// Authored curves are checked with it when they are loaded, so that no frame can hit the overflow.
    /// </summary>
    public readonly int FirstOverflowLevel(int maxLevel) => CurveOverflow.FirstLevel(this, maxLevel, static (c, level) => c.Get(level));
}
