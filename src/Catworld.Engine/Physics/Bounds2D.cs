using System.Numerics;

namespace Catworld.Engine.Physics;

/// <summary>An axis-aligned box in world units.</summary>
public readonly struct Bounds2D : IEquatable<Bounds2D>
{
    public Bounds2D(Vector2 center, Vector2 size)
    {
        this.center = center;
        extents = Vector2.Abs(size) * 0.5f;
    }

    public static Bounds2D FromMinMax(Vector2 min, Vector2 max) =>
        new((min + max) * 0.5f, max - min);

    public Vector2 center { get; }

    /// <summary>Half the size.</summary>
    public Vector2 extents { get; }

    public Vector2 size => extents * 2f;

    public Vector2 min => center - extents;

    public Vector2 max => center + extents;

    /// <summary>Inclusive of the edges.</summary>
    public bool Contains(Vector2 point)
    {
        Vector2 lo = min, hi = max;
        return point.X >= lo.X && point.X <= hi.X && point.Y >= lo.Y && point.Y <= hi.Y;
    }

    /// <summary>True when the boxes share at least an edge point.</summary>
    public bool Intersects(Bounds2D other)
    {
        Vector2 a = min, b = max, c = other.min, d = other.max;
        return a.X <= d.X && c.X <= b.X && a.Y <= d.Y && c.Y <= b.Y;
    }

    /// <summary>The point of the box nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public Vector2 ClosestPoint(Vector2 point) => Vector2.Clamp(point, min, max);

    public Bounds2D Expanded(float amount) => new(center, size + new Vector2(amount * 2f));

    public bool Equals(Bounds2D other) => center == other.center && extents == other.extents;

    public override bool Equals(object? obj) => obj is Bounds2D b && Equals(b);

    public override int GetHashCode() => HashCode.Combine(center, extents);

    public static bool operator ==(Bounds2D a, Bounds2D b) => a.Equals(b);

    public static bool operator !=(Bounds2D a, Bounds2D b) => !a.Equals(b);

    public override string ToString() => $"Center: {center}, Extents: {extents}";
}
