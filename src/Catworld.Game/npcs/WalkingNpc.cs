using System.Numerics;
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Engine.Physics;
using Catworld.Engine.Rendering;
using Catworld.Game.Common;
using Catworld.Game.Entities;
using Catworld.Net;

namespace Catworld.Game.Npcs;

/// <summary>
/// An NPC that strolls: while no player stands close it now and then walks to a random point on the
/// horizontal line through its home, or to somewhere beside the next point of its route. Its day
/// schedule (<see cref="WalkingNpcClock"/>) rewrites these parameters as the game hours turn.
/// </summary>
public class WalkingNpc : VeskNPC
{
    /// <summary>Players may talk to it; a player close by then keeps it standing.</summary>
    public bool canSay;

    /// <summary>Advance it even when no client observes it.</summary>
    public bool forceWorthUpdating;

    /// <summary>Chance per second of starting a walk.</summary>
    public float moveProbability = 0.1f;

    /// <summary>Horizontal reach of a walk, in units.</summary>
    public float moveDistance = 10f;

    /// <summary>The route; empty for none.</summary>
    [NotAuthored]
    public List<Transform2D> waypoints = [];

    /// <summary>Share of the walks that go to a random point instead of the next waypoint.</summary>
    public float waypointToRandomRatio;

    /// <summary>A player within this radius keeps the NPC standing.</summary>
    public float playerDetectionRadius = 3f;

    /// <summary>Index of the next waypoint.</summary>
    [NotAuthored]
    public int destPoint;

    /// <summary>Home of the walks, taken on the server before the first frame.</summary>
    [NotAuthored]
    public Vector2 startPosition;

    /// <summary>The uniform [0, 1] source of the rolls; the world's random unless a test scripts it.</summary>
    [NotAuthored]
    public Func<float>? randomSource;

    /// <summary>The direction source of the walks; the world's random unless a test scripts it.</summary>
    [NotAuthored]
    public Func<Vector2>? directionSource;

    private readonly List<Collider2D> _nearby = [];

    protected override void Start()
    {
        base.Start();
        startPosition = transform.position;
    }

    public override bool IsWorthUpdating()
    {
        if (!NetworkGuard.Server(this))
            return false;
        return base.IsWorthUpdating() || forceWorthUpdating;
    }

    protected override string UpdateServer() => state switch
    {
        EntityStates.Idle => UpdateServer_IDLE(),
        EntityStates.Moving => UpdateServer_MOVING(),
        _ => EntityStates.Idle,
    };

    private float Roll() => randomSource != null ? randomSource() : world.Random.value;

    private string UpdateServer_IDLE()
    {
        if (Roll() > moveProbability * world.deltaTime)
            return EntityStates.Idle;
        if ((forceWorthUpdating && !canSay) || !GetPlayersNearby(playerDetectionRadius))
        {
            if (Roll() <= waypointToRandomRatio || waypoints.Count == 0)
                MoveToRandomPoint();
            else
                MoveToNextWaypoint();
            return EntityStates.Moving;
        }
        return EntityStates.Idle;
    }

    private string UpdateServer_MOVING() =>
        movement == null || !movement.IsMoving() ? EntityStates.Idle : EntityStates.Moving;

    /// <summary>A horizontal direction component of a random unit vector (0 for a vector too short to normalise).</summary>
    private float RandomDirectionX()
    {
        Vector2 v = directionSource != null ? directionSource() : world.Random.insideUnitCircle;
        return v.Length() < 0.00001f ? 0f : Vector2.Normalize(v).X;
    }

    private void MoveToRandomPoint()
    {
        float x = startPosition.X + RandomDirectionX() * moveDistance;
        movement?.Navigate(new Vector2(x, startPosition.Y), 0);
    }

    private void MoveToNextWaypoint()
    {
        destPoint = Math.Clamp(destPoint, 0, waypoints.Count - 1);
        Vector2 point = waypoints[destPoint].position;
        float x = point.X + RandomDirectionX() * moveDistance;
        movement?.Navigate(new Vector2(x, point.Y), 0);
        destPoint = (destPoint + 1) % waypoints.Count;
    }

    /// <summary>Whether a collider within the radius belongs to a player or to a child of one.</summary>
    public bool GetPlayersNearby(float radius)
    {
        world.Physics2D().OverlapCircleAll(transform.position, radius, _nearby);
        foreach (Collider2D collider in _nearby)
        {
            if (collider.GetComponentInParent<Player>() != null)
                return true;
        }
        return false;
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (!NetworkGuard.ClientActive(this) || animator is not SpriteAnimator anim)
            return;
        Vector2 velocity = movement != null ? movement.GetVelocity() : Vector2.Zero;
        anim.SetBool(EntityStates.Moving, state == EntityStates.Moving && velocity != Vector2.Zero);
        anim.SetFloat("LookX", lookDirection.X);
        anim.SetFloat("LookY", lookDirection.Y);
    }
}
