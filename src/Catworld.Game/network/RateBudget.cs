namespace Catworld.Game.Network;

/// <summary>
/// A budget of requests that refills with time: up to a burst at once, then a steady number per
/// second. Times are the world's, so a manual clock drives it in tests.
/// </summary>
public sealed class RateBudget
{
    private double _tokens = double.NaN;
    private double _last;

    /// <summary>Takes one request from the budget; false (nothing taken) when it is spent.</summary>
    public bool TrySpend(double now, int burst, double perSecond)
    {
        Refill(now, burst, perSecond);
        if (_tokens < 1)
            return false;
        _tokens -= 1;
        return true;
    }

    /// <summary>Whether a request would be allowed now, without taking it.</summary>
    public bool CanSpend(double now, int burst, double perSecond)
    {
        Refill(now, burst, perSecond);
        return _tokens >= 1;
    }

    /// <summary>Whether the budget has refilled completely (nothing about it is worth keeping).</summary>
    public bool IsFull(double now, int burst, double perSecond)
    {
        Refill(now, burst, perSecond);
        return _tokens >= burst;
    }

    private void Refill(double now, int burst, double perSecond)
    {
        if (double.IsNaN(_tokens))
        {
            _tokens = burst;
            _last = now;
            return;
        }
        if (now > _last)
            _tokens = Math.Min(burst, _tokens + (now - _last) * Math.Max(0, perSecond));
        _last = Math.Max(_last, now);
    }
}
