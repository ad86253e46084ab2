/*
 * Follows a TrapZone through its cycle: armed, sprung with monsters around the player, waiting for
 * them to die, then armed again elsewhere after a delay; TrapProphecyZone warns of it beforehand.
 * Trap builds the common setup and each test overrides what it needs. The state is read from
 * canTrap, trapped, spawnedEntities and nextTime, while chat lines show who was told. Time moves
 * only through the harness steps.
 */
using System.Numerics;
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Game.Tests.Chat;
using Catworld.Game.Tests.Support;

namespace Catworld.Game.Tests.Zones;

public class TrapTests
{
    /// <summary>
    /// entities and entitiesCount pair up by index: two wolves and three owls, five in all.
    /// configure runs last, so a test can replace these defaults.
    /// </summary>
    private static TrapZone Trap(ZoneHarness h, Vector2 at, Action<TrapZone>? configure = null) => h.Zone<TrapZone>(at, t =>
    {
        t.trapName = "Ловушка";
        t.trapText = "Засада!";
        t.entities = [h.Known(FighterTemplates.Make("Wolf", 100)), h.Known(FighterTemplates.Make("Owl", 50))];
        t.entitiesCount = [2, 3];
        t.size = 3;
        configure?.Invoke(t);
    });

    [Fact]
    public void Springing_spawns_every_count_of_every_template_around_the_player_and_warns_his_observers()
    {
        using var h = new ZoneHarness();
        TrapZone trap = Trap(h, new Vector2(4, 0));

        h.Move("Tom", new Vector2(4, 0), frames: 10);

        Assert.True(trap.trapped && !trap.canTrap, $"trapped {trap.trapped}, armed {trap.canTrap}");
        // The kind is told by maximum health, 100 for a wolf and 50 for an owl; the order follows
        // the template list.
        Assert.Equal(["Wolf", "Wolf", "Owl", "Owl", "Owl"], trap.spawnedEntities.Select(e => e!.health!.max == 100 ? "Wolf" : "Owl"));
        foreach (Entity e in trap.spawnedEntities.OfType<Entity>())
        {
            float d = Vector2.Distance(e.transform.position, new Vector2(4, 0));
            Assert.True(d <= 3, $"{e.name} spawned {d} from the player");
            Assert.True(e.netId != 0, $"{e.name} not spawned on the network");
        }
        Assert.Equal(["Ловушка||Засада!"], h.Lines("Tom"));
        Assert.Equal(["Ловушка||Засада!"], h.Lines("Bob"));
    }

    [Fact]
    public void A_sprung_trap_waits_for_its_last_monster_then_re_arms_after_the_reload_time_at_one_of_its_places()
    {
        using var h = new ZoneHarness();
        Transform2D[] places = [h.world.CreateObject("a", new Vector2(50, 0)).transform, h.world.CreateObject("b", new Vector2(0, 50)).transform];
        TrapZone trap = Trap(h, new Vector2(4, 0), t => t.positions = [.. places]);
        h.Move("Tom", new Vector2(4, 0), frames: 10);
        h.Move("Tom", new Vector2(-20, 0), frames: 10);
        h.Move("Tom", new Vector2(4, 0), frames: 10);
        Assert.Equal(5, trap.spawnedEntities.Count);            // no second springing while they live

        // Four of the five die, leaving the first; dead entities drop out of the list, and the
        // trap counts as sprung until the last is gone.
        foreach (Entity e in trap.spawnedEntities.OfType<Entity>().Skip(1))
            e.health!.current = 0;
        h.Step(10);
        Assert.True(trap.trapped, "one monster still lives");
        Assert.Single(trap.spawnedEntities);

        trap.spawnedEntities[0]!.health!.current = 0;
        // A single step makes h.now the very time at which the trap noticed the death, from which
        // the 120 seconds are counted.
        h.Step(1);
        double died = h.now;
        Assert.False(trap.trapped, "the last monster died");
        Assert.Equal(died + 120, trap.nextTime, 6);

        // This stops about 0.1 second short of the 120, so the trap must still be disarmed and in
        // its old place; the ten frames below carry it past the mark.
        h.Step((int)(119.9 / ChatHarness.Frame));
        Assert.False(trap.canTrap, $"re-armed at {h.now - died} s");
        Assert.Equal(new Vector2(4, 0), trap.transform.position);
        h.Step(10);
        Assert.True(trap.canTrap, "not re-armed after the reload time");
        Assert.Contains(trap.transform.position, places.Select(p => p.position));
    }

    [Fact]
    public void A_trap_without_places_never_re_arms()
    {
        using var h = new ZoneHarness();
        TrapZone trap = Trap(h, new Vector2(4, 0), t =>
        {
            // Disarmed with a reload time already past, so the absence of positions is what keeps
            // the trap from arming.
            t.canTrap = false;
            t.nextTime = 0;
        });
        h.Step(50);
        Assert.False(trap.canTrap);
        Assert.Equal(new Vector2(4, 0), trap.transform.position);
    }

    [Theory]
    // Tom's Sacredness level, the trap's prophecy level, trap already sprung, warned
    [InlineData(2, 3, false, false)]
    [InlineData(3, 3, false, true)]
    [InlineData(7, 3, false, true)]
    [InlineData(0, 0, false, true)]
    [InlineData(7, 3, true, false)]
    public void Only_the_devout_are_warned_of_an_armed_trap(int sacredness, int prophecyLevel, bool sprung, bool warned)
    {
        using var h = new ZoneHarness();
        TrapZone trap = Trap(h, new Vector2(20, 0), t =>
        {
            t.prophecyLevel = prophecyLevel;
            t.prophecyText = "Берегись";
            t.canTrap = !sprung;
        });
        // The warning zone spans x 15 to 25 and the trap 19 to 21, so Tom at 16 can be warned
        // without springing it.
        h.Zone<TrapProphecyZone>(new Vector2(20, 0), p => p.trapZone = trap, side: 10);
        h.tom.GetComponent<ProgressiveAttributes>()!.SacrednessLevel.Value = sacredness;

        h.Move("Tom", new Vector2(16, 0), frames: 10);

        Assert.Equal(warned ? ["|(Info)|Берегись"] : [], h.Lines("Tom"));
        Assert.Empty(h.Lines("Bob"));
        Assert.Empty(trap.spawnedEntities);
    }
}
