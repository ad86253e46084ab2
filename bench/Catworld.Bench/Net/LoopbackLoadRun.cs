/*
 * Runs a server world and many client worlds in one process, stepping them in turn from one loop,
 * and measures the traffic between them. Clients first connect and wait for their players; then
 * the counters are read, the simulated frames run, and the differences are printed. Frames run as
 * fast as the machine allows, so rates are given against wall time and simulated time. The exit
 * code is 0 only when every client got a player.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Numerics;
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Net;

namespace Catworld.Bench.Net;

/// <summary>
/// N clients walk around one server: each client reports its position ten times a second, the
/// server syncs every entity to its observers. Prints messages per second and bytes per client.
/// Usage: net-loopback [clients=50] [seconds=10] [litenet|inprocess] (seconds of simulated time, 50 frames each).
/// </summary>
[LoadRun("net-loopback")]
public static class LoopbackLoadRun
{
    public static int Run(string[] args)
    {
        int clients = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 50;
        double seconds = args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : 10;
        // Only the exact word "inprocess" as third argument selects the in-process link.
        bool liteNet = args.Length <= 2 || args[2] != "inprocess";

        using var serverWorld = new World(name: "server");
        var template = new Template("BenchCat").With<NetworkIdentity>().With<BenchEntity>();
        NetworkServer server = serverWorld.Register(new NetworkServer(serverWorld) { defaultVisibilityRange = 20 });
        server.RegisterTemplate(template);
        var hub = new InProcessHub();
        int port = 0;
        if (liteNet)
        {
            // Port 0 lets the system pick a free port, which is read back after Listen for the
            // clients to dial.
            var transport = new LiteNetServerTransport(0) { bindAddress = IPAddress.Loopback, maxConnections = clients + 10 };
            server.AddTransport(transport);
            server.Listen();
            port = transport.port;
        }
        else
        {
            server.AddTransport(new InProcessServerTransport(hub, "server"));
            server.Listen();
        }
        // The fixed seed repeats the same sequence of draws; spawn points and walking steps share
        // it.
        var random = new GameRandom(1);
        // Attached before any client connects, so that each connection gets a player, placed at
        // random in a 100 by 100 square.
        server.onConnect += conn =>
            server.AddPlayerForConnection(conn, serverWorld.Instantiate(template, new Vector2(random.Range(0f, 100f), random.Range(0f, 100f))));

        var worlds = new List<(World world, NetworkClient client, CountingClientTransport counter)>();
        for (int i = 0; i < clients; i++)
        {
            var world = new World(name: "client" + i);
            // The counter sits between the client and its transport, so it sees all of that
            // client's messages.
            var counter = new CountingClientTransport(liteNet ? new LiteNetClientTransport() : new InProcessClientTransport(hub));
            NetworkClient client = world.Register(new NetworkClient(world, counter));
            client.RegisterTemplate(template);
            client.Connect(liteNet ? "127.0.0.1" : "server", port);
            worlds.Add((world, client, counter));
        }

        void Frame()
        {
            // Clients step first, so a command they send can reach the server within the same
            // frame.
            foreach ((World world, _, _) in worlds)
                world.Step(0.02);
            serverWorld.Step(0.02);
        }

        Stopwatch connectWatch = Stopwatch.StartNew();
        // Gives up after 30 s of wall time; a partly connected run is still measured, but returns
        // 1.
        while (worlds.Any(w => w.client.localPlayer == null) && connectWatch.Elapsed.TotalSeconds < 30)
        {
            Frame();
            Thread.Yield();
        }
        int connected = worlds.Count(w => w.client.localPlayer != null);
        Console.WriteLine($"{connected}/{clients} clients connected over {(liteNet ? "LiteNetLib on 127.0.0.1" : "the in-process link")} in {connectWatch.Elapsed.TotalSeconds:F2} s");

        // The baseline is taken after connecting, which keeps the joining traffic out of the
        // results.
        long inBefore = worlds.Sum(w => w.counter.messagesIn), bytesBefore = worlds.Sum(w => w.counter.bytesIn);
        long outBefore = worlds.Sum(w => w.counter.messagesOut);
        // 10 s give 500 frames; a fraction of a frame is cut off, so 0.03 s gives 1.
        int frames = (int)(seconds * 50);
        Stopwatch watch = Stopwatch.StartNew();
        for (int f = 0; f < frames; f++)
        {
            // Every fifth of 50 frames a second makes ten reports per simulated second.
            if (f % 5 == 0)
            {
                foreach ((_, NetworkClient client, _) in worlds)
                {
                    BenchEntity? own = client.localPlayer?.GetComponent<BenchEntity>();
                    if (own == null)
                        continue;
                    // The step starts from the position last synced to this client, which may lag
                    // behind the server's.
                    Vector2 next = own.position.Value + new Vector2(random.Range(-1f, 1f), random.Range(-1f, 1f));
                    own.CallCmd(own.CmdMoved, next);
                }
            }
            foreach (NetworkIdentity identity in server.spawned.Values)
            {
                // CmdMoved changes only the synced position, so the transform is brought along
                // here before the server steps.
                identity.transform.position = identity.GetComponent<BenchEntity>()!.position.Value;
                // Adds a second changing field twice per simulated second.
                if (f % 25 == 0)
                    identity.GetComponent<BenchEntity>()!.gold.Value += 1;
            }
            Frame();
        }
        double wall = watch.Elapsed.TotalSeconds;
        long received = worlds.Sum(w => w.counter.messagesIn) - inBefore;
        long bytes = worlds.Sum(w => w.counter.bytesIn) - bytesBefore;
        long sent = worlds.Sum(w => w.counter.messagesOut) - outBefore;
        double observers = server.spawned.Values.Average(i => i.observers.Count);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{frames} frames ({seconds} s simulated) in {wall:F2} s wall; {observers:F1} observers per object on average"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"server to clients: {received / wall:F0} messages/s (wall), {received / seconds:F0} messages/s (simulated)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"clients to server: {sent / wall:F0} messages/s (wall)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bytes per client: {bytes / (double)clients:F0} received in total, {bytes / (double)clients / seconds:F0} per simulated second"));

        foreach ((World world, NetworkClient client, _) in worlds)
        {
            client.Dispose();
            world.Dispose();
        }
        // The server world follows on return, through its using declaration.
        server.Dispose();
        return connected == clients ? 0 : 1;
    }
}
