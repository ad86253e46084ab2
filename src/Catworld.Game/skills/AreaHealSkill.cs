using System.Numerics;
using Catworld.Engine.Physics;
using Catworld.Game.Entities;

namespace Catworld.Game.SkillSystem;

/// <summary>Heals the caster and every living entity of its kind within <see cref="ScriptableSkill.castRange"/> around it.</summary>
public class AreaHealSkill : HealSkill
{
    /// <summary>How many overlapping colliders one cast considers at most.</summary>
    public const int MaxColliders = SkillTargeting.MaxColliders;

    public override bool CheckTarget(Entity caster) => SkillTargeting.TargetSelf(caster);

    public override bool CheckDistance(Entity caster, int skillLevel, out Vector2 destination)
    {
        destination = caster.transform.position;
        return true;
    }

    public override void Apply(Entity caster, int skillLevel, Vector2 direction)
    {
        foreach (Entity e in SkillTargeting.SameKindAround(caster, castRange.Get(skillLevel)))
            Heal(caster, e, skillLevel);
    }
}
