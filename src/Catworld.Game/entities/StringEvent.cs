using Catworld.Engine.Core;

namespace Catworld.Game.Entities;

/// <summary>A listener list with one text.</summary>
public class StringEvent : GameEvent<string>
{
}
