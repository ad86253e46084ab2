/*
 * Fulfils the Movement contract for a body that Mount places on its owner through Warp, so speed,
 * stop and path requests do nothing and the velocity is the owner's.
 */
using System.Numerics;

namespace Catworld.Game.Entities;

/// <summary>A mount's movement: it only copies its rider, so it navigates nothing itself.</summary>
public class MountMovement : Movement
{
    public Mount? mount;

    protected override void Awake()
    {
        base.Awake();
        mount ??= GetComponent<Mount>();
    }

    /// <summary>
    /// Read afresh from the owner's movement on each call; a missing mount, owner or movement along
    /// the chain gives zero.
    /// </summary>
    public override Vector2 GetVelocity() => mount?.owner.Value?.movement?.GetVelocity() ?? Vector2.Zero;

    public override bool IsMoving() => true;

    public override void SetSpeed(float speed)
    {
    }

    public override void Reset()
    {
    }

    public override void Warp(Vector2 destination) => transform.position = destination;

    public override bool CanNavigate() => false;

    public override void Navigate(Vector2 destination, float stoppingDistance)
    {
    }

    public override bool IsValidSpawnPoint(Vector2 position) => true;

    public override Vector2 NearestValidDestination(Vector2 destination) => Vector2.Zero;
}
