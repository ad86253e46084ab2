using System.Numerics;
using Catworld.Game.Entities;

namespace Catworld.Game.SkillSystem;

/// <summary>
/// The game's area buff: the caster and the living entities of its kind within
/// <see cref="ScriptableSkill.castRange"/>; a player reaches only players of its clan and party.
/// Acts at the caster's attribute level and trains it.
/// </summary>
public class VeskAreaBuffSkill : AreaBuffSkill
{
    protected override int ActingLevel(Entity caster, int skillLevel) => PractiseAttribute(caster, skillLevel);

    protected override List<Entity> Reached(Entity caster, float radius) => SkillTargeting.SameKindAndAlliesAround(caster, radius);
}
