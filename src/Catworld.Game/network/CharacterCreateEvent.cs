using Catworld.Engine.Core;
using Catworld.Game.Entities;

namespace Catworld.Game.Network;

/// <summary>A character was created: the request and the new player.</summary>
public class CharacterCreateEvent : GameEvent<CharacterCreateMsg, Player>;
