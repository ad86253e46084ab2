using System.Text;
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Game.Common;
using Catworld.Game.Entities;
using Catworld.Net;

namespace Catworld.Game.SkillSystem;

/// <summary>A skill that restores health and mana, showing a short effect on each healed entity.</summary>
public abstract class HealSkill : ScriptableSkill
{
    /// <summary>Health added to each healed entity.</summary>
    public LinearInt healsHealth;

    /// <summary>Mana added to each healed entity.</summary>
    public LinearInt healsMana;

    /// <summary>Short visual shown on each healed entity, or none; its template holds a <see cref="OneTimeTargetSkillEffect"/>.</summary>
    public Template? effect;

    public override string ToolTip(int level, bool showRequirements)
    {
        var tip = new StringBuilder(base.ToolTip(level, showRequirements));
        tip.Replace("{HEALSHEALTH}", Int(healsHealth.Get(level)));
        tip.Replace("{HEALSMANA}", Int(healsMana.Get(level)));
        return tip.ToString();
    }

    /// <summary>Adds the heal amounts to a living entity's pools (they clamp at their maximum) and shows the effect.</summary>
    protected void Heal(Entity caster, Entity healed, int skillLevel)
    {
        if (healed.health != null)
            healed.health.current = healed.health.current + healsHealth.Get(skillLevel);
        if (healed.mana != null)
            healed.mana.current = healed.mana.current + healsMana.Get(skillLevel);
        SpawnEffect(caster, healed);
    }

    /// <summary>Server: shows the heal's effect on the healed entity, for every observer.</summary>
    public void SpawnEffect(Entity caster, Entity spawnTarget) =>
        SkillEffect.SpawnOn<SkillEffect>(this, typeof(HealSkill), effect, caster, spawnTarget);
}
