/*
 * Answers distance, overlap, containment and ray queries on shapes made of a core (point, segment
 * or quad) and a radius. Distance and Overlaps go through CoreDistance, which tries containment
 * first and then compares edge pairs with SegmentSegment; the radii are subtracted only
 * afterwards. Raycast works differently, splitting a capsule into two circles and a rectangle and
 * keeping the nearest entry. Nothing is stored between calls, but polygon corners must run
 * counter-clockwise and ray directions must have unit length.
 */
using System.Numerics;

namespace Catworld.Engine.Physics;

/// <summary>Exact tests between <see cref="ConvexShape"/>s; touching counts as overlapping.</summary>
internal static class Geometry2D
{
    /// <summary>Slack for float noise on edges, in world units.</summary>
    public const float Epsilon = 1e-5f;

    /// <summary>
    /// Positive when b points to the left of a, the sign PolygonContains relies on.
    /// </summary>
    public static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    public static Vector2 ClosestOnSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < 1e-12f)
            return a;
        // The projection of p as a fraction of the segment, clamped to its ends: for p (3,1) on
        // (0,0)-(2,0) it is 6/4, cut to 1, which gives b.
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Closest points between segments p1-q1 and p2-q2; returns the squared distance.</summary>
    public static float SegmentSegment(Vector2 p1, Vector2 q1, Vector2 p2, Vector2 q2, out Vector2 c1, out Vector2 c2)
    {
        Vector2 d1 = q1 - p1, d2 = q2 - p2, r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector2.Dot(d2, r);
        float s, t;
        if (a < 1e-12f && e < 1e-12f)
        {
            c1 = p1;
            c2 = p2;
            return Vector2.DistanceSquared(c1, c2);
        }
        // Segments of almost no length are handled as points, which keeps the divisions by a and e
        // away from zero.
        if (a < 1e-12f)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector2.Dot(d1, r);
            if (e < 1e-12f)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector2.Dot(d1, d2);
                float denom = a * e - b * b;
                // Nearest point on the first segment to the second one's infinite line. For
                // parallel segments denom is about zero and many points tie, so s starts at 0 and
                // the steps below adjust it.
                s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // Once t is cut to an end of the second segment, s must be solved again for that
                // end. With (0,0)-(4,0) and (1,3)-(1,1), t comes out as 1.5 and becomes 1, s is
                // 0.25, and the nearest points are (1,0) and (1,1).
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
        // segments that cross: the parametric solution above finds the crossing point itself
        return Vector2.DistanceSquared(c1, c2);
    }

    public static bool PolygonContains(in ConvexShape poly, Vector2 p)
    {
        for (int i = 0; i < poly.count; i++)
        {
            Vector2 a = poly[i], b = poly[(i + 1) % poly.count];
            // An inside point lies left of each edge; the slack keeps points on an edge inside
            // despite rounding.
            if (Cross(b - a, p - a) < -Epsilon)
                return false;
        }
        return true;
    }

    /// <summary>Distance between the cores (radii ignored); 0 when the cores overlap.</summary>
    public static float CoreDistance(in ConvexShape a, in ConvexShape b, out Vector2 pa, out Vector2 pb)
    {
        // A core lying wholly inside a polygon crosses none of its edges, so the edge loop alone
        // would report a gap. One corner is enough to test: if the cores overlap and neither holds
        // the other's first corner, their edges cross and the loop finds the zero.
        if (b.isPolygon && PolygonContains(b, a.v0))
        {
            pa = pb = a.v0;
            return 0f;
        }
        if (a.isPolygon && PolygonContains(a, b.v0))
        {
            pa = pb = b.v0;
            return 0f;
        }
        float best = float.MaxValue;
        pa = a.v0;
        pb = b.v0;
        for (int i = 0; i < a.edgeCount; i++)
        {
            a.Edge(i, out Vector2 a0, out Vector2 a1);
            for (int j = 0; j < b.edgeCount; j++)
            {
                b.Edge(j, out Vector2 b0, out Vector2 b1);
                float d2 = SegmentSegment(a0, a1, b0, b1, out Vector2 c1, out Vector2 c2);
                if (d2 < best)
                {
                    best = d2;
                    pa = c1;
                    pb = c2;
                }
            }
        }
        return MathF.Sqrt(best);
    }

    /// <summary>Distance between the surfaces, clamped at 0 for touching or overlapping shapes.</summary>
    public static ColliderDistance2D Distance(in ConvexShape a, in ConvexShape b)
    {
        float core = CoreDistance(a, b, out Vector2 pa, out Vector2 pb);
        // Coinciding core points give no direction, so the normal stays zero and both surface
        // points remain on the cores.
        Vector2 n = core > 1e-9f ? (pb - pa) / core : Vector2.Zero;
        float gap = core - a.radius - b.radius;
        Vector2 sa = pa + n * a.radius, sb = pb - n * b.radius;
        // Circles of radius 1 at (0,0) and (5,0) have a core distance of 5 and a gap of 3, between
        // (1,0) and (4,0). A negative gap is reported as 0, not as a penetration depth.
        if (gap <= Epsilon)
            return new ColliderDistance2D(0f, true, sa, sb, n);
        return new ColliderDistance2D(gap, false, sa, sb, n);
    }

    /// <summary>
    /// Uses the same threshold as Distance, so both agree on what counts as touching.
    /// </summary>
    public static bool Overlaps(in ConvexShape a, in ConvexShape b) =>
        CoreDistance(a, b, out _, out _) - a.radius - b.radius <= Epsilon;

    public static bool ContainsPoint(in ConvexShape s, Vector2 p)
    {
        if (s.isPolygon)
            return PolygonContains(s, p);
        Vector2 c = s.count == 1 ? s.v0 : ClosestOnSegment(p, s.v0, s.v1);
        // The slack also lets a point or segment of zero radius contain points lying on it.
        float r = s.radius + Epsilon;
        return Vector2.DistanceSquared(c, p) <= r * r;
    }

    /// <summary>The point of the shape nearest to <paramref name="p"/>; <paramref name="p"/> itself when inside.</summary>
    public static Vector2 ClosestPoint(in ConvexShape s, Vector2 p)
    {
        if (ContainsPoint(s, p))
            return p;
        var probe = ConvexShape.Circle(p, 0f);
        CoreDistance(s, probe, out Vector2 onCore, out _);
        float d = Vector2.Distance(onCore, p);
        // Steps from the core towards p by the radius: for a unit circle at the origin and p (4,0)
        // the result is (1,0).
        return d > 1e-9f ? onCore + (p - onCore) / d * s.radius : onCore;
    }

    /// <summary>Entry of a ray (unit <paramref name="dir"/>) into the shape within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(in ConvexShape s, Vector2 origin, Vector2 dir, float maxDistance, out float distance, out Vector2 normal)
    {
        distance = 0f;
        normal = -dir;
        // A ray starting inside hits at distance 0, with the normal facing back along the ray.
        if (ContainsPoint(s, origin))
            return true;
        if (s.isPolygon)
            return RayPolygon(s, origin, dir, maxDistance, out distance, out normal);
        if (s.count == 1)
            return RayCircle(s.v0, s.radius, origin, dir, maxDistance, out distance, out normal);
        // Only a segment core gets here. Its outline is covered by a circle at each end and a
        // rectangle between them; on a miss distance stays at float.MaxValue, so the return value
        // must be checked first.
        bool hit = false;
        distance = float.MaxValue;
        if (RayCircle(s.v0, s.radius, origin, dir, maxDistance, out float d0, out Vector2 n0) && d0 < distance)
        {
            hit = true;
            distance = d0;
            normal = n0;
        }
        if (RayCircle(s.v1, s.radius, origin, dir, maxDistance, out float d1, out Vector2 n1) && d1 < distance)
        {
            hit = true;
            distance = d1;
            normal = n1;
        }
        Vector2 axis = Vector2.Normalize(s.v1 - s.v0);
        // The axis turned left, which makes the corners below run counter-clockwise as RayPolygon
        // requires.
        var side = new Vector2(-axis.Y, axis.X) * s.radius;
        var body = ConvexShape.Quad(s.v0 - side, s.v1 - side, s.v1 + side, s.v0 + side);
        if (RayPolygon(body, origin, dir, maxDistance, out float d2, out Vector2 n2) && d2 < distance)
        {
            hit = true;
            distance = d2;
            normal = n2;
        }
        return hit;
    }

    private static bool RayCircle(Vector2 c, float r, Vector2 o, Vector2 d, float maxDistance, out float t, out Vector2 normal)
    {
        t = 0f;
        normal = -d;
        Vector2 m = o - c;
        float b = Vector2.Dot(m, d);
        float cc = m.LengthSquared() - r * r;
        // Starting outside and heading away from the centre, the ray cannot hit.
        if (cc > 0f && b > 0f)
            return false;
        float disc = b * b - cc;
        if (disc < 0f)
            return false;
        // The smaller root of the quadratic is the entry; its leading factor is left out because d
        // has unit length. From (-3,0) along (1,0) towards a unit circle at the origin, b is -3
        // and disc is 1, so t is 2.
        t = Math.Max(0f, -b - MathF.Sqrt(disc));
        if (t > maxDistance)
            return false;
        Vector2 n = o + d * t - c;
        normal = n.LengthSquared() > 1e-12f ? Vector2.Normalize(n) : -d;
        return true;
    }

    private static bool RayPolygon(in ConvexShape poly, Vector2 o, Vector2 d, float maxDistance, out float t, out Vector2 normal)
    {
        // Clips the stretch of ray from 0 to maxDistance against each edge's half-plane; whatever
        // remains lies inside the polygon.
        float enter = 0f, exit = maxDistance;
        normal = -d;
        t = 0f;
        for (int i = 0; i < poly.count; i++)
        {
            Vector2 a = poly[i], b = poly[(i + 1) % poly.count];
            Vector2 e = b - a;
            var n = new Vector2(e.Y, -e.X);   // outward for counter-clockwise corners
            float num = Vector2.Dot(n, a - o);
            float den = Vector2.Dot(n, d);
            if (MathF.Abs(den) < 1e-12f)
            {
                // A ray parallel to the edge never crosses it, so it misses if it starts on the
                // outer side; otherwise this edge sets no limit.
                if (num < 0f)
                    return false;
                continue;
            }
            // The length of n cancels out in this division, so it is normalized only when it
            // becomes the hit normal.
            float s = num / den;
            if (den < 0f)
            {
                if (s > enter)
                {
                    enter = s;
                    normal = Vector2.Normalize(n);
                }
            }
            else if (s < exit)
            {
                exit = s;
            }
            // For a square from -1 to 1 and a ray from (-3,0) along (1,0), enter is 2 and exit is
            // 4, a hit at 2. With maxDistance 1 the exit is 1, before the entry, so it misses.
            if (enter > exit)
                return false;
        }
        t = enter;
        return true;
    }
}
