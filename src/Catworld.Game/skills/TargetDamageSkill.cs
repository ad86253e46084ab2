using System.Numerics;
using Catworld.Game.Entities;

namespace Catworld.Game.SkillSystem;

/// <summary>Hits the caster's target with the caster's damage plus the skill's, with the skill's stun.</summary>
public class TargetDamageSkill : DamageSkill
{
    public override void Apply(Entity caster, int skillLevel, Vector2 direction)
    {
        Entity? t = caster.target.Value;
        if (t != null && CasterCombat(caster) is { } combat)
            combat.DealDamageAt(t, TotalDamage(caster, skillLevel), stunChance.Get(skillLevel), stunTime.Get(skillLevel));
    }
}
