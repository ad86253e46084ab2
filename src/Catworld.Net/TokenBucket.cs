namespace Catworld.Net;

/// <summary>
/// A budget that refills at a rate up to a size, on the time it is given. Starts full.
/// </summary>
internal struct TokenBucket
{
    private double _tokens;
    private double _time;
    private bool _started;

    /// <summary>Takes <paramref name="amount"/> if the bucket holds it after refilling to <paramref name="now"/>.</summary>
    public bool TryTake(double amount, double rate, double size, double now)
    {
        Refill(rate, size, now);
        if (_tokens < amount)
            return false;
        _tokens -= amount;
        return true;
    }

    /// <summary>Whether <paramref name="amount"/> could be taken now (nothing is taken).</summary>
    public bool Holds(double amount, double rate, double size, double now)
    {
        Refill(rate, size, now);
        return _tokens >= amount;
    }

    private void Refill(double rate, double size, double now)
    {
        if (!_started)
        {
            _started = true;
            _tokens = size;
            _time = now;
            return;
        }
        if (now > _time)
        {
            _tokens = Math.Min(size, _tokens + (now - _time) * Math.Max(0, rate));
            _time = now;
        }
        else if (_tokens > size)
        {
            _tokens = size;
        }
    }
}
