/*
 * Runs NetworkManager from start to stop over the in-process transport, with one server world and
 * three client worlds sharing a hub. AutoPlayerManager overrides the manager's callbacks to log
 * them in steps and to ask for a player once connected. Nothing moves by itself: the test steps
 * the worlds by hand, then compares the callback order, the spawn positions and what the server
 * still has after one client stops.
 */
using System.Numerics;
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Net;

namespace Catworld.Net.Tests;

/// <summary>Asks for a player as soon as the server accepts it.</summary>
public sealed class AutoPlayerManager : NetworkManager
{
    public readonly List<string> steps = [];

    public override void OnStartServer() => steps.Add("start server");

    public override void OnStartClient() => steps.Add("start client");

    public override void OnServerConnect(NetworkConnection conn) => steps.Add("server connect");

    public override void OnClientConnect(NetworkConnection conn)
    {
        steps.Add("client connect");
        RequestAddPlayer();
    }
}

public class NetworkManagerTests
{
    private static readonly Template Cat = new Template("ManagedCat").With<NetworkIdentity>().With<TestPlayer>();

    private static AutoPlayerManager Manager(World world)
    {
        AutoPlayerManager m = world.CreateObject("manager").AddComponent<AutoPlayerManager>();
        m.playerPrefab = Cat;
        m.playerSpawnMethod = PlayerSpawnMethod.RoundRobin;
        return m;
    }

    [Fact]
    public void Players_start_at_the_start_positions_in_turn_and_leave_with_their_connection()
    {
        var hub = new InProcessHub();
        using var serverWorld = new World(name: "server");
        serverWorld.CreateObject("start A", new Vector2(10, 0)).AddComponent<NetworkStartPosition>();
        serverWorld.CreateObject("start B", new Vector2(20, 0)).AddComponent<NetworkStartPosition>();
        AutoPlayerManager serverManager = Manager(serverWorld);
        serverManager.StartServer(new InProcessServerTransport(hub, "server"));

        var clientWorlds = new List<World>();
        var clients = new List<AutoPlayerManager>();
        for (int i = 0; i < 3; i++)
        {
            var w = new World(name: "client" + i);
            AutoPlayerManager m = Manager(w);
            m.StartClient(new InProcessClientTransport(hub), "server", 0);
            clientWorlds.Add(w);
            clients.Add(m);
        }
        for (int f = 0; f < 10; f++)
        {
            // Clients step before the server in each pass. Connecting, asking for a player and
            // spawning it take several crossings, so one pass would not be enough.
            foreach (World w in clientWorlds)
                w.Step(0.02);
            serverWorld.Step(0.02);
        }

        Assert.Equal(["start client", "client connect"], clients[0].steps);
        Assert.Equal(["start server", "server connect", "server connect", "server connect"], serverManager.steps);
        // Round robin over two start positions: the first player takes (10, 0), the second (20,
        // 0), and the third wraps round to (10, 0).
        Assert.Equal(
            [new Vector2(10, 0), new Vector2(20, 0), new Vector2(10, 0)],
            clients.Select(c => c.client!.localPlayer!.transform.position));

        clients[1].StopClient();
        for (int f = 0; f < 3; f++)
        {
            foreach (World w in clientWorlds)
                w.Step(0.02);
            serverWorld.Step(0.02);
        }
        // Three players less the one whose client stopped leaves 2.
        Assert.Equal(2, serverManager.server!.spawned.Count);
        foreach (World w in clientWorlds)
            w.Dispose();
    }
}
