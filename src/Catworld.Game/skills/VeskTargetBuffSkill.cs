using System.Numerics;
using System.Text;
using Catworld.Game.Entities;

namespace Catworld.Game.SkillSystem;

/// <summary>
/// The game's targeted buff: the targets of <see cref="TargetBuffSkill"/>, but buffing itself needs no
/// range test; acts at the caster's attribute level and trains it.
/// </summary>
public class VeskTargetBuffSkill : TargetBuffSkill
{
    public override bool CheckDistance(Entity caster, int skillLevel, out Vector2 destination) =>
        SkillTargeting.CheckTargetDistanceOrSelf(caster, CorrectedTarget(caster), castRange.Get(skillLevel), out destination);

    protected override int ActingLevel(Entity caster, int skillLevel) => PractiseAttribute(caster, skillLevel);

    public override string ToolTip(int level, bool showRequirements)
    {
        var tip = new StringBuilder(base.ToolTip(level, showRequirements));
        tip.Replace("{STEALTHBONUS}", F2(stealthBonus.Get(level)));
        return tip.ToString();
    }
}
