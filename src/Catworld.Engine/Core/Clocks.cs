using System.Diagnostics;

namespace Catworld.Engine.Core;

/// <summary>Where a world takes its time from. Everything in a world compares against this, never the wall clock.</summary>
public interface IClock
{
    /// <summary>Seconds since the clock started.</summary>
    double Now { get; }
}

/// <summary>A clock that moves only when told: tests step worlds frame by frame with it.</summary>
public sealed class ManualClock : IClock
{
    public double Now { get; private set; }

    public void Advance(double seconds)
    {
        if (seconds < 0 || double.IsNaN(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), "a clock cannot go back");
        Now += seconds;
    }
}

/// <summary>The real clock of the front ends, starting at <paramref name="start"/> seconds.</summary>
public sealed class RealClock(double start = 0) : IClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();

    public double Now => start + _watch.Elapsed.TotalSeconds;
}
