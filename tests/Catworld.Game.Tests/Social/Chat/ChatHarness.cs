/*
 * Runs a server world and several client worlds in one process, so chat tests can send lines over
 * the network layer without sockets or real time. The constructor connects the clients one after
 * another and returns once each has its player. Tests then act through a client's chat or the
 * server's player objects, call Step to move messages, and read the windows and bubbles the
 * clients recorded. The harness owns the worlds and network objects and releases them in Dispose.
 */
using System.Numerics;
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Engine.Physics;
using Catworld.Net;

namespace Catworld.Game.Tests.Chat;

/// <summary>
/// A server world and one client world per named player, joined in process and stepped together on
/// manual clocks. Each client world has a recording chat window and bubble layer; each player carries
/// the game's chat, a party, a stub clan and a stub Sacredness purse.
/// </summary>
public sealed class ChatHarness : IDisposable
{
    /// <summary>
    /// Seconds of simulated time per step: 50 frames make one second, so waits in tests are counted
    /// in frames.
    /// </summary>
    public const double Frame = 0.02;

    private readonly InProcessHub _hub = new();
    /// <summary>
    /// Hands the template of the client now connecting to the server's onConnect handler. It holds
    /// one entry at most, because the constructor waits for each player before it queues the next.
    /// </summary>
    private readonly Queue<Template> _pending = new();

    public ChatHarness(params (string name, Vector2 position)[] players)
        : this(name => PlayerTemplate<VeskPlayerChat>(name), players)
    {
    }

    /// <summary>
    /// Player names must be unique: they are the keys of the spawn positions and the names by which
    /// clients are looked up.
    /// </summary>
    public ChatHarness(Func<string, Template> playerTemplate, params (string name, Vector2 position)[] players)
    {
        serverWorld = new World(seed: 7, name: "server");
        server = serverWorld.Register(new NetworkServer(serverWorld));
        server.AddTransport(new InProcessServerTransport(_hub, "server"));
        Template[] templates = players.Select(p => playerTemplate(p.name)).ToArray();
        foreach (Template t in templates)
            server.RegisterTemplate(t);
        var spawnAt = players.ToDictionary(p => p.name, p => p.position);
        server.Listen();
        // Attached before the first client connects. The template's name finds the spawn position,
        // so a template factory must name its template after the player.
        server.onConnect += conn =>
        {
            Template t = _pending.Dequeue();
            server.AddPlayerForConnection(conn, serverWorld.Instantiate(t, spawnAt[t.name]));
        };
        foreach (Template t in templates)
        {
            // The seed is 8 plus the clients already added: 8 for the first, 9 for the second.
            // Runs stay repeatable and no world shares the server's seed of 7.
            var c = new ChatClient(t.name, new World(seed: 8 + clients.Count, name: "client " + t.name));
            c.client = c.world.Register(new NetworkClient(c.world, new InProcessClientTransport(_hub)));
            c.world.Register<IChatWindow>(c.window);
            c.world.Register<IWorldChat>(c.bubbles);
            // Every client needs the templates of all players, not just its own, to build its
            // copies of the others.
            foreach (Template known in templates)
                c.client.RegisterTemplate(known);
            clients.Add(c);
            // Must be queued before Connect, since the handler dequeues when the connection
            // arrives.
            _pending.Enqueue(t);
            c.client.Connect("server", 0);
            // Waiting here keeps connections and templates paired, and makes a failed join stop
            // the test at once.
            Assert.True(StepUntil(() => c.client.localPlayer != null), $"client {t.name} never got its player");
        }
        Step(5);   // every copy spawned and observed
    }

    public World serverWorld { get; }

    public NetworkServer server { get; }

    public readonly List<ChatClient> clients = [];

    /// <summary>
    /// Throws for an unknown name, so a misspelled player fails loudly.
    /// </summary>
    public ChatClient this[string name] => clients.Single(c => c.name == name);

    /// <summary>The server's object of the named player.</summary>
    public ChatPlayer ServerPlayer(string name) => (ChatPlayer)Player.OnlinePlayers(serverWorld)[name];

    /// <summary>
    /// The cast holds only for harnesses whose template uses VeskPlayerChat or a type derived from
    /// it.
    /// </summary>
    public VeskPlayerChat ServerChat(string name) => (VeskPlayerChat)ServerPlayer(name).chat!;

    /// <summary>Spawns a non-player object that every world knows.</summary>
    public GameObject Spawn(Template template, Vector2 position)
    {
        // Registered on the server and on every client before the spawn, so that each side knows
        // the template when the object is announced.
        server.RegisterTemplate(template);
        foreach (ChatClient c in clients)
            c.client.RegisterTemplate(template);
        GameObject go = serverWorld.Instantiate(template, position);
        server.Spawn(go);
        return go;
    }

    public static Template PlayerTemplate<TChat>(string name) where TChat : PlayerChat, new() => PlayerTemplate<TChat>(name, realAttributes: false);

    /// <summary>With <paramref name="realAttributes"/> the player pays for global lines from its practised attributes instead of the stub.</summary>
    public static Template PlayerTemplate<TChat>(string name, bool realAttributes) where TChat : PlayerChat, new() => new Template(name)
        .With<NetworkIdentity>()
        .With<CircleCollider2D>(c => c.radius = 0.4f)
        .With<Level>()
        .With<Health>(h => h.baseRecoveryRate = 0)
        .With<Mana>(m => m.baseRecoveryRate = 0)
        .With<Combat>()
        .With<PlayerParty>()
        .With<StubGuild>()
        .With<TChat>()
        .With<ChatPlayer>()
        .With(realAttributes ? typeof(ProgressiveAttributes) : typeof(StubSacredness));

    /// <summary>
    /// Clients step before the server in each frame. A client that has stepped does not step again
    /// until the next frame, so tests allow several frames for a command and its answer.
    /// </summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            foreach (ChatClient c in clients)
                c.world.Step(Frame);
            serverWorld.Step(Frame);
        }
    }

    /// <summary>
    /// Tests the condition before each step, so one that already holds costs no frame, and once
    /// more after the last step. The default of 300 frames is six simulated seconds.
    /// </summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 300)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
                return true;
            Step();
        }
        return condition();
    }

    public void Dispose()
    {
        // Clients go before the server, and each network object before the world it was built on.
        foreach (ChatClient c in clients)
        {
            c.client.Dispose();
            c.world.Dispose();
        }
        server.Dispose();
        serverWorld.Dispose();
    }
}

public sealed class ChatClient(string name, World world)
{
    public string name { get; } = name;

    public World world { get; } = world;

    /// <summary>
    /// Set by the harness after construction, because the NetworkClient needs this object's world
    /// first.
    /// </summary>
    public NetworkClient client = null!;

    /// <summary>
    /// Keeps its messages until a test clears them, and lines reads them afresh at each
    /// enumeration.
    /// </summary>
    public readonly RecordingChatWindow window = new();

    public readonly RecordingBubbles bubbles = new();

    /// <summary>
    /// This client's own copy of its player's chat; usable only once localPlayer is set, which the
    /// harness constructor waits for.
    /// </summary>
    public PlayerChat chat => client.localPlayer!.GetComponent<Player>()!.chat!;

    /// <summary>The lines this client's window got, as "sender|identifier|message".</summary>
    public IEnumerable<string> lines => window.messages.Select(m => m.sender + "|" + m.identifier + "|" + m.message);
}
