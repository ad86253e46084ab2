namespace Catworld.Engine.Core;

public enum LogLevel
{
    Info = 0,
    Warning = 1,
    Error = 2,
}

/// <summary>One line that reached the log.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, DateTime TimeUtc);

/// <summary>
/// The process-wide log. Every line goes to the subscribed sinks (the console sink of the program,
/// the in-game log console, tests). A sink that throws is removed rather than taking the caller down.
/// The log is the process's output, not a world's state: no world reads it to decide what to do, and a
/// call flow that wants its own lines (a test, a tool) captures them apart from the process's sinks.
/// </summary>
public static class Log
{
    /// <summary>How many keys <see cref="Once"/> remembers; past that the oldest are forgotten.</summary>
    internal const int OnceKeyLimit = 1024;

    private static readonly object Gate = new();   // guards the sink list and the once keys
    private static Action<LogEntry>[] _sinks = []; // the process's outputs, subscribed by its program
    private static readonly AsyncLocal<Action<LogEntry>?> ScopedSink = new();   // per call flow by nature
    private static readonly HashSet<string> OnceKeys = [];   // bounded by OnceKeyLimit, oldest out first
    private static readonly Queue<string> OnceOrder = new();

    /// <summary>
    /// Lines below this level are dropped before they reach the process's sinks: the program's choice of
    /// how much it prints. The lines a call flow captures (<see cref="Capture"/>) do not depend on it.
    /// </summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;   // output only: no behaviour reads it

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>
    /// Logs a line only the first time its key is seen (for repeated bad input). The process remembers
    /// the last <see cref="OnceKeyLimit"/> keys: a key forgotten since logs once more rather than the
    /// set growing with every distinct key a long-running server meets.
    /// </summary>
    public static void Once(string key, LogLevel level, string message)
    {
        lock (Gate)
        {
            if (!OnceKeys.Add(key))
                return;
            OnceOrder.Enqueue(key);
            if (OnceOrder.Count > OnceKeyLimit)
                OnceKeys.Remove(OnceOrder.Dequeue());
        }
        Write(level, message);
    }

    /// <summary>How many keys <see cref="Once"/> remembers right now.</summary>
    internal static int onceKeyCount
    {
        get
        {
            lock (Gate)
                return OnceKeys.Count;
        }
    }

    public static void Write(LogLevel level, string message)
    {
        Action<LogEntry>? scoped = ScopedSink.Value;
        if (scoped == null && level < MinimumLevel)
            return;
        var entry = new LogEntry(level, message, DateTime.UtcNow);
        scoped?.Invoke(entry);
        if (level < MinimumLevel)
            return;
        Action<LogEntry>[] sinks = Volatile.Read(ref _sinks);
        foreach (Action<LogEntry> sink in sinks)
        {
            try
            {
                sink(entry);
            }
            catch (Exception)
            {
                Unsubscribe(sink);
            }
        }
    }

    /// <summary>Adds a sink; disposing the result removes it again.</summary>
    public static IDisposable Subscribe(Action<LogEntry> sink)
    {
        lock (Gate)
            _sinks = [.. _sinks, sink];
        return new Subscription(() => Unsubscribe(sink));
    }

    /// <summary>
    /// Routes the lines written by this logical call flow (and the tasks it starts) to one sink,
    /// so that parallel tests each see only their own lines.
    /// </summary>
    public static IDisposable Capture(Action<LogEntry> sink)
    {
        Action<LogEntry>? previous = ScopedSink.Value;
        ScopedSink.Value = previous == null ? sink : previous + sink;
        return new Subscription(() => ScopedSink.Value = previous);
    }

    /// <summary>Writes every line to standard output (information) or standard error (warnings, errors).</summary>
    public static IDisposable AddConsoleSink() => Subscribe(entry =>
    {
        string line = $"{entry.TimeUtc:HH:mm:ss} [{entry.Level}] {entry.Message}";
        if (entry.Level == LogLevel.Info)
            Console.Out.WriteLine(line);
        else
            Console.Error.WriteLine(line);
    });

    private static void Unsubscribe(Action<LogEntry> sink)
    {
        lock (Gate)
            _sinks = Array.FindAll(_sinks, s => s != sink);
    }

    private sealed class Subscription(Action dispose) : IDisposable
    {
        private Action? _dispose = dispose;

        public void Dispose() => Interlocked.Exchange(ref _dispose, null)?.Invoke();
    }
}
