using System.Text;
using Catworld.Game.Common;
using Catworld.Game.Entities;

namespace Catworld.Game.SkillSystem;

/// <summary>The game's damage base: hits go through the game's damage step with a critical bonus per level.</summary>
public abstract class VeskDamageSkill : DamageSkill
{
    /// <summary>Extra critical chance of a hit, a fraction, per level.</summary>
    public LinearFloat critBonus;

    public override string ToolTip(int level, bool showRequirements)
    {
        var tip = new StringBuilder(base.ToolTip(level, showRequirements));
        tip.Replace("{CRITCHANCE}", F1(critBonus.Get(level)));   // the fraction itself, not a percent
        return tip.ToString();
    }

    /// <summary>One hit at <paramref name="skillLevel"/>: the caster's damage plus the skill's, its stun and its critical bonus.</summary>
    protected void DealVeskHit(Combat casterCombat, Entity caster, Entity victim, int skillLevel) =>
        casterCombat.DealVeskDamageAt(victim, TotalDamage(caster, skillLevel), stunChance.Get(skillLevel), stunTime.Get(skillLevel),
            critBonus.Get(skillLevel));
}
