using System.Text;
using Catworld.Game.Common;

namespace Catworld.Game.SkillSystem;

/// <summary>
/// A skill that carries bonuses per level. They count only while a learned passive skill holds them or
/// while a buff they granted runs (at the buff's level).
/// </summary>
public abstract class BonusSkill : ScriptableSkill
{
    /// <summary>Added to the entity's stealth.</summary>
    public LinearFloat stealthBonus;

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
        ReplaceBonuses(tip, level, healthMaxBonus, manaMaxBonus, damageBonus, defenseBonus, blockChanceBonus,
            criticalChanceBonus, healthPercentPerSecondBonus, manaPercentPerSecondBonus, speedBonus);
        return tip.ToString();
    }

    /// <summary>The bonus placeholders, shared with the game's own bonus base.</summary>
    internal static void ReplaceBonuses(StringBuilder tip, int level, LinearInt healthMax, LinearInt manaMax, LinearInt damage,
        LinearInt defense, LinearFloat blockChance, LinearFloat criticalChance, LinearFloat healthPercent, LinearFloat manaPercent,
        LinearFloat speed)
    {
        tip.Replace("{HEALTHMAXBONUS}", Int(healthMax.Get(level)));
        tip.Replace("{MANAMAXBONUS}", Int(manaMax.Get(level)));
        tip.Replace("{DAMAGEBONUS}", Int(damage.Get(level)));
        tip.Replace("{DEFENSEBONUS}", Int(defense.Get(level)));
        tip.Replace("{BLOCKCHANCEBONUS}", Percent(blockChance.Get(level)));
        tip.Replace("{CRITICALCHANCEBONUS}", Percent(criticalChance.Get(level)));
        tip.Replace("{HEALTHPERCENTPERSECONDBONUS}", Percent(healthPercent.Get(level)));
        tip.Replace("{MANAPERCENTPERSECONDBONUS}", Percent(manaPercent.Get(level)));
        tip.Replace("{SPEEDBONUS}", F2(speed.Get(level)));
    }
}
