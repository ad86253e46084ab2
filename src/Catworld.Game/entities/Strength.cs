namespace Catworld.Game.Entities;

/// <summary>A stat whose points each raise maximum health by a share of the base.</summary>
public class Strength : PlayerAttribute, IHealthBonus
{
    /// <summary>Share of the base health added per point (0.01 is one percent).</summary>
    public float healthBonusPercentPerPoint = 0.01f;

    /// <summary>Share x points x base, multiplied in single precision in that order and rounded ties to even.</summary>
    public int GetHealthBonus(int baseHealth) => Bonus(healthBonusPercentPerPoint, value.Value, baseHealth);

    public int GetHealthRecoveryBonus() => 0;

    internal static int Bonus(float percentPerPoint, int points, int baseValue)
    {
        float share = percentPerPoint * points;
        float bonus = share * baseValue;
        return (int)MathF.Round(bonus, MidpointRounding.ToEven);
    }
}
