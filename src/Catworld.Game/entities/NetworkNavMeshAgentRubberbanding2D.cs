using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Engine.Navigation;
using Catworld.Game.Common;
using Catworld.Net;

namespace Catworld.Game.Entities;

/// <summary>
/// The owning client moves its player and reports the position; the server walks its copy there on
/// the mesh (never teleports), refuses impossible reports, and sends its own position to everyone. The
/// owner is corrected only when it drifts more than two seconds of walking from the server.
/// <para>
/// A report is measured from the server's own position, never from an earlier report (a chain of
/// reports would otherwise carry the copy anywhere), and the server takes one report per
/// synchronisation interval: a small reserve of <see cref="maxReportBurst"/> lets a report that was
/// held up on its way be followed at once by the next, but on average no more arrive than the owner
/// may send. Excess reports are dropped without any effect.
/// </para>
/// </summary>
public class NetworkNavMeshAgentRubberbanding2D : NetworkBehaviour
{
    public NavMeshAgent2D? agent;

    public Entity? entity;

    /// <summary>Owner: what was last reported, and when (network time).</summary>
    public Vector2 lastSentPosition;

    public double lastSentTime;

    /// <summary>
    /// How far a report may lie from the server's position, in seconds of walking at the server's
    /// speed: the two seconds the owner may drift before it is corrected, and one for reports on their way.
    /// </summary>
    public float driftAllowanceSeconds = 3f;

    /// <summary>Reports the server takes back to back after a pause (at least 1); one more comes due every sync interval.</summary>
    public float maxReportBurst = 2f;

    // server: reports that may still be taken, and the network time they were counted at
    private float _reportCredit = float.NaN;
    private double _reportCreditTime;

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
        if (!TakeReport())
        {
            // reports bunch up on their way (a lost packet holds back the ones behind it) and behind a
            // long server frame: an honest owner sends them too, so they are dropped, never counted against it
            CommandRefusal.Drop(this, nameof(CmdMoved), $"more than one report per {syncInterval.ToString(System.Globalization.CultureInfo.InvariantCulture)} s");
            return;
        }
        if (!IsPlausible(position, out string reason))
        {
            CommandRefusal.Refuse(this, nameof(CmdMoved), reason);
            // the server keeps its position and puts the owner back there
            CallTarget(TargetResetMovement, (Vector2)transform.position);
            SetDirty();
            return;
        }
        if (entity.isAlive && entity.state is EntityStates.Idle or EntityStates.Moving)
        {
            agent.stoppingDistance = 0f;
            agent.destination = position;
        }
        SetDirty();
    }

    // one report per sync interval, with a reserve of maxReportBurst for reports held up on the way
    private bool TakeReport()
    {
        double now = networkTime;
        float burst = MathF.Max(1f, maxReportBurst);
        double interval = Math.Max(syncInterval, 1e-3);
        if (float.IsNaN(_reportCredit))
            _reportCredit = burst;
        else
            _reportCredit = (float)Math.Min(burst, _reportCredit + Math.Max(0, now - _reportCreditTime) / interval);
        _reportCreditTime = now;
        if (_reportCredit < 1f)
            return false;
        _reportCredit -= 1f;
        return true;
    }

    // outside input: a position must be a number, on the mesh, and within reach of the server's own position
    private bool IsPlausible(Vector2 position, out string reason)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y))
        {
            reason = "position is not a finite number";
            return false;
        }
        if (!Utils.OnNavMesh(world, position, 0.1f))
        {
            reason = FormattableString.Invariant($"position {position} is not on the navigation mesh");
            return false;
        }
        double allowed = agent!.speed * (double)driftAllowanceSeconds;
        float distance = Vector2.Distance(transform.position, position);
        if (distance > allowed)
        {
            reason = FormattableString.Invariant($"position {position} is {distance} from the server's {(Vector2)transform.position}, more than the {allowed} the speed allows");
            return false;
        }
        reason = "";
        return true;
    }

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
        if (!NetworkGuard.Server(this))
            return;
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
