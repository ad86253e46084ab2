using Catworld.Engine.Maps;

namespace Catworld.Game.WorldMap;

/// <summary>The object types the world map may contain; <see cref="WorldMapScene"/> turns them into the scene.</summary>
public static class MapObjectTypes
{
    /// <summary>Where a new or revived character may appear (property class: a player class template).</summary>
    public const string StartPosition = "StartPosition";

    /// <summary>Where monsters of a template live (properties: template, count, radius).</summary>
    public const string MonsterSpawn = "MonsterSpawn";

    /// <summary>A trigger area (property kind: SafeZone, PvPZone, TrainingZone, LocationZone, ...; the rest are its fields).</summary>
    public const string Zone = "Zone";

    /// <summary>Where a non-player character stands (property template).</summary>
    public const string Npc = "Npc";

    /// <summary>A trigger that moves a player to a waypoint (properties destination, requiredLevel).</summary>
    public const string Portal = "Portal";

    /// <summary>A place where a herb grows (property herb).</summary>
    public const string HerbNode = "HerbNode";

    /// <summary>
    /// A clan territory point: the rectangle is its capture area (properties Title, the point's name, and
    /// Location, the name of the location zone that shows its owner); the server spawns it.
    /// </summary>
    public const string GuildPoint = "GuildPoint";

    /// <summary>A named place other objects point at (a portal's destination).</summary>
    public const string Waypoint = "Waypoint";

    /// <summary>A rectangle that blocks walking, beside the blocked tiles.</summary>
    public const string Obstacle = TileMap.ObstacleType;

    public static readonly IReadOnlySet<string> World = new HashSet<string>(StringComparer.Ordinal)
    {
        StartPosition, MonsterSpawn, Zone, Npc, Portal, HerbNode, Waypoint, Obstacle, GuildPoint,
    };
}
