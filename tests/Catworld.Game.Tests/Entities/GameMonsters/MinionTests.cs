/*
 * Checks how a minion depends on its master: following moves its home position, and being bound
 * makes it die after the master does. Make builds both in a fresh fixture and steps once, and each
 * test then changes the master or the minion and steps again to see the effect.
 */
using System.Numerics;
using Catworld.Game.Tests.GameMonsters.Support;

namespace Catworld.Game.Tests.GameMonsters;

public class MinionTests
{
    /// <summary>
    /// The caller owns the returned fixture and must dispose it. Equal gold limits of 5 make the
    /// loot roll certain, so a test can expect an exact amount.
    /// </summary>
    private static (GameMonsterFixture f, TestableMinion minion, Entity master) Make(bool follow, bool bound)
    {
        var f = new GameMonsterFixture();
        Entity master = f.SpawnCat("Master", new Vector2(10, 0));
        var minion = f.SpawnMonster<TestableMinion>(new Vector2(2, 0), k =>
        {
            k.myMaster = master;
            k.followMaster = follow;
            k.boundToMaster = bound;
        }, loot: i => (i.lootGoldMin, i.lootGoldMax) = (5, 5));
        f.Step();
        return (f, minion, master);
    }

    [Theory]
    [InlineData(true, 13f)]
    [InlineData(false, 2f)]
    public void A_following_minion_keeps_its_home_on_its_master(bool follow, float homeX)
    {
        var (f, minion, master) = Make(follow, bound: false);
        using (f)
        {
            master.transform.position = new Vector2(13, 0);
            f.Step();
            Assert.Equal(new Vector2(homeX, 0), minion.startPosition);
        }
    }

    /// <summary>
    /// The first step brings the minion's health to 0; the second lets its state reach DEAD and the
    /// gold appear. An unbound minion stays IDLE with no gold.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_bound_minion_dies_at_its_next_late_update_after_its_master_and_rolls_its_loot(bool bound, bool dies)
    {
        var (f, minion, master) = Make(follow: false, bound);
        using (f)
        {
            master.health!.current = 0;
            f.Step();
            Assert.True(dies == (minion.health!.current == 0), "minion health " + minion.health.current);
            f.Step();
            Assert.Equal(dies ? "DEAD" : "IDLE", minion.state);
            Assert.Equal(dies ? 5 : 0, minion.gold);
        }
    }

    [Fact]
    public void A_dead_minion_no_longer_follows_nor_dies_again_and_a_missing_master_does_nothing()
    {
        var (f, minion, master) = Make(follow: true, bound: true);
        using (f)
        {
            minion.health!.current = 0;
            f.Step();
            master.transform.position = new Vector2(20, 0);
            f.Step();
            // The home stays at the master's old position (10, 0), as the move to 20 came after
            // the minion had died.
            Assert.Equal(new Vector2(10, 0), minion.startPosition);

            minion.Revive(1);
            // Both flags are still on, so following and binding must each cope with having no
            // master. Revive(1) restored the full 100 health, which has to stay untouched.
            minion.myMaster = null;
            f.Step(2);
            Assert.Equal(100, minion.health.current);
        }
    }
}
