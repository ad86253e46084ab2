using System.Numerics;
using Catworld.Net;

namespace Catworld.Game.Entities;

/// <summary>What the state machines and skills ask of an entity's movement, whatever drives it.</summary>
public abstract class Movement : NetworkBehaviour
{
    public abstract Vector2 GetVelocity();

    public abstract bool IsMoving();

    public abstract void SetSpeed(float speed);

    /// <summary>Stops: no path, no velocity.</summary>
    public abstract void Reset();

    /// <summary>Jumps to a point without walking.</summary>
    public abstract void Warp(Vector2 destination);

    public abstract bool CanNavigate();

    public abstract void Navigate(Vector2 destination, float stoppingDistance);

    public abstract bool IsValidSpawnPoint(Vector2 position);

    public abstract Vector2 NearestValidDestination(Vector2 destination);
}
