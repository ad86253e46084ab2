/*
 * Checks how experience turns into levels, what a death costs, and how a kill's reward is scaled.
 * Make spawns an object with a Level and an Experience; the tests then put a start value into
 * `_current` and assign `current`, whose setter takes the requirement of each level off the value
 * and raises the level. The requirement comes from the curve `_max` at the current level, so the
 * level must be set before a gain is tested.
 */
using Catworld.Engine.Core;
using Catworld.Game.Tests.Support;

namespace Catworld.Game.Tests.Entities;

public class ExperienceTests
{
    /// <summary>
    /// A null `curve` leaves the component's default `_max` in place. The level is set in the
    /// template, so it is there before the object spawns.
    /// </summary>
    private static Experience Make(ServerWorld s, int maxLevel, int level = 1, ExponentialLong? curve = null)
    {
        var t = new Engine.Content.Template("Cat")
            .With<Catworld.Net.NetworkIdentity>()
            .With<Level>(l =>
            {
                l.max = maxLevel;
                l.current.Value = level;
            })
            .With<Experience>(e =>
            {
                if (curve != null)
                    e._max = curve.Value;
            });
        return s.Spawn(t).GetComponent<Experience>()!;
    }

    // defaults: 100 needed at level 1, 110 at 2, 121 at 3
    [Theory]
    [InlineData(3, 1, 0, 250, 3, 40, 2)]      // 100 then 110 taken, 40 left
    [InlineData(3, 1, 0, 99, 1, 99, 0)]
    [InlineData(5, 1, 0, 100, 2, 0, 1)]
    [InlineData(3, 3, 0, 500, 3, 121, 0)]     // at the top the value stops at the requirement
    [InlineData(3, 2, 100, 130, 3, 120, 1)]   // 230 at level 2: 110 taken
    [InlineData(1, 1, 0, 1000, 1, 100, 0)]
    public void Gains_raise_the_level_and_stop_at_the_top(int maxLevel, int level, long start, long add, int expectedLevel, long expectedCurrent, int levelUps)
    {
        using var s = new ServerWorld();
        Experience e = Make(s, maxLevel, level);
        // The raw field skips the setter, so the start value can't raise the level or fire the
        // event by itself.
        e._current.Value = start;
        int ups = 0;
        e.onLevelUp.AddListener(() => ups++);
        // Reads, adds and assigns the sum once, so several levels can be gained in one assignment.
        // The event fires for each level, not for each assignment.
        e.current += add;
        Assert.Equal(expectedLevel, e.level!.current.Value);
        Assert.Equal(expectedCurrent, e.current);
        Assert.Equal(levelUps, ups);
    }

    [Theory]
    [InlineData(50, 20, 20)]
    [InlineData(50, -5, 0)]
    public void Lower_values_never_lower_the_level_nor_go_below_zero(long start, long value, long expected)
    {
        using var s = new ServerWorld();
        Experience e = Make(s, 5, level: 2);
        e._current.Value = start;
        // Replaces the value instead of adding to it: 20 after 50 is simply 20, and -5 becomes 0.
        e.current = value;
        Assert.Equal(expected, e.current);
        Assert.Equal(2, e.level!.current.Value);
    }

    // loss = deathLossPercent x max in single precision, rounded ties to even
    [Theory]
    [InlineData(1, 3, 0)]       // 3 - 5 stops at 0
    [InlineData(1, 50, 45)]
    [InlineData(2, 50, 44)]     // 0.05 x 110 = 5.5 rounds to 6
    [InlineData(3, 50, 44)]     // 0.05 x 121 = 6.05 rounds to 6
    public void A_death_costs_a_share_of_the_requirement(int level, long start, long expected)
    {
        using var s = new ServerWorld();
        Experience e = Make(s, 5, level);
        e._current.Value = start;
        // At level 1 the loss is 0.05 x 100 = 5, so 50 becomes 45. A loss larger than the value
        // stops at 0 and takes no level.
        e.OnDeath();
        Assert.Equal(expected, e.current);
        Assert.Equal(level, e.level!.current.Value);
    }

    /// <summary>
    /// The factor is 1 + (victim - attacker) / maxDifference, with the difference first clamped to
    /// plus or minus maxDifference. Attacker 30 against victim 5 gives -25, clamped to -20, so the
    /// factor is 0; 20 levels up gives 2.
    /// </summary>
    [Theory]
    [InlineData(10, 5, 5, 20, 10)]
    [InlineData(10, 5, 15, 20, 15)]
    [InlineData(10, 30, 5, 20, 0)]
    [InlineData(10, 5, 25, 20, 20)]
    [InlineData(10, 5, 99, 20, 20)]     // clamped at the maximum difference
    [InlineData(10, 5, 10, 20, 12)]     // factor 1.25: 12.5 rounds to even
    [InlineData(30, 5, 10, 20, 38)]     // 37.5 rounds to even
    [InlineData(10, 1, 50, 0, 10)]      // a maximum difference of 0 ignores the levels instead of dividing by zero
    [InlineData(10, 50, 1, -3, 10)]
    public void Rewards_scale_with_the_level_difference(long reward, int attacker, int victim, int maxDifference, long expected) =>
        Assert.Equal(expected, Experience.BalanceExperienceReward(reward, attacker, victim, maxDifference));

    [Fact]
    public void A_curve_that_overflows_below_the_top_level_is_reported_at_load_and_never_throws()
    {
        using var s = new ServerWorld();
        // Must exist before Make, because the error is logged while the object is being spawned.
        using var log = new LogRecorder();
        Experience e = Make(s, 80, curve: new ExponentialLong(100, 2f));
        Assert.True(log.Contains("Experience._max", LogLevel.Error) && log.Contains("level 58", LogLevel.Error),
            "the load error names the field and the first level that overflows");
        // Level L needs 100 x 2^(L-1). At level 57 that is about 7.2e18 and still fits a long;
        // level 58 would need twice as much. The gain pays for levels 1 to 56, also about 7.2e18,
        // and the rest is too small for level 57.
        e.current = long.MaxValue;
        Assert.Equal(57, e.level!.current.Value);
    }

    [Fact]
    public void Experience_death_loss_needs_a_server()
    {
        using var world = new World();
        Experience e = world.CreateObject("cat").AddComponent<Experience>();
        // A value above zero, so that a loss would show.
        e._current.Value = 50;
        using var log = new LogRecorder();
        e.OnDeath();
        Assert.True(log.Contains("[Server] function 'System.Void Experience::OnDeath()' called when server was not active", LogLevel.Warning));
        Assert.Equal(50, e.current);
    }
}
