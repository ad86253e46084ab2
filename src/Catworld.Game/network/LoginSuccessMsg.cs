using Catworld.Net;

namespace Catworld.Game.Network;

/// <summary>The login was accepted; the connection is in the lobby.</summary>
public struct LoginSuccessMsg : INetworkMessage;
