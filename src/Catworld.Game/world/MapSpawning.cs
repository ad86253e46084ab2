using Catworld.Engine.Core;
using Catworld.Net;

namespace Catworld.Game.WorldMap;

/// <summary>How the objects the map places on the server (monsters, NPCs, herbs) reach the network.</summary>
public static class MapSpawning
{
    /// <summary>
    /// Spawns <paramref name="objects"/> on the world's network server: now when it listens, else as it
    /// starts (a spawn before the server listens would be dropped). Objects destroyed meanwhile are left out.
    /// Nothing happens in a world without a server.
    /// </summary>
    public static void SpawnWhenListening<T>(World world, IReadOnlyList<T> objects) where T : Component
    {
        if (world.Get<NetworkServer>() is not { } net || objects.Count == 0)
            return;
        void SpawnAll()
        {
            foreach (T o in objects)
            {
                if (!o.isDestroyed)
                    net.Spawn(o.gameObject);
            }
        }
        if (net.active)
        {
            SpawnAll();
            return;
        }
        void OnStart()
        {
            net.onStartServer -= OnStart;
            SpawnAll();
        }
        net.onStartServer += OnStart;
    }
}
