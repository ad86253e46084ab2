namespace Catworld.Game.Scenes;

/// <summary>The frame durations of one window, summed up.</summary>
public readonly record struct FrameStats(int frames, double p50, double p99, double max, double mean);

/// <summary>
/// The frame durations of one window (milliseconds), kept in an array that grows only when a window
/// has more frames than any before, so adding one allocates nothing. Percentiles are by nearest
/// rank: the p-th is the smallest duration that at least p percent of the frames do not exceed.
/// </summary>
public sealed class FrameTimes
{
    private double[] _samples = new double[1024];
    private double[] _sorted = new double[1024];
    private double _sum;
    private double _max;

    public int count { get; private set; }

    public void Add(double ms)
    {
        if (count == _samples.Length)
            Array.Resize(ref _samples, _samples.Length * 2);
        _samples[count++] = ms;
        _sum += ms;
        if (ms > _max)
            _max = ms;
    }

    public void Clear()
    {
        count = 0;
        _sum = 0;
        _max = 0;
    }

    /// <summary>The window so far (all zero without a frame); sorts a copy, once per call.</summary>
    public FrameStats Summarize()
    {
        if (count == 0)
            return default;
        if (_sorted.Length < count)
            _sorted = new double[_samples.Length];
        Array.Copy(_samples, _sorted, count);
        Array.Sort(_sorted, 0, count);
        return new FrameStats(count, Rank(50), Rank(99), _max, _sum / count);
    }

    // in whole numbers: the rank is the percent of the count, rounded up
    private double Rank(int percent) => _sorted[Math.Clamp((int)(((long)percent * count + 99) / 100) - 1, 0, count - 1)];
}
