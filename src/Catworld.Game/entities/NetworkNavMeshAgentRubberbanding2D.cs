using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Engine.Navigation;
using Catworld.Net;

namespace Catworld.Game;

/// <summary>
/// The owning client moves its player and reports the position; the server walks its copy there on
/// the mesh (never teleports), refuses impossible reports, and sends its own position to everyone. The
/// owner is corrected only when it drifts more than two seconds of walking from the server.
/// </summary>
public class NetworkNavMeshAgentRubberbanding2D : NetworkBehaviour
{
    public NavMeshAgent2D? agent;

    public Entity? entity;

    /// <summary>Owner: what was last reported, and when (network time).</summary>
    public Vector2 lastSentPosition;

    public double lastSentTime;

    // server: the last report it accepted, to measure the next one against the speed
    private Vector2 _lastAcceptedPosition;
    private double _lastAcceptedTime = double.NaN;
    private bool _refusalLogged;

    protected override void Awake()
    {
        base.Awake();
        agent ??= GetComponent<NavMeshAgent2D>();
        entity ??= GetComponent<Entity>();
    }

    protected override void Update()
    {
        base.Update();
        if (!isOwned || !isClient)
            return;
        double now = networkTime;
        Vector2 position = transform.position;
        if (now >= lastSentTime + syncInterval && Vector2.DistanceSquared(position, lastSentPosition) >= 1e-10f)
        {
            if (isServer)
                SetDirty();
            else
                CallCmd(CmdMoved, position);
            lastSentTime = now;
            lastSentPosition = position;
        }
    }

    /// <summary>The owner reports where its player is now.</summary>
    public void CmdMoved(Vector2 position)
    {
        if (agent == null || entity == null)
            return;
        if (!IsPlausible(position, out string reason))
        {
            // a cheating or broken client would flood the log: the first refusal per player says it
            if (!_refusalLogged)
                Log.Warning($"CmdMoved of {entity.name} refused: {reason}");
            _refusalLogged = true;
            // the server keeps its position and puts the owner back there
            CallTarget(TargetResetMovement, (Vector2)transform.position);
            SetDirty();
            return;
        }
        _lastAcceptedPosition = position;
        _lastAcceptedTime = networkTime;
        if (entity.isAlive && entity.state is "IDLE" or "MOVING")
        {
            agent.stoppingDistance = 0f;
            agent.destination = position;
        }
        SetDirty();
    }

    // outside input: a position must be a number, on the mesh, and within reach of the last one
    private bool IsPlausible(Vector2 position, out string reason)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y))
        {
            reason = "position is not a finite number";
            return false;
        }
        if (!Utils.OnNavMesh(world, position, 0.1f))
        {
            reason = $"position {position} is not on the navigation mesh";
            return false;
        }
        double now = networkTime;
        Vector2 from = double.IsNaN(_lastAcceptedTime) ? transform.position : _lastAcceptedPosition;
        double elapsed = double.IsNaN(_lastAcceptedTime) ? 0 : Math.Max(0, now - _lastAcceptedTime);
        float speed = agent!.speed;
        // twice the walk since the last report, plus the two seconds of walking that the owner may drift
        double allowed = speed * 2.0 * elapsed + speed * 2.0;
        float distance = Vector2.Distance(from, position);
        if (distance > allowed)
        {
            reason = $"position {position} is {distance} away, more than the {allowed} the speed allows";
            return false;
        }
        reason = "";
        return true;
    }

    /// <summary>Server: the player was moved by the server (warp, reset); the next report is measured from where it is now.</summary>
    public void ForgetLastReport() => _lastAcceptedTime = double.NaN;

    /// <summary>Every observer jumps there, unless the point is off its mesh.</summary>
    public void RpcWarp(Vector2 destination)
    {
        if (agent == null)
            return;
        if (Utils.OnNavMesh(world, destination, 0.1f))
        {
            NetworkNavMeshAgent2D.Jump(agent, destination);
        }
        else
        {
            Log.Info($"RpcWarp for {entity?.name ?? name} ignored because destination is not on NavMesh: {destination}. This can happen if a NavMesh player next to us walked into an instance.");
        }
    }

    /// <summary>The owner stops and is put at the server's position.</summary>
    public void TargetResetMovement(Vector2 position)
    {
        if (agent == null)
            return;
        agent.ResetMovement();
        NetworkNavMeshAgent2D.Jump(agent, position);
    }

    /// <summary>Server: halts the player and corrects the owner (stun, death, cast start, trade, crafting).</summary>
    public void ResetMovement()
    {
        if (!NetworkGuard.Server(this, "System.Void NetworkNavMeshAgentRubberbanding2D::ResetMovement()"))
            return;
        ForgetLastReport();
        CallTarget(TargetResetMovement, (Vector2)transform.position);
        SetDirty();
    }

    public override void OnSerialize(NetworkWriter writer, bool initialState)
    {
        writer.WriteVector2(transform.position);
        writer.WriteFloat(agent != null ? agent.speed : 0f);
    }

    public override void OnDeserialize(NetworkReader reader, bool initialState)
    {
        Vector2 position = reader.ReadVector2();
        float speed = reader.ReadFloat();
        if (agent == null)
            return;
        if (initialState)
            NetworkNavMeshAgent2D.Jump(agent, position);
        NavMesh2D? mesh = agent.navMesh;
        if (mesh != null && !agent.isOnNavMesh)
        {
            Log.Warning("NetworkNavMeshAgent.OnSerialize: agent not on NavMesh, name=" + name + " position=" + transform.position + " new position=" + position);
            return;
        }
        if (!Utils.OnNavMesh(world, position, 0.1f))
        {
            Log.Info("NetworkNavMeshAgent.OnDeserialize: new position not on NavMesh, name=" + name + " new position=" + position + ". This could happen if the agent was warped to a dungeon instance that isn't on the local player.");
            return;
        }
        if (!isOwned)
        {
            agent.stoppingDistance = 0f;
            agent.speed = speed;
            if (mesh != null)
                agent.destination = position;
            else
                transform.position = position;
        }
        if (Vector2.Distance(transform.position, position) > agent.speed * 2f && (mesh == null || agent.isOnNavMesh))
            NetworkNavMeshAgent2D.Jump(agent, position);
    }
}
