/*
 * Drives a navigation agent over small grid meshes drawn as text rows and checks its paths,
 * movement and shared search budget. A test places an agent, sets a destination, then steps the
 * world; searching and walking happen inside those steps, so a destination is still pending until
 * a step has run. Most tests build world and agent through one helper, while those about sharing
 * the budget create two agents on one mesh by hand. Expected frame counts follow from speed, frame
 * time and expansions per frame, so changing any of these means working the numbers out again.
 */
using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Engine.Navigation;

namespace Catworld.Engine.Tests.Navigation;

public class NavMeshAgentTests
{
    private const double Frame = 1.0 / 30.0;

    /// <summary>
    /// The caller owns the returned world and must dispose it. The speed of 3 is part of the
    /// contract: with the frame time above it gives 0.1 units per step, on which the frame limits
    /// below rely.
    /// </summary>
    private static (World world, NavMeshAgent2D agent) Setup(NavMesh2D mesh, Vector2 at)
    {
        var world = new World();
        world.UseNavMesh(mesh);
        NavMeshAgent2D agent = world.CreateObject("cat", at).AddComponent<NavMeshAgent2D>();
        agent.speed = 3f;
        return (world, agent);
    }

    /// <summary>
    /// Cells are one unit wide, so open cells have their centres at .5. The wall fills x 1 to 9 and
    /// y 1 to 2, which leaves the two end columns as the way between the rows at y 0.5 and y 2.5.
    /// </summary>
    private static NavMesh2D Corridor() => NavMesh2D.FromRows(
        "..........",
        ".########.",
        "..........");

    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    public void Agent_reaches_its_destination_within_the_stopping_distance_and_stops(float stopping)
    {
        (World world, NavMeshAgent2D agent) = Setup(Corridor(), new Vector2(0.5f, 0.5f));
        using (world)
        {
            agent.stoppingDistance = stopping;
            var goal = new Vector2(9.5f, 0.5f);
            // Accepting a destination is no promise of a path: the call returns true with the
            // search merely queued.
            Assert.True(agent.SetDestination(goal));
            Assert.True(agent.pathPending);

            world.Step(Frame);
            Assert.False(agent.pathPending);
            Assert.True(agent.hasPath);
            // One step both finishes this short search and starts the walk, so the agent already
            // has its full speed here.
            Assert.Equal(3f, agent.velocity.Length(), 3);

            // Counting starts at 1 because the step above already moved the agent. A stopping
            // distance of 0 should end near frame 90 and one of 1.5 near frame 75; the limit of
            // 200 turns an agent that never arrives into a failure instead of an endless loop.
            int frames = 1;
            while (agent.hasPath && frames < 200)
            {
                world.Step(Frame);
                frames++;
            }

            float distance = Vector2.Distance(agent.transform.position, goal);
            Assert.True(MathF.Abs(distance - stopping) < 1e-3f, $"stopped {distance} from the goal, stopping distance {stopping}");
            Assert.Equal(Vector2.Zero, agent.velocity);
            Assert.Equal(0f, agent.remainingDistance);
            // 9 units (less the stopping distance) at 3 per second, 30 frames a second
            Assert.InRange(frames, (int)((9 - stopping) / 3 * 30), (int)((9 - stopping) / 3 * 30) + 2);
            // Arrival must be final: an extra step shows that the agent neither creeps on to the
            // goal nor drifts past it.
            world.Step(Frame);
            Assert.True(MathF.Abs(Vector2.Distance(agent.transform.position, goal) - stopping) < 1e-3f, "moved after stopping");
        }
    }

    [Fact]
    public void Agent_walks_around_the_corridor_wall_on_walkable_cells()
    {
        (World world, NavMeshAgent2D agent) = Setup(Corridor(), new Vector2(4.5f, 0.5f));
        using (world)
        {
            NavMesh2D mesh = agent.navMesh!;
            // Start and goal face each other across the wall, so the straight line is blocked. The
            // shorter detour leads round the left end, about 10 units or 100 frames, well within
            // the limit of 300.
            agent.SetDestination(new Vector2(4.5f, 2.5f));
            // Pending has to be tested too: before the first step there is no path yet, and a loop
            // on hasPath alone would end without moving the agent.
            for (int i = 0; i < 300 && (agent.hasPath || agent.pathPending); i++)
            {
                world.Step(Frame);
                Assert.True(mesh.IsWalkable(agent.transform.position), $"frame {i}: at {agent.transform.position}");
            }
            Assert.True(Vector2.Distance(agent.transform.position, new Vector2(4.5f, 2.5f)) < 1e-3f);
        }
    }

    [Fact]
    public void A_long_search_spreads_over_frames_within_the_budget()
    {
        // a serpentine: the only way from bottom to top winds through every row
        var rows = new List<string>();
        // Even rows are open; odd rows are walls with a single gap, on the right for rows 1, 5, 9
        // and on the left for rows 3, 7, 11. Successive gaps lie at opposite ends, which forces
        // the search along each open row between them.
        for (int r = 0; r < 21; r++)
        {
            if (r % 2 == 0)
                rows.Add(new string('.', 40));
            else
                rows.Add(r % 4 == 1 ? new string('#', 39) + "." : "." + new string('#', 39));
        }
        NavMesh2D mesh = NavMesh2D.FromRows([.. rows]);
        (World world, NavMeshAgent2D agent) = Setup(mesh, new Vector2(0.5f, 0.5f));
        using (world)
        {
            // Must stay far below the size of the search, or it would finish in one step and show
            // no spreading. With the ten gap cells there are about 450 nodes, so about 9 frames.
            mesh.pathfindingIterationsPerFrame = 50;
            agent.SetDestination(new Vector2(0.5f, 20.5f));

            int frames = 0;
            while (agent.pathPending && frames < 1000)
            {
                Assert.False(agent.hasPath);
                // An unfinished search reports infinity, not the 0 of an agent that has arrived,
                // so a caller comparing the distance with a threshold does not take waiting for
                // arrival.
                Assert.Equal(float.PositiveInfinity, agent.remainingDistance);
                world.Step(Frame);
                frames++;
            }

            // 11 open rows of 40 cells must be expanded: about 440 nodes at 50 a frame
            Assert.InRange(frames, 8, 12);
            Assert.True(agent.hasPath);
            Assert.Equal(NavMeshPathStatus.PathComplete, agent.pathStatus);
        }
    }

    [Fact]
    public void Budget_is_shared_first_come_first_served()
    {
        NavMesh2D mesh = NavMesh2D.FromRows(new string('.', 60));
        var world = new World();
        using (world)
        {
            world.UseNavMesh(mesh);
            // The first step spends all 40 on the first agent. The second step spends the
            // remaining 20 of its 60, then has 20 left for the 11 of the other agent. An even
            // split would finish the second agent in the first step and break the check there.
            mesh.pathfindingIterationsPerFrame = 40;
            NavMeshAgent2D first = world.CreateObject("first", new Vector2(0.5f, 0.5f)).AddComponent<NavMeshAgent2D>();
            NavMeshAgent2D second = world.CreateObject("second", new Vector2(0.5f, 0.5f)).AddComponent<NavMeshAgent2D>();
            first.SetDestination(new Vector2(59.5f, 0.5f));    // 60 expansions
            second.SetDestination(new Vector2(10.5f, 0.5f));   // 11 expansions

            world.Step(Frame);
            Assert.True(first.pathPending);
            Assert.True(second.pathPending);

            world.Step(Frame);
            Assert.False(first.pathPending);
            Assert.False(second.pathPending);
        }
    }

    [Fact]
    public void An_agent_that_changes_its_destination_every_frame_neither_starves_nor_blocks_others()
    {
        NavMesh2D mesh = NavMesh2D.FromRows(new string('.', 60));
        var world = new World();
        using (world)
        {
            world.UseNavMesh(mesh);
            // One search of 60 cannot finish within a frame's 40. If each new destination
            // restarted it, the chaser would never get a path; if the chaser kept the head of the
            // queue, the other agent would never be served.
            mesh.pathfindingIterationsPerFrame = 40;
            NavMeshAgent2D chaser = world.CreateObject("chaser", new Vector2(0.5f, 0.5f)).AddComponent<NavMeshAgent2D>();
            NavMeshAgent2D other = world.CreateObject("other", new Vector2(0.5f, 0.5f)).AddComponent<NavMeshAgent2D>();
            chaser.SetDestination(new Vector2(59.5f, 0.5f));
            other.SetDestination(new Vector2(10.5f, 0.5f));

            for (int frame = 1; frame <= 2; frame++)
            {
                // Destinations 59.4 and then 59.3 stay in the last cell, so the length of the
                // search hardly changes while the target does.
                chaser.SetDestination(new Vector2(59.5f - frame * 0.1f, 0.5f));
                world.Step(Frame);
            }

            Assert.True(other.hasPath && !other.pathPending, "the agent queued behind the chaser must be served");
            Assert.True(chaser.hasPath, "the chaser follows the path of its older destination");
            Assert.True(chaser.pathPending, "and its newest destination is still queued");
            // Four steps allow 160 expansions, ample for the one search of about 60 that is still
            // queued.
            for (int frame = 0; frame < 4; frame++)
                world.Step(Frame);
            Assert.False(chaser.pathPending);
            // The last corner is the newest destination itself, not the centre of its cell.
            Assert.Equal(new Vector2(59.3f, 0.5f), chaser.path.corners[^1]);
        }
    }

    [Fact]
    public void Velocity_moves_the_agent_for_one_step_and_slides_along_walls()
    {
        (World world, NavMeshAgent2D agent) = Setup(Corridor(), new Vector2(4.5f, 0.5f));
        using (world)
        {
            // In 0.2 seconds this asks for 0.6 on both axes. Going up would end at y 1.1 inside
            // the wall, so that part is dropped and x alone goes from 4.5 to 5.1.
            agent.velocity = new Vector2(3, 3);   // up into the wall and right
            world.Step(0.2);
            Vector2 p = agent.transform.position;
            Assert.True(Vector2.Distance(p, new Vector2(5.1f, 0.5f)) < 1e-4f, $"slid to {p}");

            // A velocity set by hand is spent after one step; without setting it again the agent
            // stands still.
            world.Step(0.2);
            Assert.Equal(p, agent.transform.position);
            Assert.Equal(Vector2.Zero, agent.velocity);
        }
    }

    [Fact]
    public void ResetPath_Warp_and_isOnNavMesh()
    {
        (World world, NavMeshAgent2D agent) = Setup(Corridor(), new Vector2(0.5f, 0.5f));
        using (world)
        {
            agent.SetDestination(new Vector2(9.5f, 0.5f));
            world.Step(Frame);
            agent.ResetPath();
            Vector2 p = agent.transform.position;
            world.Step(Frame);
            Assert.False(agent.hasPath);
            Assert.Equal(p, agent.transform.position);

            // The mesh ends at y 3, two units below this point. A refused warp must leave the
            // agent where it was.
            Assert.False(agent.Warp(new Vector2(4.5f, 5f)));   // far off the mesh
            Assert.Equal(p, agent.transform.position);
            Assert.True(agent.Warp(new Vector2(9.5f, 2.5f)));
            Assert.Equal(new Vector2(9.5f, 2.5f), agent.transform.position);
            Assert.True(agent.isOnNavMesh);

            // Writing the transform bypasses the mesh, so the agent can end up inside the wall;
            // isOnNavMesh has to report it.
            agent.transform.position = new Vector2(4.5f, 1.5f);
            Assert.False(agent.isOnNavMesh);
        }
    }

    [Theory]
    [InlineData(4.5f, 1.4f, 4.5f, 0.999f)]   // into the wall: its near face
    [InlineData(20f, 0.5f, 9.999f, 0.5f)]    // beyond the map's edge
    [InlineData(7.5f, 2.5f, 7.5f, 2.5f)]     // reachable: the point itself
    public void NearestValidDestination_is_reachable_and_near(float tx, float ty, float ex, float ey)
    {
        (World world, NavMeshAgent2D agent) = Setup(Corridor(), new Vector2(4.5f, 0.5f));
        using (world)
        {
            Vector2 p = agent.NearestValidDestination(new Vector2(tx, ty));

            // The tolerance covers the expected 0.001 by which a point is kept inside the open
            // cell, as in 0.999 for a wall face at y 1.
            Assert.True(Vector2.Distance(p, new Vector2(ex, ey)) < 2e-3f, $"got {p}");
        }
    }

    [Fact]
    public void The_scene_setting_sets_the_budget_when_the_scene_starts()
    {
        using var world = new World();
        using var logs = new LogRecorder();
        NavMesh2D mesh = world.UseNavMesh(Corridor());
        world.CreateObject("settings").AddComponent<NavMeshPathfindingIterationsPerFrame>().iterations = 250;
        // Adding the component changes nothing yet; its value reaches the mesh with the first
        // step.
        Assert.Equal(100, mesh.pathfindingIterationsPerFrame);

        world.Step(Frame);

        Assert.Equal(250, mesh.pathfindingIterationsPerFrame);
        Assert.True(logs.Contains("Setting NavMesh Pathfinding Iterations Per Frame from 100 to 250", LogLevel.Info));
    }

    [Fact]
    public void Without_a_mesh_SetDestination_fails_and_says_so()
    {
        using var world = new World();
        using var logs = new LogRecorder();
        NavMeshAgent2D agent = world.CreateObject("stray", Vector2.Zero).AddComponent<NavMeshAgent2D>();

        // A missing mesh is an ordinary failure: the call returns false and logs, and does not
        // throw.
        Assert.False(agent.SetDestination(Vector2.One));
        Assert.False(agent.isOnNavMesh);
        Assert.True(logs.Contains("stray"), "the warning names the agent");
    }
}
