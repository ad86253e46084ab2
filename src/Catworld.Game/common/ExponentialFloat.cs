namespace Catworld.Game.Common;

/// <summary>multiplier x baseValue^(level - 1), in single precision.</summary>
[Serializable]
public struct ExponentialFloat
{
    /// <summary>Value at level 1.</summary>
    public float multiplier;

    /// <summary>Growth factor per level.</summary>
    public float baseValue;

    public ExponentialFloat(float multiplier, float baseValue)
    {
        this.multiplier = multiplier;
        this.baseValue = baseValue;
    }

    public readonly float Get(int level) => multiplier * MathF.Pow(baseValue, (float)unchecked(level - 1));
}
