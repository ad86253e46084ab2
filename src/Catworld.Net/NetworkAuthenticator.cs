using Catworld.Engine.Core;

namespace Catworld.Net;

/// <summary>
/// The stage every new connection passes before the game's other messages are accepted. The server
/// calls <see cref="OnServerAuthenticate"/> for each new connection and the client calls
/// <see cref="OnClientAuthenticate"/> once connected; the stage answers with <see cref="ServerAccept"/> /
/// <see cref="ServerReject"/> and <see cref="ClientAccept"/> / <see cref="ClientReject"/>. The same stage
/// serves a host's local client.
/// </summary>
public abstract class NetworkAuthenticator : Component
{
    /// <summary>Raised on the server when a connection is accepted; raising it accepts the connection.</summary>
    public GameEvent<NetworkConnection> OnServerAuthenticated = new();

    /// <summary>Raised on the client when the server accepted it; raising it marks the client authenticated.</summary>
    public GameEvent OnClientAuthenticated = new();

    public NetworkServer? server { get; internal set; }

    public NetworkClient? client { get; internal set; }

    public virtual void OnStartServer() { }

    public virtual void OnStopServer() { }

    public virtual void OnStartClient() { }

    public virtual void OnStopClient() { }

    /// <summary>A new connection reached the stage on the server.</summary>
    public virtual void OnServerAuthenticate(NetworkConnection conn) { }

    /// <summary>The client's connection is up.</summary>
    public virtual void OnClientAuthenticate() { }

    /// <summary>Marks the connection authenticated (the server listens on <see cref="OnServerAuthenticated"/>).</summary>
    protected void ServerAccept(NetworkConnection conn) => OnServerAuthenticated.Invoke(conn);

    protected void ServerReject(NetworkConnection conn)
    {
        conn.isAuthenticated = false;
        conn.Disconnect();
    }

    /// <summary>Marks the client authenticated (the client listens on <see cref="OnClientAuthenticated"/>).</summary>
    protected void ClientAccept() => OnClientAuthenticated.Invoke();

    protected void ClientReject() => client?.Disconnect();
}
