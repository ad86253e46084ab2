using Catworld.Net;

namespace Catworld.Game;

/// <summary>The login was accepted; the connection is in the lobby.</summary>
public struct LoginSuccessMsg : INetworkMessage;
