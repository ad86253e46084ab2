/*
 * Loads the world map for the navigation benchmarks, taking the first content/maps/world.tmj found
 * while climbing from the program's folder.
 */
using Catworld.Engine.Maps;

namespace Catworld.Bench.Navigation;

internal static class WorldMapFixture
{
    public static TileMap Load()
    {
        for (string? dir = AppContext.BaseDirectory; dir != null; dir = Path.GetDirectoryName(dir))
        {
            string path = Path.Combine(dir, "content", "maps", "world.tmj");
            if (File.Exists(path))
                return TileMap.Load(path);
        }
        // Reached only when that climb found nothing; GetDirectoryName returns null at the root,
        // which ends the loop.
        for (string? dir = Directory.GetCurrentDirectory(); dir != null; dir = Path.GetDirectoryName(dir))
        {
            string path = Path.Combine(dir, "content", "maps", "world.tmj");
            if (File.Exists(path))
                return TileMap.Load(path);
        }
        throw new FileNotFoundException("content/maps/world.tmj not found above the bench folder");
    }
}
