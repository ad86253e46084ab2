using System.Numerics;
using Catworld.Game.Entities;

namespace Catworld.Game.SkillSystem;

/// <summary>Buffs one entity: the caster's target when the flags allow it, otherwise the caster itself when allowed.</summary>
public class TargetBuffSkill : BuffSkill
{
    /// <summary>The caster may buff itself (also what a disallowed target falls back to).</summary>
    public bool canBuffSelf = true;

    /// <summary>The caster may buff a targeted entity of its own kind, even one it may attack.</summary>
    public bool canBuffOthers;

    /// <summary>The caster may buff a targeted entity of another kind that it may attack.</summary>
    public bool canBuffEnemies;

    /// <summary>The entity the skill will really act on, or none.</summary>
    public Entity? CorrectedTarget(Entity caster) =>
        SkillTargeting.CorrectedBuffTarget(caster, canBuffSelf, canBuffOthers, canBuffEnemies);

    public override bool CheckTarget(Entity caster) => SkillTargeting.TargetCorrected(caster, CorrectedTarget(caster));

    public override bool CheckDistance(Entity caster, int skillLevel, out Vector2 destination) =>
        SkillTargeting.CheckTargetDistance(caster, CorrectedTarget(caster), castRange.Get(skillLevel), out destination);

    public override void Apply(Entity caster, int skillLevel, Vector2 direction)
    {
        int level = ActingLevel(caster, skillLevel);
        Entity? t = caster.target.Value;
        if (t != null && t.isAlive)
            Grant(caster, t, level);
    }
}
