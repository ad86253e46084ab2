using System.Numerics;

namespace Catworld.Engine.Physics;

/// <summary>The first collider met by a ray or line; converts to true when something was hit.</summary>
public readonly struct RaycastHit2D
{
    public RaycastHit2D(Collider2D collider, Vector2 point, Vector2 normal, float distance, float fraction)
    {
        this.collider = collider;
        this.point = point;
        this.normal = normal;
        this.distance = distance;
        this.fraction = fraction;
    }

    public Collider2D? collider { get; }

    public Vector2 point { get; }

    /// <summary>Surface normal at the hit; the reversed ray direction when the ray starts inside.</summary>
    public Vector2 normal { get; }

    /// <summary>World units from the origin to the hit.</summary>
    public float distance { get; }

    /// <summary>Distance over the cast length (0 for an unlimited cast).</summary>
    public float fraction { get; }

    public Core.GameObject? gameObject => collider?.gameObject;

    public Core.Transform2D? transform => collider?.transform;

    public static implicit operator bool(RaycastHit2D hit) => hit.collider != null;

    public override string ToString() => collider == null ? "no hit" : $"{collider} at {point}";
}
