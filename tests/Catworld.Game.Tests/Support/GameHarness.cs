using System.Numerics;
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Engine.Navigation;
using Catworld.Net;

namespace Catworld.Game.Tests.Support;

/// <summary>
/// A server world and one client world in one process, joined by the in-process transport and
/// stepped together on manual clocks. The client's connection gets a player from
/// <see cref="playerTemplate"/> at <see cref="playerSpawn"/>; both worlds know <see cref="templates"/>.
/// </summary>
public sealed class GameHarness : IDisposable
{
    public const double Frame = 0.02;

    private readonly InProcessHub _hub = new();

    public GameHarness(Template playerTemplate, IEnumerable<Template> templates, Func<NavMesh2D>? navMesh = null, Vector2 playerSpawn = default)
    {
        this.playerTemplate = playerTemplate;
        serverWorld = new World(seed: 7, name: "server");
        clientWorld = new World(seed: 8, name: "client");
        if (navMesh != null)
        {
            serverWorld.UseNavMesh(navMesh());
            clientWorld.UseNavMesh(navMesh());
        }
        server = serverWorld.Register(new NetworkServer(serverWorld));
        server.AddTransport(new InProcessServerTransport(_hub, "server"));
        client = clientWorld.Register(new NetworkClient(clientWorld, new InProcessClientTransport(_hub)));
        input = clientWorld.Register(new MovementInput());
        foreach (Template t in templates.Append(playerTemplate))
        {
            server.RegisterTemplate(t);
            client.RegisterTemplate(t);
        }
        server.Listen();
        server.onConnect += conn =>
        {
            GameObject player = serverWorld.Instantiate(playerTemplate, playerSpawn);
            server.AddPlayerForConnection(conn, player);
        };
        client.Connect("server", 0);
    }

    public Template playerTemplate { get; }

    public World serverWorld { get; }

    public World clientWorld { get; }

    public NetworkServer server { get; }

    public NetworkClient client { get; }

    /// <summary>The client world's input for this frame.</summary>
    public MovementInput input { get; }

    public GameObject Spawn(Template template, Vector2 position)
    {
        GameObject go = serverWorld.Instantiate(template, position);
        server.Spawn(go);
        return go;
    }

    /// <summary>The client's copy of a server object, or null while it is not spawned there.</summary>
    public T? CopyOf<T>(Component serverSide) where T : Component =>
        client.spawned.GetValueOrDefault(serverSide.GetComponent<NetworkIdentity>()!.netId)?.GetComponent<T>();

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            clientWorld.Step(Frame);
            serverWorld.Step(Frame);
        }
    }

    public bool StepUntil(Func<bool> condition, int maxFrames = 500)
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
        client.Dispose();
        clientWorld.Dispose();
        server.Dispose();
        serverWorld.Dispose();
    }
}
