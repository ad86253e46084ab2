namespace Catworld.Game.Common;

/// <summary>A single-precision value that grows by a fixed step per level.</summary>
[Serializable]
public struct LinearFloat
{
    /// <summary>Value at level 1.</summary>
    public float baseValue;

    /// <summary>Added for every level above 1.</summary>
    public float bonusPerLevel;

    public LinearFloat(float baseValue, float bonusPerLevel)
    {
        this.baseValue = baseValue;
        this.bonusPerLevel = bonusPerLevel;
    }

    public readonly float Get(int level) => bonusPerLevel * (float)unchecked(level - 1) + baseValue;
}
