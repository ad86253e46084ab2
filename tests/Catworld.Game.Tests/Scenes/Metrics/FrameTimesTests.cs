namespace Catworld.Game.Tests.Metrics;

/// <summary>The median, 99th percentile and maximum of a window of frame durations, by nearest rank.</summary>
public sealed class FrameTimesTests
{
    /// <summary>Rows: the durations 1, 2, ... count (added in a shuffled order), then the expected p50, p99 and max.</summary>
    [Theory]
    [InlineData(1, 1, 1, 1)]
    [InlineData(2, 1, 2, 2)]
    [InlineData(100, 50, 99, 100)]
    [InlineData(101, 51, 100, 101)]
    [InlineData(600, 300, 594, 600)]
    [InlineData(5000, 2500, 4950, 5000)]   // more frames than the first array holds
    public void Percentiles_are_nearest_ranks_over_the_window(int count, double p50, double p99, double max)
    {
        var times = new FrameTimes();
        var order = Enumerable.Range(1, count).OrderBy(i => (i * 7919) % count).ToList();
        foreach (int ms in order)
            times.Add(ms);

        FrameStats stats = times.Summarize();

        Assert.Equal((count, p50, p99, max), (stats.frames, stats.p50, stats.p99, stats.max));
        Assert.Equal((count + 1) / 2.0, stats.mean, 9);
    }

    [Fact]
    public void A_cleared_window_starts_empty_and_one_slow_frame_is_its_maximum_but_not_its_median()
    {
        var times = new FrameTimes();
        times.Add(500);
        times.Clear();
        Assert.Equal(default, times.Summarize());

        for (int i = 0; i < 599; i++)
            times.Add(2);
        times.Add(80);
        FrameStats stats = times.Summarize();
        Assert.Equal((2.0, 2.0, 80.0), (stats.p50, stats.p99, stats.max));
    }
}
