namespace Catworld.Game.Common;

/// <summary>The load-time overflow check of the integer value curves.</summary>
internal static class CurveOverflow
{
    /// <summary>The first level in [1, maxLevel] at which <paramref name="get"/> throws <see cref="OverflowException"/>, or 0 when every level fits.</summary>
    public static int FirstLevel<TCurve>(TCurve curve, int maxLevel, Func<TCurve, int, long> get)
    {
        for (int level = 1; level <= maxLevel; level++)
        {
            try
            {
                get(curve, level);
            }
            catch (OverflowException)
            {
                return level;
            }
        }
        return 0;
    }
}
