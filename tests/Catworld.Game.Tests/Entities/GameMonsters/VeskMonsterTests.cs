/*
 * Runs a VeskMonster in a server world to check the name it carries after each respawn and how it
 * reacts to a target in a protected zone. A test builds its own GameMonsterFixture, configures the
 * monster through the kind callback before it spawns, then steps frames and reads state, name and
 * health. The name tests share Respawn, which kills the monster and waits for it to stand again.
 */
using Catworld.Engine.Core;
using Catworld.Game.Tests.GameMonsters.Support;

namespace Catworld.Game.Tests.GameMonsters;

public class VeskMonsterTests
{
    private static readonly string[] Names = ["Ash", "Bramble", "Cinder"];

    /// <summary>Kills the monster and steps through its corpse and respawn times back to "IDLE".</summary>
    private static void Respawn(GameMonsterFixture f, VeskMonster m)
    {
        m.deathTime = 0.1f;
        m.respawnTime = 0.1f;
        m.health!.current = 0;
        f.Step();
        // StepUntil checks its condition before the first frame, so a monster that had never died
        // would count as back at once.
        Assert.Equal("DEAD", m.state);
        Assert.True(f.StepUntil(() => m.state == "IDLE"), "the monster never came back");
    }

    [Fact]
    public void Every_respawn_draws_a_name_from_the_list_on_the_seeded_random_source()
    {
        List<string> Run(int seed)
        {
            using var f = new GameMonsterFixture(seed);
            // The callback runs after the template has set the name to "Wolf", which is not in
            // Names; the first entry of the run therefore proves a draw at the start.
            var m = f.SpawnMonster<TestableVeskMonster>(kind: k => k.NamesAll = Names);
            f.Step();
            var seen = new List<string> { m.NameCurrent.Value };
            for (int i = 0; i < 12; i++)
            {
                Respawn(f, m);
                seen.Add(m.NameCurrent.Value);
            }
            return seen;
        }

        List<string> first = Run(7);
        Assert.All(first, n => Assert.Contains(n, Names));
        Assert.True(first.Distinct().Count() > 1, "twelve respawns kept one name: " + string.Join(",", first));
        // The seed reaches the ServerWorld through the fixture, so a second run must give the same
        // 13 names in the same order.
        Assert.Equal(first, Run(7));
    }

    [Fact]
    public void With_an_empty_name_list_the_authored_name_stays_through_respawns()
    {
        using var f = new GameMonsterFixture();
        var m = f.SpawnMonster<TestableVeskMonster>();
        f.Step();
        Respawn(f, m);
        Assert.Equal("Wolf", m.NameCurrent.Value);
    }

    [Fact]
    public void A_monster_started_with_an_empty_pool_is_not_started_as_a_corpse_and_still_gets_a_name()
    {
        using var f = new GameMonsterFixture();
        var m = f.SpawnMonster<TestableVeskMonster>(kind: k =>
        {
            k.NamesAll = ["Ash"];
            k.GetComponent<Health>()!.spawnFull = false;
        });
        Assert.Equal(("IDLE", "Ash"), (m.state, m.NameCurrent.Value));
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    public void A_target_in_a_safe_or_training_zone_resets_the_monster(bool safeZone, bool trainingZone, bool resets)
    {
        using var f = new GameMonsterFixture();
        var m = f.SpawnMonster<TestableVeskMonster>();
        var cat = f.SpawnCat(position: new System.Numerics.Vector2(1.5f, 0));
        f.Step();
        m.target.Value = cat;
        cat.inSafeZone = safeZone;
        cat.inTrainingZone = trainingZone;
        f.Step();
        // The reset shows as "DEAD" with health still at 100, which tells it apart from a real
        // kill.
        Assert.True(resets == (m.state == "DEAD"), "state after the zone: " + m.state);
        Assert.Equal(100, m.health!.current);
        f.Step();
        Assert.Equal(resets, m.IsHidden());
    }
}
