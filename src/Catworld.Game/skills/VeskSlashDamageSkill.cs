using System.Numerics;
using Catworld.Game.Entities;

namespace Catworld.Game.SkillSystem;

/// <summary>
/// The game's slash: hits everything the caster may attack in the square of side
/// <see cref="ScriptableSkill.castRange"/> in front of it along its look direction when the cast finishes
/// (not the direction sent with the use command), and unlike the general slash it can stun. An entity
/// with several colliders in the square is hit once per collider.
/// </summary>
public class VeskSlashDamageSkill : VeskDamageSkill
{
    public override bool CheckTarget(Entity caster) => SkillTargeting.TargetSelf(caster);

    public override bool CheckDistance(Entity caster, int skillLevel, out Vector2 destination) => SkillTargeting.InFront(caster, out destination);

    public override void Apply(Entity caster, int skillLevel, Vector2 direction)
    {
        int level = PractiseAttribute(caster, skillLevel);
        if (CasterCombat(caster) is not { } combat)
            return;
        float r = castRange.Get(level);
        Vector2 along = SkillTargeting.CastDirection(caster, caster.lookDirection);
        foreach (Entity? e in SkillTargeting.EntitiesInSquare(caster, caster.transform.position + along * r / 2f, r))
        {
            if (e != null && caster.CanAttack(e))
                DealVeskHit(combat, caster, e, level);
        }
    }
}
