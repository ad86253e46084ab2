using System.Numerics;
using System.Text;
using Catworld.Game.Entities;

namespace Catworld.Game.SkillSystem;

/// <summary>
/// The game's targeted buff: the targets of <see cref="TargetBuffSkill"/>, but buffing itself needs no
/// range test; acts at the caster's attribute level and trains it.
/// </summary>
public class VeskTargetBuffSkill : BuffSkill
{
    /// <summary>The caster may buff itself (also what a disallowed target falls back to).</summary>
    public bool canBuffSelf = true;

    /// <summary>The caster may buff a targeted entity of its own kind, even one it may attack.</summary>
    public bool canBuffOthers;

    /// <summary>The caster may buff a targeted entity of another kind that it may attack.</summary>
    public bool canBuffEnemies;

    /// <summary>The entity the skill will really act on, or none.</summary>
    public Entity? CorrectedTarget(Entity caster) =>
        SkillTargeting.CorrectedBuffTarget(caster, canBuffSelf, canBuffOthers, canBuffEnemies);

    public override bool CheckTarget(Entity caster) => SkillTargeting.TargetCorrected(caster, CorrectedTarget(caster));

    public override bool CheckDistance(Entity caster, int skillLevel, out Vector2 destination) =>
        SkillTargeting.CheckTargetDistanceOrSelf(caster, CorrectedTarget(caster), castRange.Get(skillLevel), out destination);

    public override void Apply(Entity caster, int skillLevel, Vector2 direction)
    {
        int level = PractiseAttribute(caster, skillLevel);
        Entity? t = caster.target.Value;
        if (t != null && t.isAlive)
            Grant(caster, t, level);
    }

    public override string ToolTip(int level, bool showRequirements)
    {
        var tip = new StringBuilder(base.ToolTip(level, showRequirements));
        tip.Replace("{STEALTHBONUS}", F2(stealthBonus.Get(level)));
        return tip.ToString();
    }
}
