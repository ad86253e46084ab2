using System.Numerics;
using Catworld.Game.Entities;

namespace Catworld.Game.SkillSystem;

/// <summary>Never cast: its bonuses count while its record is learned.</summary>
public class PassiveSkill : BonusSkill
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
