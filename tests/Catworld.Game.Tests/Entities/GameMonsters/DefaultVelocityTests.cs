/*
 * Checks that DefaultVelocity hands its authored velocity to the body on the first frame, after
 * which physics alone moves it. Both tests instantiate a template in a bare world and step it at
 * the fixed rate, reading velocity and position in between.
 */
using System.Numerics;
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Engine.Physics;

namespace Catworld.Game.Tests.GameMonsters;

public class DefaultVelocityTests
{
    [Fact]
    public void The_body_starts_with_the_authored_velocity_and_keeps_it_until_a_wall()
    {
        using var world = new World();
        var template = new Template("leaf")
            .With<CircleCollider2D>(c => c.radius = 0.2f)
            .With<Rigidbody2D>()
            .With<DefaultVelocity>(d => d.velocity = new Vector2(2, 0));
        GameObject leaf = world.Instantiate(template, Vector2.Zero);
        GameObject wall = world.CreateObject("wall", new Vector2(3, 0));
        wall.AddComponent<BoxCollider2D>().size = new Vector2(1, 2);
        var body = leaf.GetComponent<Rigidbody2D>()!;
        Assert.Equal(Vector2.Zero, body.velocity);   // not before its first frame

        world.Step(World.FixedDeltaTime);
        Assert.Equal(new Vector2(2, 0), body.velocity);
        // 2 units per second over one fixed step of 0.02 s is 0.04.
        Assert.Equal(0.04f, leaf.transform.position.X, 5);   // the first frame's step already moves it

        world.Step(World.FixedDeltaTime, 99);
        // The wall's near face is at 3 - 0.5 = 2.5; less the leaf's radius of 0.2 that is 2.3, and
        // the body stops one skin short. Unblocked, 100 steps would have carried it to 4.
        Assert.Equal(2.3f - Rigidbody2D.Skin, leaf.transform.position.X, 3);
        Assert.Equal(Vector2.Zero, body.velocity);
    }

    [Fact]
    public void A_velocity_that_is_not_finite_leaves_the_body_at_rest()
    {
        using var world = new World();
        // Only X is NaN, yet Y must not be applied either: the velocity is taken whole or not at
        // all.
        GameObject go = world.Instantiate(new Template("leaf").With<Rigidbody2D>()
            .With<DefaultVelocity>(d => d.velocity = new Vector2(float.NaN, 1)), new Vector2(1, 1));
        world.Step(World.FixedDeltaTime, 10);
        Assert.Equal(Vector2.Zero, go.GetComponent<Rigidbody2D>()!.velocity);
        Assert.Equal(new Vector2(1, 1), go.transform.position);
    }
}
