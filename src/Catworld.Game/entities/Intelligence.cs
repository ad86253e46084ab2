namespace Catworld.Game.Entities;

/// <summary>A stat whose points each raise maximum mana by a share of the base.</summary>
public class Intelligence : PlayerAttribute, IManaBonus
{
    /// <summary>Share of the base mana added per point (0.01 is one percent).</summary>
    public float manaBonusPercentPerPoint = 0.01f;

    /// <summary>Share x points x base, multiplied in single precision in that order and rounded ties to even.</summary>
    public int GetManaBonus(int baseMana) => Strength.Bonus(manaBonusPercentPerPoint, value.Value, baseMana);

    public int GetManaRecoveryBonus() => 0;
}
