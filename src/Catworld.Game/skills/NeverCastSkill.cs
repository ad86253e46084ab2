using Catworld.Game.Entities;
using System.Numerics;

namespace Catworld.Game.SkillSystem;

/// <summary>A bonus skill that is never cast: no target, no range, no effect.</summary>
public abstract class NeverCastSkill : BonusSkill
{
    public override bool CheckTarget(Entity caster) => false;

    public override bool CheckDistance(Entity caster, int skillLevel, out Vector2 destination)
    {
        destination = caster.transform.position;
        return false;
    }

    public override void Apply(Entity caster, int skillLevel, Vector2 direction)
    {
    }
}
