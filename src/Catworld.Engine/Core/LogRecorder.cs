/*
 * Subscribes to Log on construction and adds each entry it is handed to a list under a lock;
 * queries search a snapshot of that list, and Dispose releases the capture.
 */
namespace Catworld.Engine.Core;

/// <summary>Collects the log lines of the current call flow; used by tests and tools.</summary>
public sealed class LogRecorder : IDisposable
{
    private readonly List<LogEntry> _entries = [];
    private readonly IDisposable _capture;

    public LogRecorder()
    {
        _capture = Log.Capture(entry =>
        {
            lock (_entries)
                _entries.Add(entry);
        });
    }

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_entries)
                return [.. _entries];
        }
    }

    /// <summary>
    /// Matching is ordinal, so case counts; a null level accepts every level.
    /// </summary>
    public bool Contains(string fragment, LogLevel? level = null) =>
        Entries.Any(e => e.Message.Contains(fragment, StringComparison.Ordinal) && (level == null || e.Level == level));

    public int Count(string fragment) => Entries.Count(e => e.Message.Contains(fragment, StringComparison.Ordinal));

    public void Dispose() => _capture.Dispose();
}
