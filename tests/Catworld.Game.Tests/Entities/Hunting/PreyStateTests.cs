/*
 * Runs a prey through its state step on a test server and checks the next state, the movement
 * orders, the target and the mark over its head. The table test writes a state directly, lets
 * Arrange build the situation around it, steps one frame and hands the expected effect to Check.
 * The other tests place the hunter themselves and cover the stealth and distance bounds, a hunter
 * at zero distance, the timing of the mark and prey that never moves. Distances rest on the
 * fixture's numbers: perception 10, follow distance 15 and a hunter of stealth 1 unless a test
 * changes it.
 */
using System.Numerics;
using Catworld.Game.Tests.Hunting.Support;
using Catworld.Game.Tests.Monsters.Support;
using Catworld.Net;

namespace Catworld.Game.Tests.Hunting;

public class PreyStateTests
{
    /// <summary>Puts the prey (after its first frame, at the origin) into one row's situation.</summary>
    private static void Arrange(HuntFixture f, string state, string situation)
    {
        f.prey._state.Value = state;
        f.movement.moving = state is "MOVING" or "ESCAPE";
        switch (situation)
        {
            case "nothing":
                break;
            case "died":
                f.prey.health!.current = 0;
                break;
            case "stunned":
                // One second outlasts the single frame the row runs, so the stun is still on when
                // the prey decides.
                f.prey.stunTimeEnd = f.prey.networkTime + 1;
                break;
            case "target died":
                // Near also makes the hunter the target, so the prey goes into the frame holding a
                // target that is already dead.
                f.Near(5);
                f.hunter.health!.current = 0;
                break;
            case "hunter seen":
                f.Near(5);
                break;
            case "hunter hidden":
                // With stealth 1 the hunter stays hidden here, as 1 >= 10 - 9.5; at distance 5 it
                // is seen, as 1 < 10 - 5.
                f.Near(9.5f);
                break;
            case "hunter gone":
                f.Near(15.5f);
                break;
            case "target not a game cat":
                // A TargetCat is a valid target for a monster but not the game's player cat, so a
                // walking prey neither flees from it nor drops it.
                var cat = f.server.Spawn(MonsterTemplates.Cat(), new Vector2(5, 0)).GetComponent<TargetCat>()!;
                f.prey.target.Value = cat;
                break;
            case "corpse time left":
                f.prey.health!.current = 0;
                f.prey.deathTimeEnd = f.prey.networkTime + 5;
                break;
            default:
                throw new ArgumentException("no such situation: " + situation);
        }
        // The recorder is emptied last, so whatever Check finds was ordered by the frame under
        // test and not by the fixture's first frame.
        f.movement.navigations.Clear();
        f.movement.resets = 0;
    }

    /// <summary>
    /// Checks only what the effect names: the empty effect demands no movement order at all, while
    /// "target cleared" says nothing about the legs. An unknown name throws, so a mistyped row
    /// fails instead of passing unchecked.
    /// </summary>
    private static void Check(HuntFixture f, string effect)
    {
        switch (effect)
        {
            case "":
                Assert.Empty(f.movement.navigations);
                Assert.Equal(0, f.movement.resets);
                break;
            case "reset":
                Assert.True(f.movement.resets > 0, "the legs were not stopped");
                Assert.Empty(f.movement.navigations);
                break;
            case "target cleared":
                Assert.Null(f.prey.target.Value);
                break;
            case "target kept":
                Assert.NotNull(f.prey.target.Value);
                Assert.Empty(f.movement.navigations);
                break;
            case "flees":
                // straight away from the hunter on the right, follow distance + 2 beyond where it stands
                Assert.Equal((new Vector2(-17, 0), 0f), f.movement.navigations.Last());
                Assert.Equal(f.hunter, f.prey.target.Value);
                break;
            case "skill chosen":
                // The fixture gives the prey a single skill, so the chosen index can only be 0.
                Assert.Equal(0, f.prey.skills!.currentSkillIndex);
                Assert.Empty(f.movement.navigations);
                break;
            default:
                throw new ArgumentException("no such effect: " + effect);
        }
    }

    /// <summary>
    /// Columns are the state before, the situation, the state after, the effect and the mark. The
    /// mark belongs to the state in which the frame began: VIGILANCE with the hunter seen ends in
    /// ESCAPE but still shows "?", and MOVING turning into ESCAPE shows nothing yet.
    /// </summary>
    [Theory]
    // the monster's own step while idle: noticing a cat picks a skill, and its chase (next frame) becomes a walk
    [InlineData("IDLE", "nothing", "IDLE", "", "")]
    [InlineData("IDLE", "hunter seen", "IDLE", "skill chosen", "")]
    [InlineData("IDLE", "died", "DEAD", "reset", "")]
    [InlineData("IDLE", "stunned", "STUNNED", "reset", "")]
    [InlineData("IDLE", "target died", "IDLE", "target cleared", "")]
    // a walk is decided by the hunter alone: it goes on after it ended, until a cat comes
    [InlineData("MOVING", "nothing", "MOVING", "", "")]
    [InlineData("MOVING", "target not a game cat", "MOVING", "target kept", "")]
    [InlineData("MOVING", "hunter seen", "ESCAPE", "flees", "")]
    [InlineData("MOVING", "hunter hidden", "VIGILANCE", "reset", "")]
    [InlineData("MOVING", "hunter gone", "IDLE", "target cleared", "")]
    [InlineData("MOVING", "died", "DEAD", "reset", "")]
    [InlineData("MOVING", "stunned", "STUNNED", "reset", "")]
    [InlineData("CASTING", "nothing", "IDLE", "", "")]
    [InlineData("CASTING", "hunter seen", "ESCAPE", "flees", "")]
    [InlineData("CASTING", "hunter hidden", "VIGILANCE", "reset", "")]
    // watching: "?" over the head; it runs as soon as the stealth test fails
    [InlineData("VIGILANCE", "hunter hidden", "VIGILANCE", "reset", "?")]
    [InlineData("VIGILANCE", "hunter seen", "ESCAPE", "flees", "?")]
    [InlineData("VIGILANCE", "hunter gone", "IDLE", "target cleared", "?")]
    [InlineData("VIGILANCE", "nothing", "IDLE", "", "?")]
    // running: "!" over the head; a hunter still near is never watched again
    [InlineData("ESCAPE", "hunter seen", "ESCAPE", "flees", "!")]
    [InlineData("ESCAPE", "hunter hidden", "ESCAPE", "flees", "!")]
    [InlineData("ESCAPE", "hunter gone", "IDLE", "target cleared", "!")]
    [InlineData("ESCAPE", "nothing", "IDLE", "", "!")]
    [InlineData("STUNNED", "stunned", "STUNNED", "", "")]
    [InlineData("STUNNED", "nothing", "IDLE", "", "")]
    [InlineData("DEAD", "corpse time left", "DEAD", "", "")]
    public void Each_row_of_the_prey_step_gives_its_state_its_actions_and_its_mark(string state, string situation, string next,
        string effect, string status)
    {
        using var f = new HuntFixture();
        // The leftover text proves that the step writes the mark in each row, even where the
        // expected mark is empty.
        f.prey.Status.Value = "stale";
        Arrange(f, state, situation);
        f.Step();
        Assert.Equal(next, f.prey.state);
        Check(f, effect);
        Assert.Equal(status, f.prey.Status.Value);
    }

    /// <summary>
    /// Both bounds belong to the watching side: with stealth 3 the prey watches at 7, where 10 - 7
    /// = 3, and runs at 6.9, where 3.1 is needed. At exactly 15 the hunter is still remembered.
    /// </summary>
    [Theory]
    // perception 10, follow distance 15: a hunter is watched while stealth >= 10 - distance, beyond 15 forgotten
    [InlineData(1, 5f, "ESCAPE")]
    [InlineData(1, 8.9f, "ESCAPE")]
    [InlineData(1, 9f, "VIGILANCE")]
    [InlineData(1, 9.5f, "VIGILANCE")]
    [InlineData(1, 15f, "VIGILANCE")]
    [InlineData(1, 15.1f, "IDLE")]
    [InlineData(3, 6.9f, "ESCAPE")]
    [InlineData(3, 7f, "VIGILANCE")]
    [InlineData(12, 0.5f, "VIGILANCE")]
    [InlineData(0, 10f, "VIGILANCE")]
    [InlineData(0, 9.9f, "ESCAPE")]
    public void A_walking_prey_watches_runs_from_or_forgets_a_hunter_by_its_stealth_and_distance(int hunting, float distance, string next)
    {
        using var f = new HuntFixture();
        f.hunter.Attributes!.HuntingLevel.Value = hunting;
        // The table gives Hunting levels but reasons about stealth, so this pins the two as equal
        // before the distances are tried.
        Assert.Equal(hunting, f.hunter.stealth);
        // along a slant, so the distance is measured in the plane and the flight leads straight away
        Vector2 along = Vector2.Normalize(new Vector2(3, 4));
        f.prey._state.Value = "MOVING";
        f.hunter.transform.position = along * distance;
        f.prey.target.Value = f.hunter;
        f.Step();
        Assert.Equal(next, f.prey.state);
        // Watching and running both keep the hunter as target; only forgetting it clears the
        // target.
        Assert.Equal(next == "IDLE" ? null : f.hunter, f.prey.target.Value);
        if (next == "ESCAPE")
        {
            (Vector2 to, float stop) = f.movement.navigations.Last();
            // The slant is (0.6, 0.8), so the flight goal is (-10.2, -13.6); the tolerance absorbs
            // float rounding from the normalising.
            Assert.True(Vector2.Distance(-along * 17, to) < 1e-4f, $"fled to {to}");
            Assert.Equal(0f, stop);
        }
    }

    /// <summary>
    /// At distance 0 there is no direction to flee in. The goal must then be the prey's own place
    /// rather than an invalid vector, while the state still turns to ESCAPE.
    /// </summary>
    [Fact]
    public void A_hunter_standing_on_the_prey_sends_it_nowhere_but_still_counts_as_seen()
    {
        using var f = new HuntFixture();
        f.prey._state.Value = "MOVING";
        f.Near(0);
        f.Step();
        Assert.Equal("ESCAPE", f.prey.state);
        Assert.Equal((Vector2.Zero, 0f), f.movement.navigations.Last());
    }

    [Fact]
    public void The_mark_over_the_head_follows_the_watching_and_the_running()
    {
        using var f = new HuntFixture();
        f.prey._state.Value = "MOVING";
        f.Near(9.5f);
        // Two frames are needed: the first changes the state, the second writes the mark that
        // belongs to it.
        f.Step(2);
        Assert.Equal(("VIGILANCE", "?"), (f.prey.state, f.prey.Status.Value));
        f.Near(4);
        f.Step(2);
        Assert.Equal(("ESCAPE", "!"), (f.prey.state, f.prey.Status.Value));
        f.Near(20);
        f.Step(2);
        Assert.Equal(("IDLE", ""), (f.prey.state, f.prey.Status.Value));
    }

    /// <summary>
    /// The MOVING row shows that even a state forced from outside falls back to IDLE, and the
    /// "died" row that death brings no DEAD state. Three frames give a delayed reaction, such as a
    /// chase starting one frame late, time to show.
    /// </summary>
    [Theory]
    [InlineData("IDLE", "hunter seen")]
    [InlineData("MOVING", "hunter seen")]
    [InlineData("IDLE", "stunned")]
    [InlineData("IDLE", "died")]
    public void Prey_that_never_moves_stays_idle_whatever_happens(string state, string situation)
    {
        using var f = new HuntFixture(timber: true);
        Arrange(f, state, situation);
        f.Step(3);
        Assert.Equal("IDLE", f.prey.state);
        Assert.Empty(f.movement.navigations);
    }
}
