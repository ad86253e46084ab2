using Catworld.Engine.Core;
using Catworld.Game.Entities;

namespace Catworld.Game.WorldMap;

/// <summary>Marks a trigger area where entities can neither attack nor be attacked.</summary>
public class SafeZone : Component, ISafeArea
{
}
