using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Engine.Rendering;
using Catworld.Game.Tests.Hud;
using Catworld.Game.Tests.NpcWindows;

namespace Catworld.Game.Tests.Walkers;

/// <summary>
/// The shipped camp's wanderer through the game's scenes: it sleeps by its den at night, walks the
/// camp's paths in the morning, stands still for a cat that talks to it and walks on when the cat has
/// gone, and keeps by its den in the afternoon. The game clock turns as the scenes' time is stepped.
/// </summary>
public class WandererScenarioTests
{
    private static readonly string[] Route = ["Camp path north", "Camp path east", "Camp path south"];

    /// <summary>Moves the time of the server and of the client on to the hour of the game day given, as the clock tests step a world's time.</summary>
    private static void ToHour(HudScene s, float hour)
    {
        World server = s.harness.serverWorld;
        double dayStart = Math.Floor(server.time / TimeUtil.DayLength) * TimeUtil.DayLength;
        double at = dayStart + hour * TimeUtil.DayLength / 24;
        if (at <= server.time)
            at += TimeUtil.DayLength;
        double seconds = at - server.time;
        foreach (World w in new[] { server, s.client.world })
            ((ManualClock)w.Clock).Advance(seconds);
        s.Frames(3);
        Assert.Equal(hour, TimeUtil.Of(server)!.DayTime, 1);
    }

    private static Vector2 Place(HudScene s, string name) => s.harness.serverWorld.Find(name)!.transform.position;

    /// <summary>Where a walk of the wanderer has ended: beside a point of its route, on that point's line.</summary>
    private static string? Beside(HudScene s, Vector2 at, float reach) =>
        Route.FirstOrDefault(p => Math.Abs(Place(s, p).Y - at.Y) < 0.1f && Math.Abs(Place(s, p).X - at.X) <= reach + 0.1f);

    private static int Said(HudScene s, string phrase) =>
        s.hud.chat.content!.children.Cast<UIChatEntry>().Count(l => l.text.text.Contains(phrase, StringComparison.Ordinal));

    [Fact]
    public void The_wanderer_sleeps_walks_its_route_by_day_stands_for_a_talk_and_walks_on()
    {
        using var s = new HudScene();
        var wanderer = (WalkingNpc)s.ServerNpc("Wanderer");
        WalkingNpcClock routine = wanderer.GetComponent<WalkingNpcClock>()!;
        Vector2 den = Place(s, "Wanderer den");

        // the night: asleep, with its home by the den, and the cat's client sees it sleep
        ToHour(s, 1);
        Assert.Same(routine.Shedule[2], routine.currentShedule);
        Assert.Equal((true, false, den), (routine.SLEEPING.Value, wanderer.canSay, wanderer.startPosition));
        Assert.True(s.FramesUntil(() => s.CopyOf(wanderer) is WalkingNpc copy
            && copy.GetComponent<WalkingNpcClock>()!.SLEEPING.Value
            && copy.GetComponent<SpriteAnimator>()!.GetBool("SLEEPING")), "the client never saw the wanderer asleep");

        // the morning: awake, it says so once and walks its route in order, each walk beside the next point
        ToHour(s, 6.5f);
        Assert.Same(routine.Shedule[0], routine.currentShedule);
        Assert.False(routine.SLEEPING.Value);
        Assert.Equal(Route.Select(p => Place(s, p)), wanderer.waypoints.Select(w => w.position));
        var ends = new List<string?>();
        string last = wanderer.state;
        Assert.True(s.FramesUntil(() =>
        {
            if (last == EntityStates.Moving && wanderer.state == EntityStates.Idle)
                ends.Add(Beside(s, wanderer.transform.position, wanderer.moveDistance));
            last = wanderer.state;
            return ends.Count == 4;
        }, 6000), $"the wanderer made {ends.Count} walks: [{string.Join(", ", ends)}] (at {wanderer.transform.position})");
        Assert.Equal([.. Route, Route[0]], ends);
        Assert.Equal(1, Said(s, "Утро! Пойду обойду лагерь."));
        Assert.False(s.CopyOf(wanderer)!.GetComponent<SpriteAnimator>()!.GetBool("SLEEPING"));

        // a cat that talks to it keeps it standing while the talk goes on
        s.Talk("Wanderer");
        Assert.Contains("Как проходит твой день?", s.Rows());
        Assert.True(s.FramesUntil(() => wanderer.state == EntityStates.Idle, 1000), "the wanderer did not stop");
        Vector2 stood = wanderer.transform.position;
        s.Frames(500);
        Assert.Equal((EntityStates.Idle, stood), (wanderer.state, wanderer.transform.position));

        // once the cat has gone it walks on, on to the next point of its route
        s.Press("Уйти");
        Assert.False(s.hud.npcDialogue.shown);
        s.WalkTo(stood + new Vector2(0, 5), 0.5f);
        int next = wanderer.destPoint;
        Assert.True(s.FramesUntil(() => wanderer.state == EntityStates.Moving, 1500), "the wanderer never walked on");
        Assert.Equal((next + 1) % Route.Length, wanderer.destPoint);
        Assert.Equal(1, Said(s, "Утро! Пойду обойду лагерь."));

        // the afternoon: the route is gone and its walks keep to the den's line
        ToHour(s, 15);
        Assert.Same(routine.Shedule[1], routine.currentShedule);
        Assert.Empty(wanderer.waypoints);
        Assert.Equal(1, Said(s, "Посижу-ка я у своего логова."));
        Assert.True(s.FramesUntil(() => wanderer.state == EntityStates.Idle
            && Math.Abs(wanderer.transform.position.Y - den.Y) < 0.1f
            && Math.Abs(wanderer.transform.position.X - den.X) <= wanderer.moveDistance + 0.1f, 6000),
            $"the wanderer never reached its den (at {wanderer.transform.position}, den {den})");
    }
}
