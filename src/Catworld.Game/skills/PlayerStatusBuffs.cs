using Catworld.Engine.Core;
using Catworld.Game.Entities;

namespace Catworld.Game.SkillSystem;

/// <summary>
/// The buff definitions of the player's status rules, named in the player templates, and their grants
/// into the player's skills. None switches a status off.
/// </summary>
public class PlayerStatusBuffs : Component, IPlayerStatusBuffs
{
    /// <summary>The buffs that mark offenders and murderers.</summary>
    public BuffSkill? offenderBuff, murdererBuff;

    /// <summary>Given (level 1, refreshed every frame) from 95 % of the game player's longest training.</summary>
    public BuffSkill? Fatigue;

    /// <summary>Given (level 1, refreshed every frame) at or beyond the game player's longest training.</summary>
    public BuffSkill? Exhaustion;

    public BuffSkill? Of(StatusBuff status) => status switch
    {
        StatusBuff.Offender => offenderBuff,
        StatusBuff.Murderer => murdererBuff,
        StatusBuff.Fatigue => Fatigue,
        StatusBuff.Exhaustion => Exhaustion,
        _ => null,
    };

    private Entity? _entity;

    // the entity's skills as they are now (a test or a load may replace them)
    private Skills? ownerSkills => (_entity ??= GetComponent<Entity>())?.skills;

    public bool IsRunning(StatusBuff status, double now) =>
        Of(status) is { } buff && ownerSkills is { } skills && skills.HasActiveBuff(buff.name, now);

    public void Give(StatusBuff status, double now)
    {
        if (Of(status) is { } buff)
            ownerSkills?.AddOrRefreshBuff(new Buff(buff, 1, now));
    }
}
