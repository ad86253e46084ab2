namespace Catworld.Game.Entities;

/// <summary>The buffs the player's own rules put on it.</summary>
public enum StatusBuff
{
    /// <summary>Marks an offender: hit an innocent player.</summary>
    Offender,

    /// <summary>Marks a murderer: killed an innocent player.</summary>
    Murderer,

    /// <summary>Trained long in a training zone.</summary>
    Fatigue,

    /// <summary>Trained too long in a training zone.</summary>
    Exhaustion,
}

/// <summary>
/// The player's status buffs as the player's rules use them: the status buffs component of the skills
/// provides it and names the buff definitions; a status without a definition is switched off.
/// </summary>
public interface IPlayerStatusBuffs
{
    /// <summary>The status has a definition and its buff runs at <paramref name="now"/>.</summary>
    bool IsRunning(StatusBuff status, double now);

    /// <summary>Adds the status buff at level 1, or refreshes it; nothing without a definition or skills.</summary>
    void Give(StatusBuff status, double now);
}
