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

    public override bool CheckDistance(Entity caster, int skillLevel, out Vector2 destination) => SkillTargeting.AtCaster(caster, out destination);

    public override void Apply(Entity caster, int skillLevel, Vector2 direction)
    {
        int level = ActingLevel(caster, skillLevel);
        foreach (Entity e in Reached(caster, castRange.Get(level)))
            Heal(caster, e, level);
    }

    /// <summary>Whom one cast reaches within the radius: the caster and the living entities of its kind.</summary>
    protected virtual List<Entity> Reached(Entity caster, float radius) => SkillTargeting.SameKindAround(caster, radius);
}
