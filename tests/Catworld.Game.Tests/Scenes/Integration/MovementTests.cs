/*
 * Tests walking over the network on a 40 x 20 field, with a server and one client in the same
 * process. A player's cat is moved by its own client, which reports positions through CmdMoved;
 * the server's copy follows or refuses, and a refusal puts the owner back. A monster goes the
 * other way: the server's agent walks and the client's copy follows it. Most tests call Connect,
 * change input or state on one side, step the harness and compare the two copies. A frame is 0.02
 * s, so 50 frames make one second.
 */
using System.Numerics;
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Engine.Navigation;
using Catworld.Engine.Physics;
using Catworld.Game.Tests.Support;
using Catworld.Net;

namespace Catworld.Game.Tests.Integration;

public class MovementTests
{
    // a 40 x 20 field with a wall block at x 20-22, y 8-11
    private static NavMesh2D Field() => TestFields.Open(40, 20, (x, y) => x >= 20 && x <= 22 && y >= 8 && y <= 11);

    private static Template PlayerTemplate() => TestFields.WalkingPlayer();

    private static Template MonsterTemplate() => new Template("Monster")
        .With<NetworkIdentity>()
        .With<CircleCollider2D>(c => c.radius = 0.4f)
        .With<NavMeshAgent2D>()
        .With<NetworkNavMeshAgent2D>()
        .With<Level>()
        .With<Health>()
        .With<RegularNavMeshMovement2D>()
        .With<Fighter>();

    /// <summary>
    /// The same template object goes to the harness in Connect and later to Spawn, so the monster
    /// spawned is of a kind the harness was given.
    /// </summary>
    private readonly Template _monster = MonsterTemplate();

    /// <summary>
    /// Returns both copies of the one player, and the caller must dispose the harness. Single
    /// relies on exactly one client being connected.
    /// </summary>
    private (GameHarness h, Walker server, Walker client) Connect()
    {
        var h = new GameHarness(PlayerTemplate(), [_monster], Field, new Vector2(5.5f, 5.5f));
        Assert.True(h.StepUntil(() => h.client.localPlayer != null), "the client never got its player");
        Walker client = h.client.localPlayer!.GetComponent<Walker>()!;
        Walker server = h.server.connections.Values.Single().identity!.GetComponent<Walker>()!;
        return (h, server, client);
    }

    [Fact]
    public void The_owner_walks_and_the_server_copy_follows_on_the_mesh()
    {
        (GameHarness h, Walker server, Walker client) = Connect();
        using (h)
        {
            h.input.axes = new Vector2(1, 0);
            h.Step(50);                                   // a second of walking at speed 3
            h.input.axes = Vector2.Zero;
            // One second at speed 3 leads from 5.5 to about 8.5; the range leaves room for a frame
            // or so lost at the start.
            Assert.InRange(client.transform.position.X, 8.2f, 8.6f);
            // The server's copy learns of the walk from reports and trails behind, so it gets up
            // to 200 frames to catch up before its state is read.
            Assert.True(h.StepUntil(() => Vector2.Distance(server.transform.position, client.transform.position) < 0.05f, 200),
                $"server at {server.transform.position}, client at {client.transform.position}");
            h.Step(5);
            Assert.Equal("IDLE", server.state);
        }
    }

    [Fact]
    public void The_joystick_drives_the_game_movement_when_the_keys_rest()
    {
        (GameHarness h, Walker _, Walker client) = Connect();
        using (h)
        {
            h.input.joystickAxis = new Vector2(0, 1);
            h.Step(25);
            // Half a second at speed 3 is 1.5 units, so y goes from 5.5 to about 7.0, while x must
            // not change.
            Assert.InRange(client.transform.position.Y, 6.8f, 7.1f);
            Assert.Equal(5.5f, client.transform.position.X, 3);
        }
    }

    /// <summary>
    /// Each case breaks one rule: NaN is no position, (21.5, 9.5) lies inside the wall block, and
    /// (35.5, 5.5) is open ground but 30 units from the start.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 5.5f, "not a finite number")]
    [InlineData(21.5f, 9.5f, "not on the navigation mesh")]
    [InlineData(35.5f, 5.5f, "the speed allows")]
    public void Impossible_reports_are_refused_and_the_owner_is_put_back(float x, float y, string reason)
    {
        (GameHarness h, Walker server, Walker client) = Connect();
        using (h)
        {
            h.Step(10);
            Vector2 before = server.transform.position;
            using var log = new LogRecorder();
            // The client's copy is really moved, not just reported as moved. Otherwise the last
            // check, that it is back at the old place, would hold without any correction.
            client.transform.position = new Vector2(x, y);     // a forged position
            client.rubberbanding!.CallCmd(client.rubberbanding.CmdMoved, new Vector2(x, y));
            h.Step(20);
            Assert.True(log.Contains("CmdMoved of Player refused", LogLevel.Warning) && log.Contains(reason, LogLevel.Warning),
                "the refusal names the player and says why: " + reason);
            Assert.Equal(before, server.transform.position);
            Assert.Equal(before, client.transform.position);
        }
    }

    [Fact]
    public void A_report_while_the_server_copy_casts_does_not_move_it()
    {
        (GameHarness h, Walker server, Walker client) = Connect();
        using (h)
        {
            h.Step(5);
            // The state is set by hand on the server, so no skill is needed to have the copy
            // casting when the report comes in.
            server._state.Value = "CASTING";
            Vector2 before = server.transform.position;
            // One unit of drift is well below twice the speed of 3, so the report is ignored
            // without putting the owner back.
            Vector2 drifted = before + new Vector2(1, 0);
            client.transform.position = drifted;
            client.rubberbanding!.CallCmd(client.rubberbanding.CmdMoved, drifted);
            h.Step(20);
            Assert.Equal(before, server.transform.position);
            Assert.Equal(drifted, client.transform.position);   // within twice the speed: the owner keeps its drift
        }
    }

    [Fact]
    public void A_server_driven_agent_walks_on_the_client_and_stops_with_it()
    {
        (GameHarness h, Walker _, Walker _) = Connect();
        using (h)
        {
            Fighter monster = h.Spawn(_monster, new Vector2(10.5f, 5.5f)).GetComponent<Fighter>()!;
            Assert.True(h.StepUntil(() => h.CopyOf<Fighter>(monster) != null));
            Fighter copy = h.CopyOf<Fighter>(monster)!;
            // The straight line to the goal is at about y 8.03 when it reaches x 20, just inside
            // the wall block, so the agent has to find a way round.
            monster.movement!.Navigate(new Vector2(25.5f, 9.5f), 0f);     // round the wall
            // A moment is left for the agent to start. Without the check that it moves, the wait
            // for it to stop could succeed before it had gone anywhere.
            h.Step(2);
            Assert.True(monster.movement.IsMoving(), $"the monster should walk: {monster.transform.position}");
            Assert.True(h.StepUntil(() => !monster.movement.IsMoving(), 600), $"the monster should arrive: {monster.transform.position}");
            h.Step(30);
            Assert.True(Vector2.Distance(new Vector2(25.5f, 9.5f), monster.transform.position) < 0.05f, $"server at {monster.transform.position}");
            // the copy stops where it is when the server's path ends: at most one sync interval of walking behind
            Assert.True(Vector2.Distance(monster.transform.position, copy.transform.position) < 0.1f * 3f + 0.01f, $"client copy at {copy.transform.position}");
            Assert.False(copy.movement!.IsMoving(), "the copy stopped when the server's agent did");

            // Five frames are a tenth of a second, far too short to walk there, so an exact match
            // means that the copy jumped.
            monster.movement.Warp(new Vector2(3.5f, 15.5f));
            h.Step(5);
            Assert.Equal(new Vector2(3.5f, 15.5f), copy.transform.position);
        }
    }

    [Fact]
    public void Reset_on_the_server_stops_the_owner_where_the_server_is()
    {
        (GameHarness h, Walker server, Walker client) = Connect();
        using (h)
        {
            h.input.axes = new Vector2(0, 1);
            h.Step(10);
            server.movement!.Reset();                     // a stun or a cast start
            // The place is noted right after the reset, before another frame runs, so the owner is
            // measured against where the server stopped it.
            Vector2 serverAt = server.transform.position;
            // The key is released before the next frame; held down, it would set the owner walking
            // again after the stop.
            h.input.axes = Vector2.Zero;
            h.Step(3);
            Assert.True(Vector2.Distance(serverAt, client.transform.position) < 0.05f, $"client at {client.transform.position}, server at {serverAt}");
            Assert.False(client.movement!.IsMoving());
        }
    }

    /// <summary>
    /// Holds the pointer down for exactly one frame. The release is only set here and is seen in
    /// the next frame the caller steps.
    /// </summary>
    private static void Click(GameHarness h, Vector2 at)
    {
        h.input.pointerDown = true;
        h.input.pointerWorldPosition = at;
        h.Step();
        h.input.pointerDown = false;
    }

    [Fact]
    public void A_click_on_the_ground_walks_there_or_waits_for_the_end_of_a_cast()
    {
        (GameHarness h, Walker server, Walker client) = Connect();
        using (h)
        {
            Click(h, new Vector2(12.5f, 5.5f));
            // An idle cat takes the click in the same frame: its agent already has the goal, and
            // nothing is kept for later.
            Assert.Equal(new Vector2(12.5f, 5.5f), ((NavMeshMovement2D)client.movement!).agent!.destination);
            Assert.False(client.pendingDestinationValid);

            server._state.Value = "CASTING";
            // The click is handled on the client, so the cast has to be known there before the
            // second click is made.
            Assert.True(h.StepUntil(() => client.state == "CASTING"));
            // Drops the path of the first click. Otherwise hasPath would still be true at the end
            // and say nothing about the second click.
            client.movement.Reset();
            Click(h, new Vector2(3.5f, 15.5f));
            Assert.True(client.pendingDestinationValid);
            Assert.Equal(new Vector2(3.5f, 15.5f), client.pendingDestination);
            Assert.False(((NavMeshMovement2D)client.movement).agent!.hasPath);
        }
    }

    [Fact]
    public void Clicking_an_entity_selects_it_and_a_second_click_interacts()
    {
        (GameHarness h, Walker server, Walker client) = Connect();
        using (h)
        {
            Fighter monster = h.Spawn(_monster, new Vector2(8.5f, 5.5f)).GetComponent<Fighter>()!;
            Assert.True(h.StepUntil(() => h.CopyOf<Fighter>(monster) != null));
            Fighter copy = h.CopyOf<Fighter>(monster)!;
            int selected = 0;
            copy.onSelect.AddListener(() => selected++);

            copy.OnClicked();
            // The first click only asks the server for the target. The client's target changes
            // once the answer is back, which is why this waits while the second click is checked
            // at once.
            Assert.True(h.StepUntil(() => client.target.Value == copy), "the target command should reach the server and come back");
            Assert.Same(monster, server.target.Value);
            Assert.Equal(1, selected);
            Assert.Equal(0, copy.interactions);

            copy.OnClicked();
            // With the target already set, the click interacts immediately, with no frame between,
            // and does not raise onSelect again.
            Assert.Equal(1, copy.interactions);
            Assert.Equal(1, selected);
        }
    }

    [Fact]
    public void After_a_server_warp_the_owner_walks_on_from_the_new_place()
    {
        (GameHarness h, Walker server, Walker client) = Connect();
        using (h)
        {
            h.Step(5);
            // Recording starts before the warp, so a refusal of any report sent around the jump is
            // caught as well.
            using var log = new LogRecorder();
            // The jump is 30 units in x, farther than a walking report may lie from the server's
            // position. A report still measured from the old place would be refused.
            server.movement!.Warp(new Vector2(35.5f, 15.5f));    // a respawn far away
            h.Step(5);
            Assert.Equal(new Vector2(35.5f, 15.5f), client.transform.position);
            h.input.axes = new Vector2(-1, 0);
            h.Step(25);
            h.input.axes = Vector2.Zero;
            Assert.True(h.StepUntil(() => Vector2.Distance(server.transform.position, client.transform.position) < 0.05f, 200),
                $"server at {server.transform.position}, client at {client.transform.position}");
            // The owner walks left for half a second, about 1.5 units, so the server's copy should
            // end near x 34 and not stay at 35.5.
            Assert.True(server.transform.position.X < 35f, "the server copy walked after the owner");
            Assert.False(log.Contains("refused"), "reports after a warp are not impossible jumps");
        }
    }
}
