/*
 * Checks how a body with a velocity is carried along in fixed steps, stopped by solid colliders
 * and protected from values that are not finite. Each test builds a circular body in its own
 * world, adds a box where one is needed, and advances by whole fixed steps of 0.02 seconds, so 50
 * steps make one second. Contact positions are worked out from the box's near face, the body's
 * radius and the skin kept between them.
 */
using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Engine.Physics;

namespace Catworld.Engine.Tests.Physics;

public class KinematicBodyTests
{
    private static Rigidbody2D Body(World world, Vector2 at, Vector2 velocity, float radius = 0.5f)
    {
        GameObject go = world.CreateObject("body", at);
        go.AddComponent<CircleCollider2D>().radius = radius;
        var body = go.AddComponent<Rigidbody2D>();
        body.velocity = velocity;
        return body;
    }

    private static BoxCollider2D Wall(World world, Vector2 at, Vector2 size, int layer = 0, bool trigger = false)
    {
        GameObject go = world.CreateObject("wall", at);
        go.layer = layer;
        var box = go.AddComponent<BoxCollider2D>();
        box.size = size;
        box.isTrigger = trigger;
        return box;
    }

    /// <summary>Frames of one fixed step each.</summary>
    private static void Steps(World world, int n) => world.Step(World.FixedDeltaTime, n);

    [Fact]
    public void The_velocity_is_integrated_each_fixed_step()
    {
        using var world = new World();
        Rigidbody2D body = Body(world, new Vector2(1, 1), new Vector2(1.5f, -2));
        // One step adds (1.5, -2) times 0.02, which is (0.03, -0.04). The 49 further steps
        // complete a second and so the whole velocity.
        Steps(world, 1);
        Assert.True(Vector2.Distance(new Vector2(1.03f, 0.96f), body.transform.position) < 1e-5f, $"at {body.transform.position}");
        Steps(world, 49);
        Assert.True(Vector2.Distance(new Vector2(2.5f, -1), body.transform.position) < 1e-4f, $"at {body.transform.position}");
        Assert.Equal(new Vector2(1.5f, -2), body.velocity);
    }

    [Theory]
    // a box from x 2.5 to 3.5 across the way; the body (radius 0.5) comes from the origin at 10 units a second
    [InlineData("solid", true)]
    [InlineData("trigger", false)]
    [InlineData("other layer", false)]
    [InlineData("own child", false)]
    public void A_solid_in_the_way_stops_the_body_at_the_contact(string wall, bool stops)
    {
        using var world = new World();
        Rigidbody2D body = Body(world, Vector2.Zero, new Vector2(10, 0));
        // Clears bit 5 and keeps the others, so a wall on layer 5 is passed while the one on layer
        // 0 still blocks.
        body.collisionMask = ~(1 << 5);
        BoxCollider2D box = Wall(world, new Vector2(3, 0), new Vector2(1, 4), layer: wall == "other layer" ? 5 : 0, trigger: wall == "trigger");
        // A collider below the body's own object is part of it and must not stop it.
        if (wall == "own child")
            box.gameObject.SetParent(body.gameObject);
        // Unhindered, 50 steps of 0.2 carry the body 10 units, clear of the limit of 9 below.
        Steps(world, 50);
        if (stops)
        {
            // The centre stops one radius before the face at 2.5, so at 2, less the skin. A stop
            // also clears the velocity.
            Assert.Equal(2f - Rigidbody2D.Skin, body.transform.position.X, 3);
            Assert.Equal(Vector2.Zero, body.velocity);
        }
        else
        {
            Assert.True(body.transform.position.X > 9f, $"stopped at {body.transform.position}");
            Assert.Equal(new Vector2(10, 0), body.velocity);
        }
    }

    [Fact]
    public void A_fast_body_does_not_pass_through_a_thin_wall_and_can_leave_it_again()
    {
        using var world = new World();
        // 20 units in one step against a wall a tenth thick
        Rigidbody2D body = Body(world, Vector2.Zero, new Vector2(600, 800), radius: 0.25f);
        Wall(world, new Vector2(0, 5), new Vector2(40, 0.1f));
        // The step covers 12 units right and 16 up, so checking just the end position would miss
        // the wall. Its lower face is at 4.95, which puts the centre at 4.7 at most.
        Steps(world, 1);
        Vector2 stop = body.transform.position;
        Assert.InRange(stop.Y, 4.6f, 4.95f - 0.25f);
        Assert.Equal(stop.X / 3 * 4, stop.Y, 3);   // along its way, not pushed aside
        Assert.Equal(Vector2.Zero, body.velocity);

        // straight along the wall it is still stopped; away from it, free
        body.velocity = new Vector2(1, 0);
        // Resting at the wall, the body may not slide along it; its position must stay exactly
        // equal, not merely close.
        Steps(world, 5);
        Assert.Equal(stop, body.transform.position);
        body.velocity = new Vector2(0, -1);
        Steps(world, 50);
        Assert.Equal(stop.Y - 1, body.transform.position.Y, 3);
    }

    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(0f, float.NaN)]
    [InlineData(float.PositiveInfinity, 0f)]
    [InlineData(0f, float.NegativeInfinity)]
    public void A_velocity_or_move_that_is_not_finite_is_refused_and_changes_nothing(float x, float y)
    {
        using var world = new World();
        Rigidbody2D body = Body(world, new Vector2(1, 2), new Vector2(3, 0));
        // Both ways of moving a body must refuse before they store anything, as the old velocity
        // and position are checked afterwards. One bad component is enough.
        Assert.Throws<ArgumentOutOfRangeException>(() => body.velocity = new Vector2(x, y));
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Move(new Vector2(x, y)));
        Assert.Equal(new Vector2(3, 0), body.velocity);
        Assert.Equal(new Vector2(1, 2), body.transform.position);
    }
}
