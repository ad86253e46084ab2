using System.Text;
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Game.Common;
using Catworld.Game.Entities;
using Catworld.Net;

namespace Catworld.Game.SkillSystem;

/// <summary>A bonus granted for a time: its casts put a <see cref="Buff"/> on an entity.</summary>
public abstract class BuffSkill : BonusSkill
{
    /// <summary>Seconds a granted buff lasts, at the buff's level.</summary>
    public LinearFloat buffTime = new(60, 0);

    /// <summary>The buff survives its owner's death.</summary>
    public bool remainAfterDeath;

    /// <summary>Visual effect that follows the buffed entity, or none; its template holds a <see cref="BuffSkillEffect"/>.</summary>
    public Template? effect;

    public override string ToolTip(int level, bool showRequirements)
    {
        var tip = new StringBuilder(base.ToolTip(level, showRequirements));
        tip.Replace("{BUFFTIME}", Utils.PrettySeconds(buffTime.Get(level)));
        return tip.ToString();
    }

    /// <summary>Server: puts this skill's buff at <paramref name="skillLevel"/> on an entity (refreshing one of the same name) and shows its effect.</summary>
    protected void Grant(Entity caster, Entity buffed, int skillLevel)
    {
        if (buffed.skills is not { } skills)
            return;
        skills.AddOrRefreshBuff(new Buff(this, skillLevel, skills.networkTime));
        SpawnEffect(caster, buffed);
    }

    /// <summary>Server: shows the buff's effect on the buffed entity, for every observer.</summary>
    public void SpawnEffect(Entity caster, Entity spawnTarget) =>
        SkillEffect.SpawnOn<BuffSkillEffect>(this, typeof(BuffSkill), effect, caster, spawnTarget, follower => follower.buffName.Value = name);
}
