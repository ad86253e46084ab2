/*
 * Drives a walking NPC and its schedule clock on a server world where the test supplies the
 * movement, the rolls and the directions, so that each destination can be worked out by hand.
 * WalkerFixture builds the world, the game clock and the walker. The tests then set fields on npc
 * and clock, pass time with sw.Step, NextWalk or StepToHour, and check the state, the recorded
 * navigations or the applied entry. A walk goes on until moving is set to false, so that has to
 * happen before the walker can set out again.
 */
using System.Numerics;
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Engine.Physics;
using Catworld.Game.Tests.Monsters.Support;
using Catworld.Game.Tests.Support;
using Catworld.Net;
using static Catworld.Game.Npcs.WalkingNpcClock;

namespace Catworld.Game.Tests.Walkers;

/// <summary>
/// A walker on a server world with a scripted movement: its rolls and directions come from the test,
/// its clock from the world's time (a game hour is 450 seconds).
/// </summary>
public sealed class WalkerFixture : IDisposable
{
    public const float SecondsPerHour = TimeUtil.DayLength / 24f;

    public readonly ServerWorld sw = new();

    public readonly WalkingNpc npc;

    public readonly WalkingNpcClock clock;

    public readonly ScriptedMovement movement;

    /// <summary>The next rolls; once used up, every roll is <see cref="roll"/>.</summary>
    public readonly Queue<float> rolls = new();

    /// <summary>
    /// Low enough to pass the roll for setting out in each test that expects a walk.
    /// </summary>
    public float roll = 0.001f;

    /// <summary>
    /// Has length 1 already, so normalising leaves it alone. Only its X shows in the destinations:
    /// with a moveDistance of 2 a walk ends 0.6 * 2 = 1.2 to the right of its base point, at the
    /// same Y.
    /// </summary>
    public Vector2 direction = new(0.6f, 0.8f);

    /// <summary>
    /// With force false and nobody near, the walker stays idle whatever its roll. The tests' sums
    /// start from the moveProbability of 1 and moveDistance of 2 set here, unless they or a
    /// schedule entry change them.
    /// </summary>
    public WalkerFixture(Vector2 home = default, bool force = true)
    {
        // StepToHour reads the time of day from this object through TimeUtil.Of, so it has to be
        // in the world before the first jump.
        sw.world.Instantiate(new Template("Clock").With<TimeUtil>(), default);
        GameObject go = sw.Spawn(new Template("Wanderer")
            .With<NetworkIdentity>()
            .With<CircleCollider2D>(c => c.radius = 0.4f)
            .With<Level>()
            .With<Health>()
            .With<ScriptedMovement>()
            .With<WalkingNpc>(n =>
            {
                n.forceWorthUpdating = force;
                n.moveProbability = 1f;
                n.moveDistance = 2f;
            })
            .With<WalkingNpcClock>(), home);
        npc = go.GetComponent<WalkingNpc>()!;
        clock = go.GetComponent<WalkingNpcClock>()!;
        movement = go.GetComponent<ScriptedMovement>()!;
        // Queued rolls are spent in the order in which the walker asks for them. Both lambdas read
        // the fixture's fields at each call, so a test may change roll or direction between walks.
        npc.randomSource = () => rolls.Count > 0 ? rolls.Dequeue() : roll;
        npc.directionSource = () => direction;
    }

    public Transform2D Point(string name, Vector2 at) => sw.world.CreateObject(name).transform.Also(t => t.position = at);

    /// <summary>Runs frames until the walker has started a walk, then lets that walk end.</summary>
    public Vector2 NextWalk()
    {
        // The walker has to be idle here: a walk already under way adds no navigation, so the loop
        // would use up its 50 frames and the assertion below would fail.
        int before = movement.navigations.Count;
        for (int i = 0; i < 50 && movement.navigations.Count == before; i++)
            sw.Step();
        Assert.True(movement.navigations.Count > before, "the walker never set out");
        // Clearing moving ends the walk, but the walker only turns idle in the next step. Taking
        // that step here lets calls to NextWalk follow one another directly.
        movement.moving = false;
        sw.Step();
        Assert.Equal(EntityStates.Idle, npc.state);
        return movement.navigations[^1].destination;
    }

    /// <summary>Steps the world's time to the hour of the next game day given, as the game clock reads it.</summary>
    public void StepToHour(float hour)
    {
        TimeUtil time = TimeUtil.Of(sw.world)!;
        // Takes the next day even if the hour is still to come today, so the jump is always
        // forward. From time 0 to hour 7 it is 10800 + 7 * 450 = 13950 seconds.
        double day = Math.Floor(sw.world.time / TimeUtil.DayLength) + 1;
        sw.world.Step(day * TimeUtil.DayLength + hour * SecondsPerHour - sw.world.time);
        Assert.Equal(hour, time.DayTime, 2);
        // the fixed steps of the jump ran before the clock turned: the next one meets the new hour
        movement.moving = false;
        sw.Step();
    }

    public void Dispose() => sw.Dispose();
}

internal static class TransformExtensions
{
    /// <summary>
    /// Lets an object be set up inside an expression, as Point does with a transform's position. A
    /// value type would be changed only in the copy handed to act, so this is of use for reference
    /// types.
    /// </summary>
    public static T Also<T>(this T value, Action<T> act)
    {
        act(value);
        return value;
    }
}

public class WalkingNpcTests
{
    /// <summary>
    /// PlayersChild puts the collider on a child object of the cat, so the walker has to find the
    /// player from a collider that is not on the player's own object.
    /// </summary>
    public enum Near { Nobody, Player, PlayersChild }

    // moveProbability, canSay, forceWorthUpdating, who stands 1 unit away -> the state after one frame
    [Theory]
    [InlineData(0f, false, true, Near.Nobody, "IDLE")]
    [InlineData(1f, false, true, Near.Nobody, "MOVING")]
    [InlineData(1f, true, true, Near.Nobody, "MOVING")]
    [InlineData(1f, true, true, Near.Player, "IDLE")]
    [InlineData(1f, true, true, Near.PlayersChild, "IDLE")]
    [InlineData(1f, false, true, Near.Player, "MOVING")]
    [InlineData(1f, true, false, Near.Nobody, "IDLE")]
    public void The_walker_sets_out_on_its_roll_unless_a_player_it_may_talk_to_stands_close_or_nobody_observes_it(
        float probability, bool canSay, bool force, Near near, string state)
    {
        using var f = new WalkerFixture(force: force);
        f.npc.moveProbability = probability;
        f.npc.canSay = canSay;
        if (near != Near.Nobody)
        {
            var cat = new Template("Cat").With<NetworkIdentity>().With<Level>().With<Health>().With<ScriptedMovement>().With<Walker>();
            if (near == Near.Player)
                cat.With<CircleCollider2D>(c => c.radius = 0.4f);
            else
                cat.Child(new Template("Whiskers").With<CircleCollider2D>(c => c.radius = 0.4f));
            f.sw.Spawn(cat, new Vector2(1, 0));
        }
        // Three frames also show that a walk under way is not begun again, since MOVING expects
        // exactly one navigation.
        f.sw.Step(3);
        Assert.Equal(state, f.npc.state);
        Assert.Equal(state == "MOVING" ? 1 : 0, f.movement.navigations.Count);
    }

    [Fact]
    public void A_player_beyond_the_detection_radius_does_not_keep_the_walker_standing()
    {
        using var f = new WalkerFixture();
        // Without canSay even a cat close by would not hold the walker, and the test would prove
        // nothing about distance. The cat's circle of 0.4 around x = 3.5 comes no nearer than 3.1
        // units.
        f.npc.canSay = true;
        f.sw.Spawn(new Template("Cat").With<NetworkIdentity>().With<CircleCollider2D>(c => c.radius = 0.4f)
            .With<Level>().With<Health>().With<ScriptedMovement>().With<Walker>(), new Vector2(3.5f, 0));
        f.sw.Step();
        Assert.Equal(EntityStates.Moving, f.npc.state);
    }

    [Fact]
    public void Random_walks_run_along_the_line_through_home_and_a_walk_ends_when_the_movement_stops()
    {
        // A home away from the origin tells a startPosition taken from the spawn point apart from
        // one left at zero.
        using var f = new WalkerFixture(home: new Vector2(4, 7));
        f.sw.Step();
        Assert.Equal(new Vector2(4, 7), f.npc.startPosition);
        Assert.Equal(EntityStates.Moving, f.npc.state);
        f.sw.Step(5);
        Assert.Equal(EntityStates.Moving, f.npc.state);
        Assert.Single(f.movement.navigations);
        // The X is 4 + 0.6 * 2 = 5.2, while the Y stays at home's 7: the direction's 0.8 is not
        // used.
        Assert.Equal((new Vector2(4 + 0.6f * 2, 7), 0f), f.movement.navigations[0]);
        f.movement.moving = false;
        f.sw.Step();
        Assert.Equal(EntityStates.Idle, f.npc.state);

        // a direction too short to normalise walks to home itself
        f.direction = new Vector2(0.000001f, 0);
        Assert.Equal(new Vector2(4, 7), f.NextWalk());
    }

    [Fact]
    public void With_no_random_share_the_walks_go_round_the_waypoints_each_beside_its_point()
    {
        using var f = new WalkerFixture();
        f.npc.waypoints = [f.Point("a", new(10, 0)), f.Point("b", new(20, 5)), f.Point("c", new(30, -5))];
        // The default roll of 0.001 is above a share of 0, so each walk follows the route.
        f.npc.waypointToRandomRatio = 0;
        Vector2[] walks = [f.NextWalk(), f.NextWalk(), f.NextWalk(), f.NextWalk()];
        Assert.Equal([new(11.2f, 0), new(21.2f, 5), new(31.2f, -5), new(11.2f, 0)], walks);
        // destPoint is the index of the point to walk to next: the four walks take it from 0 to 1,
        // 2, 0 and 1.
        Assert.Equal(1, f.npc.destPoint);

        // the second roll at or below the random share picks a random point and keeps the route's place
        f.npc.waypointToRandomRatio = 0.5f;
        f.rolls.Enqueue(0.001f);
        f.rolls.Enqueue(0.5f);
        // The first queued roll lets the walker set out, and the second, equal to the share of
        // 0.5, still counts as random. The walk is measured from home at (0, 0), not from the last
        // waypoint, hence 1.2.
        Assert.Equal(new Vector2(1.2f, 0), f.NextWalk());
        Assert.Equal(1, f.npc.destPoint);
    }
}

public class WalkingNpcClockTests
{
    /// <summary>
    /// A null route becomes an empty list, which stands for an entry without waypoints. A from
    /// later than to runs over midnight, as in Entry(21, 6).
    /// </summary>
    private static ScheduleNPC Entry(float from, float to, string phrase = "", bool sleeping = false, bool canSay = true,
        Transform2D? home = null, List<Transform2D>? route = null, float probability = 0.3f, float distance = 4f, float ratio = 0.25f) => new()
        {
            time = new TimeInterval(from, to),
            SLEEPING = sleeping,
            CAN_SAY = canSay,
            position = home,
            wayPoints = route ?? [],
            moveProbability = probability,
            moveDistance = distance,
            waypointToRandomRatio = ratio,
            phrase = phrase,
        };

    // the hour -> the entry applied, whether it sleeps, may be talked to, its home and how long its route is
    [Theory]
    [InlineData(7f, "morning", false, true, 10f, 3)]
    [InlineData(13.9f, "morning", false, true, 10f, 3)]
    [InlineData(14.1f, "afternoon", false, true, 50f, 0)]
    [InlineData(20.9f, "afternoon", false, true, 50f, 0)]
    [InlineData(23f, "night", true, false, 50f, 0)]
    [InlineData(0.5f, "night", true, false, 50f, 0)]
    [InlineData(5.9f, "night", true, false, 50f, 0)]
    public void The_schedule_applies_the_entry_whose_hours_hold_the_time_of_day(float hour, string entry, bool sleeping, bool canSay, float homeX, int route)
    {
        using var f = new WalkerFixture();
        // The walker and the entries all have a probability of 0, so no walk mixes with what the
        // schedule sets.
        f.npc.moveProbability = 0;
        Transform2D den = f.Point("den", new(50, 2));
        List<Transform2D> paths = [f.Point("a", new(10, 0)), f.Point("b", new(20, 0)), f.Point("c", new(30, 0))];
        // Keyed by the names in the cases, so that Assert.Same can check for the very object
        // applied and not for equal values.
        Dictionary<string, ScheduleNPC> entries = new()
        {
            ["morning"] = Entry(6, 14, home: paths[0], route: paths, probability: 0),
            ["afternoon"] = Entry(14, 21, home: den, probability: 0),
            ["night"] = Entry(21, 6, sleeping: true, canSay: false, home: den, probability: 0),
        };
        f.clock.Shedule = [.. entries.Values];
        // The hours of the cases keep at least 0.1 hour, or 45 seconds, from a change of entry, so
        // the extra step in StepToHour does not cross one.
        f.StepToHour(hour);
        Assert.Same(entries[entry], f.clock.currentShedule);
        Assert.Equal(sleeping, f.clock.SLEEPING.Value);
        Assert.Equal(canSay, f.npc.canSay);
        Assert.Equal(homeX, f.npc.startPosition.X);
        Assert.Equal(route, f.npc.waypoints.Count);
    }

    [Fact]
    public void An_entry_sets_the_walk_and_an_entry_without_waypoints_clears_the_route_so_the_walks_go_home()
    {
        using var f = new WalkerFixture();
        f.npc.waypointToRandomRatio = 0;
        Transform2D den = f.Point("den", new(40, 3));
        // This entry has no home and keeps Entry's default distance of 4, which the walks further
        // down show is not taken over.
        ScheduleNPC day = Entry(6, 18, route: [f.Point("a", new(10, 0)), f.Point("b", new(20, 0))], probability: 1f, ratio: 0);
        ScheduleNPC evening = Entry(18, 6, home: den, probability: 1f, distance: 3f, ratio: 0);
        f.clock.Shedule = [day, evening];

        f.StepToHour(19);
        Assert.Same(evening, f.clock.currentShedule);
        // The route is swapped for the shared empty list and not emptied in place, so the day
        // entry still has its points when its hours return.
        Assert.Same(emptyWaypoints, f.npc.waypoints);
        Assert.Equal(new Vector2(40 + 0.6f * 3, 3), f.NextWalk());

        // the day's route keeps the evening's reach and starts from its first point
        f.StepToHour(8);
        Assert.Same(day, f.clock.currentShedule);
        // StepToHour ended the evening's walk without starting one on the route, so the index is
        // still at the first point.
        Assert.Equal(0, f.npc.destPoint);
        // The reach is the evening's 3, giving 10 + 1.8 = 11.8; the day's own 4 would have given
        // 12.4.
        Assert.Equal(new Vector2(10 + 0.6f * 3, 0), f.NextWalk());
        Assert.Equal(new Vector2(20 + 0.6f * 3, 0), f.NextWalk());

        // back to the evening: the route is gone and the walks run by the den again
        f.StepToHour(18.5f);
        Assert.Same(emptyWaypoints, f.npc.waypoints);
        Assert.Equal(new Vector2(40 + 0.6f * 3, 3), f.NextWalk());
    }

    [Fact]
    public void Overlapping_entries_are_applied_by_turns_at_every_fixed_step()
    {
        using var f = new WalkerFixture();
        // Both entries hold from 10 to 12, so at 11 each step switches to the one that is not
        // current.
        ScheduleNPC one = Entry(6, 12), two = Entry(10, 14);
        f.clock.Shedule = [one, two];
        f.StepToHour(11);
        var applied = new List<ScheduleNPC?>();
        for (int i = 0; i < 4; i++)
        {
            f.sw.Step();
            applied.Add(f.clock.currentShedule);
        }
        // The test does not fix which entry the jump to 11 ends on, so either order passes as long
        // as the two alternate.
        Assert.True(applied.SequenceEqual([one, two, one, two]) || applied.SequenceEqual([two, one, two, one]), "the entries were not applied by turns");
    }

    [Fact]
    public void A_clock_without_its_walker_warns_and_changes_nothing()
    {
        using var f = new WalkerFixture();
        // The entry covers the whole day and would put the walker to sleep, so SLEEPING staying
        // false shows that it was not applied.
        f.clock.Shedule = [Entry(0, 24, sleeping: true)];
        f.clock.NPC = null;
        var lines = new List<string>();
        using (Log.Capture(e => lines.Add(e.Message)))
            f.sw.Step(2);
        Assert.Null(f.clock.currentShedule);
        Assert.False(f.clock.SLEEPING.Value);
        Assert.Contains("WalkingNpcClock without npc", lines);
    }

    [Fact]
    public void The_entries_find_their_home_and_route_among_the_maps_places_and_name_those_it_lacks()
    {
        using var f = new WalkerFixture();
        GameObject map = f.sw.world.CreateObject("Map");
        f.sw.world.CreateObject("Den", new Vector2(5, 6), map);
        f.sw.world.CreateObject("Gate", new Vector2(7, 8), map);
        f.clock.Shedule =
        [
            new ScheduleNPC { home = "Den", route = ["Gate", "Well", "Den"] },
            new ScheduleNPC { home = "Attic" },
        ];
        // The missing names come back in the order of the entries: Well from the first one's
        // route, then Attic, the second one's home.
        Assert.Equal(["Well", "Attic"], f.clock.ResolvePlaces(map));
        Assert.Equal(new Vector2(5, 6), f.clock.Shedule[0].position!.position);
        // The unknown Well is left out and the places found keep the route's order. A home that is
        // not found leaves position null.
        Assert.Equal([new Vector2(7, 8), new Vector2(5, 6)], f.clock.Shedule[0].wayPoints.Select(w => w.position));
        Assert.Null(f.clock.Shedule[1].position);
    }
}
