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
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static Action<LogEntry>[] _sinks = [];
    private static readonly AsyncLocal<Action<LogEntry>?> ScopedSink = new();
    private static readonly HashSet<string> OnceKeys = [];

    /// <summary>Lines below this level are dropped before they reach any sink.</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs a line only the first time its key is seen in this process (for repeated bad input).</summary>
    public static void Once(string key, LogLevel level, string message)
    {
        lock (Gate)
        {
            if (!OnceKeys.Add(key))
                return;
        }
        Write(level, message);
    }

    public static void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel)
            return;
        var entry = new LogEntry(level, message, DateTime.UtcNow);
        ScopedSink.Value?.Invoke(entry);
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
