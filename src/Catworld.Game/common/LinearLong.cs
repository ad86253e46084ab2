namespace Catworld.Game.Common;

/// <summary>A 64-bit value that grows by a fixed step per level; wraps silently on overflow.</summary>
[Serializable]
public struct LinearLong
{
    /// <summary>Value at level 1.</summary>
    public long baseValue;

    /// <summary>Added for every level above 1.</summary>
    public long bonusPerLevel;

    public LinearLong(long baseValue, long bonusPerLevel)
    {
        this.baseValue = baseValue;
        this.bonusPerLevel = bonusPerLevel;
    }

    // the level step is taken in 32 bits first (it wraps there for extreme levels), then widened
    public readonly long Get(int level) => unchecked(baseValue + bonusPerLevel * (long)(level - 1));
}
