using System.Numerics;
using Catworld.Game.Entities;

namespace Catworld.Game.SkillSystem;

/// <summary>
/// Hits everything the caster may attack in the square of side <see cref="ScriptableSkill.castRange"/>
/// just in front of it along the cast direction; never stuns. An entity with several colliders in the
/// square is hit once per collider.
/// </summary>
public class SlashDamageSkill : DamageSkill
{
    /// <summary>How many overlapping colliders one slash considers at most.</summary>
    public const int MaxColliders = SkillTargeting.MaxColliders;

    public override bool CheckTarget(Entity caster) => SkillTargeting.TargetSelf(caster);

    public override bool CheckDistance(Entity caster, int skillLevel, out Vector2 destination) => SkillTargeting.InFront(caster, out destination);

    public override void Apply(Entity caster, int skillLevel, Vector2 direction)
    {
        if (CasterCombat(caster) is not { } combat)
            return;
        float r = castRange.Get(skillLevel);
        Vector2 along = SkillTargeting.CastDirection(caster, direction);
        foreach (Entity? e in SkillTargeting.EntitiesInSquare(caster, caster.transform.position + along * r / 2f, r))
        {
            if (e != null && caster.CanAttack(e))
                combat.DealDamageAt(e, TotalDamage(caster, skillLevel), 0f, 0f);
        }
    }
}
