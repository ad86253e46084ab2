using Catworld.Engine.Core;

namespace Catworld.Game.Network;

/// <summary>The client received the lobby's character list.</summary>
public class CharactersAvailableEvent : GameEvent<CharactersAvailableMsg>;
