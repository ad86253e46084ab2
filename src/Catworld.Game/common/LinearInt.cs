namespace Catworld.Game.Common;

/// <summary>A 32-bit value that grows by a fixed step per level; wraps silently on overflow.</summary>
[Serializable]
public struct LinearInt
{
    /// <summary>Value at level 1.</summary>
    public int baseValue;

    /// <summary>Added for every level above 1.</summary>
    public int bonusPerLevel;

    public LinearInt(int baseValue, int bonusPerLevel)
    {
        this.baseValue = baseValue;
        this.bonusPerLevel = bonusPerLevel;
    }

    public readonly int Get(int level) => unchecked(baseValue + bonusPerLevel * (level - 1));
}
