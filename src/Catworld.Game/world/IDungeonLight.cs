using Catworld.Engine.Core;

namespace Catworld.Game.WorldMap;

/// <summary>The client's day light as a dungeon zone sees it; the light registers itself with its world.</summary>
public interface IDungeonLight
{
    /// <summary>Tint used while the local player is underground.</summary>
    Color DungeonColor { get; set; }

    /// <summary>False while the local player is inside a dungeon zone.</summary>
    bool inWorld { get; set; }
}
