/*
 * Answers the Movement queries from a navigation agent and turns speed and path requests into
 * writes to its fields. Awake looks the agent up unless one is already assigned; without one,
 * those writes are skipped and the entity reads as standing still. Reset and Warp stay with the
 * subclasses, and OnDeath stops the entity through that Reset.
 */
using System.Numerics;
using Catworld.Engine.Navigation;
using Catworld.Game.Common;

namespace Catworld.Game.Entities;

/// <summary>Movement through a path-finding agent on the world's navigation mesh.</summary>
public abstract class NavMeshMovement2D : Movement
{
    public NavMeshAgent2D? agent;

    protected override void Awake()
    {
        base.Awake();
        agent ??= GetComponent<NavMeshAgent2D>();
    }

    public override Vector2 GetVelocity() => agent != null ? agent.velocity : Vector2.Zero;

    /// <summary>
    /// The velocity test covers an agent driven without a path; it compares squares, so 1e-10 means
    /// a speed of 0.00001.
    /// </summary>
    public override bool IsMoving() =>
        agent != null && (agent.pathPending || agent.remainingDistance > agent.stoppingDistance || agent.velocity.LengthSquared() >= 1e-10f);

    public override void SetSpeed(float speed)
    {
        if (agent != null)
            agent.speed = speed;
    }

    public override bool CanNavigate() => true;

    public override void Navigate(Vector2 destination, float stoppingDistance)
    {
        if (agent == null)
            return;
        agent.stoppingDistance = stoppingDistance;
        agent.destination = destination;
    }

    public override bool IsValidSpawnPoint(Vector2 position) => Utils.OnNavMesh(world, position, 0.1f);

    public override Vector2 NearestValidDestination(Vector2 destination) =>
        agent != null ? agent.NearestValidDestination(destination) : transform.position;

    /// <summary>Stops on death; connected by authored data to the entity's death.</summary>
    public void OnDeath()
    {
        if (NetworkGuard.Server(this))
            Reset();
    }
}
