namespace Catworld.Game.UI;

/// <summary>
/// What the login panel starts beyond its own client: a program that can also run a server in the
/// same process implements this (hosting and the dedicated server need a second world). Without it
/// the panel can only join a server.
/// </summary>
public interface ILoginRoles
{
    /// <summary>A server runs in this process (a host's or a dedicated one).</summary>
    bool serverActive { get; }

    /// <summary>Whether this program can run a server at all.</summary>
    bool canServe { get; }

    /// <summary>Joins the server at the manager's network address and port.</summary>
    void StartClient();

    /// <summary>Starts a server in this process and joins the panel's client to it.</summary>
    void StartHost();

    /// <summary>Starts a server in this process and nothing else.</summary>
    void StartServer();
}
