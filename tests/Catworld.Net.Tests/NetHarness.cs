using System.Diagnostics;
using System.Net;
using System.Numerics;
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Net;
using LiteNetLib;

namespace Catworld.Net.Tests;

public enum Link
{
    InProcess,
    LiteNet,
}

/// <summary>
/// A server world and client worlds in one process, stepped together on manual clocks. Each client
/// that passes authentication gets a player from <see cref="playerTemplate"/> at the next of
/// <see cref="spawnPositions"/>.
/// </summary>
public sealed class NetHarness : IDisposable
{
    private const double Frame = 0.02;
    private readonly InProcessHub _hub = new();
    private readonly List<(World world, NetworkClient client)> _clients = [];
    private readonly HashSet<NetworkClient> _frozen = [];
    private readonly List<RawLiteNetPeer> _rawPeers = [];
    private readonly int _port;

    public NetHarness(Link link = Link.InProcess, Func<World, NetworkAuthenticator?>? authenticator = null, ManualClock? serverClock = null)
    {
        this.link = link;
        this.authenticator = authenticator;
        serverWorld = new World(serverClock, name: "server");
        server = serverWorld.Register(new NetworkServer(serverWorld));
        server.authenticator = authenticator?.Invoke(serverWorld);
        if (link == Link.InProcess)
        {
            server.AddTransport(new InProcessServerTransport(_hub, "server"));
        }
        else
        {
            var lite = new LiteNetServerTransport(0) { bindAddress = IPAddress.Loopback };
            server.AddTransport(lite);
            server.Listen();
            _port = lite.port;
        }
        server.RegisterTemplate(playerTemplate);
        server.Listen();
        server.onConnect += conn =>
        {
            if (!autoSpawnPlayers)
                return;
            Vector2 at = spawnPositions.Count > 0 ? spawnPositions.Dequeue() : Vector2.Zero;
            GameObject player = serverWorld.Instantiate(playerTemplate, at);
            server.AddPlayerForConnection(conn, player);
        };
    }

    public Link link { get; }

    public Func<World, NetworkAuthenticator?>? authenticator { get; }

    public Template playerTemplate { get; } = new Template("Cat").With<NetworkIdentity>().With<TestPlayer>();

    public World serverWorld { get; }

    public NetworkServer server { get; }

    public Queue<Vector2> spawnPositions { get; } = new();

    public bool autoSpawnPlayers { get; set; } = true;

    /// <summary>Wraps the transport of each client added from now on (to watch what it sends).</summary>
    public Func<IClientTransport, IClientTransport>? wrapClientTransport { get; set; }

    public NetworkClient AddClient()
    {
        var world = new World(name: "client" + (_clients.Count + 1));
        IClientTransport transport = link == Link.InProcess ? new InProcessClientTransport(_hub) : new LiteNetClientTransport();
        transport = wrapClientTransport?.Invoke(transport) ?? transport;
        NetworkClient client = world.Register(new NetworkClient(world, transport));
        client.authenticator = authenticator?.Invoke(world);
        client.RegisterTemplate(playerTemplate);
        _clients.Add((world, client));
        client.Connect(link == Link.InProcess ? "server" : "127.0.0.1", _port);
        return client;
    }

    /// <summary>A bare client link that sends whatever bytes a test gives it.</summary>
    public InProcessClientTransport RawClient()
    {
        var raw = new InProcessClientTransport(_hub);
        raw.Connect("server", 0);
        return raw;
    }

    /// <summary>A bare LiteNetLib peer that connects with the game's key and sends whatever bytes a test gives it.</summary>
    public RawLiteNetPeer RawLiteNet()
    {
        var raw = new RawLiteNetPeer(_port);
        _rawPeers.Add(raw);
        return raw;
    }

    /// <summary>The client's world is no longer stepped: it takes nothing in (a receiver that does not keep up).</summary>
    public void Freeze(NetworkClient client) => _frozen.Add(client);

    /// <summary>A client connection on the server side, by the order clients were added.</summary>
    public NetworkConnection ServerConnection(int clientIndex) =>
        server.connections.Values.OrderBy(c => c.connectionId).ElementAt(clientIndex);

    public TestPlayer ServerPlayer(int clientIndex) => ServerConnection(clientIndex).identity!.GetComponent<TestPlayer>()!;

    /// <summary>The client's copy of a server object, or null while it is not spawned there.</summary>
    public static T? CopyOn<T>(NetworkClient client, NetworkBehaviour serverSide) where T : NetworkBehaviour =>
        client.spawned.GetValueOrDefault(serverSide.netId)?.GetComponent<T>();

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            foreach ((World world, NetworkClient client) in _clients)
            {
                if (!_frozen.Contains(client))
                    world.Step(Frame);
            }
            serverWorld.Step(Frame);
            foreach (RawLiteNetPeer raw in _rawPeers)
                raw.Poll();
        }
    }

    /// <summary>
    /// Steps until the condition holds: a bounded number of frames in process; over real sockets also
    /// bounded in wall time, since packets take real time to arrive.
    /// </summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 200)
    {
        Stopwatch watch = Stopwatch.StartNew();
        for (int i = 0; i < maxFrames || (link == Link.LiteNet && watch.Elapsed.TotalSeconds < 5); i++)
        {
            if (condition())
                return true;
            Step();
            if (link == Link.LiteNet)
                Thread.Yield();
        }
        return condition();
    }

    public void Dispose()
    {
        foreach (RawLiteNetPeer raw in _rawPeers)
            raw.Dispose();
        foreach ((World world, NetworkClient client) in _clients)
        {
            client.Dispose();
            world.Dispose();
        }
        server.Dispose();
        serverWorld.Dispose();
    }
}

/// <summary>A spawned object with two networked components on an active server without transports.</summary>
public sealed class SpawnedPair : IDisposable
{
    public SpawnedPair()
    {
        world = new World(name: "server");
        server = world.Register(new NetworkServer(world));
        server.Listen();
        GameObject go = world.CreateObject("pair");
        identity = go.AddComponent<NetworkIdentity>();
        first = go.AddComponent<ChainLeaf>();
        second = go.AddComponent<Bag>();
        identity.ResetBehaviours();
        server.Spawn(go);
    }

    public World world { get; }

    public NetworkServer server { get; }

    public NetworkIdentity identity { get; }

    public ChainLeaf first { get; }

    public Bag second { get; }

    public void Dispose() => world.Dispose();
}

/// <summary>A LiteNetLib peer of the test's own, outside the runtime: it sends any bytes, of any size.</summary>
public sealed class RawLiteNetPeer : IDisposable
{
    private readonly EventBasedNetListener _listener = new();
    private readonly NetManager _manager;
    private readonly NetPeer? _peer;

    public RawLiteNetPeer(int port)
    {
        _manager = new NetManager(_listener) { ChannelsCount = 2, AutoRecycle = true, IPv6Enabled = false };
        _listener.PeerConnectedEvent += _ => connected = true;
        _listener.PeerDisconnectedEvent += (_, _) => disconnected = true;
        _manager.Start();
        _peer = _manager.Connect("127.0.0.1", port, LiteNetClientTransport.DefaultConnectionKey);
    }

    public bool connected { get; private set; }

    public bool disconnected { get; private set; }

    public void Send(byte[] message) => _peer!.Send(message, 0, DeliveryMethod.ReliableOrdered);

    public void Poll() => _manager.PollEvents();

    /// <summary>Stops without a word to the server: it no longer takes anything in nor answers.</summary>
    public void Vanish() => _manager.Stop(sendDisconnectMessages: false);

    public void Dispose() => _manager.Stop();
}
