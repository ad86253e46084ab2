using System.Numerics;

namespace Catworld.Engine.Physics;

/// <summary>
/// A collider in world space as a core (a point, a segment or a convex counter-clockwise quad) grown by
/// a radius: a circle is a point plus radius, a capsule a segment plus radius, a box a quad. Every
/// pairwise test then reduces to distances between cores.
/// </summary>
internal readonly struct ConvexShape
{
    public readonly Vector2 v0, v1, v2, v3;
    public readonly int count;
    public readonly float radius;

    private ConvexShape(int count, float radius, Vector2 v0, Vector2 v1 = default, Vector2 v2 = default, Vector2 v3 = default)
    {
        this.count = count;
        this.radius = radius;
        this.v0 = v0;
        this.v1 = v1;
        this.v2 = v2;
        this.v3 = v3;
    }

    public static ConvexShape Circle(Vector2 center, float radius) => new(1, radius, center);

    public static ConvexShape Segment(Vector2 a, Vector2 b, float radius) =>
        Vector2.DistanceSquared(a, b) < 1e-12f ? new(1, radius, a) : new(2, radius, a, b);

    /// <summary>
    /// A rectangle from its centre and half axes (counter-clockwise when <paramref name="halfY"/> is
    /// <paramref name="halfX"/> turned left); a flat one becomes a segment or a point, since a quad
    /// without area would contain every point of its line.
    /// </summary>
    public static ConvexShape Box(Vector2 center, Vector2 halfX, Vector2 halfY)
    {
        const float flat = 1e-7f;
        bool noX = halfX.LengthSquared() < flat, noY = halfY.LengthSquared() < flat;
        if (noX && noY)
            return Circle(center, 0f);
        if (noX)
            return Segment(center - halfY, center + halfY, 0f);
        if (noY)
            return Segment(center - halfX, center + halfX, 0f);
        return Quad(center - halfX - halfY, center + halfX - halfY, center + halfX + halfY, center - halfX + halfY);
    }

    /// <summary>Corners must run counter-clockwise.</summary>
    public static ConvexShape Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d) => new(4, 0f, a, b, c, d);

    public Vector2 this[int i] => i switch
    {
        0 => v0,
        1 => v1,
        2 => v2,
        _ => v3,
    };

    public bool isPolygon => count >= 3;

    /// <summary>Number of edges of the core; a point has one degenerate edge.</summary>
    public int edgeCount => count >= 3 ? count : 1;

    public void Edge(int i, out Vector2 a, out Vector2 b)
    {
        if (count == 1)
        {
            a = b = v0;
            return;
        }
        if (count == 2)
        {
            a = v0;
            b = v1;
            return;
        }
        a = this[i];
        b = this[(i + 1) % count];
    }

    public Bounds2D bounds
    {
        get
        {
            Vector2 lo = v0, hi = v0;
            for (int i = 1; i < count; i++)
            {
                lo = Vector2.Min(lo, this[i]);
                hi = Vector2.Max(hi, this[i]);
            }
            var r = new Vector2(radius);
            return Bounds2D.FromMinMax(lo - r, hi + r);
        }
    }
}
