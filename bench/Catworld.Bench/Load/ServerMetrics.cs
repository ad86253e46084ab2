using System.Text.Json;
using System.Text.Json.Nodes;

namespace Catworld.Bench.Load;

/// <summary>
/// The dedicated server's figures as it writes them (<c>--metrics FILE.json</c>, rewritten every ten
/// seconds and at exit). Read leniently: a field the server does not write stays NaN, and a file
/// caught half written is read again at the next look.
/// </summary>
public sealed record ServerMetrics
{
    public double frameMsP50 { get; init; } = double.NaN;
    public double frameMsP99 { get; init; } = double.NaN;
    public double frameMsMax { get; init; } = double.NaN;
    public double framesBehind { get; init; } = double.NaN;
    public double entitiesUpdatedPerFrame { get; init; } = double.NaN;
    public double playersOnline { get; init; } = double.NaN;
    public double connections { get; init; } = double.NaN;
    public double bytesOutPerClientPerSecond { get; init; } = double.NaN;
    public double bytesInPerSecond { get; init; } = double.NaN;
    public double messagesOutPerSecond { get; init; } = double.NaN;
    public double managedMemoryBytes { get; init; } = double.NaN;
    public double workingSetBytes { get; init; } = double.NaN;
    public double lastSaveMs { get; init; } = double.NaN;
    public double lastSaveStallMs { get; init; } = double.NaN;

    /// <summary>The file's figures, or null when it is missing or not (yet) whole JSON.</summary>
    public static ServerMetrics? Read(string file)
    {
        string text;
        try
        {
            text = File.ReadAllText(file);
        }
        catch (IOException)
        {
            return null;
        }
        JsonObject? o;
        try
        {
            o = JsonNode.Parse(text) as JsonObject;
        }
        catch (JsonException)
        {
            return null;
        }
        if (o == null)
            return null;
        double F(string name) => Number(o, name);
        return new ServerMetrics
        {
            frameMsP50 = F(nameof(frameMsP50)),
            frameMsP99 = F(nameof(frameMsP99)),
            frameMsMax = F(nameof(frameMsMax)),
            framesBehind = F(nameof(framesBehind)),
            entitiesUpdatedPerFrame = F(nameof(entitiesUpdatedPerFrame)),
            playersOnline = F(nameof(playersOnline)),
            connections = F(nameof(connections)),
            bytesOutPerClientPerSecond = F(nameof(bytesOutPerClientPerSecond)),
            bytesInPerSecond = F(nameof(bytesInPerSecond)),
            messagesOutPerSecond = F(nameof(messagesOutPerSecond)),
            managedMemoryBytes = F(nameof(managedMemoryBytes)),
            workingSetBytes = F(nameof(workingSetBytes)),
            lastSaveMs = F(nameof(lastSaveMs)),
            lastSaveStallMs = F(nameof(lastSaveStallMs)),
        };
    }

    // the figure wherever the server puts it: at the top, or one level down (a group of figures)
    private static double Number(JsonObject o, string name)
    {
        foreach ((string key, JsonNode? value) in o)
        {
            if (string.Equals(key, name, StringComparison.OrdinalIgnoreCase) && value is JsonValue v && v.TryGetValue(out double d))
                return d;
        }
        foreach ((_, JsonNode? value) in o)
        {
            if (value is JsonObject inner)
            {
                double d = Number(inner, name);
                if (!double.IsNaN(d))
                    return d;
            }
        }
        return double.NaN;
    }
}
