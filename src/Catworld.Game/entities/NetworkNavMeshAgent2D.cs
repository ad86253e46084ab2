using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Engine.Navigation;
using Catworld.Game.Common;
using Catworld.Net;

namespace Catworld.Game.Entities;

/// <summary>
/// Sends a server-driven agent to the clients: its destination while it follows a path (clients walk
/// there themselves), its velocity otherwise. Clients that drift more than two seconds of walking away
/// jump back.
/// </summary>
public class NetworkNavMeshAgent2D : NetworkBehaviour
{
    public NavMeshAgent2D? agent;

    /// <summary>Client: the velocity to keep while the server's agent has no path.</summary>
    public Vector2 requiredVelocity;

    /// <summary>Server: what the last state carried.</summary>
    public Vector2 lastSerializedDestination, lastSerializedVelocity;

    /// <summary>Server: the agent had a path in the previous frame.</summary>
    public bool hadPath;

    protected override void Awake()
    {
        base.Awake();
        agent ??= GetComponent<NavMeshAgent2D>();
    }

    private bool HasPath => agent != null && (agent.hasPath || agent.pathPending);

    protected override void Update()
    {
        base.Update();
        if (agent == null)
            return;
        if (isServer)
        {
            bool hasPath = HasPath;
            if (hasPath)
            {
                if (agent.destination != lastSerializedDestination)
                    SetDirty();
            }
            // a path that just ended sends its zero velocity once more, so that clients stop
            else if (agent.velocity != lastSerializedVelocity || hadPath)
            {
                SetDirty();
            }
            hadPath = hasPath;
        }
        else if (requiredVelocity != Vector2.Zero)
        {
            agent.ResetMovement();
            agent.velocity = requiredVelocity;
        }
    }

    /// <summary>Every observer's agent jumps to the destination.</summary>
    public void RpcWarp(Vector2 destination) => agent?.Warp(destination);

    public override void OnSerialize(NetworkWriter writer, bool initialState)
    {
        writer.WriteVector2(transform.position);
        writer.WriteFloat(agent != null ? agent.speed : 0f);
        bool hasPath = HasPath;
        writer.WriteBool(hasPath);
        if (hasPath)
        {
            writer.WriteVector2(agent!.destination);
            writer.WriteFloat(agent.stoppingDistance);
            lastSerializedDestination = agent.destination;
        }
        else
        {
            Vector2 velocity = agent != null ? agent.velocity : Vector2.Zero;
            writer.WriteVector2(velocity);
            lastSerializedVelocity = velocity;
        }
    }

    public override void OnDeserialize(NetworkReader reader, bool initialState)
    {
        Vector2 position = reader.ReadVector2();
        float speed = reader.ReadFloat();
        bool hasPath = reader.ReadBool();
        Vector2 destination = default, velocity = default;
        float stoppingDistance = 0f;
        if (hasPath)
        {
            destination = reader.ReadVector2();
            stoppingDistance = reader.ReadFloat();
        }
        else
        {
            velocity = reader.ReadVector2();
        }
        if (agent == null)
            return;

        agent.speed = speed;
        if (initialState)
            Jump(agent, position);
        if (hasPath)
        {
            if (agent.isOnNavMesh)
            {
                agent.stoppingDistance = stoppingDistance;
                agent.destination = destination;
            }
            else
            {
                Log.Warning("NetworkNavMeshAgent.OnDeserialize: agent not on NavMesh, name=" + name + " position=" + transform.position + " destination=" + destination);
            }
            requiredVelocity = Vector2.Zero;
        }
        else
        {
            agent.ResetPath();
            requiredVelocity = velocity;
        }
        if (Vector2.Distance(transform.position, position) > agent.speed * 2f && agent.isOnNavMesh)
            agent.Warp(position);
    }

    // a client world without a navigation mesh still places the object
    internal static void Jump(NavMeshAgent2D agent, Vector2 position)
    {
        if (!agent.Warp(position) && agent.navMesh == null)
            agent.transform.position = position;
    }
}
