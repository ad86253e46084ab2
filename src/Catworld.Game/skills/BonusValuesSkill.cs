using Catworld.Game.Common;
using System.Text;

namespace Catworld.Game.SkillSystem;

/// <summary>
/// The bonus values per level that both bonus bases carry and show in their tooltips; whether they
/// count is the kind's matter (see <see cref="BonusSkill"/>).
/// </summary>
public abstract class BonusValuesSkill : ScriptableSkill
{
    /// <summary>Added to maximum health.</summary>
    public LinearInt healthMaxBonus;

    /// <summary>Added to maximum mana.</summary>
    public LinearInt manaMaxBonus;

    /// <summary>Added to damage.</summary>
    public LinearInt damageBonus;

    /// <summary>Added to defence.</summary>
    public LinearInt defenseBonus;

    /// <summary>Added to block chance, a fraction (0.1 is 10 %).</summary>
    public LinearFloat blockChanceBonus;

    /// <summary>Added to critical chance, a fraction.</summary>
    public LinearFloat criticalChanceBonus;

    /// <summary>Added to health recovery per second, as a fraction of maximum health.</summary>
    public LinearFloat healthPercentPerSecondBonus;

    /// <summary>Added to mana recovery per second, as a fraction of maximum mana.</summary>
    public LinearFloat manaPercentPerSecondBonus;

    /// <summary>Added to movement speed, units per second.</summary>
    public LinearFloat speedBonus;

    public override string ToolTip(int level, bool showRequirements)
    {
        var tip = new StringBuilder(base.ToolTip(level, showRequirements));
        tip.Replace("{HEALTHMAXBONUS}", Int(healthMaxBonus.Get(level)));
        tip.Replace("{MANAMAXBONUS}", Int(manaMaxBonus.Get(level)));
        tip.Replace("{DAMAGEBONUS}", Int(damageBonus.Get(level)));
        tip.Replace("{DEFENSEBONUS}", Int(defenseBonus.Get(level)));
        tip.Replace("{BLOCKCHANCEBONUS}", Percent(blockChanceBonus.Get(level)));
        tip.Replace("{CRITICALCHANCEBONUS}", Percent(criticalChanceBonus.Get(level)));
        tip.Replace("{HEALTHPERCENTPERSECONDBONUS}", Percent(healthPercentPerSecondBonus.Get(level)));
        tip.Replace("{MANAPERCENTPERSECONDBONUS}", Percent(manaPercentPerSecondBonus.Get(level)));
        tip.Replace("{SPEEDBONUS}", F2(speedBonus.Get(level)));
        return tip.ToString();
    }
}
