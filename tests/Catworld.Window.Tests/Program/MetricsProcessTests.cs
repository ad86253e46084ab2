/*
 * Starts the dedicated server as a child process and reads the JSON file named by its metrics
 * option twice, once after SIGUSR1 and once after SIGTERM. Read polls the file until its content
 * satisfies a predicate. The frame count of the first reading is kept and compared with the
 * second, which is how the test tells a new write at exit from the old file.
 */
using System.Diagnostics;
using System.Text.Json;
using Catworld.Window.Tests.Support;

namespace Catworld.Window.Tests.Program;

/// <summary>The dedicated server's figures file, as the load run reads it: on SIGUSR1 at once, and at exit.</summary>
public sealed class MetricsProcessTests : IDisposable
{
    /// <summary>
    /// The signal's number on Linux for x86 and ARM; it differs on some other systems, macOS among
    /// them.
    /// </summary>
    private const int SIGUSR1 = 10;
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(60);
    private readonly string _home = Directory.CreateTempSubdirectory("catworld-metrics-").FullName;

    public void Dispose() => Directory.Delete(_home, recursive: true);

    /// <summary>
    /// These names are checked for being present and numeric, not for their values, so renaming a
    /// figure in the server has to be matched here.
    /// </summary>
    private static readonly string[] Fields =
    [
        "frameMsP50", "frameMsP99", "frameMsMax", "framesBehind", "entitiesUpdatedPerFrame", "playersOnline", "connections",
        "bytesOutPerClientPerSecond", "bytesInPerSecond", "messagesOutPerSecond", "managedMemoryBytes", "workingSetBytes",
        "lastSaveMs", "lastSaveStallMs", "framesTotal",
    ];

    /// <summary>The file's figures once it exists and parses; none within the bound.</summary>
    private static JsonElement? Read(string path, Func<JsonElement, bool> until)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < Bound)
        {
            if (File.Exists(path))
            {
                using JsonDocument json = JsonDocument.Parse(File.ReadAllText(path));
                // The clone is what may be returned: elements of the document itself become
                // unusable once the using block disposes it.
                JsonElement root = json.RootElement.Clone();
                if (until(root))
                    return root;
            }
            Thread.Sleep(50);
        }
        // Null means the bound passed without a match, which lets the caller report it together
        // with the server's output.
        return null;
    }

    [Fact]
    public void The_server_writes_its_figures_on_sigusr1_and_again_at_exit()
    {
        string figures = Path.Combine(_home, "figures.json");
        using ChildProcess server = ChildProcess.StartProgram(
            ["--server", "--port", Ports.Free().ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", Path.Combine(_home, "data"), "--metrics", figures],
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["XDG_DATA_HOME"] = _home });
        Assert.True(server.WaitForLine("Server listening", Bound), $"no start line; output:\n{server.output}");
        Assert.False(File.Exists(figures), "the file was written before it was asked for or a window ended");

        server.Signal(SIGUSR1);
        // Any content will do, since the file was just shown not to exist before the signal.
        JsonElement? asked = Read(figures, _ => true);
        Assert.True(asked != null, $"SIGUSR1 wrote no figures; output:\n{server.output}");
        foreach (string field in Fields)
            Assert.True(asked.Value.TryGetProperty(field, out JsonElement value) && value.ValueKind == JsonValueKind.Number, $"no number {field} in {asked}");
        long framesAsked = asked.Value.GetProperty("framesTotal").GetInt64();
        Assert.True(framesAsked > 0, "the figures counted no frame");

        // Leaves the server time to run more frames, so that the count written at exit can be
        // strictly higher.
        Thread.Sleep(200);
        server.Signal(ChildProcess.SIGTERM);
        Assert.Equal(0, server.WaitForExit(Bound));
        // The process has ended, so the file is final. Had the exit written nothing, this would
        // read the SIGUSR1 figures again and the equal frame counts would fail the comparison
        // below.
        JsonElement? last = Read(figures, f => true);
        Assert.True(last!.Value.GetProperty("framesTotal").GetInt64() > framesAsked, $"the exit did not write the figures again: {last}");
        Assert.Contains("Server stopped by SIGTERM", server.output);
    }
}
