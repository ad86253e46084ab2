/*
 * Checks the health and mana pools of a fighter spawned on a test server: clamping against a
 * maximum that bonuses can move, the event on reaching zero, recovery once a second, and the fill
 * at spawn. The usual path is to spawn through WithBonus, write `current`, step the world and
 * compare. Where clamping matters, the read value `current` is set against the stored `_current`.
 * Recovery follows world time, so start values have to be written before the step.
 */
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Game.Tests.Support;

namespace Catworld.Game.Tests.Entities;

public class EnergyTests
{
    /// <summary>
    /// Runs `bonus` on the Bonus component's setup and then lets `more` alter the template, so
    /// `more` sees the list with Bonus already in it. With a null `bonus` the component is still
    /// added, with its own defaults.
    /// </summary>
    private static Fighter WithBonus(ServerWorld s, int health = 100, Action<Bonus>? bonus = null, Action<Template>? more = null) =>
        s.SpawnFighter(health: health, more: t =>
        {
            // Index 1 places Bonus directly behind the template's first component and shifts the
            // rest back; the list must already hold one entry.
            t.components.Insert(1, new TemplateComponent(typeof(Bonus), c => bonus?.Invoke((Bonus)c)));
            more?.Invoke(t);
        });

    [Fact]
    public void A_lowered_maximum_clamps_the_read_value_but_not_the_stored_one()
    {
        using var s = new ServerWorld();
        Fighter f = WithBonus(s);
        Bonus bonus = f.GetComponent<Bonus>()!;
        f.health!.current = 80;
        // The maximum becomes 100 - 50 = 50. The stored 80 stays, the read is cut to 50, and the
        // percentage is taken from the cut value: 50 / 50 = 1.
        bonus.health = -50;                     // equipment taken off
        Assert.Equal(50, f.health.max);
        Assert.Equal(50, f.health.current);
        Assert.Equal(1f, f.health.Percent());
        Assert.Equal(80, f.health._current.Value);
    }

    [Fact]
    public void A_maximum_below_zero_counts_as_zero()
    {
        using var s = new ServerWorld();
        // 100 - 500 would be -400, which counts as 0.
        Fighter f = WithBonus(s, bonus: b => b.health = -500);
        Assert.Equal(0, f.health!.max);
        f.health.current = 30;
        Assert.Equal(0, f.health.current);
        // With a maximum of 0 the share is given as 0 instead of dividing by zero.
        Assert.Equal(0f, f.health.Percent());
    }

    [Fact]
    public void The_empty_event_fires_once_on_the_step_to_zero()
    {
        using var s = new ServerWorld();
        Fighter f = s.SpawnFighter(health: 100);
        int fired = 0;
        f.health!.onEmpty.AddListener(() => fired++);
        // 100 - 150 is stored as 0, not -50, and this step fires the event. The two writes below
        // start from 0, so they are no step to zero and stay silent.
        f.health.current -= 150;
        Assert.Equal(0, f.health._current.Value);
        f.health.current -= 10;
        f.health.current = 0;
        Assert.Equal(1, fired);
    }

    // start, recovery bonus, seconds stepped, expected value; recovery runs at 1 s, 2 s, ... after the start
    [Theory]
    [InlineData(50, 3, 0.98, 50)]
    [InlineData(50, 3, 1.0, 53)]
    [InlineData(50, 3, 2.5, 56)]
    [InlineData(95, 3, 3.0, 100)]     // capped at the maximum
    [InlineData(50, -20, 2.0, 10)]    // a negative rate drains
    public void Pools_recover_once_a_second(int start, int bonus, double seconds, int expected)
    {
        using var s = new ServerWorld();
        Fighter f = WithBonus(s, bonus: b => { b.healthRecovery = bonus; b.manaRecovery = bonus; });
        // Written after the spawn, because the fill at spawn would replace an earlier health
        // value.
        f.health!.current = start;
        f.mana!.current = start;
        // Only whole seconds count: 2.5 s holds two ticks, so 50 + 2 x 3 = 56, and -20 over two
        // ticks leaves 10.
        s.world.Step(seconds);
        Assert.Equal(expected, f.health.current);
        Assert.Equal(expected, f.mana.current);
    }

    [Fact]
    public void A_draining_pool_kills_once_and_the_dead_recover_nothing()
    {
        using var s = new ServerWorld();
        Fighter f = WithBonus(s, bonus: b => { b.healthRecovery = -30; b.manaRecovery = 5; });
        int emptied = 0;
        f.health!.onEmpty.AddListener(() => emptied++);
        f.health.current = 50;
        f.mana!.current = 10;
        // The health goes 50, 20, 0: the second tick would reach -10 and stops at zero. The three
        // seconds left must not fire the event again.
        s.Step(50 * 5);   // five seconds
        Assert.Equal(0, f.health.current);
        Assert.Equal(1, emptied);
        Assert.Equal(15, f.mana.current);   // one tick of mana: at the second the health pool, scheduled first, had emptied
        Assert.Equal("DEAD", f.state);
    }

    [Fact]
    public void Recovery_without_a_server_only_warns()
    {
        using var world = new World();
        GameObject go = world.Instantiate(FighterTemplates.Make("Wolf", 100), default);
        Health health = go.GetComponent<Health>()!;
        // Recording starts before the call, so that the warning is caught.
        using var log = new LogRecorder();
        health.Recover();
        Assert.True(log.Contains("[Server] function 'System.Void Energy::Recover()' called when server was not active", LogLevel.Warning));
        Assert.Equal(0, health.current);
    }

    // the game's health: bonuses +4 and -1 give +3, or -1 within 30 s of a fight (4 / 10 is 0); +25 gives 2 in that window
    [Theory]
    [InlineData(new[] { 4, -1 }, false, 3)]
    [InlineData(new[] { 4, -1 }, true, -1)]
    [InlineData(new[] { 25 }, true, 2)]
    [InlineData(new[] { 25 }, false, 25)]
    [InlineData(new[] { -7, -3 }, true, -10)]
    public void VeskHealth_cuts_positive_recovery_to_a_tenth_after_a_fight(int[] bonuses, bool recentFight, int expected)
    {
        using var s = new ServerWorld();
        var t = new Template("Cat").With<Catworld.Net.NetworkIdentity>().With<Level>();
        // Each array entry becomes a Bonus component of its own, so the rate has to be summed over
        // several components. In the window only positive bonuses are divided, which is why -7 and
        // -3 still give -10.
        foreach (int b in bonuses)
            t.With<Bonus>(x => x.healthRecovery = b);
        t.With<VeskHealth>().With<Fighter>();
        GameObject go = s.Spawn(t);
        // Moves the clock well past 30 s, so that the fight times below, 70.5 and 69.5, are not
        // before the world's start.
        s.world.Step(100.0);
        var entity = go.GetComponent<Fighter>()!;
        // Half a second on either side of the 30 s limit.
        entity.lastCombatTime.Value = recentFight ? s.world.time - 29.5 : s.world.time - 30.5;
        Assert.Equal(expected, go.GetComponent<VeskHealth>()!.recoveryRate);
    }

    // the pool fills before the entity decides whether it starts dead, whatever the component order
    [Theory]
    [InlineData(true, "IDLE", 100)]
    [InlineData(false, "DEAD", 0)]
    public void An_entity_starts_dead_only_when_its_health_is_empty_after_the_spawn_fill(bool spawnFull, string expectedState, int expectedHealth)
    {
        using var s = new ServerWorld();
        // Fighter stands before Health here, so the result can't depend on the health being set up
        // first.
        var t = new Template("Wolf").With<Catworld.Net.NetworkIdentity>().With<Level>().With<Fighter>()
            .With<Health>(h => h.spawnFull = spawnFull);
        int deaths = 0;
        t.With<Combat>();
        GameObject go = s.world.Instantiate(t, default);
        // Instantiating and spawning are separate steps so that the listener is attached before
        // the spawn fills the pool and picks the state.
        go.GetComponent<Health>()!.onEmpty.AddListener(() => deaths++);
        s.server.Spawn(go);
        Fighter f = go.GetComponent<Fighter>()!;
        Assert.Equal(expectedState, f.state);
        Assert.Equal(expectedHealth, f.health!.current);
        Assert.Equal(0, deaths);   // no death handlers for an entity that starts dead
    }
}
