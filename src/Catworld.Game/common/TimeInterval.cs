namespace Catworld.Game.Common;

/// <summary>A span of game hours authored in content; it may run over midnight (start after end).</summary>
public struct TimeInterval
{
    /// <summary>Hour the interval starts after (excluded).</summary>
    public float startTime;

    /// <summary>Hour the interval ends at (included).</summary>
    public float endTime;

    public TimeInterval(float startTime, float endTime)
    {
        this.startTime = startTime;
        this.endTime = endTime;
    }

    public readonly bool InInterval(float time)
    {
        if (startTime < time && time <= endTime)
            return true;
        if (startTime > endTime)
            return time <= endTime || time > startTime;
        return false;
    }
}
