/*
 * Checks how attribute points raise a player's maximum health and mana, and who may spend them.
 * Two theories set levels and points straight on a player in a server-only world, to test the
 * bonus arithmetic and the spending rule apart. The last test runs a server with a client and
 * follows one point from the owner's command to the server and back.
 */
using System.Numerics;
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Game.Tests.GamePlayers.Support;
using Catworld.Game.Tests.Skills.Support;
using Catworld.Game.Tests.Support;
using Catworld.Net;

namespace Catworld.Game.Tests.StatPoints;

public class StatPointTests
{
    /// <summary>
    /// Health and mana share one base value, so a single expected number serves both maxima.
    /// Recovery is off, so it cannot alter the health a test sets.
    /// </summary>
    private static Template Cat(int baseValue) => new Template("Cat")
        .With<NetworkIdentity>()
        .With<Level>(l => l.max = 10)
        .With<Health>(h =>
        {
            h.baseHealth = new LinearInt(baseValue, 0);
            h.baseRecoveryRate = 0;
        })
        .With<Mana>(m =>
        {
            m.baseMana = new LinearInt(baseValue, 0);
            m.baseRecoveryRate = 0;
        })
        .With<Strength>()
        .With<Intelligence>()
        .With<TestGamePlayer>();

    /// <summary>
    /// A point is worth one hundredth of the base, so 50 points add half: 12.5 becomes 12 and 13.5
    /// becomes 14. Rounding halves up would give 13 and 14, cutting them off 12 and 13.
    /// </summary>
    [Theory]
    [InlineData(50, 25, 12)]    // 12.5 goes to the even neighbour
    [InlineData(50, 27, 14)]    // 13.5 too
    [InlineData(10, 125, 12)]   // 0.01 x 10 in single precision is just below 0.1
    [InlineData(0, 125, 0)]
    public void Each_point_adds_a_share_of_the_base_rounded_ties_to_even_in_single_precision(int points, int baseValue, int bonus)
    {
        using var sw = new ServerWorld();
        var cat = sw.Spawn(Cat(baseValue)).GetComponent<Player>()!;
        // Written directly, because CmdIncrease would stop at the points the level allows.
        cat.strength!.value.Value = points;
        cat.intelligence!.value.Value = points;
        Assert.Equal(baseValue + bonus, cat.health!.max);
        Assert.Equal(baseValue + bonus, cat.mana!.max);
        // Points raise the maxima only and add nothing to recovery.
        Assert.Equal(0, cat.strength.GetHealthRecoveryBonus() + cat.intelligence.GetManaRecoveryBonus());
    }

    // level, points in Strength and Intelligence, alive -> whether a point is spent
    [Theory]
    [InlineData(3, 4, 2, true, false)]   // all six spent
    [InlineData(3, 3, 2, true, true)]
    [InlineData(3, 0, 0, false, false)]  // the dead spend nothing
    [InlineData(1, 3, 0, true, false)]   // a level lost after spending: fewer than none left
    public void A_point_is_spent_only_by_the_living_with_points_left(int level, int strength, int intelligence, bool alive, bool spent)
    {
        using var sw = new ServerWorld();
        var cat = sw.Spawn(Cat(100)).GetComponent<Player>()!;
        sw.Step();
        cat.level!.current.Value = level;
        cat.strength!.value.Value = strength;
        cat.intelligence!.value.Value = intelligence;
        if (!alive)
            cat.health!.current = 0;

        // Level 3 gives six points, two per level: 3 and 2 spent leave one, so this call succeeds,
        // while 4 and 2 leave none.
        cat.strength.CmdIncrease();

        Assert.Equal(strength + (spent ? 1 : 0), cat.strength.value.Value);
        Assert.Equal(intelligence, cat.intelligence.value.Value);
        // Asked of Intelligence although Strength was raised, since both draw on one pool. At
        // level 1 with 3 spent it is 2 - 3 = -1, not clamped to zero.
        Assert.Equal(level * PlayerAttribute.SpendablePerLevel - strength - intelligence - (spent ? 1 : 0), cat.intelligence.PointsSpendable());
    }

    [Fact]
    public void The_owner_spends_a_point_by_command_and_sees_it()
    {
        using var content = SkillContent.Use();
        using var h = new GameHarness(GamePlayerFixture.Template("Tom", t => t.With<Strength>().With<Intelligence>()), []);
        Assert.True(h.StepUntil(() => h.client.localPlayer != null), "the client never got its player");
        Player tom = h.client.localPlayer!.GetComponent<Player>()!;
        Player serverTom = h.server.connections.Values.Single().identity!.GetComponent<Player>()!;

        tom.CallCmd(tom.intelligence!.CmdIncrease);
        // The client's copy changes only after the command has reached the server and the new
        // value has come back, hence the wait.
        Assert.True(h.StepUntil(() => tom.intelligence.value.Value == 1, 20), "the client never saw the point");
        Assert.Equal(1, serverTom.intelligence!.value.Value);
        Assert.Equal(0, serverTom.strength!.value.Value);
    }
}
