using System.Diagnostics;
using System.Globalization;
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Engine.Physics;
using Catworld.Net;

namespace Catworld.Bench.Load;

/// <summary>
/// The server scene's own frame, without players: the shipped world plus extra monsters (as the load
/// run's server has them) in this process, on a manual clock of 1/60 s a frame. Prints the frame's
/// median, 99th percentile and maximum (after two seconds of warm-up), and how much of it the physics steps take, so a change to the
/// world's hot paths can be measured in seconds instead of a whole load run.
/// Usage: <c>server-frame [MONSTERS=2000] [FRAMES=300]</c>.
/// </summary>
[LoadRun("server-frame")]
public static class ServerFrameRun
{
    public static int Run(string[] args)
    {
        int monsters = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 2000;
        int frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 300;
        string work = Directory.CreateTempSubdirectory("catworld-frame-").FullName;
        try
        {
            string content = LoadContent.Write(ContentPaths.FindRoot(), Path.Combine(work, "content"), 64, monsters, seed: 12);
            using IDisposable quiet = Log.Subscribe(_ => { });
            ContentDatabase db = GameContent.Load(content);
            using var scene = new ServerScene(db, new SceneOptions { databaseFile = Path.Combine(work, "Database.sqlite"), seed = 3 }, new ManualClock());
            scene.Start(new InProcessServerTransport(new InProcessHub(), "server"));
            scene.Step(1.0 / 60);   // the monsters spawn and start
            for (int i = 0; i < 120; i++)
                scene.Step(1.0 / 60);   // two seconds of warm-up: the first frames compile the code

            var frame = new List<double>(frames);
            long frameAllocated = GC.GetAllocatedBytesForCurrentThread();
            int frameGcs = GC.CollectionCount(0), frameGen1 = GC.CollectionCount(1), frameGen2 = GC.CollectionCount(2);
            for (int i = 0; i < frames; i++)
            {
                long t = Stopwatch.GetTimestamp();
                scene.Step(1.0 / 60);
                frame.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            }
            double allocatedPerFrame = (GC.GetAllocatedBytesForCurrentThread() - frameAllocated) / (double)frames;
            frameGcs = GC.CollectionCount(0) - frameGcs;
            frameGen1 = GC.CollectionCount(1) - frameGen1;
            frameGen2 = GC.CollectionCount(2) - frameGen2;
            // one physics step alone, as the frame runs it
            var physics = new List<double>(frames);
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            int gcs = GC.CollectionCount(0), gen2 = GC.CollectionCount(2);
            IWorldSystem system = scene.world.Physics2D();
            for (int i = 0; i < Math.Min(frames, 100); i++)
            {
                long t = Stopwatch.GetTimestamp();
                using (scene.world.Enter())
                    system.OnFixedStep(scene.world);
                physics.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            }
            int steps = Math.Min(frames, 100);
            double allocatedPerStep = (GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)steps;
            gcs = GC.CollectionCount(0) - gcs;
            gen2 = GC.CollectionCount(2) - gen2;
            frame.Sort();
            physics.Sort();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"server scene, {scene.map.monsters.Count} monsters, no players: frame {P(frame, 0.5):F2} ms median, {P(frame, 0.99):F2} ms p99, {frame[^1]:F2} ms max over {frames} frames of 1/60 s; {allocatedPerFrame / 1024:F0} KB allocated a frame, collections {frameGcs} / {frameGen1} / {frameGen2} (gen 0 / 1 / 2)"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"one physics step (triggers and contacts, {World.FixedDeltaTime * 1000:F0} ms of game time): {P(physics, 0.5):F2} ms median, {P(physics, 0.99):F2} ms p99, {allocatedPerStep / 1024:F0} KB allocated a step, {gcs} collections ({gen2} full) in {steps} steps"));
            return 0;
        }
        finally
        {
            try
            {
                Directory.Delete(work, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static double P(List<double> sorted, double q) => sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Count) - 1, 0, sorted.Count - 1)];
}
