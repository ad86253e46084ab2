using System.Numerics;
using Catworld.Game.Entities;

namespace Catworld.Game.SkillSystem;

/// <summary>The game's targeted hit: at the caster's attribute level, training it, with a critical bonus.</summary>
public class VeskTargetDamageSkill : VeskDamageSkill
{
    public override void Apply(Entity caster, int skillLevel, Vector2 direction)
    {
        int level = PractiseAttribute(caster, skillLevel);
        Entity? t = caster.target.Value;
        if (t != null && CasterCombat(caster) is { } combat)
            DealVeskHit(combat, caster, t, level);
    }
}
