using Catworld.Net;

namespace Catworld.Game.Network;

/// <summary>An error for the player to see; with <see cref="causesDisconnect"/> the server closes the connection after it.</summary>
public struct ErrorMsg : INetworkMessage
{
    public string text;
    public bool causesDisconnect;
}
