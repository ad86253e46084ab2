using System.Numerics;
using Catworld.Engine.Content;
using Catworld.Engine.Core;

namespace Catworld.Net;

/// <summary>How <see cref="NetworkManager.GetStartPosition"/> picks among the start positions.</summary>
public enum PlayerSpawnMethod
{
    Random,
    RoundRobin,
}

/// <summary>A client asks the server for a player object (see <see cref="NetworkManager.OnServerAddPlayer"/>).</summary>
public struct AddPlayerMessage : INetworkMessage;

/// <summary>
/// The scene's network manager: owns the transport settings, the spawnable templates, the start
/// positions and the authenticator, starts and stops the server or client of its world, and turns
/// the runtime's events into virtual steps a game manager overrides. A host is a server world's
/// manager and a client world's manager joined by <see cref="StartHost"/>.
/// </summary>
public class NetworkManager : Component
{
    private int _nextStart;

    /// <summary>Port the server listens on and the client connects to.</summary>
    public int port = 7777;

    /// <summary>Address the client connects to.</summary>
    public string networkAddress = "localhost";

    /// <summary>Key a client must present to be let in; the same on server and clients.</summary>
    public string connectionKey = LiteNetClientTransport.DefaultConnectionKey;

    public int maxConnections = 1000;

    /// <summary>What each connection may cost the server: budgets, strikes, timeouts (see <see cref="ConnectionLimits"/>).</summary>
    public ConnectionLimits limits = new();

    /// <summary>How far from its player a connection observes objects (the server's default; an identity may set its own).</summary>
    public float visibilityRange = NetworkServer.DefaultVisibilityRange;

    /// <summary>How much farther an object stays with an observer that already has it (see <see cref="NetworkServer.visibilityHysteresis"/>).</summary>
    public float visibilityHysteresis;

    /// <summary>The templates that can be spawned over the network.</summary>
    public List<Template> spawnPrefabs = [];

    /// <summary>Spawned for a connection by the default <see cref="OnServerAddPlayer"/>.</summary>
    public Template? playerPrefab;

    public PlayerSpawnMethod playerSpawnMethod = PlayerSpawnMethod.Random;

    public NetworkAuthenticator? authenticator;

    public NetworkServer? server { get; private set; }

    public NetworkClient? client { get; private set; }

    public bool isNetworkActive => server is { active: true } || client is { active: true };

    public IReadOnlyList<Transform2D> startPositions => NetworkStartPositions.Of(world).positions;

    // ---- starting and stopping ---------------------------------------------------------------

    /// <summary>Listens on <see cref="port"/> over LiteNetLib.</summary>
    public void StartServer() => StartServer(new LiteNetServerTransport(port, connectionKey) { maxConnections = maxConnections });   // the server gives it its limits

    /// <summary>Starts the server of this world over the given transport (in process for tests).</summary>
    public void StartServer(IServerTransport transport)
    {
        if (server is { active: true })
            return;
        server = world.Get<NetworkServer>() ?? world.Register(new NetworkServer(world));
        server.limits = limits;
        server.defaultVisibilityRange = visibilityRange;
        server.visibilityHysteresis = visibilityHysteresis;
        server.destroyPlayerOnDisconnect = false;   // OnServerDisconnect decides when
        server.authenticator = authenticator;
        foreach (Template t in spawnPrefabs)
            server.RegisterTemplate(t);
        if (playerPrefab != null)
            server.RegisterTemplate(playerPrefab);
        server.onConnect += OnServerConnect;
        server.onDisconnect += OnServerDisconnect;
        server.RegisterHandler<AddPlayerMessage>((conn, _) => OnServerAddPlayer(conn));
        server.AddTransport(transport);
        server.Listen();
        OnStartServer();
    }

    /// <summary>Connects to <see cref="networkAddress"/>:<see cref="port"/> over LiteNetLib.</summary>
    public void StartClient() => StartClient(new LiteNetClientTransport(connectionKey), networkAddress, port);

    public void StartClient(IClientTransport transport, string address, int toPort)
    {
        PrepareClient(transport);
        client!.Connect(address, toPort);
        OnStartClient();
    }

    /// <summary>Starts this world's server and connects <paramref name="clientSide"/> (the manager of a client world) to it in process.</summary>
    public void StartHost(NetworkManager clientSide)
    {
        if (server is not { active: true })
            StartServer();
        clientSide.PrepareClient(null);
        server!.StartHost(clientSide.client!);
        clientSide.OnStartClient();
    }

    private void PrepareClient(IClientTransport? transport)
    {
        client = world.Get<NetworkClient>() ?? world.Register(new NetworkClient(world));
        client.transport = transport;
        client.authenticator = authenticator;
        foreach (Template t in spawnPrefabs)
            client.RegisterTemplate(t);
        if (playerPrefab != null)
            client.RegisterTemplate(playerPrefab);
        client.onConnect -= OnClientConnect;
        client.onDisconnect -= OnClientDisconnect;
        client.onConnect += OnClientConnect;
        client.onDisconnect += OnClientDisconnect;
    }

    public void StopServer()
    {
        if (server is not { active: true })
            return;
        server.Stop();
        server.onConnect -= OnServerConnect;
        server.onDisconnect -= OnServerDisconnect;
        OnStopServer();
    }

    public void StopClient()
    {
        if (client is not { active: true })
            return;
        client.Disconnect();
        OnStopClient();
    }

    protected override void OnDestroy()
    {
        StopClient();
        StopServer();
    }

    // ---- the steps a game manager overrides --------------------------------------------------------

    public virtual void OnStartServer() { }

    public virtual void OnStopServer() { }

    public virtual void OnStartClient() { }

    public virtual void OnStopClient() { }

    /// <summary>A connection passed the authenticator.</summary>
    public virtual void OnServerConnect(NetworkConnection conn) { }

    /// <summary>A connection closed; by default its objects are destroyed at once.</summary>
    public virtual void OnServerDisconnect(NetworkConnection conn) => server?.DestroyPlayerForConnection(conn);

    /// <summary>A client asked for a player: by default the player template at the next start position.</summary>
    public virtual void OnServerAddPlayer(NetworkConnection conn)
    {
        if (playerPrefab == null)
        {
            Log.Error("OnServerAddPlayer: no player template is set");
            return;
        }
        Transform2D? start = GetStartPosition();
        GameObject player = world.Instantiate(playerPrefab, start?.position ?? Vector2.Zero);
        server!.AddPlayerForConnection(conn, player);
    }

    /// <summary>The client was accepted by the server.</summary>
    public virtual void OnClientConnect(NetworkConnection conn) { }

    public virtual void OnClientDisconnect(NetworkConnection conn) { }

    /// <summary>On a client: asks the server for a player object (the client becomes ready first).</summary>
    public void RequestAddPlayer()
    {
        if (client is not { isAuthenticated: true })
        {
            Log.Warning("RequestAddPlayer: the client is not connected");
            return;
        }
        client.Ready();
        client.Send(new AddPlayerMessage());
    }

    /// <summary>The next start position by <see cref="playerSpawnMethod"/>; null when the world has none.</summary>
    public Transform2D? GetStartPosition()
    {
        IReadOnlyList<Transform2D> all = startPositions;
        if (all.Count == 0)
            return null;
        if (playerSpawnMethod == PlayerSpawnMethod.Random)
            return all[world.Random.Range(0, all.Count)];
        Transform2D next = all[_nextStart % all.Count];
        _nextStart = (_nextStart + 1) % all.Count;
        return next;
    }
}
