using System.Numerics;
using Catworld.Game.Entities;

namespace Catworld.Game.SkillSystem;

/// <summary>Heals one entity of the caster's kind: its target when allowed, otherwise the caster itself when allowed. Never an enemy.</summary>
public class TargetHealSkill : HealSkill
{
    /// <summary>The caster may heal itself (also what a disallowed target falls back to).</summary>
    public bool canHealSelf = true;

    /// <summary>The caster may heal a targeted entity of its own kind.</summary>
    public bool canHealOthers;

    /// <summary>The entity the skill will really act on, or none.</summary>
    public Entity? CorrectedTarget(Entity caster) => SkillTargeting.CorrectedHealTarget(caster, canHealSelf, canHealOthers);

    public override bool CheckTarget(Entity caster) => SkillTargeting.TargetCorrected(caster, CorrectedTarget(caster));

    public override bool CheckDistance(Entity caster, int skillLevel, out Vector2 destination) =>
        SkillTargeting.CheckTargetDistance(caster, CorrectedTarget(caster), castRange.Get(skillLevel), out destination);

    public override void Apply(Entity caster, int skillLevel, Vector2 direction)
    {
        int level = ActingLevel(caster, skillLevel);
        Entity? t = caster.target.Value;
        if (t != null && t.isAlive)
            Heal(caster, t, level);
    }
}
