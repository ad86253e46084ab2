using System.Numerics;

namespace Catworld.Engine.Physics;

/// <summary>
/// How far apart two colliders are. Touching or overlapping colliders report a distance of 0 and
/// <see cref="isOverlapped"/>; <see cref="pointA"/> and <see cref="pointB"/> are the nearest points of
/// the two surfaces.
/// </summary>
public readonly struct ColliderDistance2D
{
    public ColliderDistance2D(float distance, bool isOverlapped, Vector2 pointA, Vector2 pointB, Vector2 normal)
    {
        this.distance = distance;
        this.isOverlapped = isOverlapped;
        this.pointA = pointA;
        this.pointB = pointB;
        this.normal = normal;
        isValid = true;
    }

    public float distance { get; }

    public bool isOverlapped { get; }

    /// <summary>Nearest point on the first collider.</summary>
    public Vector2 pointA { get; }

    /// <summary>Nearest point on the second collider.</summary>
    public Vector2 pointB { get; }

    /// <summary>Unit direction from <see cref="pointA"/> towards <see cref="pointB"/> (zero when they coincide).</summary>
    public Vector2 normal { get; }

    /// <summary>False when either collider was missing or not active.</summary>
    public bool isValid { get; }

    public override string ToString() => isValid ? $"distance {distance}, overlapped {isOverlapped}" : "invalid";
}
