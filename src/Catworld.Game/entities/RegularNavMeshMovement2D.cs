/*
 * Passes resets and warps to the entity's agent; a warp on an active server also goes out through
 * the network component's RPC.
 */
using System.Numerics;
using Catworld.Game.Common;

namespace Catworld.Game.Entities;

/// <summary>Movement of server-driven entities (monsters, walking characters, pets).</summary>
public class RegularNavMeshMovement2D : NavMeshMovement2D
{
    public NetworkNavMeshAgent2D? networkNavMeshAgent;

    protected override void Awake()
    {
        base.Awake();
        networkNavMeshAgent ??= GetComponent<NetworkNavMeshAgent2D>();
    }

    public override void Reset() => agent?.ResetMovement();

    public override void Warp(Vector2 destination)
    {
        // Without an active server or the network component, only the local agent warps; a reset
        // sends no RPC in either case.
        if (NetworkGuard.ServerActive(this) && networkNavMeshAgent != null)
            networkNavMeshAgent.CallRpc(networkNavMeshAgent.RpcWarp, destination);
        agent?.Warp(destination);
    }
}
