namespace Catworld.Game.Entities;

/// <summary>
/// The herb gathering the game's player plugs into its state machine. The gathering component
/// implements it; a player without one never leaves "IDLE" for "HARVESTING".
/// </summary>
public interface IPlayerHarvesting
{
    /// <summary>Runs after a frame whose result was "IDLE": "HARVESTING" when a valid herb node and a running harvest timer exist, else "IDLE".</summary>
    string UpdateServer_TESTHARVESTING();

    /// <summary>The state function of "HARVESTING": the next state.</summary>
    string UpdateServer_HARVESTING();
}
