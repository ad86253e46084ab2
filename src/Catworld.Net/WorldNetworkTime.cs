using Catworld.Engine.Core;

namespace Catworld.Net;

public static class WorldNetworkTime
{
    /// <summary>
    /// The shared network time of a world in seconds: its own time where a server runs, the estimated
    /// server time on a client, the world's time otherwise.
    /// </summary>
    public static double NetworkTime(this World world)
    {
        if (world.Get<NetworkServer>() is { active: true })
            return world.time;
        return world.Get<NetworkClient>() is { } client ? client.networkTime : world.time;
    }
}
