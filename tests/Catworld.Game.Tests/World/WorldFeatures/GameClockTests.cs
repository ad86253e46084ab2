/*
 * Pins how TimeUtil turns network time in seconds into a day number, a fraction of that day and an
 * hour, and which hours a TimeInterval contains.
 */
using Catworld.Engine.Core;

namespace Catworld.Game.Tests.WorldFeatures;

public class GameClockTests
{
    /// <summary>
    /// The rows fit a day of 10800 seconds counted from day 3: 16200 / 10800 = 1.5, so one day has
    /// passed and half of day 4 is hour 12.
    /// </summary>
    [Theory]
    [InlineData(0f, 3, 0f, 0f)]
    [InlineData(16200f, 4, 0.5f, 12f)]
    [InlineData(10800f * 2 + 2700f, 5, 0.25f, 6f)]
    public void The_day_and_hour_follow_network_time(float networkTime, int day, float progress, float hour)
    {
        var clock = new World().CreateObject("clock").AddComponent<TimeUtil>();
        clock.Step(networkTime);
        Assert.Equal(day, clock.Day);
        Assert.Equal(progress, clock.DayProgress, 5);
        Assert.Equal(hour, clock.DayTime, 4);
    }

    [Fact]
    public void The_clock_reads_zero_until_its_first_frame_then_follows_the_world()
    {
        var world = new World();
        TimeUtil clock = world.CreateObject("clock").AddComponent<TimeUtil>();
        Assert.Same(clock, TimeUtil.Of(world));
        // Time 0 maps to day 3, so a 0 here means that no frame has run yet.
        Assert.Equal(0, clock.Day);
        world.Step(5400);
        Assert.Equal(3, clock.Day);
        Assert.Equal(12f, clock.DayTime, 4);
    }

    /// <summary>
    /// 22 to 6 wraps midnight, so 23 and 0 are inside; equal ends make an empty interval.
    /// </summary>
    [Theory]
    [InlineData(22, 6, 23, true)]
    [InlineData(22, 6, 0, true)]
    [InlineData(22, 6, 6, true)]
    [InlineData(22, 6, 22, false)]
    [InlineData(22, 6, 12, false)]
    [InlineData(6, 22, 22, true)]
    [InlineData(6, 22, 6, false)]
    [InlineData(8, 8, 8, false)]
    [InlineData(8, 8, 9, false)]
    public void Intervals_exclude_their_start_include_their_end_and_may_wrap(float start, float end, float hour, bool inside) =>
        Assert.Equal(inside, new TimeInterval(start, end).InInterval(hour));
}
