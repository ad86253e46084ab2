namespace Catworld.Game.Entities;

/// <summary>Prey that never moves: its step always answers "IDLE", so it never enters another state, not even "DEAD".</summary>
public class Timber : Veskfowl
{
    protected override string UpdateServer() => EntityStates.Idle;
}
