using System.Numerics;
using Catworld.Game.Entities;

namespace Catworld.Game.SkillSystem;

/// <summary>
/// The game's passive skill: never cast, and since it is not a <see cref="PassiveSkill"/> the bonus sums
/// never count it: its bonuses show in its tooltip only.
/// </summary>
public class VeskPassiveSkill : BonusSkill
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
