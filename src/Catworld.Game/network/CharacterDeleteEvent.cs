using Catworld.Engine.Core;

namespace Catworld.Game.Network;

/// <summary>A character was deleted: the request.</summary>
public class CharacterDeleteEvent : GameEvent<CharacterDeleteMsg>;
