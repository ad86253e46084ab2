using System.Numerics;
using Catworld.Engine.Core;

namespace Catworld.Engine.Physics;

/// <summary>
/// Base of the 2D colliders: a shape on its object's layer, solid or a trigger. The shape follows the
/// transform (position, rotation, scale). An enabled collider belongs to its world's
/// <see cref="Physics2D"/> (created on demand), which answers queries and reports trigger contacts.
/// </summary>
public abstract class Collider2D : Component
{
    /// <summary>A trigger reports overlaps and blocks nothing.</summary>
    public bool isTrigger;

    /// <summary>
    /// Layers (a bit per layer) this collider never makes contact with: a pair with a collider on one
    /// of them is not even tested. Queries are not affected.
    /// </summary>
    public int excludeLayers;

    private Vector2 _offset;

    // spatial grid bookkeeping, owned by Physics2D
    internal Physics2D? registeredWith;
    internal int gridMinX, gridMinY, gridMaxX, gridMaxY, gridLayer;
    internal bool inGrid;
    internal int queryStamp;
    // the shape as the current contact step found it (nothing moves while the pairs are gathered)
    internal long shapeStep;
    internal ConvexShape stepShape;

    /// <summary>Centre of the shape in the object's local space (scaled and rotated with it).</summary>
    public Vector2 offset
    {
        get => _offset;
        set
        {
            _offset = value;
            ShapeChanged();
        }
    }

    /// <summary>The world-space axis-aligned box around the shape.</summary>
    public Bounds2D bounds => GetShape().bounds;

    /// <summary>Where <see cref="offset"/> lies in the world.</summary>
    public Vector2 worldCenter => transform.TransformPoint(_offset);

    /// <summary>Physics layer of the object (0-31).</summary>
    public int layer => gameObject.layer;

    internal long sortKey => order;

    internal abstract ConvexShape GetShape();

    /// <summary>The point of the collider nearest to <paramref name="position"/>; the position itself when inside.</summary>
    public Vector2 ClosestPoint(Vector2 position) => Geometry2D.ClosestPoint(GetShape(), position);

    /// <summary>The point of the bounding box nearest to <paramref name="position"/>.</summary>
    public Vector2 ClosestPointOnBounds(Vector2 position) => bounds.ClosestPoint(position);

    public bool OverlapPoint(Vector2 point) => Geometry2D.ContainsPoint(GetShape(), point);

    /// <summary>Surface distance to another collider: 0 and overlapped when they touch or overlap.</summary>
    public ColliderDistance2D Distance(Collider2D other)
    {
        if (other == null || destroyed || other.destroyed)
            return default;
        return Geometry2D.Distance(GetShape(), other.GetShape());
    }

    public bool IsTouching(Collider2D other) => other != null && Geometry2D.Overlaps(GetShape(), other.GetShape());

    /// <summary>Ray entry into this collider alone.</summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity)
    {
        if (direction.LengthSquared() < 1e-12f)
            return default;
        Vector2 dir = Vector2.Normalize(direction);
        if (!Geometry2D.Raycast(GetShape(), origin, dir, distance, out float d, out Vector2 n))
            return default;
        return new RaycastHit2D(this, origin + dir * d, n, d, float.IsPositiveInfinity(distance) ? 0f : d / distance);
    }

    /// <summary>Call after changing a shape field so the spatial grid follows at once.</summary>
    protected void ShapeChanged() => registeredWith?.Refresh(this);

    protected internal override void OnEnable() => world.Physics2D().Add(this);

    protected internal override void OnDisable() => registeredWith?.Remove(this);
}
