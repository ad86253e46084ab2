namespace Catworld.Game.Entities;

/// <summary>
/// The world's rule for how long a player stays after a fight when its connection goes: the first
/// network manager of a world registers itself under it.
/// </summary>
public interface ICombatLogoutDelay
{
    /// <summary>Seconds after its last fight a disconnected player stays in the world.</summary>
    float combatLogoutDelay { get; }
}
