using Catworld.Engine.Core;

namespace Catworld.Game.Entities;

/// <summary>A listener list with a damage amount and its kind, fired on clients.</summary>
public class DamageEvent : GameEvent<int, DamageType>
{
}
