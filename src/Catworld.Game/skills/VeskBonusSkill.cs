using System.Text;
using Catworld.Game.Common;

namespace Catworld.Game.SkillSystem;

/// <summary>
/// The game's own bonus base, apart from <see cref="BonusSkill"/> (no stealth). The bonus sums never read
/// it: its values show in tooltips only.
/// </summary>
public abstract class VeskBonusSkill : ScriptableSkill
{
    /// <summary>Added to maximum health.</summary>
    public LinearInt healthMaxBonus;

    /// <summary>Added to maximum mana.</summary>
    public LinearInt manaMaxBonus;

    /// <summary>Added to damage.</summary>
    public LinearInt damageBonus;

    /// <summary>Added to defence.</summary>
    public LinearInt defenseBonus;

    /// <summary>Added to block chance, a fraction.</summary>
    public LinearFloat blockChanceBonus;

    /// <summary>Added to critical chance, a fraction.</summary>
    public LinearFloat criticalChanceBonus;

    /// <summary>Health recovery per second, a fraction of maximum health.</summary>
    public LinearFloat healthPercentPerSecondBonus;

    /// <summary>Mana recovery per second, a fraction of maximum mana.</summary>
    public LinearFloat manaPercentPerSecondBonus;

    /// <summary>Movement speed, units per second.</summary>
    public LinearFloat speedBonus;

    public override string ToolTip(int level, bool showRequirements)
    {
        var tip = new StringBuilder(base.ToolTip(level, showRequirements));
        BonusSkill.ReplaceBonuses(tip, level, healthMaxBonus, manaMaxBonus, damageBonus, defenseBonus, blockChanceBonus,
            criticalChanceBonus, healthPercentPerSecondBonus, manaPercentPerSecondBonus, speedBonus);
        return tip.ToString();
    }
}
