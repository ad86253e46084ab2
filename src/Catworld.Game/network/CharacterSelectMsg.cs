using Catworld.Net;

namespace Catworld.Game.Network;

/// <summary>Enter the world with the lobby's character at <see cref="index"/>.</summary>
public struct CharacterSelectMsg : INetworkMessage
{
    public int index;
}
