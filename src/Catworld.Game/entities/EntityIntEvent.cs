using Catworld.Engine.Core;

namespace Catworld.Game.Entities;

/// <summary>A listener list with an entity and an amount: the attacker and the damage received.</summary>
public class EntityIntEvent : GameEvent<Entity, int>
{
}
