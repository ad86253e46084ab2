using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Engine.Physics;

namespace Catworld.Engine.Tests.Physics;

public class ColliderShapeTests
{
    // shape codes: c<r> circle, b<w>x<h> box, v<w>x<h> vertical capsule, h<w>x<h> horizontal capsule
    private static Collider2D Make(World world, string shape, float x, float y, float rotation = 0f)
    {
        GameObject go = world.CreateObject(shape, new Vector2(x, y));
        go.transform.rotation = rotation;
        char kind = shape[0];
        string[] dims = shape[1..].Split('x');
        float a = float.Parse(dims[0], System.Globalization.CultureInfo.InvariantCulture);
        float b = dims.Length > 1 ? float.Parse(dims[1], System.Globalization.CultureInfo.InvariantCulture) : 0f;
        switch (kind)
        {
            case 'c':
                go.AddComponent<CircleCollider2D>().radius = a;
                break;
            case 'b':
                go.AddComponent<BoxCollider2D>().size = new Vector2(a, b);
                break;
            default:
                CapsuleCollider2D cap = go.AddComponent<CapsuleCollider2D>();
                cap.size = new Vector2(a, b);
                cap.direction = kind == 'v' ? CapsuleDirection2D.Vertical : CapsuleDirection2D.Horizontal;
                break;
        }
        return go.GetComponent<Collider2D>()!;
    }

    [Theory]
    // circle - circle: apart, touching, overlapping, one inside the other
    [InlineData("c1", 0, 0, "c1", 5, 0, 3f, false)]
    [InlineData("c1", 0, 0, "c1", 2, 0, 0f, true)]
    [InlineData("c1", 0, 0, "c1", 1.5f, 0, 0f, true)]
    [InlineData("c3", 0, 0, "c0.5", 1, 0, 0f, true)]
    // circle - box: beside an edge, beside a corner, touching, centre inside
    [InlineData("c1", 0, 0, "b2x2", 4, 0, 2f, false)]
    [InlineData("c1", 0, 0, "b2x2", 4, 4, 3.2426407f, false)]
    [InlineData("c1", 0, 0, "b2x2", 2, 0, 0f, true)]
    [InlineData("c0.25", 0, 0, "b4x4", 0.5f, 0, 0f, true)]
    // box - box: apart, touching edges, overlapping corner, small inside big
    [InlineData("b2x2", 0, 0, "b2x2", 5, 0, 3f, false)]
    [InlineData("b2x2", 0, 0, "b2x2", 2, 0, 0f, true)]
    [InlineData("b2x2", 0, 0, "b2x2", 1.5f, 1.5f, 0f, true)]
    [InlineData("b1x1", 0, 0, "b6x6", 0, 0, 0f, true)]
    // capsule - circle: past the round end, beside the long side, inside
    [InlineData("v1x3", 0, 0, "c0.5", 0, 4, 2f, false)]
    [InlineData("v1x3", 0, 0, "c0.5", 3, 0.5f, 2f, false)]
    [InlineData("v1x3", 0, 0, "c0.2", 0, 1, 0f, true)]
    // capsule - box and capsule - capsule, crossed and parallel
    [InlineData("h3x1", 0, 0, "b2x2", 0, 3, 1.5f, false)]
    [InlineData("h3x1", 0, 0, "b2x2", 2.5f, 0, 0f, true)]
    [InlineData("v1x3", 0, 0, "h3x1", 0, 0, 0f, true)]
    [InlineData("v1x3", 0, 0, "v1x3", 3, 0, 2f, false)]
    // flat boxes: no area, yet not everywhere on their line
    [InlineData("b0x0", 0, 0, "c1", 3, 0, 2f, false)]
    [InlineData("b4x0", 0, 0, "c1", 0, 2, 1f, false)]
    [InlineData("b4x0", 0, 0, "c1", 6, 0, 3f, false)]
    public void Distance_between_every_pair_of_shapes(string shapeA, float ax, float ay, string shapeB, float bx, float by, float expected, bool overlapped)
    {
        using var world = new World();
        Collider2D a = Make(world, shapeA, ax, ay);
        Collider2D b = Make(world, shapeB, bx, by);

        ColliderDistance2D ab = Physics2D.Distance(a, b);
        ColliderDistance2D ba = Physics2D.Distance(b, a);

        string label = $"{shapeA}@({ax},{ay}) to {shapeB}@({bx},{by})";
        Assert.True(ab.isValid, label);
        Assert.True(MathF.Abs(ab.distance - expected) < 1e-4f, $"{label}: distance {ab.distance}, expected {expected}");
        Assert.True(MathF.Abs(ba.distance - expected) < 1e-4f, $"{label} reversed: distance {ba.distance}");
        Assert.Equal(overlapped, ab.isOverlapped);
        Assert.Equal(overlapped, a.IsTouching(b));
        if (!overlapped)
        {
            // the reported points lie on the two surfaces, the distance apart
            Assert.True(MathF.Abs(Vector2.Distance(ab.pointA, ab.pointB) - expected) < 1e-3f, $"{label}: points {ab.pointA} {ab.pointB}");
            Assert.True(MathF.Abs(Vector2.Distance(a.ClosestPoint(ab.pointA), ab.pointA)) < 1e-3f, $"{label}: pointA off the surface");
            Assert.True(MathF.Abs(Vector2.Distance(b.ClosestPoint(ab.pointB), ab.pointB)) < 1e-3f, $"{label}: pointB off the surface");
        }
    }

    [Theory]
    [InlineData("b2x2", 45f, 3, 0, 0.5857864f)]     // a diamond: its corner reaches x = 1.414
    [InlineData("v1x3", 90f, 3, 0, 0.5f)]           // a standing capsule turned to lie along x
    [InlineData("v1x3", 0f, 3, 0, 1.5f)]
    public void Turned_shapes_measure_from_their_turned_outline(string shape, float rotation, float cx, float cy, float expected)
    {
        using var world = new World();
        Collider2D a = Make(world, shape, 0, 0, rotation);
        Collider2D b = Make(world, "c1", cx, cy);

        float d = a.Distance(b).distance;

        Assert.True(MathF.Abs(d - expected) < 1e-4f, $"{shape} turned {rotation}: distance {d}, expected {expected}");
    }

    [Fact]
    public void Rotation_scale_and_offset_shape_the_collider()
    {
        using var world = new World();
        GameObject go = world.CreateObject("turned", new Vector2(10, 0));
        go.transform.rotation = 90f;
        go.transform.localScale = new Vector2(2, 2);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(4, 1);
        box.offset = new Vector2(1, 0);   // local +x turned to world +y, doubled

        Assert.Equal(new Vector2(10, 2), box.worldCenter);
        Bounds2D b = box.bounds;
        Assert.True(Vector2.Distance(b.size, new Vector2(2, 8)) < 1e-4f, $"size {b.size}");
        Assert.True(box.OverlapPoint(new Vector2(10, 5.9f)));
        Assert.False(box.OverlapPoint(new Vector2(11.5f, 2)));
    }

    [Theory]
    [InlineData("c1", 3, 0, 1, 0)]          // outside a circle: onto its rim
    [InlineData("c1", 0.5f, 0, 0.5f, 0)]    // inside: the point itself
    [InlineData("b2x2", 3, 3, 1, 1)]        // beyond a box corner: the corner
    [InlineData("b2x2", 0, -5, 0, -1)]      // below a box: the bottom edge
    [InlineData("v1x3", 0, 5, 0, 1.5f)]     // above a capsule: the top of its round end
    [InlineData("v1x3", 2, 0, 0.5f, 0)]     // beside it: the long side
    public void ClosestPoint_lies_on_the_shape(string shape, float px, float py, float ex, float ey)
    {
        using var world = new World();
        Collider2D c = Make(world, shape, 0, 0);

        Vector2 p = c.ClosestPoint(new Vector2(px, py));

        Assert.True(Vector2.Distance(p, new Vector2(ex, ey)) < 1e-4f, $"{shape}: closest to ({px},{py}) was {p}");
    }

    [Fact]
    public void Distance_of_a_destroyed_collider_is_invalid()
    {
        using var world = new World();
        Collider2D a = Make(world, "c1", 0, 0);
        Collider2D b = Make(world, "c1", 3, 0);
        world.Destroy(b.gameObject);
        world.Step(0.02);

        Assert.False(Physics2D.Distance(a, b).isValid);
    }
}
