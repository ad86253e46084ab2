using Catworld.Engine.Core;

namespace Catworld.Game.Entities;

/// <summary>A listener list with one entity: damage dealt, enemy killed, aggro.</summary>
public class EntityEvent : GameEvent<Entity>
{
}
