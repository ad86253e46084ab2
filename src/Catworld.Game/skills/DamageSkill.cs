using System.Numerics;
using System.Text;
using Catworld.Engine.Core;
using Catworld.Game.Common;
using Catworld.Game.Entities;

namespace Catworld.Game.SkillSystem;

/// <summary>A skill that adds its own damage to the caster's and may stun.</summary>
public abstract class DamageSkill : ScriptableSkill
{
    /// <summary>Added to the caster's own damage.</summary>
    public LinearInt damage = new(1, 0);

    /// <summary>Chance (fraction) that a hit stuns.</summary>
    public LinearFloat stunChance;

    /// <summary>Seconds a stun lasts.</summary>
    public LinearFloat stunTime;

    public override string ToolTip(int level, bool showRequirements)
    {
        var tip = new StringBuilder(base.ToolTip(level, showRequirements));
        tip.Replace("{DAMAGE}", Int(damage.Get(level)));
        tip.Replace("{STUNCHANCE}", Percent(stunChance.Get(level)));
        tip.Replace("{STUNTIME}", F1(stunTime.Get(level)));
        return tip.ToString();
    }

    /// <summary>A damage skill aims at a target the caster may attack, unless its kind says otherwise.</summary>
    public override bool CheckTarget(Entity caster) => SkillTargeting.HasAttackableTarget(caster);

    /// <summary>The target must be within <see cref="ScriptableSkill.castRange"/>, unless the kind says otherwise.</summary>
    public override bool CheckDistance(Entity caster, int skillLevel, out Vector2 destination) =>
        SkillTargeting.CheckTargetDistance(caster, caster.target.Value, castRange.Get(skillLevel), out destination);

    /// <summary>The caster's damage now plus this skill's at <paramref name="skillLevel"/>.</summary>
    protected int TotalDamage(Entity caster, int skillLevel) => (caster.combat?.damage ?? 0) + damage.Get(skillLevel);

    /// <summary>The caster's combat component; a caster without one is a content error, logged.</summary>
    protected Combat? CasterCombat(Entity caster)
    {
        if (caster.combat == null)
            Log.Error($"{name}: the caster '{caster.name}' has no Combat");
        return caster.combat;
    }
}
