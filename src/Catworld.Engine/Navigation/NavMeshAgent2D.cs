using System.Numerics;
using Catworld.Engine.Core;

namespace Catworld.Engine.Navigation;

/// <summary>
/// Walks its object over the world's <see cref="NavMesh2D"/>. Setting a destination queues a path
/// search (<see cref="pathPending"/> until the mesh's per-frame budget has finished it); the agent then
/// follows the path's corners at <see cref="speed"/> each frame and drops the path once it is within
/// <see cref="stoppingDistance"/> of the end. A <see cref="velocity"/> set from outside moves the agent
/// directly in the next movement step instead (sliding along blocked cells) and then lapses, so a
/// caller steering by hand sets it every frame.
/// </summary>
public sealed class NavMeshAgent2D : Component
{
    /// <summary>Top speed in world units per second.</summary>
    public float speed = 3.5f;

    /// <summary>
    /// Units per second squared towards the wanted velocity along a path and back to rest after a
    /// manual velocity; 0 changes velocity at once.
    /// </summary>
    public float acceleration;

    /// <summary>The agent stops when the rest of its path is this short (world units).</summary>
    public float stoppingDistance;

    /// <summary>Size of the agent (world units), for callers; the mesh itself does not widen walls.</summary>
    public float radius = 0.3f;

    /// <summary>While true the agent keeps its path but does not move.</summary>
    public bool isStopped;

    private readonly NavMeshPath2D _path = new();
    private int _nextCorner;
    private Vector2 _destination;
    private Vector2 _velocity;
    private bool _manualVelocity;
    private NavMesh2D? _mesh;

    internal Vector2 requestedDestination;
    internal Vector2 searchTarget;
    internal Vector2 searchStart, searchEnd;
    internal NavMeshPathStatus searchStatus;

    /// <summary>The mesh this agent walks on (the world's), if any.</summary>
    public NavMesh2D? navMesh => _mesh ??= JoinMesh();

    /// <summary>The wanted end point; setting it starts a path search.</summary>
    public Vector2 destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>The current velocity; setting it moves the agent by it in the next movement step.</summary>
    public Vector2 velocity
    {
        get => _velocity;
        set
        {
            _velocity = value;
            _manualVelocity = true;
        }
    }

    /// <summary>A path is being followed.</summary>
    public bool hasPath { get; private set; }

    /// <summary>A path search is queued or running.</summary>
    public bool pathPending { get; private set; }

    public NavMeshPathStatus pathStatus => _path.status;

    /// <summary>The followed path (corners from where it was computed).</summary>
    public NavMeshPath2D path => _path;

    /// <summary>The corner the agent walks towards, or its position without a path.</summary>
    public Vector2 steeringTarget => hasPath && _nextCorner < _path.corners.Count ? _path.corners[_nextCorner] : transform.position;

    /// <summary>Length of the rest of the path; infinite while a search is pending, 0 without a path.</summary>
    public float remainingDistance
    {
        get
        {
            if (pathPending)
                return float.PositiveInfinity;
            if (!hasPath)
                return 0f;
            float sum = 0f;
            Vector2 at = transform.position;
            for (int i = _nextCorner; i < _path.corners.Count; i++)
            {
                sum += Vector2.Distance(at, _path.corners[i]);
                at = _path.corners[i];
            }
            return sum;
        }
    }

    /// <summary>The agent stands on a walkable cell of its world's mesh.</summary>
    public bool isOnNavMesh => live && navMesh != null && navMesh.IsWalkable(transform.position);

    /// <summary>Starts a path search to <paramref name="target"/>; false when the agent is not on the mesh.</summary>
    public bool SetDestination(Vector2 target)
    {
        NavMesh2D? mesh = navMesh;
        if (mesh == null || !live || !mesh.SamplePosition(transform.position, out _, NavMesh2D.StartSnapDistance))
        {
            Log.Warning($"SetDestination: agent '{name}' is not on a navigation mesh (position {transform.position})");
            return false;
        }
        _destination = target;
        requestedDestination = target;
        pathPending = true;
        mesh.Request(this);
        return true;
    }

    /// <summary>Drops the path and any pending search; the agent comes to rest.</summary>
    public void ResetPath()
    {
        _mesh?.CancelRequest(this);
        pathPending = false;
        ClearPath();
    }

    /// <summary>Jumps to the mesh point at <paramref name="position"/> (within half a cell), dropping the path.</summary>
    public bool Warp(Vector2 position)
    {
        NavMesh2D? mesh = navMesh;
        if (mesh == null || !mesh.SamplePosition(position, out NavMeshHit2D hit, 0.5f))
            return false;
        ResetPath();
        _velocity = Vector2.Zero;
        _manualVelocity = false;
        transform.position = hit.position;
        return true;
    }

    /// <summary>Computes a path from the agent's position now, without following it.</summary>
    public bool CalculatePath(Vector2 target, NavMeshPath2D result) =>
        navMesh != null && navMesh.CalculatePath(transform.position, target, result);

    /// <summary>
    /// A reachable point near <paramref name="target"/>: the end of a path there; failing that, the end of
    /// a path to the mesh point nearest to it within twice the speed; failing that, the agent's position.
    /// </summary>
    public Vector2 NearestValidDestination(Vector2 target)
    {
        NavMesh2D? mesh = navMesh;
        if (mesh == null)
            return transform.position;
        var p = new NavMeshPath2D();
        if (mesh.CalculatePath(transform.position, target, p) && p.corners.Count > 0)
            return p.corners[^1];
        if (mesh.SamplePosition(target, out NavMeshHit2D hit, speed * 2f) &&
            mesh.CalculatePath(transform.position, hit.position, p) && p.corners.Count > 0)
            return p.corners[^1];
        return transform.position;
    }

    /// <summary>Moves by an offset, kept on the mesh by sliding along blocked cells.</summary>
    public void Move(Vector2 offset) => transform.position = Slide(transform.position, offset);

    protected internal override void OnEnable()
    {
        _mesh = JoinMesh();
        NavMesh2D? mesh = _mesh;
        if (mesh != null && !mesh.IsWalkable(transform.position) &&
            mesh.SamplePosition(transform.position, out NavMeshHit2D hit, NavMesh2D.StartSnapDistance))
            transform.position = hit.position;
    }

    protected internal override void OnDisable()
    {
        _mesh?.RemoveAgent(this);
        _mesh = null;
        pathPending = false;
        ClearPath();
    }

    private NavMesh2D? JoinMesh()
    {
        if (gameObject == null || !live)
            return null;
        NavMesh2D? mesh = world.Get<NavMesh2D>();
        mesh?.AddAgent(this);
        return mesh;
    }

    internal void AdoptMesh(NavMesh2D mesh)
    {
        _mesh = mesh;
        mesh.AddAgent(this);
    }

    internal void SearchDone(NavMeshPath2D result, bool stillPending)
    {
        pathPending = stillPending;
        _path.CopyFrom(result);
        hasPath = _path.corners.Count > 0;
        _nextCorner = Math.Min(1, _path.corners.Count);
        // the agent may have walked on while the search ran: head for the second corner only when
        // the straight line there is open, else go back to where the path starts
        if (_nextCorner == 1 && _path.corners.Count > 1 && navMesh != null &&
            navMesh.Raycast(transform.position, _path.corners[1], out _))
            _nextCorner = 0;
    }

    internal void SearchFailed()
    {
        pathPending = false;
        ClearPath();
    }

    private void ClearPath()
    {
        hasPath = false;
        _path.ClearCorners();
        _nextCorner = 0;
        if (!_manualVelocity)
            _velocity = Vector2.Zero;
    }

    /// <summary>One movement step of <paramref name="dt"/> seconds (run by the mesh each frame).</summary>
    internal void Move(float dt)
    {
        if (dt <= 0f)
            return;
        if (_manualVelocity)
        {
            _manualVelocity = false;
            Move(_velocity * dt);
            _velocity = acceleration > 0f ? Approach(_velocity, Vector2.Zero, acceleration * dt) : Vector2.Zero;
            return;
        }
        if (isStopped || !hasPath)
        {
            _velocity = acceleration > 0f && !isStopped ? Approach(_velocity, Vector2.Zero, acceleration * dt) : Vector2.Zero;
            if (_velocity != Vector2.Zero)
                Move(_velocity * dt);
            return;
        }
        float remaining = remainingDistance;
        if (remaining <= stoppingDistance + 1e-5f)
        {
            Arrive();
            return;
        }
        float wanted = Math.Min(speed, (remaining - stoppingDistance) / dt);
        float currentSpeed = acceleration > 0f ? Math.Min(wanted, _velocity.Length() + acceleration * dt) : wanted;
        float travel = Math.Min(currentSpeed * dt, remaining - stoppingDistance);
        Vector2 start = transform.position;
        Vector2 at = start;
        while (travel > 0f && _nextCorner < _path.corners.Count)
        {
            Vector2 corner = _path.corners[_nextCorner];
            float leg = Vector2.Distance(at, corner);
            if (leg <= travel)
            {
                at = corner;
                travel -= leg;
                _nextCorner++;
            }
            else
            {
                at += (corner - at) / leg * travel;
                travel = 0f;
            }
        }
        transform.position = at;
        _velocity = (at - start) / dt;
        if (_nextCorner >= _path.corners.Count || remainingDistance <= stoppingDistance + 1e-5f)
            Arrive();
    }

    private void Arrive()
    {
        hasPath = false;
        _nextCorner = _path.corners.Count;
        _velocity = Vector2.Zero;
    }

    private Vector2 Slide(Vector2 from, Vector2 offset)
    {
        NavMesh2D? mesh = navMesh;
        if (mesh == null)
            return from + offset;
        Vector2 to = from + offset;
        if (!mesh.Raycast(from, to, out _))
            return to;
        var alongX = new Vector2(to.X, from.Y);
        if (offset.X != 0f && !mesh.Raycast(from, alongX, out _))
            return alongX;
        var alongY = new Vector2(from.X, to.Y);
        if (offset.Y != 0f && !mesh.Raycast(from, alongY, out _))
            return alongY;
        mesh.Raycast(from, to, out NavMeshHit2D hit);
        // stop just short of the blocked edge
        Vector2 back = hit.distance > 1e-3f ? from + (hit.position - from) * ((hit.distance - 1e-3f) / hit.distance) : from;
        return mesh.IsWalkable(back) ? back : from;
    }

    private static Vector2 Approach(Vector2 v, Vector2 target, float step)
    {
        Vector2 d = target - v;
        float len = d.Length();
        return len <= step ? target : v + d / len * step;
    }
}
