using System.Numerics;
using Catworld.Game.Entities;

namespace Catworld.Game.SkillSystem;

/// <summary>
/// The game's area buff: the caster and the living entities of its kind within
/// <see cref="ScriptableSkill.castRange"/>; a player reaches only players of its clan and party.
/// </summary>
public class VeskAreaBuffSkill : BuffSkill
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
        int level = PractiseAttribute(caster, skillLevel);
        foreach (Entity e in SkillTargeting.SameKindAndAlliesAround(caster, castRange.Get(level)))
            Grant(caster, e, level);
    }
}
