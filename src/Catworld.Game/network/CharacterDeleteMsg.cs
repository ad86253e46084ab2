using Catworld.Net;

namespace Catworld.Game;

/// <summary>Delete the lobby's character at <see cref="index"/>.</summary>
public struct CharacterDeleteMsg : INetworkMessage
{
    public int index;
}
