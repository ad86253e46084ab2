using Catworld.Net;

namespace Catworld.Game;

/// <summary>
/// The game's network manager. For now the part the login stage uses: the client's progress, the
/// server's lobby of logged-in connections and the error answer; character creation, selection,
/// deletion and the periodic save come with the lobby itself.
/// </summary>
public class NetworkManagerMMO : NetworkManager
{
    /// <summary>Client progress: offline, handshake, lobby, world.</summary>
    public NetworkState state = NetworkState.Offline;

    /// <summary>Server: logged-in connections that have no character in the world yet, with their account.</summary>
    public readonly Dictionary<NetworkConnection, string> lobby = [];

    /// <summary>
    /// Sends an error; with <paramref name="disconnect"/> the server also closes the connection after
    /// the message went out, rather than trusting the client to leave.
    /// </summary>
    public void ServerSendError(NetworkConnection connection, string error, bool disconnect)
    {
        connection.Send(new ErrorMsg { text = error, causesDisconnect = disconnect });
        if (disconnect)
            connection.Disconnect();
    }

    /// <summary>Whether a character of this account is in the world (exact account names).</summary>
    public virtual bool AccountInWorld(string account) =>
        Player.OnlinePlayers(world).Values.Any(p => p.account == account);
}
