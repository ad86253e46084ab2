using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Catworld.Game.Scenes;

/// <summary>
/// The server's figures over one window (see <see cref="ServerMetrics"/> for what each field means);
/// the property names are the JSON file's field names, in the file's order.
/// </summary>
public sealed record ServerFigures
{
    public double uptimeSeconds { get; init; }
    public double windowSeconds { get; init; }
    public int frames { get; init; }
    public double frameMsP50 { get; init; }
    public double frameMsP99 { get; init; }
    public double frameMsMax { get; init; }
    public double frameMsMean { get; init; }
    public int framesBehind { get; init; }
    public long framesBehindTotal { get; init; }
    public long framesTotal { get; init; }
    public double entitiesUpdatedPerFrame { get; init; }
    public int playersOnline { get; init; }
    public int connections { get; init; }
    public double bytesOutPerClientPerSecond { get; init; }
    public double bytesOutPerClientPerSecondMax { get; init; }
    public double bytesOutPerSecond { get; init; }
    public double bytesInPerSecond { get; init; }
    public double messagesOutPerSecond { get; init; }
    public double messagesInPerSecond { get; init; }
    public long bytesOutTotal { get; init; }
    public long bytesInTotal { get; init; }
    /// <summary>Time the garbage collector paused the process in the window, and its collections there (any generation; full ones).</summary>
    public double gcPauseMs { get; init; }
    public int gcCollections { get; init; }
    public int gcFullCollections { get; init; }
    public long managedMemoryBytes { get; init; }
    public long workingSetBytes { get; init; }
    public double lastSaveMs { get; init; }
    public double lastSaveStallMs { get; init; }
    public int lastSavePlayers { get; init; }
    public int saves { get; init; }
    public int saveFailures { get; init; }

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    /// <summary>The figures as a JSON object, milliseconds and rates to three decimals.</summary>
    public string ToJson(bool indented = true)
    {
        var rounded = this with
        {
            uptimeSeconds = Round(uptimeSeconds),
            windowSeconds = Round(windowSeconds),
            frameMsP50 = Round(frameMsP50),
            frameMsP99 = Round(frameMsP99),
            frameMsMax = Round(frameMsMax),
            frameMsMean = Round(frameMsMean),
            gcPauseMs = Round(gcPauseMs),
            entitiesUpdatedPerFrame = Round(entitiesUpdatedPerFrame),
            bytesOutPerClientPerSecond = Round(bytesOutPerClientPerSecond),
            bytesOutPerClientPerSecondMax = Round(bytesOutPerClientPerSecondMax),
            bytesOutPerSecond = Round(bytesOutPerSecond),
            bytesInPerSecond = Round(bytesInPerSecond),
            messagesOutPerSecond = Round(messagesOutPerSecond),
            messagesInPerSecond = Round(messagesInPerSecond),
            lastSaveMs = Round(lastSaveMs),
            lastSaveStallMs = Round(lastSaveStallMs),
        };
        return JsonSerializer.Serialize(rounded, indented ? Indented : JsonSerializerOptions.Default);
    }

    /// <summary>Rewrites the file whole: written beside it first and moved over it, so a reader never sees half of it.</summary>
    public void WriteFile(string path)
    {
        string full = Path.GetFullPath(path);
        string temporary = full + ".tmp";
        File.WriteAllText(temporary, ToJson() + "\n", new UTF8Encoding(false));
        File.Move(temporary, full, overwrite: true);
    }

    /// <summary>The line the dedicated server logs every window.</summary>
    public string SummaryLine() => string.Create(CultureInfo.InvariantCulture,
        $"frame ms p50/p99/max {frameMsP50:F2}/{frameMsP99:F2}/{frameMsMax:F2}, entities {entitiesUpdatedPerFrame:F0}, players {playersOnline}, " +
        $"out {bytesOutPerClientPerSecond:F0} B/s per client (max {bytesOutPerClientPerSecondMax:F0}), memory {managedMemoryBytes / 1048576.0:F0} MB managed, " +
        $"{workingSetBytes / 1048576.0:F0} MB working set, GC {gcCollections} ({gcFullCollections} full) pausing {gcPauseMs:F0} ms; connections {connections}, in {bytesInPerSecond:F0} B/s, behind {framesBehind}, " +
        $"last save {lastSaveMs:F0} ms (frame {lastSaveStallMs:F1} ms)");

    private static double Round(double value) => double.IsFinite(value) ? Math.Round(value, 3) : 0;
}
