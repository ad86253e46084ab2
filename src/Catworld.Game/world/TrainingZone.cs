using Catworld.Engine.Core;

namespace Catworld.Game.WorldMap;

/// <summary>Marks a trigger area where players cannot die until their training time runs out.</summary>
public class TrainingZone : Component
{
}
