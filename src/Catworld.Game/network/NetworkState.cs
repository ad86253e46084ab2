namespace Catworld.Game.Network;

/// <summary>The client's progress through connecting.</summary>
public enum NetworkState
{
    Offline = 0,
    Handshake = 1,
    Lobby = 2,
    World = 3,
}
