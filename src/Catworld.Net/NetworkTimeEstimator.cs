namespace Catworld.Net;

/// <summary>
/// The client's estimate of the server clock from ping answers: each answer gives a round trip and
/// the server's time half a round trip ago; both are smoothed with an exponential moving average so a
/// single slow answer moves the estimate only a little.
/// </summary>
internal sealed class NetworkTimeEstimator
{
    /// <summary>Number of samples the average mostly spans.</summary>
    public const int Window = 10;

    private const double Alpha = 2.0 / (Window + 1);
    private bool _hasSample;

    public double offset { get; private set; }

    public double rtt { get; private set; }

    public void Reset()
    {
        _hasSample = false;
        offset = 0;
        rtt = 0;
    }

    public void OnPong(double clientSent, double serverTime, double now)
    {
        double roundTrip = Math.Max(0, now - clientSent);
        double sampleOffset = serverTime + roundTrip / 2 - now;
        if (!_hasSample)
        {
            _hasSample = true;
            rtt = roundTrip;
            offset = sampleOffset;
            return;
        }
        rtt += Alpha * (roundTrip - rtt);
        offset += Alpha * (sampleOffset - offset);
    }
}
