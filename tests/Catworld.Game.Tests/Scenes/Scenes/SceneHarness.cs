using System.Diagnostics;
using System.Net;
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Net;

namespace Catworld.Game.Tests.Scenes;

/// <summary>
/// The game as the program assembles it: the server scene on the shipped content and a database
/// file of its own, and client scenes that join it in process or over LiteNetLib on 127.0.0.1, all
/// on manual clocks stepped together. <see cref="Restart"/> stops the server (saving everyone) and
/// starts a new one on the same file. A LiteNetLib harness listens in process as well, so that a test
/// can put clients on two addresses; bare client worlds of a test are stepped with it (<see cref="Track"/>).
/// </summary>
public sealed class SceneHarness : IDisposable
{
    public const double Frame = 0.02;

    private static readonly Lazy<ContentDatabase> Shipped = new(() => GameContent.Load(ContentPaths.FindRoot()));

    private readonly InProcessHub _hub = new();
    private readonly List<ClientScene> _clients = [];
    private readonly List<World> _tracked = [];
    private readonly string _folder = Directory.CreateTempSubdirectory("catworld-scene-").FullName;
    private readonly bool _liteNet;
    private int _port;

    /// <param name="makeAdmin">an account the server makes an administrator of level 255 as it starts, as the program's option does</param>
    public SceneHarness(bool liteNet = false, float saveInterval = 60f, string? makeAdmin = null, int guildWarsDay = 0)
    {
        _liteNet = liteNet;
        options = new SceneOptions
        {
            databaseFile = Path.Combine(_folder, "Database.sqlite"),
            saveInterval = saveInterval,
            seed = 5,
            makeAdmin = makeAdmin,
            guildWarsDay = guildWarsDay,
        };
        server = StartServer();
    }

    public static ContentDatabase content => Shipped.Value;

    public SceneOptions options { get; }

    public ServerScene server { get; private set; }

    public World serverWorld => server.world;

    private ServerScene StartServer()
    {
        var scene = new ServerScene(content, options);
        if (_liteNet)
        {
            var lite = new LiteNetServerTransport(0, options.connectionKey) { bindAddress = IPAddress.Loopback };
            scene.Start(lite);
            _port = lite.port;
            scene.server!.AddTransport(new InProcessServerTransport(_hub, "server"));
        }
        else
        {
            scene.Start(new InProcessServerTransport(_hub, "server"));
        }
        return scene;
    }

    /// <summary>A new client scene that logs in with these words and waits for the lobby.</summary>
    public ClientScene Join(string account, string password = "secret", bool inProcess = false)
    {
        ClientScene client = Connect(account, password, inProcess);
        Assert.True(StepUntil(() => client.manager.state == NetworkState.Lobby), $"{account} never reached the lobby (state {client.manager.state})");
        return client;
    }

    /// <summary>A new client scene that logs in with these words as soon as it is connected; the test waits for what it expects.</summary>
    public ClientScene Connect(string account, string password = "secret", bool inProcess = false)
    {
        var client = new ClientScene(content, options with { seed = 100 + _clients.Count });
        client.SetLogin(account, password);
        Adopt(client, inProcess);
        return client;
    }

    /// <summary>Connects a client scene built elsewhere and steps it with the others; it may never get in.</summary>
    public void Adopt(ClientScene client, bool inProcess = false)
    {
        _clients.Add(client);
        (IClientTransport transport, string address, int port) = Link(inProcess);
        client.Connect(transport, address, port);
    }

    /// <summary>A transport and the address to reach this server with: LiteNetLib on a LiteNetLib harness unless <paramref name="inProcess"/>.</summary>
    public (IClientTransport transport, string address, int port) Link(bool inProcess = false) =>
        _liteNet && !inProcess
            ? (new LiteNetClientTransport(options.connectionKey), "127.0.0.1", _port)
            : (new InProcessClientTransport(_hub), "server", 0);

    /// <summary>Steps a bare client world of the test with the harness, before the server; disposed with it.</summary>
    public void Track(World world) => _tracked.Add(world);

    /// <summary>Creates a character of a class from the lobby and waits for the new list.</summary>
    public void Create(ClientScene client, string name, int classIndex)
    {
        int before = client.manager.charactersAvailableMsg?.characters.Length ?? 0;
        client.CreateCharacter(new CharacterCreateMsg { name = name, classIndex = classIndex });
        Assert.True(StepUntil(() => client.manager.charactersAvailableMsg?.characters.Length > before), $"{name} was not created");
    }

    /// <summary>Enters the world with the named character; returns the server's and the client's player.</summary>
    public (Player server, Player client) Enter(ClientScene client, string name)
    {
        int index = Array.FindIndex(client.manager.charactersAvailableMsg!.Value.characters, c => c.name == name);
        Assert.True(index >= 0, $"{name} is not in the lobby");
        client.SelectCharacter(index);
        Assert.True(StepUntil(() => client.localPlayer != null && Player.OnlinePlayers(serverWorld).ContainsKey(name)), $"{name} never entered the world");
        return (Player.OnlinePlayers(serverWorld)[name], client.localPlayer!);
    }

    /// <summary>Closes the client and waits until the server has saved and removed its player.</summary>
    public void Leave(ClientScene client, string name)
    {
        client.Disconnect();
        Assert.True(StepUntil(() => !Player.OnlinePlayers(serverWorld).ContainsKey(name), 2000), $"{name} stayed in the world");
        _clients.Remove(client);
        client.Dispose();
    }

    /// <summary>Stops the server as the program does (everyone saved) and starts a new one on the same database file.</summary>
    public void Restart()
    {
        foreach (ClientScene c in _clients)
            c.Dispose();
        _clients.Clear();
        server.Dispose();
        server = StartServer();
    }

    /// <summary>Whether each frame waits for the logins being hashed (a test that holds the hashing back turns it off).</summary>
    public bool waitForLoginHashes { get; set; } = true;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            foreach (ClientScene c in _clients)
                c.Step(Frame);
            foreach (World w in _tracked)
                w.Step(Frame);
            // a login's hashing runs off the frame; waiting for it keeps the frames of a test the same every run
            if (waitForLoginHashes)
                server.authenticator.WaitForLoginHashes();
            server.Step(Frame);
            // the periodic save is written off the frame; waiting for it keeps the frames of a test the same every run
            server.database.WaitForBackgroundSave();
        }
    }

    /// <summary>Steps until the condition holds: bounded in frames, and over real sockets also in wall time.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 500)
    {
        Stopwatch watch = Stopwatch.StartNew();
        for (int i = 0; i < maxFrames || (_liteNet && watch.Elapsed.TotalSeconds < 5); i++)
        {
            if (condition())
                return true;
            Step();
            if (_liteNet)
                Thread.Sleep(1);
        }
        return condition();
    }

    public void Dispose()
    {
        foreach (ClientScene c in _clients)
            c.Dispose();
        foreach (World w in _tracked)
            w.Dispose();
        server.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
