/*
 * Checks the overlap, ray and pointer queries of the physics world, along with the layer masks
 * that filter them. Each query test fills a new world with named colliders and compares the names
 * that come back, in many cases including their order: creation order for overlaps, distance for
 * rays. Results go into buffers or lists owned by the caller, where the returned count tells how
 * many entries are valid. Layer names are static, so they outlive the worlds and are shared
 * between tests.
 */
using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Engine.Physics;

namespace Catworld.Engine.Tests.Physics;

public class PhysicsQueryTests
{
    private static CircleCollider2D Circle(World world, string name, float x, float y, float r = 0.5f, int layer = 0, bool trigger = false)
    {
        GameObject go = world.CreateObject(name, new Vector2(x, y));
        go.layer = layer;
        var c = go.AddComponent<CircleCollider2D>();
        c.radius = r;
        c.isTrigger = trigger;
        return c;
    }

    /// <summary>
    /// The size is the full width and height around the centre: a width of 2 at x 5 covers 4 to 6.
    /// </summary>
    private static BoxCollider2D Box(World world, string name, float x, float y, float w, float h, int layer = 0)
    {
        GameObject go = world.CreateObject(name, new Vector2(x, y));
        go.layer = layer;
        var b = go.AddComponent<BoxCollider2D>();
        b.size = new Vector2(w, h);
        return b;
    }

    [Fact]
    public void Overlap_fills_the_callers_buffer_and_never_more()
    {
        using var world = new World();
        for (int i = 0; i < 5; i++)
            Circle(world, $"c{i}", i * 0.1f, 0);
        var buffer = new Collider2D[3];

        // All five circles are in reach, but the count is capped at the buffer's length and the
        // earliest created ones are kept. An empty buffer gives 0 and no error.
        int n = world.Physics2D().OverlapCircleNonAlloc(Vector2.Zero, 1f, buffer);

        Assert.Equal(3, n);
        Assert.Equal(["c0", "c1", "c2"], buffer.Select(c => c.name));
        Assert.Equal(0, world.Physics2D().OverlapCircleNonAlloc(Vector2.Zero, 1f, []));
    }

    [Fact]
    public void Overlap_respects_layer_mask_and_trigger_setting()
    {
        using var world = new World();
        Circle(world, "ground", 0, 0, layer: 0);
        LayerMask.SetLayerName(4, "Water");
        Circle(world, "water", 0, 0, layer: 4);
        Circle(world, "zone", 0, 0, trigger: true);
        Physics2D physics = world.Physics2D();
        var buffer = new Collider2D[10];

        // The mask holds just the bit of layer 4, so the two colliders on layer 0 drop out
        // although they lie at the same place.
        int water = physics.OverlapCircleNonAlloc(Vector2.Zero, 1f, buffer, LayerMask.GetMask("Water"));
        Assert.Equal("water", Assert.Single(buffer.Take(water)).name);

        // With triggers off the zone disappears. No mask is passed here, so both layers in use are
        // searched.
        physics.queriesHitTriggers = false;
        int solid = physics.OverlapPointNonAlloc(Vector2.Zero, buffer);
        Assert.Equal(["ground", "water"], buffer.Take(solid).Select(c => c.name));
    }

    [Fact]
    public void Box_overlap_to_the_right_includes_what_touches_its_left_edge()
    {
        // the slash of range 2 to the right: a 2 x 2 square whose left edge runs through the caster at the origin
        using var world = new World();
        Circle(world, "behind-touching", -0.5f, 0, 0.5f);
        Circle(world, "behind", -0.6f, 0, 0.5f);
        Circle(world, "inside", 1, 0.5f, 0.1f);
        Circle(world, "above", 1, 1.6f, 0.5f);
        var buffer = new Collider2D[10];

        // The square covers x 0 to 2 and y -1 to 1. The touching circle ends exactly at x 0 and
        // counts; "behind" ends at -0.1 and "above" starts at 1.1, so both stay out.
        int n = world.Physics2D().OverlapBoxNonAlloc(new Vector2(1, 0), new Vector2(2, 2), 0f, buffer);

        Assert.Equal(["behind-touching", "inside"], buffer.Take(n).Select(c => c.name));
    }

    [Fact]
    public void Grid_answers_like_a_full_scan_with_thousands_of_moving_colliders()
    {
        using var world = new World();
        // The fixed seed repeats the same scene on each run, so a failure can be reproduced.
        var rng = new Random(7);
        var all = new List<Collider2D>();
        for (int i = 0; i < 3000; i++)
        {
            float x = (float)rng.NextDouble() * 200f, y = (float)rng.NextDouble() * 200f;
            all.Add(i % 3 == 0 ? Box(world, $"b{i}", x, y, 1 + (float)rng.NextDouble() * 8, 1) : Circle(world, $"c{i}", x, y, 0.2f + (float)rng.NextDouble()));
        }
        world.Step(0.02);
        // Every second collider is moved through its transform alone, without telling the physics,
        // so a grid that kept the old cells would give wrong answers here.
        foreach (Collider2D c in all.Where((_, i) => i % 2 == 0))
            c.transform.position += new Vector2(13, -7);   // moved between frames
        world.Step(0.02);
        Physics2D physics = world.Physics2D();
        // Larger than the number of colliders, so that a full buffer can't cut off results and be
        // mistaken for a grid error.
        var buffer = new Collider2D[4000];

        for (int q = 0; q < 50; q++)
        {
            var p = new Vector2((float)rng.NextDouble() * 200f, (float)rng.NextDouble() * 200f);
            float r = (float)rng.NextDouble() * 10f;
            int n = physics.OverlapCircleNonAlloc(p, r, buffer);
            // The probe is created after the query, or the query would find it too. It has the
            // same centre and radius, so testing it against each collider gives the reference
            // answer, in creation order.
            var probe = world.CreateObject("probe", p).AddComponent<CircleCollider2D>();
            probe.radius = r;
            string[] expected = all.Where(c => c.IsTouching(probe)).Select(c => c.name).ToArray();
            world.Destroy(probe.gameObject);
            // The step lets the destruction take effect before the next query runs.
            world.Step(0.02);
            Assert.Equal(expected, buffer.Take(n).Select(c => c.name));
        }
    }

    [Fact]
    public void Raycast_returns_the_nearest_hit_with_its_normal()
    {
        using var world = new World();
        Box(world, "far", 10, 0, 2, 2);
        Box(world, "near", 5, 0, 2, 2);
        Circle(world, "aside", 5, 5);

        // "far" is created first, so a ray that returned the first match instead of the nearest
        // would fail. The near box starts at x 4, which gives distance 4 and fraction 4 / 20 =
        // 0.2.
        RaycastHit2D hit = world.Physics2D().Raycast(Vector2.Zero, Vector2.UnitX, 20f, Physics2D.AllLayers);

        Assert.True(hit);
        Assert.Equal("near", hit.collider!.name);
        Assert.True(Vector2.Distance(hit.point, new Vector2(4, 0)) < 1e-4f, $"point {hit.point}");
        Assert.Equal(-Vector2.UnitX, hit.normal);
        Assert.Equal(4f, hit.distance, 4);
        Assert.Equal(0.2f, hit.fraction, 4);
        // The face is at 4, so a ray of length 3.9 ends just short of it.
        Assert.False(world.Physics2D().Raycast(Vector2.Zero, Vector2.UnitX, 3.9f, Physics2D.AllLayers));
        var hits = new RaycastHit2D[1];
        // With a single slot the nearest hit must be the one kept.
        Assert.Equal(1, world.Physics2D().RaycastNonAlloc(Vector2.Zero, Vector2.UnitX, hits, 20f));
        Assert.Equal("near", hits[0].collider!.name);
        var all = new List<RaycastHit2D>();
        world.Physics2D().RaycastAll(Vector2.Zero, Vector2.UnitX, all, 20f);
        Assert.Equal(["near", "far"], all.Select(h => h.collider!.name));
        Assert.False(world.Physics2D().Raycast(Vector2.Zero, -Vector2.UnitX, 100f));
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 0f, "start inside", 0f)]
    [InlineData(-3f, 0f, 1f, 0f, "towards a round end", 1.5f)]
    [InlineData(0.9f, -3f, 0f, 1f, "towards the long side", 2.5f)]
    [InlineData(-3f, 3f, 1f, -1f, "diagonal onto the flat side", 3.5355339f)]
    public void Raycast_into_circle_and_capsule(float ox, float oy, float dx, float dy, string label, float expected)
    {
        using var world = new World();
        GameObject go = world.CreateObject("capsule", Vector2.Zero);
        var cap = go.AddComponent<CapsuleCollider2D>();
        // A lying capsule of 3 by 1 has round ends of radius 0.5 around x -1 and 1, so its tips
        // are at -1.5 and 1.5 and its flat sides at y -0.5 and 0.5.
        cap.size = new Vector2(3, 1);
        cap.direction = CapsuleDirection2D.Horizontal;

        // Distance is in world units even if the direction is not of length 1: the diagonal ray
        // meets y 0.5 after 2.5 on each axis, so 2.5 times the root of 2, about 3.5355.
        RaycastHit2D hit = world.Physics2D().Raycast(new Vector2(ox, oy), new Vector2(dx, dy), 10f);

        Assert.True(hit, label);
        Assert.True(MathF.Abs(hit.distance - expected) < 1e-4f, $"{label}: distance {hit.distance}");
    }

    [Fact]
    public void Ray_casts_skip_the_ignore_raycast_layer_unless_asked()
    {
        using var world = new World();
        Box(world, "ghost", 2, 0, 1, 1, layer: LayerMask.IgnoreRaycast);
        Box(world, "wall", 4, 0, 1, 1);
        Physics2D physics = world.Physics2D();

        // The ghost is nearer, so getting the wall proves that the default mask leaves its layer
        // out. Passing a mask replaces that default.
        Assert.Equal("wall", physics.Linecast(Vector2.Zero, new Vector2(10, 0)).collider!.name);
        Assert.Equal("ghost", physics.Linecast(Vector2.Zero, new Vector2(10, 0), Physics2D.AllLayers).collider!.name);
        var hits = new List<RaycastHit2D>();
        Assert.Equal(1, physics.RaycastAll(Vector2.Zero, Vector2.UnitX, hits, 10f));
    }

    [Fact]
    public void Pointer_pick_takes_the_front_collider_and_can_ignore_an_object_with_its_children()
    {
        using var world = new World();
        BoxCollider2D back = Box(world, "back", 0, 1, 4, 4);
        BoxCollider2D front = Box(world, "front", 0, 0, 4, 4);
        GameObject child = world.CreateObject("front-child", new Vector2(0, -0.5f), front.gameObject);
        child.layer = 8;
        child.AddComponent<CircleCollider2D>().radius = 0.5f;
        Physics2D physics = world.Physics2D();

        // All three colliders cover this point. The one with the lowest y is in front: the child
        // at -0.5, then 0, then 1.
        Assert.Equal("front-child", physics.GetRayIntersection(new Vector2(0, -0.6f)).collider!.name);
        RaycastHit2D without = physics.GetRayIntersectionWithout(new Vector2(0, -0.6f), front.gameObject);

        Assert.Equal(back, without.collider);
        // Leaving an object out of a pick must not leave a trace on its layers. The child has a
        // layer different from its parent's, so setting both to one value would show.
        Assert.Equal(0, front.gameObject.layer);
        Assert.Equal(8, child.layer);
        Assert.False(physics.GetRayIntersection(new Vector2(9, 9)));
    }

    [Fact]
    public void Layer_names_resolve_both_ways()
    {
        LayerMask.SetLayerName(9, "Monsters");

        Assert.Equal(9, LayerMask.NameToLayer("Monsters"));
        Assert.Equal("Ignore Raycast", LayerMask.LayerToName(2));
        // An unknown name adds no bit and raises no error, so the mask is 1 + 512 = 513.
        Assert.Equal((1 << 0) | (1 << 9), LayerMask.GetMask("Default", "Monsters", "NoSuchLayer"));
        Assert.Equal(-1, LayerMask.NameToLayer("NoSuchLayer"));
        // Layer 2 has a built-in name and can't be renamed; the message has to contain the
        // rejected name.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.SetLayerName(2, "Mine"));
        Assert.Contains("Mine", e.Message);
        LayerMask.SetLayerName(9, "Monsters");   // again: nothing changes
        // A slot once named keeps its name: repeating the same one is accepted, another one
        // throws. As the table is static, tests must not give one slot different names.
        Assert.Throws<ArgumentException>(() => LayerMask.SetLayerName(9, "Pets"));
        Assert.Equal("Monsters", LayerMask.LayerToName(9));
    }
}
