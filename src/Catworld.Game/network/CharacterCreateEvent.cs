using Catworld.Engine.Core;

namespace Catworld.Game;

/// <summary>A character was created: the request and the new player.</summary>
public class CharacterCreateEvent : GameEvent<CharacterCreateMsg, Player>;
