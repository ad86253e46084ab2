/*
 * Measures a dedicated server under bot traffic by running two child processes in step and turning
 * each run into a table row. Run parses the options, finds or builds both programs, splits the
 * cores and writes one content folder, then calls RunOnce for every bot count. RunOnce is paced by
 * lines the children print: the server must report that it listens before the bots start, and the
 * bots' window lines open and close the CPU measurement. A Row carries a problem text that is null
 * on success, which Table prints and Run turns into the exit code. Figures that could not be read
 * travel as NaN and are printed as a question mark.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json.Nodes;
using Catworld.Engine.Content;

namespace Catworld.Bench.Load;

/// <summary>
/// The real server under real bots. For each bot count it starts the dedicated server as a child
/// process (pinned to the first cores with taskset where there is one) on a fresh database, with the
/// shipped world plus extra monsters and connection budgets that fit bots from one address (see
/// <see cref="LoadContent"/>); then the bot program on the other cores, which logs every bot in, lets
/// them play for the window and leaves. It reads the server's CPU time and memory from /proc and its
/// figures from the metrics file it writes, and prints one table row per run. With <c>--hostile H</c>
/// every count runs a second time with H hostile bots beside the honest ones.
/// <para>
/// Usage: <c>load [COUNTS=100,250,500,1000] [SECONDS=60] [--hostile H] [--monsters 2000] [--crowd 50]
/// [--ramp 25] [--save-interval 15] [--server-cores N] [--bot-threads N] [--bot-fps 20] [--server-dll FILE] [--bots-dll FILE] [--work DIR]</c>.
/// The bots run at 20 frames a second by default: what they send is paced by network time (a movement
/// report every tenth of a second, a skill every quarter), so the server meets the same traffic as at 60,
/// and a thousand client worlds fit on the bots' cores.
/// Every wait is bounded; traffic goes to 127.0.0.1 only.
/// </para>
/// </summary>
[LoadRun("load")]
public static class ServerLoadRun
{
    /// <summary>
    /// Defaults hold for whatever the command line leaves out. A null field is filled in later by
    /// Run: the cores and bot threads from the machine, the assemblies by building them, the work
    /// folder under the temp directory.
    /// </summary>
    private sealed class Settings
    {
        public List<int> counts = [100, 250, 500, 1000];
        public double seconds = 60;
        public int hostile;
        public int monsters = 2000;
        public int crowd = 50;
        public double ramp = 25;
        public double saveInterval = 15;
        public int? serverCores;
        public int? botThreads;
        public double botFps = 20;
        public string? serverDll;
        public string? botsDll;
        public string? work;
    }

    /// <summary>
    /// A null report means the run yielded no numbers, so Table prints only the problem. Both can
    /// be set, as when the server had to be killed after a full window; then the figures are shown
    /// with the problem after them.
    /// </summary>
    private sealed record Row(int bots, int hostile, JsonObject? report, Figures figures, string? problem);

    /// <summary>
    /// metricsFile tells two empty lists apart: a server that wrote no file, and one whose file
    /// gave no snapshot inside the window. Memory figures are NaN where /proc has none.
    /// </summary>
    private sealed record Figures(
        double cpuPercent, double baselineBytes, double residentBytes, List<ServerMetrics> metrics, bool metricsFile, double windowSeconds);

    /// <summary>
    /// Exit code 0 means every run succeeded, 1 that a build or a run failed, 2 that the arguments
    /// were wrong.
    /// </summary>
    public static int Run(string[] args)
    {
        Settings s;
        try
        {
            s = Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"load: {e.Message}");
            return 2;
        }
        string contentRoot = ContentPaths.FindRoot();
        // The trailing separator has to go first: the parent of "/a/content/" would come out as
        // "/a/content", and the project paths below would point into the content folder.
        string repo = Path.GetDirectoryName(Path.GetFullPath(contentRoot).TrimEnd(Path.DirectorySeparatorChar))!;
        string work = s.work ?? Path.Combine(Path.GetTempPath(), "catworld-load-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture));
        Directory.CreateDirectory(work);
        Console.WriteLine($"load: working in {work}");

        // An assembly given on the command line skips the build.
        string? serverDll = s.serverDll ?? Build(Path.Combine(repo, "src", "Catworld", "Catworld.csproj"), Path.Combine(work, "server"), "Catworld.dll");
        string? botsDll = s.botsDll ?? Build(Path.Combine(repo, "tools", "Catworld.Bots", "Catworld.Bots.csproj"), Path.Combine(work, "bots"), "Catworld.Bots.dll");
        if (serverDll == null || botsDll == null)
            return 1;
        // The option is passed only to a server whose help names it, so one without it can still
        // be measured for CPU and memory.
        bool metricsOption = Help(serverDll).Contains("--metrics", StringComparison.Ordinal);
        if (!metricsOption)
            Console.WriteLine("load: this server has no --metrics option: its frame times, traffic and save times are shown as \"no metrics file\"");

        (string? serverSet, string? botSet, int botCores) = Cores(s.serverCores);
        Console.WriteLine(serverSet != null
            ? $"load: server on cores {serverSet}, bots on cores {botSet}"
            : "load: no taskset (or too few cores): server and bots share every core, so the figures are the machine's, not the server's");

        // One folder serves all runs, so the budget fits the largest: the highest bot count, three
        // connections for each hostile bot and 64 to spare. Counts up to 1000 with 20 hostile give
        // 1000 + 60 + 64 = 1124.
        int connections = s.counts.Max() + (s.hostile > 0 ? s.hostile * 3 : 0) + 64;
        string content = LoadContent.Write(contentRoot, Path.Combine(work, "content"), connections, s.monsters, seed: 12);
        Console.WriteLine($"load: content with {s.monsters} extra monsters and {connections} connections per address at {content}");

        var rows = new List<Row>();
        // Runs go one after another, the honest run of a count before its hostile one, so the two
        // rows stand together and no two servers compete for the cores.
        foreach (int n in s.counts)
        {
            rows.Add(RunOnce(s, n, 0, work, serverDll, botsDll, content, contentRoot, metricsOption, serverSet, botSet, s.botThreads ?? botCores));
            if (s.hostile > 0)
                rows.Add(RunOnce(s, n, s.hostile, work, serverDll, botsDll, content, contentRoot, metricsOption, serverSet, botSet, s.botThreads ?? botCores));
        }
        Console.WriteLine();
        Console.WriteLine(Table(s, rows, serverSet));
        File.WriteAllText(Path.Combine(work, "table.md"), Table(s, rows, serverSet));
        return rows.All(r => r.problem == null) ? 0 : 1;
    }

    /// <summary>
    /// Options and positional arguments may be mixed; the first positional is the list of counts,
    /// the second the seconds. A repeated option overwrites the earlier value. Every refusal is an
    /// ArgumentException, the only type Run turns into a message and exit code 2.
    /// </summary>
    private static Settings Parse(string[] args)
    {
        var s = new Settings();
        int positional = 0;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Moves the loop's own index, so the value is not seen again as an argument. With
            // "--hostile 20 100" it returns 20 and the loop goes on at 100, the first positional.
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{a} needs a value");
            // Zero is accepted, since it is how hostile bots or extra monsters are switched off.
            int Int(string text) => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v >= 0 ? v : throw new ArgumentException($"{a}: '{text}' is no whole number");
            // Zero is refused because the ramp is a divisor later on; NaN fails the comparison
            // with zero, and infinity has its own check.
            double Number(string text) => double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && v > 0 && double.IsFinite(v) ? v : throw new ArgumentException($"{a}: '{text}' is no positive number");
            switch (a)
            {
                case "--hostile": s.hostile = Int(Value()); break;
                case "--monsters": s.monsters = Int(Value()); break;
                case "--crowd": s.crowd = Int(Value()); break;
                case "--ramp": s.ramp = Number(Value()); break;
                case "--save-interval": s.saveInterval = Number(Value()); break;
                case "--server-cores": s.serverCores = Int(Value()); break;
                case "--bot-threads": s.botThreads = Int(Value()); break;
                case "--bot-fps": s.botFps = Number(Value()); break;
                case "--server-dll": s.serverDll = Path.GetFullPath(Value()); break;
                case "--bots-dll": s.botsDll = Path.GetFullPath(Value()); break;
                case "--work": s.work = Path.GetFullPath(Value()); break;
                default:
                    if (a.StartsWith("--", StringComparison.Ordinal))
                        throw new ArgumentException($"unknown option {a}");
                    // Zeros are dropped from the list, so "0,100" runs only 100, while "0" alone
                    // leaves it empty and is refused after the loop.
                    if (positional == 0)
                        s.counts = [.. a.Split(',').Select(Int).Where(n => n > 0)];
                    else if (positional == 1)
                        s.seconds = Number(a);
                    else
                        throw new ArgumentException($"unexpected '{a}'");
                    positional++;
                    break;
            }
        }
        if (s.counts.Count == 0)
            throw new ArgumentException("no bot count");
        return s;
    }

    /// <summary>Builds a program in Release into its own folder; the path of its assembly, or null (the build's output is shown).</summary>
    private static string? Build(string project, string output, string assembly)
    {
        Console.WriteLine($"load: building {Path.GetFileName(project)}");
        (int code, string text) = Exec("dotnet", ["build", "-c", "Release", project, "-o", output, "-nologo", "-v", "q"], TimeSpan.FromMinutes(10));
        // A timeout lands here too, as Exec reports it with code -1 and its own message.
        if (code != 0)
        {
            Console.Error.WriteLine(text);
            Console.Error.WriteLine($"load: the build of {project} failed");
            return null;
        }
        return Path.Combine(output, assembly);
    }

    /// <summary>
    /// The exit code is ignored and both output streams are searched. If the call times out, the
    /// text is only the timeout message, so the server counts as having no metrics option.
    /// </summary>
    private static string Help(string serverDll) => Exec("dotnet", [serverDll, "--help"], TimeSpan.FromMinutes(1)).output;

    private static (int code, string output) Exec(string file, string[] args, TimeSpan timeout)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args)
            info.ArgumentList.Add(a);
        using Process p = Process.Start(info)!;
        // Both streams are read while the program runs. A pipe nobody empties fills up and blocks
        // the writer, and the wait below would then last until its timeout.
        Task<string> output = p.StandardOutput.ReadToEndAsync();
        Task<string> error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            // The whole tree is ended because a build can start processes of its own.
            p.Kill(entireProcessTree: true);
            return (-1, $"{file} took longer than {timeout.TotalSeconds} s");
        }
        // Result waits for the rest of each stream, so output still in the pipes at exit is kept.
        return (p.ExitCode, output.Result + error.Result);
    }

    /// <summary>The server's cores and the bots' (as taskset lists), or none where taskset or the cores are missing.</summary>
    private static (string? server, string? bots, int botCores) Cores(int? serverCores)
    {
        int cores = Environment.ProcessorCount;
        bool taskset = File.Exists("/usr/bin/taskset") || File.Exists("/bin/taskset");
        // With no pinning the sets are null, which ChildProcess.Start takes as running without
        // taskset, and the bots get half as many threads as there are cores, at least one.
        if (!taskset || cores < 4)
            return (null, null, Math.Max(1, cores / 2));
        // A quarter of the cores by default but no fewer than two, and at least one is left to
        // each side. On 16 cores k is 4: the server gets 0-3, the bots 4-15 and 12 threads. An
        // explicit 0 becomes 1.
        int k = Math.Clamp(serverCores ?? Math.Max(2, cores / 4), 1, cores - 1);
        string Set(int from, int to) => from == to ? from.ToString(CultureInfo.InvariantCulture) : FormattableString.Invariant($"{from}-{to}");
        return (Set(0, k - 1), Set(k, cores - 1), cores - k);
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose. The socket is closed on return, which it must be before
        // the server can bind the same port.
        using var udp = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)udp.Client.LocalEndPoint!).Port;
    }

    /// <summary>
    /// One full run on a fresh folder. Both children are held by using declarations, so an early
    /// return ends them as well, the bots before the server because they were started after it.
    /// </summary>
    private static Row RunOnce(Settings s, int bots, int hostile, string work, string serverDll, string botsDll, string content, string shippedContent,
        bool metricsOption, string? serverSet, string? botSet, int botThreads)
    {
        string name = hostile > 0 ? $"run-{bots}-hostile-{hostile}" : $"run-{bots}";
        string dir = Path.Combine(work, name);
        // A reused work folder may hold an earlier run of the same name; its database, metrics and
        // report would otherwise be taken for this run's.
        if (Directory.Exists(dir))
            Directory.Delete(dir, recursive: true);
        Directory.CreateDirectory(dir);
        string metricsFile = Path.Combine(dir, "metrics.json");
        string reportFile = Path.Combine(dir, "bots.json");
        int port = FreePort();
        Console.WriteLine();
        Console.WriteLine($"load: {bots} bots{(hostile > 0 ? $" and {hostile} hostile" : "")} for {s.seconds} s, server on UDP port {port}");

        var serverArgs = new List<string>
        {
            "--server", "--port", port.ToString(CultureInfo.InvariantCulture), "--data-dir", Path.Combine(dir, "data"),
            "--content", content, "--save-interval", s.saveInterval.ToString(CultureInfo.InvariantCulture),
        };
        if (metricsOption)
            serverArgs.AddRange(["--metrics", metricsFile]);
        // Stands in for runs that never reached their window. Their report is null, so Table does
        // not read it.
        var empty = new Figures(double.NaN, double.NaN, double.NaN, [], false, 0);
        using ChildProcess server = ChildProcess.Start(serverDll, serverArgs, serverSet, Path.Combine(dir, "server.log"), dir);
        if (!server.WaitForLine("Server listening", TimeSpan.FromMinutes(2)))
            return new Row(bots, hostile, null, empty, $"the server did not start (see {Path.Combine(dir, "server.log")})");
        Thread.Sleep(3000);   // the world settles: the monsters spawned, the first frames run
        // Taken before the first bot connects, so Table can subtract the world's own memory and
        // divide only the growth among the players.
        double baseline = server.ResidentBytes();

        // The bots load the shipped content, not the derived folder the server runs on. Numbers
        // are written with the invariant culture so that a decimal comma cannot reach the child.
        var botArgs = new List<string>
        {
            "--count", bots.ToString(CultureInfo.InvariantCulture), "--seconds", s.seconds.ToString(CultureInfo.InvariantCulture),
            "--address", "127.0.0.1", "--port", port.ToString(CultureInfo.InvariantCulture), "--seed", (bots + hostile).ToString(CultureInfo.InvariantCulture),
            "--hostile", hostile.ToString(CultureInfo.InvariantCulture), "--crowd", s.crowd.ToString(CultureInfo.InvariantCulture),
            "--ramp", s.ramp.ToString(CultureInfo.InvariantCulture), "--threads", botThreads.ToString(CultureInfo.InvariantCulture),
            "--fps", s.botFps.ToString(CultureInfo.InvariantCulture),
            "--content", shippedContent, "--report", reportFile,
        };
        // hundreds of client worlds in one process: the server collector (a heap and a collecting thread
        // per core) keeps their collections from stopping every bot at once
        using ChildProcess botProcess = ChildProcess.Start(botsDll, botArgs, botSet, Path.Combine(dir, "bots.log"), dir,
            new Dictionary<string, string> { ["DOTNET_gcServer"] = "1" });
        // Passes on progress and phase lines only; everything the bots print is in bots.log
        // anyway.
        void Echo(string line)
        {
            if (line.Contains(" s: ", StringComparison.Ordinal) || line.StartsWith("the ramp", StringComparison.Ordinal) || line.StartsWith("window", StringComparison.Ordinal))
                Console.WriteLine("  " + line);
        }
        // The time the ramp needs plus two minutes of slack: 1000 bots at 25 a second give 40 +
        // 120 = 160 s.
        double rampLimit = (bots + hostile) / s.ramp + 120;
        if (!botProcess.WaitForLine("window start", TimeSpan.FromSeconds(rampLimit), Echo))
            return new Row(bots, hostile, null, empty, $"the bots never started their window (see {Path.Combine(dir, "bots.log")})");

        // The watch and the first CPU reading start together, right after the window line, so
        // logging the bots in is not counted.
        var watch = Stopwatch.StartNew();
        double cpu0 = server.CpuSeconds();
        // In UTC because it is compared with the metrics file's UTC write time.
        DateTime windowStart = DateTime.UtcNow;
        var metrics = new List<ServerMetrics>();
        DateTime lastSeen = DateTime.MinValue;
        bool ended = false;
        // The bots keep the window's time; the extra minute only bounds the wait if their end line
        // never comes.
        while (watch.Elapsed.TotalSeconds < s.seconds + 60)
        {
            // Waiting up to a second for a line also paces the polling of the metrics file.
            string? line = botProcess.NextLine(TimeSpan.FromSeconds(1));
            if (line != null)
            {
                Echo(line);
                if (line.StartsWith("window end", StringComparison.Ordinal))
                {
                    ended = true;
                    break;
                }
            }
            // a snapshot counts once it covers ten seconds of the window
            if (metricsOption && File.Exists(metricsFile))
            {
                DateTime written = File.GetLastWriteTimeUtc(metricsFile);
                // The write time keeps one snapshot from being added twice. If Read returns null,
                // lastSeen stays as it was and the same file is tried again on the next pass.
                if (written != lastSeen && written >= windowStart.AddSeconds(10) && ServerMetrics.Read(metricsFile) is { } m)
                {
                    lastSeen = written;
                    metrics.Add(m);
                }
            }
            if (botProcess.exited)
                break;
        }
        // Read before waiting for the bots to leave and the server to stop, so the cost of
        // shutting down stays out of the window.
        double cpu1 = server.CpuSeconds();
        double seconds = watch.Elapsed.TotalSeconds;
        double resident = server.ResidentBytes();
        // The report is looked for only after this wait, which gives the bots time to finish
        // writing it.
        botProcess.WaitForExit(TimeSpan.FromSeconds(90));
        bool stopped = server.Stop(TimeSpan.FromMinutes(2));
        JsonObject? report = File.Exists(reportFile) ? JsonNode.Parse(File.ReadAllText(reportFile)) as JsonObject : null;
        // 100 % is one core fully used, so the figure can exceed 100: 90 CPU seconds in a 60 s
        // window give 150.
        var figures = new Figures((cpu1 - cpu0) / seconds * 100, baseline, resident, metrics, metricsOption && File.Exists(metricsFile), seconds);
        // Only the first cause is named, in the order the run would meet them.
        string? problem = !ended ? "the window did not end in time" : report == null ? "the bots wrote no report" : !stopped ? "the server had to be killed" : null;
        // Shows the bots' closing summary, from its first heading line to the end of the log.
        if (report != null)
            Console.WriteLine(Indent(File.ReadAllText(Path.Combine(dir, "bots.log")).Split('\n').SkipWhile(l => !l.StartsWith("honest bots:", StringComparison.Ordinal))));
        return new Row(bots, hostile, report, figures, problem);
    }

    private static string Indent(IEnumerable<string> lines) => string.Join('\n', lines.Where(l => l.Length > 0).Select(l => "  " + l));

    /// <summary>
    /// Follows the keys down the report. A missing key makes the node null, and that, like a value
    /// that is no number, ends as NaN.
    /// </summary>
    private static double Num(JsonNode? node, params string[] path)
    {
        foreach (string p in path)
            node = node?[p];
        return node is JsonValue v && v.TryGetValue(out double d) ? d : double.NaN;
    }

    private static string F(double v, string format = "F0") => double.IsNaN(v) ? "?" : v.ToString(format, CultureInfo.InvariantCulture);

    private static string Table(Settings s, List<Row> rows, string? serverSet)
    {
        var b = new StringBuilder();
        void Line(string text) => b.AppendLine(text);
        Line($"Server load: the dedicated server{(serverSet != null ? $" pinned to cores {serverSet}" : " (not pinned)")}, the shipped world plus {s.monsters} monsters, " +
             $"{s.seconds} s of play measured once every bot was in, a save every {s.saveInterval} s. Bytes are what one bot received (crowd: {s.crowd} bots kept within sight of each other).");
        Line("");
        Line("| bots | in world | frame ms p50 / p99 / max | behind | server CPU % | memory per player | crowd B/s (messages/s) per client | spread B/s per client | save ms (stall) | round trip ms | bots' frame ms | hostile closed |");
        Line("| --- | ---: | --- | ---: | ---: | ---: | ---: | ---: | --- | ---: | ---: | --- |");
        foreach (Row r in rows)
        {
            string who = r.hostile > 0 ? $"{r.bots} + {r.hostile} hostile" : r.bots.ToString(CultureInfo.InvariantCulture);
            // Without a report the problem takes the second column and the rest stay empty,
            // keeping the row as wide as the header.
            if (r.report == null)
            {
                Line($"| {who} | {r.problem} | | | | | | | | | | |");
                continue;
            }
            Figures f = r.figures;
            double inWorld = Num(r.report, "inWorldAtEnd");
            string frames, behind, save;
            if (f.metrics.Count > 0)
            {
                // The middle snapshot of the sorted medians, the upper one for an even count: 8,
                // 9, 10, 12 gives 10.
                List<double> p50 = [.. f.metrics.Select(m => m.frameMsP50).Where(d => !double.IsNaN(d)).Order()];
                double median = p50.Count > 0 ? p50[p50.Count / 2] : double.NaN;
                // The 99th percentile and maximum are the worst of all snapshots, so one bad
                // stretch is not averaged away.
                frames = $"{F(median, "F1")} / {F(Max(f.metrics, m => m.frameMsP99), "F1")} / {F(Max(f.metrics, m => m.frameMsMax), "F0")}";
                behind = F(Max(f.metrics, m => m.framesBehind));
                save = $"{F(Max(f.metrics, m => m.lastSaveMs))} ({F(Max(f.metrics, m => m.lastSaveStallMs))})";
            }
            else
            {
                frames = behind = save = f.metricsFile ? "no snapshot in the window" : "no metrics file";
            }
            // Growth since the baseline, shared among the bots in the world at the end. From 400
            // MB to 600 MB with 100 bots is 2 MB each, printed as 2048 KB. With none in the world,
            // or an unknown number, it is NaN.
            double perPlayer = inWorld > 0 ? (f.residentBytes - f.baselineBytes) / inWorld : double.NaN;
            string crowd = $"{F(Num(r.report, "crowd", "bytesInPerSecond"))} ({F(Num(r.report, "crowd", "messagesInPerSecond"))})";
            // A dash means no bots were in the spread group, as opposed to the question mark for a
            // figure that is missing.
            string spread = Num(r.report, "spread", "bots") > 0 ? F(Num(r.report, "spread", "bytesInPerSecond")) : "-";
            // The plain mean of the two groups, whatever their sizes: 40 and 60 ms give 50. With
            // no spread bots the crowd's value is added to itself, so halving returns it
            // unchanged.
            double rtt = (Num(r.report, "crowd", "rttMs") + (Num(r.report, "spread", "bots") > 0 ? Num(r.report, "spread", "rttMs") : Num(r.report, "crowd", "rttMs"))) / 2;
            string closed = r.hostile > 0 ? $"{F(Num(r.report, "hostiles", "closedByServer"))} of {F(Num(r.report, "hostiles", "connections"))}" : "-";
            string world = $"{F(inWorld)}{(Num(r.report, "failed") > 0 ? $" ({F(Num(r.report, "failed"))} failed)" : "")}";
            Line($"| {who} | {world} | {frames} | {behind} | {F(f.cpuPercent)} | {F(perPlayer / 1024)} KB | {crowd} | {spread} | {save} | {F(rtt)} | {F(Num(r.report, "botFrameMsP50"))} | {closed} |" +
                 (r.problem != null ? $" {r.problem}" : ""));
        }
        // why bots did not get in or were dropped, run by run
        foreach (Row r in rows)
        {
            if (r.report?["failures"] is not JsonObject failures || failures.Count == 0)
                continue;
            string reasons = string.Join("; ", failures.Select(kv => $"{kv.Value} {kv.Key}"));
            Line("");
            Line($"{r.bots}{(r.hostile > 0 ? $" + {r.hostile} hostile" : "")}: {reasons}");
        }
        return b.ToString();
    }

    /// <summary>
    /// NaN is filtered out first, and an empty list is caught because taking the maximum of no
    /// values throws.
    /// </summary>
    private static double Max(List<ServerMetrics> metrics, Func<ServerMetrics, double> figure)
    {
        double[] values = [.. metrics.Select(figure).Where(d => !double.IsNaN(d))];
        return values.Length > 0 ? values.Max() : double.NaN;
    }
}
