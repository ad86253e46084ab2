/*
 * Measures an in-process server under a crowd of bots and prints the traffic per client. Run
 * writes the content to a temporary folder, starts the server scene, and gives each bot a client
 * whose transport is wrapped in a TrafficCounter. The local function Frame drives server and bots
 * through joining, warm-up and the measured window, which must follow in that order because the
 * counters are reset between the last two. Separate physics steps are timed afterwards, then the
 * counters' tables are summed and printed.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Engine.Navigation;
using Catworld.Engine.Physics;
using Catworld.Net;

namespace Catworld.Bench.Load;

/// <summary>
/// What a client in a crowd receives, taken apart: the server scene of the load run (the shipped
/// world plus extra monsters) in this process on a manual clock of 1/60 s a frame, with bots that join
/// it in process and play around one point as the load run's crowd does (stepped at 20 frames a
/// second, as there). Every message a bot receives is read again beside its client: counted by kind,
/// states and spawns by component, calls by component and method. Prints bytes and messages per
/// client per second, and the tables.
/// Usage: <c>server-traffic [BOTS=20] [SECONDS=20] [MONSTERS=2000]</c>.
/// </summary>
[LoadRun("server-traffic")]
public static class ServerTrafficRun
{
    private const double ServerFrame = 1.0 / 60;
    private const int ServerFramesPerBotFrame = 3;
    private const double WarmupSeconds = 5;

    public static int Run(string[] args)
    {
        // Arguments are positional and parsed before the temporary folder is made, so a malformed
        // number throws without leaving one behind.
        int bots = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 20;
        double seconds = args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : 20;
        int monsters = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 2000;
        string work = Directory.CreateTempSubdirectory("catworld-traffic-").FullName;
        try
        {
            string content = LoadContent.Write(ContentPaths.FindRoot(), Path.Combine(work, "content"), bots + 8, monsters, seed: 12);
            using IDisposable quiet = Log.Subscribe(_ => { });
            ContentDatabase db = GameContent.Load(content);
            var hub = new InProcessHub();
            using var scene = new ServerScene(db, new SceneOptions { databaseFile = Path.Combine(work, "Database.sqlite"), seed = 3 }, new ManualClock());
            scene.Start(new InProcessServerTransport(hub, "server"));
            scene.Step(ServerFrame);

            Vector2 crowdAt = CrowdPoint(db);
            var counters = new List<TrafficCounter>();
            var field = new List<Bot>();
            for (int i = 0; i < bots; i++)
            {
                var plan = new BotPlan
                {
                    account = "t_" + i.ToString(CultureInfo.InvariantCulture),
                    characterName = "Kot" + Letters(i),
                    classIndex = i % 2,
                    home = crowdAt,
                    roamRadius = 3f,
                    huntRadius = 5f,
                    sightRadius = 20f,
                };
                // Each bot has its own seed, 100 + i, so bots differ from one another while a
                // bot's seed stays the same from run to run.
                var client = new ClientScene(db, new SceneOptions { seed = 100 + i }, settings: null, clock: new ManualClock());
                // The client is looked up through a delegate at each use, because the counter must
                // cope with a NetworkClient that does not exist yet. The bot gets this same
                // counter as its transport.
                var counter = new TrafficCounter(new InProcessClientTransport(hub), () => client.client);
                counters.Add(counter);
                var bot = new Bot(client, plan, 100 + i, () => counter, "server", 0);
                bot.Start();
                field.Add(bot);
            }

            long frame = 0;
            List<double>? serverFrames = null;   // the server's own frames in the window, bots apart
            void Frame()
            {
                // Bots step on frames 0, 3, 6 and so on, each time by 3/60 = 0.05 s, so their game
                // time keeps up with the server's.
                if (frame++ % ServerFramesPerBotFrame == 0)
                {
                    foreach (Bot b in field)
                    {
                        if (!b.done)
                            b.Step(ServerFrame * ServerFramesPerBotFrame);
                    }
                }
                // This wait and the one for the background save stand outside the stopwatch, so
                // neither counts as server frame time.
                scene.authenticator.WaitForLoginHashes();
                long started = Stopwatch.GetTimestamp();
                scene.Step(ServerFrame);
                serverFrames?.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                scene.database.WaitForBackgroundSave();
            }

            // everyone in, then a few seconds to settle before the window
            for (int i = 0; i < 60 * 60 && field.Any(b => b.stage != BotStage.Playing); i++)
                Frame();
            // The joining loop gives up after 3600 frames (60 s of game time), so this can be
            // lower than the number of bots; the run goes on and the report shows both numbers.
            int playing = field.Count(b => b.stage == BotStage.Playing);
            for (int i = 0; i < (int)(WarmupSeconds / ServerFrame); i++)
                Frame();
            // Drops what joining and warm-up sent, so the tables hold the window alone.
            foreach (TrafficCounter c in counters)
                c.Reset();
            int frames = (int)(seconds / ServerFrame);
            // From here on Frame records its times; until now the list was null and the add was
            // skipped.
            serverFrames = new List<double>(frames);
            for (int i = 0; i < frames; i++)
                Frame();
            // Worked out from whole frames rather than the requested seconds: 0.99 s gives 59
            // frames, so rates are divided by 59/60 s.
            double window = frames * ServerFrame;
            serverFrames.Sort();
            // one physics step with the bots in the world, as the server's frames run it
            var steps = new List<double>(100);
            IWorldSystem physics = scene.world.Physics2D();
            for (int i = 0; i < 100; i++)
            {
                // The time includes entering and leaving the world's scope. These steps come after
                // the window, so they do not touch its figures.
                long t = Stopwatch.GetTimestamp();
                using (scene.world.Enter())
                    physics.OnFixedStep(scene.world);
                steps.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            }
            steps.Sort();

            var all = new TrafficCounter.Table();
            foreach (TrafficCounter c in counters)
                all.Add(c.table);
            // Client-seconds, the divisor for all rates: 20 bots over 20 s give 400, so 4,000,000
            // bytes print as 10,000 B/s. Bots that never got to play are included.
            double perClient = counters.Count * window;
            double seen = counters.Average(c => c.spawnedNow);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{playing} of {bots} bots playing around {crowdAt}, {scene.map.monsters.Count} monsters, {seen:F0} objects seen by a bot; {window:F0} s measured"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"server frame (1/60 s of game time): {Quantile(serverFrames, 0.5):F2} ms median, {Quantile(serverFrames, 0.99):F2} ms p99; one physics step: {Quantile(steps, 0.5):F2} ms median, {Quantile(steps, 0.99):F2} ms p99"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"per client: {all.bytes / perClient:F0} B/s, {all.messages / perClient:F1} messages/s (payloads, without the transport's framing)"));
            Print("by message kind", all.byKind, perClient);
            Print("by component (states, spawn payloads, calls)", all.byComponent, perClient);
            Print("state deltas by field (count: deltas that carry it; collections: bytes)", all.byField, perClient);
            return 0;
        }
        finally
        {
            // The scene is disposed when the try block is left, before this runs, so its database
            // folder is deleted only afterwards. A failed delete with an IOException leaves the
            // folder and keeps the run's result.
            try
            {
                Directory.Delete(work, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>
    /// Largest byte totals come first. Single fields are counted with size 0, so they sort below
    /// the collection rows.
    /// </summary>
    private static void Print(string title, Dictionary<string, (long bytes, long count)> rows, double perClient)
    {
        Console.WriteLine();
        Console.WriteLine($"{title}:        B/s per client   count/s per client");
        foreach ((string key, (long bytes, long count)) in rows.OrderByDescending(r => r.Value.bytes))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {key,-48} {bytes / perClient,10:F0} {count / perClient,14:F1}"));
    }

    /// <summary>
    /// Writes n in base 26 with the lowest digit first, padded with 'a' to three letters, so names
    /// stay distinct: 0 gives "aaa", 26 "aba", 27 "bba".
    /// </summary>
    private static string Letters(int n)
    {
        var text = new System.Text.StringBuilder();
        do
        {
            text.Append((char)('a' + n % 26));
            n /= 26;
        }
        while (n > 0 || text.Length < 3);
        return text.ToString();
    }

    /// <summary>
    /// Uses a throwaway client scene to look for walkable ground within 10 units of (44, 30). The
    /// point is taken only if it connects to the Warrior start; otherwise the crowd gathers at that
    /// start, or at zero if there is none.
    /// </summary>
    private static Vector2 CrowdPoint(ContentDatabase db)
    {
        using var probe = new ClientScene(db, new SceneOptions { seed = 1 });
        using World.Scope scope = probe.world.Enter();
        NavMesh2D mesh = probe.map.navMesh;
        Vector2 start = probe.manager.GetStartPositionFor("Warrior")?.position ?? Vector2.Zero;
        if (mesh.SamplePosition(new Vector2(44f, 30f), out NavMeshHit2D hit, 10f) && mesh.AreConnected(start, hit.position))
            return hit.position;
        return start;
    }

    /// <summary>
    /// Nearest rank on a list that must be sorted ascending and not empty: with 100 values, 0.5
    /// picks index 49 and 0.99 picks index 98.
    /// </summary>
    private static double Quantile(List<double> sorted, double q) => sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Count) - 1, 0, sorted.Count - 1)];
}
