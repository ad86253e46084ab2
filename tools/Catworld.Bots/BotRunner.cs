using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Engine.Navigation;

namespace Catworld.Bots;

/// <summary>
/// Runs the bots of one command: plans them (accounts, classes in turn, homes in the crowd or spread
/// over the map), spreads them over a few threads that each step their bots' worlds at the frame
/// rate on the real clock, starts them at the ramp rate, waits until each is in the world or has
/// failed, measures a window of play, lets every bot leave and collects the report. Every wait is
/// bounded; the run always ends by itself.
/// </summary>
public sealed class BotRunner(BotOptions options, ContentDatabase content, TextWriter output)
{
    private enum Phase
    {
        Ramp,
        Window,
        WindowEnd,
        Leave,
    }

    /// <summary>Seconds the bots keep being stepped after leaving, so that their goodbyes go out.</summary>
    private const double LeaveSeconds = 1.5;

    private readonly Stopwatch _clock = new();
    private readonly List<BotSlot> _slots = [];
    private readonly int[] _acks = new int[Enum.GetValues<Phase>().Length];
    private volatile Phase _phase = Phase.Ramp;
    private double _windowStart, _windowEnd;

    public BotReport Run()
    {
        Plan();
        int threads = Math.Clamp(options.threads ?? Environment.ProcessorCount, 1, Math.Max(1, _slots.Count));
        var frameMs = new List<float>[threads];
        var workers = new Thread[threads];
        for (int t = 0; t < threads; t++)
        {
            List<BotSlot> mine = [.. _slots.Where(s => s.index % threads == t)];
            List<float> times = frameMs[t] = [];
            workers[t] = new Thread(() => Work(mine, times)) { IsBackground = true, Name = "bots " + t };
        }
        _clock.Start();
        foreach (Thread w in workers)
            w.Start();

        WaitForRamp();
        _windowStart = _clock.Elapsed.TotalSeconds;
        Enter(Phase.Window, threads);
        output.WriteLine(Line($"window start: {Count(BotStage.Playing)} of {options.count} bots in the world"));
        output.Flush();
        Thread.Sleep(TimeSpan.FromSeconds(options.seconds));
        _windowEnd = _clock.Elapsed.TotalSeconds;
        Enter(Phase.WindowEnd, threads);
        output.WriteLine(Line($"window end: {Count(BotStage.Playing)} of {options.count} bots in the world"));
        output.Flush();
        Enter(Phase.Leave, threads);
        foreach (Thread w in workers)
        {
            if (!w.Join(TimeSpan.FromSeconds(60)))
                output.WriteLine("a bot thread did not finish in time");
        }
        return BotReport.From(options, _slots, _windowEnd - _windowStart, frameMs);
    }

    /// <summary>Moves every thread to the phase: each takes its counters (or leaves) in its next frame; bounded wait.</summary>
    private void Enter(Phase phase, int threads)
    {
        _phase = phase;
        var watch = Stopwatch.StartNew();
        while (Volatile.Read(ref _acks[(int)phase]) < threads && watch.Elapsed.TotalSeconds < 30)
            Thread.Sleep(10);
    }

    private static string Line(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    private int Count(BotStage stage) => _slots.Count(s => !s.hostile && s.bot?.stage == stage);

    private void WaitForRamp()
    {
        double deadline = options.rampTimeoutSeconds;
        double nextReport = 5;
        while (true)
        {
            Thread.Sleep(250);
            double t = _clock.Elapsed.TotalSeconds;
            bool allStarted = _slots.All(s => s.started);
            int honest = _slots.Count(s => !s.hostile);
            int settled = _slots.Count(s => !s.hostile && (s.crash != null || s.bot?.stage is BotStage.Playing or BotStage.Failed));
            if (t >= nextReport)
            {
                nextReport += 5;
                output.WriteLine(Line($"{t:F0} s: {Count(BotStage.Playing)} in the world, {Count(BotStage.Failed) + _slots.Count(s => s.crash != null)} failed, {honest - settled} on their way"));
                output.Flush();
            }
            if (allStarted && settled == honest)
                return;
            if (t >= deadline)
            {
                output.WriteLine(Line($"the ramp timed out after {t:F0} s with {honest - settled} bots on their way"));
                return;
            }
        }
    }

    /// <summary>Accounts, cats, classes in turn, homes, start times and seeds of every bot.</summary>
    private void Plan()
    {
        GameWire.RegisterAll();
        // a scene of the map alone, for names the lobby accepts and homes the cats can reach
        using var probe = new ClientScene(content, new SceneOptions { seed = options.seed });
        using World.Scope scope = probe.world.Enter();   // the name rule reads the world's word list
        NavMesh2D mesh = probe.map.navMesh;
        Vector2 start = probe.manager.GetStartPositionFor("Warrior")?.position ?? Vector2.Zero;
        var random = new GameRandom(options.seed);
        Vector2 crowdAt = Walkable(mesh, options.crowdAt, start);
        int total = options.count + options.hostile;
        for (int i = 0; i < total; i++)
        {
            bool hostile = i >= options.count;
            int n = hostile ? i - options.count : i;
            bool crowd = !hostile && n < options.crowdCount;
            Vector2? home = crowd ? crowdAt : hostile ? null : RandomHome(mesh, random, start);
            var plan = new BotPlan
            {
                account = (hostile ? "h" : "b") + Short(options.seed) + "_" + n.ToString(CultureInfo.InvariantCulture),
                // a hostile bot adds a letter of its own to its cat's name
                characterName = hostile
                    ? Bot.CharacterName("Zlo", options.seed, n, probe.manager.IsAllowedCharacterName, maxLength: 15)
                    : Bot.CharacterName("Kot", options.seed, n, probe.manager.IsAllowedCharacterName),
                classIndex = n % 2,
                home = home,
                roamRadius = crowd ? 3f : 6f,
                huntRadius = crowd ? 5f : 8f,
                chatEverySeconds = options.chatEverySeconds,
                sightRadius = options.sight,
            };
            // the hostile start in the middle of the ramp, so that they meet the honest getting in and playing
            double startAt = hostile ? options.count / options.ramp * 0.5 + n / options.ramp : n / options.ramp;
            _slots.Add(new BotSlot(i, plan, HashCode.Combine(options.seed, i), startAt, hostile, crowd));
        }
    }

    private static string Short(int seed) => ((uint)seed % 100000).ToString(CultureInfo.InvariantCulture);

    private static Vector2 Walkable(NavMesh2D mesh, Vector2 wanted, Vector2 start)
    {
        if (mesh.SamplePosition(wanted, out NavMeshHit2D hit, 10f) && mesh.AreConnected(start, hit.position))
            return hit.position;
        return start;
    }

    private static Vector2 RandomHome(NavMesh2D mesh, GameRandom random, Vector2 start)
    {
        for (int attempt = 0; attempt < 200; attempt++)
        {
            var p = new Vector2(random.Range(1f, mesh.width - 1f), random.Range(1f, mesh.height - 1f));
            if (mesh.IsWalkable(p) && mesh.AreConnected(start, p))
                return p;
        }
        return start;
    }

    /// <summary>One thread: starts its bots when their time comes, steps them every frame, and follows the phases.</summary>
    private void Work(List<BotSlot> slots, List<float> frameMs)
    {
        double period = 1.0 / options.fps;
        long frame = 0;
        Phase seen = Phase.Ramp;
        double leftAt = double.NaN;
        var watch = Stopwatch.StartNew();
        try
        {
            while (true)
            {
                long began = Stopwatch.GetTimestamp();
                double t = _clock.Elapsed.TotalSeconds;
                Phase phase = _phase;
                if (phase != seen)
                {
                    // a thread that was slow may meet a later phase at once: the counters of the ones it missed are taken now
                    foreach (BotSlot s in slots)
                    {
                        if (seen < Phase.Window && phase >= Phase.Window)
                            s.windowStart = s.Read(t);
                        if (seen < Phase.WindowEnd && phase >= Phase.WindowEnd)
                            s.windowEnd = s.Read(t);
                        if (phase == Phase.Leave)
                            s.Leave();
                    }
                    for (Phase p = seen + 1; p <= phase; p++)
                        Interlocked.Increment(ref _acks[(int)p]);
                    seen = phase;
                    if (phase == Phase.Leave)
                        leftAt = t;
                }
                if (phase == Phase.Leave && t - leftAt > LeaveSeconds)
                    break;
                foreach (BotSlot s in slots)
                {
                    if (s.crash != null)
                        continue;
                    try
                    {
                        if (!s.started)
                        {
                            if (phase == Phase.Ramp && t >= s.startAt)
                                StartSlot(s);
                            continue;
                        }
                        s.Update();
                    }
                    catch (Exception e)
                    {
                        s.crash = $"the bot's code failed: {e.GetType().Name}: {e.Message}";
                        output.WriteLine($"bot {s.index}: {e.GetType().Name}: {e.Message}{Environment.NewLine}{e.StackTrace?.Split('\n').FirstOrDefault()?.Trim()}");
                    }
                }
                if (phase == Phase.Window)
                    frameMs.Add((float)Stopwatch.GetElapsedTime(began).TotalMilliseconds);
                frame++;
                double wait = frame * period - watch.Elapsed.TotalSeconds;
                if (wait > 0)
                    Thread.Sleep(TimeSpan.FromSeconds(wait));
                else if (wait < -1)
                {
                    // far behind: take the pace up anew instead of running frames back to back
                    watch.Restart();
                    frame = 0;
                }
            }
        }
        finally
        {
            foreach (BotSlot s in slots)
            {
                try
                {
                    s.Dispose();
                }
                catch (Exception e)
                {
                    output.WriteLine($"bot {s.index} did not close cleanly: {e.Message}");
                }
            }
        }
    }

    private void StartSlot(BotSlot s)
    {
        var scene = new ClientScene(content, new SceneOptions { port = options.port, seed = s.seed }, settings: null, clock: new RealClock());
        // polled: the library runs on the bots' own threads. A hostile bot's link takes parts enough for
        // messages well past what the server accepts, so the oversized ones it sends go out whole
        Func<Catworld.Net.IClientTransport> link = s.hostile
            ? () => new Catworld.Net.LiteNetClientTransport(polled: true) { maxMessageSize = 1024 * 1024 }
            : () => new Catworld.Net.LiteNetClientTransport(polled: true);
        if (s.hostile)
        {
            s.attacker = new HostileBot(scene, s.plan, s.seed, link, options.address, options.port);
            s.attacker.Start();
        }
        else
        {
            s.bot = new Bot(scene, s.plan, s.seed, link, options.address, options.port);
            s.bot.Start();
        }
    }
}
