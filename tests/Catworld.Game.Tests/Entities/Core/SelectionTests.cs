/*
 * Covers what a player sees and does when selecting and moving: the target marker, keyboard
 * movement, server warps and the path-finding budget. The marker tests share MarkerWorld and
 * follow the one object that PlayerIndicator holds as it is placed on the ground, attached to an
 * entity or removed. The movement tests build a small mesh from text rows and put an agent on it.
 * Destroyed objects are checked only after a further step of the world.
 */
using System.Numerics;
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Engine.Navigation;
using Catworld.Engine.Physics;
using Catworld.Game.Tests.Support;

namespace Catworld.Game.Tests.Entities;

public class SelectionTests
{
    /// <summary>
    /// Opens the inherited MoveByAxes to the test, so axes can be passed in without any input
    /// state.
    /// </summary>
    private sealed class Probe : PlayerNavMeshMovement2D
    {
        public void Axes(Vector2 input) => MoveByAxes(input);
    }

    private static readonly Template Marker = new("Marker");

    /// <summary>
    /// The caller owns the returned world and has to dispose it, which is why each test wraps it in
    /// `using`.
    /// </summary>
    private static (World world, PlayerIndicator indicator) MarkerWorld()
    {
        var world = new World();
        PlayerIndicator indicator = world.CreateObject("player").AddComponent<PlayerIndicator>();
        indicator.indicatorTemplate = Marker;
        return (world, indicator);
    }

    [Fact]
    public void One_marker_moves_from_the_ground_onto_the_selected_entity()
    {
        (World world, PlayerIndicator indicator) = MarkerWorld();
        using (world)
        {
            GameObject wolf = world.CreateObject("wolf", new Vector2(4, 4));
            indicator.SetViaPosition(new Vector2(1, 2));
            // Kept so that the check after SetViaParent can tell a moved marker from a newly made
            // one.
            GameObject marker = indicator.indicator!;
            Assert.Equal(new Vector2(1, 2), marker.transform.position);
            indicator.SetViaParent(wolf.transform);
            Assert.Same(marker, indicator.indicator);
            Assert.Same(wolf, marker.parent);
            // Moves only the wolf; the marker follows because it is its child.
            wolf.transform.position = new Vector2(6, 4);
            Assert.Equal(new Vector2(6, 4), marker.transform.position);   // it follows the entity
        }
    }

    [Fact]
    public void Walking_removes_a_ground_marker_but_not_one_on_an_entity()
    {
        (World world, PlayerIndicator indicator) = MarkerWorld();
        using (world)
        {
            GameObject wolf = world.CreateObject("wolf");
            indicator.SetViaParent(wolf.transform);
            indicator.ClearIfNoParent();
            Assert.NotNull(indicator.indicator);
            // Placing the marker on the ground takes it off the wolf, so the same call that left
            // it alone above now removes it.
            indicator.SetViaPosition(Vector2.One);
            indicator.ClearIfNoParent();
            Assert.Null(indicator.indicator);
            // The indicator's reference is null at once, but the object is looked for in the world
            // only after a step.
            world.Step(0.02);
            Assert.DoesNotContain(world.Objects, o => o.name == "Marker");
        }
    }

    [Fact]
    public void A_marker_goes_with_its_destroyed_entity_and_the_next_use_makes_a_new_one()
    {
        (World world, PlayerIndicator indicator) = MarkerWorld();
        using (world)
        {
            GameObject wolf = world.CreateObject("wolf");
            indicator.SetViaParent(wolf.transform);
            GameObject first = indicator.indicator!;
            world.Destroy(wolf);
            // Completes the destruction, which takes the marker along as a child of the wolf.
            world.Step(0.02);
            Assert.True(first.isDestroyed);
            indicator.SetViaPosition(Vector2.Zero);
            // The indicator must not reuse its reference to the destroyed marker.
            Assert.NotSame(first, indicator.indicator);
            Assert.False(indicator.indicator!.isDestroyed);
        }
    }

    // longer than 1 is normalised; (0.7, 0.7) has length 0.99 and is kept
    [Theory]
    [InlineData(0.7f, 0.7f, 0.7f, 0.7f)]
    [InlineData(1f, 1f, 0.70710677f, 0.70710677f)]
    [InlineData(0f, -1f, 0f, -1f)]
    public void Keyboard_axes_longer_than_one_are_normalised(float x, float y, float ex, float ey)
    {
        using var world = new World();
        world.UseNavMesh(NavMesh2D.FromRows("....", "...."));
        GameObject go = world.CreateObject("cat", new Vector2(1.5f, 1f));
        NavMeshAgent2D agent = go.AddComponent<NavMeshAgent2D>();
        agent.speed = 2f;
        Probe probe = go.AddComponent<Probe>();
        probe.Axes(new Vector2(x, y));
        // The velocity is the direction times the speed of 2: (1, 1) becomes 0.7071 on each axis
        // and so 1.4142. Five decimals leave room for rounding.
        Assert.Equal(ex * 2f, agent.velocity.X, 5);
        Assert.Equal(ey * 2f, agent.velocity.Y, 5);
    }

    [Fact]
    public void A_warp_to_a_point_off_the_mesh_is_ignored_with_an_information_line()
    {
        using var world = new World();
        world.UseNavMesh(NavMesh2D.FromRows("....", ".##.", "...."));
        GameObject go = world.CreateObject("cat", new Vector2(0.5f, 0.5f));
        go.AddComponent<NavMeshAgent2D>();
        var rubberbanding = go.AddComponent<NetworkNavMeshAgentRubberbanding2D>();
        using var log = new LogRecorder();
        // (1.5, 1.5) lies in a '#' cell of the middle row, so the position must stay as it was.
        rubberbanding.RpcWarp(new Vector2(1.5f, 1.5f));
        Assert.Equal(new Vector2(0.5f, 0.5f), go.transform.position);
        Assert.True(log.Contains("RpcWarp for cat ignored because destination is not on NavMesh", LogLevel.Info));
        // An open corner cell: the same call does move the object, so the refusal above came from
        // the destination.
        rubberbanding.RpcWarp(new Vector2(3.5f, 2.5f));
        Assert.Equal(new Vector2(3.5f, 2.5f), go.transform.position);
    }

    [Fact]
    public void The_scene_sets_the_path_finding_budget_and_says_so()
    {
        using var world = new World();
        NavMesh2D mesh = world.UseNavMesh(NavMesh2D.FromRows("...."));
        world.CreateObject("settings").AddComponent<Game.Entities.NavMeshPathfindingIterationsPerFrame>().iterations = 250;
        // Created after the component is added and still catches the line, so the budget is
        // applied during the step.
        using var log = new LogRecorder();
        world.Step(0.02);
        Assert.Equal(250, mesh.pathfindingIterationsPerFrame);
        Assert.True(log.Contains("Setting NavMesh Pathfinding Iterations Per Frame from 100 to 250", LogLevel.Info));
    }
}
