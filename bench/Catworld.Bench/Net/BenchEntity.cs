/*
 * Holds synced state for the network benchmarks: the server seeds the position from the transform
 * when it starts, and a move command then overwrites it.
 */
using System.Numerics;
using Catworld.Net;

namespace Catworld.Bench.Net;

/// <summary>A networked component shaped like a game entity: seven fields, one list, one command.</summary>
public class BenchEntity : NetworkBehaviour
{
    public readonly SyncVar<bool> flag = new();
    public readonly SyncVar<string?> displayName = new("cat");
    public readonly SyncVar<string?> status = new("");
    public readonly SyncVar<string?> state = new("IDLE");
    public readonly SyncVar<double> lastCombat = new();
    public readonly SyncVar<Vector2> position = new();
    public readonly SyncVar<long> gold = new();
    public readonly SyncList<int> items = new();

    public int commands;

    public override void OnStartServer() => position.Value = transform.position;

    public void CmdMoved(Vector2 to)
    {
        commands++;
        // Only the synced value changes here; the load run copies it onto the transform every
        // frame.
        position.Value = to;
    }
}
