using Catworld.Engine.Core;
using Catworld.Game.Entities;

namespace Catworld.Game.WorldMap;

/// <summary>Marks a trigger area where players cannot die until their training time runs out.</summary>
public class TrainingZone : Component, ITrainingArea
{
}
