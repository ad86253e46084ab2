using System.Numerics;
using Catworld.Game.Entities;

namespace Catworld.Game.SkillSystem;

/// <summary>
/// The game's targeted heal: the targets of <see cref="TargetHealSkill"/>, but healing itself needs no
/// range test; acts at the caster's attribute level and trains it. Never an enemy.
/// </summary>
public class VeskTargetHealSkill : TargetHealSkill
{
    public override bool CheckDistance(Entity caster, int skillLevel, out Vector2 destination) =>
        SkillTargeting.CheckTargetDistanceOrSelf(caster, CorrectedTarget(caster), castRange.Get(skillLevel), out destination);

    protected override int ActingLevel(Entity caster, int skillLevel) => PractiseAttribute(caster, skillLevel);
}
