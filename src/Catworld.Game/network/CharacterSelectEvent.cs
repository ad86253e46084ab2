using Catworld.Engine.Core;
using Catworld.Net;

namespace Catworld.Game.Network;

/// <summary>A character entered the world: the account, the player object, the connection and the request.</summary>
public class CharacterSelectEvent : GameEvent<string, GameObject, NetworkConnection, CharacterSelectMsg>;
