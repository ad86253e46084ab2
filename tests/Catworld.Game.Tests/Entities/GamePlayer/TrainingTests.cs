using System.Numerics;
using Catworld.Game.Tests.GamePlayers.Support;

namespace Catworld.Game.Tests.GamePlayers;

/// <summary>Training zones: no death until the training time runs out, fatigue and exhaustion near and past the limit.</summary>
public class TrainingTests
{
    private static readonly Vector2 Yard = new(10, 0);

    /// <summary>Steps the server in frames of <paramref name="seconds"/> until <paramref name="total"/> seconds have passed.</summary>
    private static void Train(GamePlayerFixture f, double total, double seconds = 10)
    {
        for (double left = total; left > 1e-9; left -= seconds)
            f.world.Step(Math.Min(seconds, left));
    }

    [Fact]
    public void In_a_training_zone_a_killing_blow_leaves_one_health_until_the_training_time_is_used_up()
    {
        using var f = new GamePlayerFixture();
        f.Zone<TrainingZone>(Yard);
        f.Move(f.tom, Yard);
        f.Move(f.ann, Yard + new Vector2(1, 0));
        Assert.True(f.tom.inTrainingZone && f.ann.inTrainingZone, "not both in the training zone");
        Train(f, 1700);   // 100 seconds short of the limit

        f.ann.combat!.DealDamageAt(f.tom, 1000, 0, 0);
        f.sw.Step();
        Assert.Equal(1, f.tom.health!.current);
        Assert.Equal("IDLE", f.tom.state);
        Assert.Equal(0, f.tom.deaths);
        Assert.Equal("innocent", GamePlayerFixture.Mark(f.ann));   // hits in a training zone are no crime

        Train(f, 100);
        f.ann.combat.DealDamageAt(f.tom, 1000, 0, 0);
        f.sw.Step();
        Assert.Equal(0, f.tom.health.current);
        Assert.Equal(1, f.tom.deaths);
        Assert.Equal("DEAD", f.tom.state);
        Assert.Equal("murderer", GamePlayerFixture.Mark(f.ann));   // a kill is one even here
    }

    [Fact]
    public void Outside_a_training_zone_a_killing_blow_kills()
    {
        using var f = new GamePlayerFixture();
        f.ann.combat!.DealDamageAt(f.tom, 1000, 0, 0);
        f.sw.Step();
        Assert.Equal(1, f.tom.deaths);
        Assert.Equal("DEAD", f.tom.state);
    }

    [Fact]
    public void Time_spent_outside_is_banked_so_fatigue_and_exhaustion_come_that_much_later()
    {
        using var f = new GamePlayerFixture();
        f.Zone<TrainingZone>(Yard);
        Train(f, 3600);
        Assert.True(Math.Abs(f.tom.trainingTime + 3600) < 0.1f, $"training time {f.tom.trainingTime} after an hour outside");

        // checked 5 seconds before and after each threshold
        f.tom.transform.position = Yard;
        Train(f, 5305);
        Assert.False(f.HasBuff(f.tom, f.fatigue), $"fatigue at training time {f.tom.trainingTime}");
        Train(f, 10);   // past 5310 s: 95 % of the limit
        Assert.True(f.HasBuff(f.tom, f.fatigue), $"no fatigue at training time {f.tom.trainingTime}");
        Assert.False(f.HasBuff(f.tom, f.exhaustion), "exhausted before the limit");
        Train(f, 80);
        Assert.False(f.HasBuff(f.tom, f.exhaustion), $"exhausted at training time {f.tom.trainingTime}");
        Train(f, 10);   // past 5400 s: the limit
        Assert.True(f.HasBuff(f.tom, f.exhaustion), $"not exhausted at training time {f.tom.trainingTime}");

        // past the limit a blow kills even inside
        f.ann.combat!.DealDamageAt(f.tom, 1000, 0, 0);
        Assert.Equal(1, f.tom.deaths);
    }
}
