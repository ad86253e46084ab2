using Catworld.Net;

namespace Catworld.Game.Network;

/// <summary>Delete the lobby's character at <see cref="index"/>.</summary>
public struct CharacterDeleteMsg : INetworkMessage
{
    public int index;
}
