using Catworld.Engine.Core;
using Catworld.Net;

namespace Catworld.Game.Common;

/// <summary>
/// The game clock: a day is <see cref="DayLength"/> seconds of network time and days count from 3.
/// Every frame it derives the day, the fraction of the day and the hour from network time, so server
/// and clients agree without messages. One clock per world (a scene object carries it); readers find
/// it with <see cref="Of"/>. Until its first step every value is 0.
/// </summary>
public class TimeUtil : Component
{
    /// <summary>Seconds of network time per game day.</summary>
    public const float DayLength = 10800f;

    /// <summary>Network time in seconds, single precision.</summary>
    public float Time { get; private set; }

    public int Day { get; private set; }

    /// <summary>Fraction of the current day, 0 to below 1.</summary>
    public float DayProgress { get; private set; }

    /// <summary>Hour of the current day, 0 to below 24.</summary>
    public float DayTime { get; private set; }

    /// <summary>The clock of a world, or null when its scene has none.</summary>
    public static TimeUtil? Of(World world) => world.Get<TimeUtil>();

    protected override void Awake()
    {
        if (world.Get<TimeUtil>() is { isDestroyed: false } other && other != this)
            Log.Warning($"A second game clock on '{name}' replaces the one on '{other.name}'");
        world.Register(this);
    }

    protected override void Update() => Step((float)world.NetworkTime());

    /// <summary>Sets the clock from a network time.</summary>
    public void Step(float networkTime)
    {
        Time = networkTime;
        Day = (int)(networkTime / DayLength) + 3;
        float r = networkTime % DayLength;
        DayProgress = r / DayLength;
        DayTime = DayProgress * 24f;
    }
}
