/*
 * Checks values that outlive a single World: the keys Log.Once has seen, the minimum log level,
 * and values that become fixed when first read. As this state belongs to the whole process, the
 * log tests mark their lines with a fresh GUID and put the level back afterwards, which keeps them
 * apart from anything else that logs.
 */
using Catworld.Engine.Core;

namespace Catworld.Engine.Tests.Core;

/// <summary>The little state the process shares between its worlds: the log and the program's identity.</summary>
public class ProcessStateTests
{
    [Fact]
    public void Once_logs_a_key_once_and_forgets_the_oldest_keys_past_its_limit()
    {
        string prefix = "once-" + Guid.NewGuid().ToString("N") + "-";
        using var log = new LogRecorder();
        Log.Once(prefix + "first", LogLevel.Warning, prefix + "bad input");
        Log.Once(prefix + "first", LogLevel.Warning, prefix + "bad input");
        Assert.Equal(1, log.Count(prefix + "bad input"));

        // Adds as many new keys as the limit allows, which leaves no room for "first" or anything
        // older.
        for (int i = 0; i < Log.OnceKeyLimit; i++)
            Log.Once(prefix + i, LogLevel.Info, prefix + "flood");
        Assert.True(Log.onceKeyCount <= Log.OnceKeyLimit, $"{Log.onceKeyCount} keys kept");

        Log.Once(prefix + "first", LogLevel.Warning, prefix + "bad input");   // pushed out by the flood: logs again
        Log.Once(prefix + (Log.OnceKeyLimit - 1), LogLevel.Info, prefix + "flood");   // the newest is still known
        Assert.Equal(2, log.Count(prefix + "bad input"));
        // Each flood key logged once in the loop and the repeated newest key added nothing, so the
        // count is exactly the limit.
        Assert.Equal(Log.OnceKeyLimit, log.Count(prefix + "flood"));
    }

    [Fact]
    public void The_minimum_level_quiets_the_process_sinks_but_not_a_captured_flow()
    {
        string line = "quiet-" + Guid.NewGuid().ToString("N");
        var printed = new List<LogEntry>();
        LogLevel before = Log.MinimumLevel;
        using var log = new LogRecorder();
        // The subscriber gets only what passes the minimum level, while the recorder also keeps
        // the warning; the same two lines are checked along both routes.
        using (Log.Subscribe(e =>
        {
            // Subscribers also receive entries from other tests running at the same time, hence
            // the filter on the unique line and the lock around the list.
            if (e.Message.StartsWith(line, StringComparison.Ordinal))
                lock (printed)
                    printed.Add(e);
        }))
        {
            try
            {
                Log.MinimumLevel = LogLevel.Error;
                Log.Warning(line + " warning");
                Log.Error(line + " error");
            }
            finally
            {
                // The level is process-wide, so without the finally a failure here would leave
                // later tests at Error.
                Log.MinimumLevel = before;
            }
        }
        Assert.Equal([line + " error"], printed.Select(e => e.Message));
        Assert.Equal([line + " warning", line + " error"], log.Entries.Where(e => e.Message.StartsWith(line, StringComparison.Ordinal)).Select(e => e.Message));
    }

    [Fact]
    public void A_program_value_may_be_set_until_it_is_read_and_is_fixed_after()
    {
        var value = new FixedOnRead<string>("device", () => "computed");
        value.value = "given at start";
        Assert.Equal("given at start", value.value);
        value.value = "given at start";   // the same again changes nothing
        var e = Assert.Throws<InvalidOperationException>(() => value.value = "another");
        Assert.Contains("device was already read as 'given at start'", e.Message);
        Assert.Equal("given at start", value.value);

        // With nothing assigned, the first read runs the factory, and its result is then as fixed
        // as an assigned value.
        var untouched = new FixedOnRead<string>("platform", () => "computed");
        Assert.Equal("computed", untouched.value);
        Assert.Throws<InvalidOperationException>(() => untouched.value = "other");
    }

    [Fact]
    public void The_device_identifier_cannot_change_once_read()
    {
        string id = AppInfo.deviceUniqueIdentifier;
        Assert.Matches("^[0-9a-f]{40}$", id);
        // The read at the top of this test is what makes the assignment fail, so the order matters
        // and no earlier reader is needed.
        Assert.Throws<InvalidOperationException>(() => AppInfo.deviceUniqueIdentifier = "spoofed");
        Assert.Equal(id, AppInfo.deviceUniqueIdentifier);
    }
}
