/*
 * Drives the server's metrics through a scene harness and checks the closed windows, the figures
 * so far, the JSON file and the published meter. Window length follows the harness's clock, which
 * moves 0.02 s a step, while frame durations are plain numbers the test hands in, so ten seconds
 * are 500 calls of Frame however fast the machine is. Each test builds its own harness and then
 * collects windows through windowClosed, asks Current for figures, or listens to the meter.
 */
using System.Diagnostics.Metrics;
using System.Text.Json;
using Catworld.Game.Tests.Scenes;
using Catworld.Net;

namespace Catworld.Game.Tests.Metrics;

/// <summary>The server's figures over ten-second windows of the world's manual clock, with the frame durations the test reports.</summary>
public sealed class ServerMetricsTests
{
    /// <summary>The fields the load run and the README name; the JSON file must keep them.</summary>
    public static readonly string[] DocumentedFields =
    [
        "uptimeSeconds", "windowSeconds", "frames", "frameMsP50", "frameMsP99", "frameMsMax", "frameMsMean",
        "framesBehind", "framesBehindTotal", "framesTotal", "entitiesUpdatedPerFrame", "playersOnline", "connections",
        "bytesOutPerClientPerSecond", "bytesOutPerClientPerSecondMax", "bytesOutPerSecond", "bytesInPerSecond",
        "messagesOutPerSecond", "messagesInPerSecond", "bytesOutTotal", "bytesInTotal", "gcPauseMs", "gcCollections", "gcFullCollections", "managedMemoryBytes",
        "workingSetBytes", "lastSaveMs", "lastSaveStallMs", "lastSavePlayers", "saves", "saveFailures",
    ];

    /// <summary>Steps the harness one frame and reports it with the given duration.</summary>
    private static void Frame(SceneHarness h, double ms, bool behind = false)
    {
        // The step comes first so that the clock already includes this frame when it is recorded.
        // That is how the 500th record falls at 10 s and belongs to the window it closes.
        h.Step();
        h.server.metrics.RecordFrame(ms, behind);
    }

    /// <summary>
    /// Percentiles are nearest ranks. With durations 1 to 500 the rank is also the value: 0.5 × 500
    /// gives 250 and 0.99 × 500 gives 495.
    /// </summary>
    [Fact]
    public void A_window_closes_after_ten_seconds_with_the_percentiles_of_its_frames_and_the_next_starts_afresh()
    {
        using var h = new SceneHarness();
        var closed = new List<ServerFigures>();
        h.server.metrics.windowClosed += closed.Add;

        // 500 frames of 20 ms of the clock: 10 s; durations 1..500 ms reported, two of them behind
        for (int i = 1; i <= 500; i++)
            Frame(h, i, behind: i is 7 or 300);

        ServerFigures window = Assert.Single(closed);
        Assert.Equal((500, 250.0, 495.0, 500.0, 2), (window.frames, window.frameMsP50, window.frameMsP99, window.frameMsMax, window.framesBehind));
        Assert.Equal(10, window.windowSeconds, 6);
        Assert.Same(window, h.server.metrics.lastWindow);

        // After 999 frames in all the second window is still open; the 1000th closes it. Rank 495
        // of 499 threes and one four is still 3, so only the maximum shows the 4. The window's own
        // count of late frames restarts at 1, while the total runs on to 2 + 1 = 3.
        for (int i = 0; i < 499; i++)
            Frame(h, 3);
        Assert.Single(closed);
        Frame(h, 4, behind: true);
        ServerFigures next = closed[1];
        Assert.Equal((500, 3.0, 3.0, 4.0, 1, 3L, 1000L), (next.frames, next.frameMsP50, next.frameMsP99, next.frameMsMax, next.framesBehind, next.framesBehindTotal, next.framesTotal));
    }

    [Fact]
    public void Before_the_first_window_ends_the_figures_cover_the_frames_so_far()
    {
        using var h = new SceneHarness();
        // Ten frames put p50 at rank 5, which is 5 ms, and p99 at rank 10 (9.9 rounded up), which
        // is the single 30 ms frame.
        for (int i = 0; i < 10; i++)
            Frame(h, i == 9 ? 30 : 5);

        ServerFigures now = h.server.metrics.Current();

        Assert.Null(h.server.metrics.lastWindow);
        Assert.Equal((10, 5.0, 30.0, 30.0), (now.frames, now.frameMsP50, now.frameMsP99, now.frameMsMax));
        Assert.True(now.entitiesUpdatedPerFrame == 0, "no client sees a monster, yet state machines were counted");
    }

    [Fact]
    public void Bytes_out_per_client_are_each_logged_in_connections_bytes_over_its_seconds_the_mean_and_the_busiest()
    {
        using var h = new SceneHarness();
        ClientScene murka = h.Join("murka");
        h.Join("barsik");
        // Sorting by connection id is meant to put murka, who joined first, at index 0; the extra
        // traffic and the byte comparisons below rely on that.
        NetworkConnection[] conns = [.. h.server.server!.connections.Values.OrderBy(c => c.connectionId)];
        Assert.Equal(2, conns.Length);
        var closed = new List<ServerFigures>();
        h.server.metrics.windowClosed += closed.Add;
        // Joining has already used part of the first window, so it is run out. The byte counters
        // and the clock are then read exactly where the second window begins, which lets the test
        // work out the same rates itself.
        while (closed.Count == 0)
            Frame(h, 1);   // the second window starts here
        closed.Clear();
        long[] start = [.. conns.Select(c => c.bytesSent)];
        long serverStart = h.server.server.bytesSent;
        double startTime = h.serverWorld.time;

        // murka's connection gets an error line every frame on top of what both get
        var extra = new ErrorMsg { text = "только для murka", causesDisconnect = false };
        // Packing the message once into a separate writer gives its size in bytes, used below for
        // the least extra traffic murka must show.
        var packed = new NetworkWriter();
        NetworkMessages.Pack(packed, extra);
        int frames = 0;
        while (closed.Count == 0)
        {
            conns[0].Send(extra);
            Frame(h, 1);
            frames++;
        }

        ServerFigures window = closed[0];
        double seconds = h.serverWorld.time - startTime;
        double[] rates = [.. conns.Select((c, i) => (c.bytesSent - start[i]) / seconds)];
        Assert.Equal(10, seconds, 6);
        // Subtracting the other connection's bytes cancels what both received. The rest must reach
        // at least 99% of frames times the packed size.
        Assert.True(conns[0].bytesSent - start[0] - (conns[1].bytesSent - start[1]) >= (long)frames * packed.Position * 0.99, "murka's extra lines were not counted");
        // what the server counted as sent is what the client counts as received, to the byte
        long sent = conns[0].bytesSent;
        // The harness steps clients before the server, so what the server sent in the last frame
        // is still on its way. One more step of the client alone collects it without the server
        // sending more.
        murka.Step(SceneHarness.Frame);
        Assert.Equal(sent, murka.client!.connection!.bytesReceived);
        Assert.Equal(rates.Average(), window.bytesOutPerClientPerSecond, 6);
        Assert.Equal(rates.Max(), window.bytesOutPerClientPerSecondMax, 6);
        Assert.Equal((h.server.server.bytesSent - serverStart) / seconds, window.bytesOutPerSecond, 6);
        // Both clients stay in the lobby and never enter a character, hence two connections but no
        // player online.
        Assert.Equal((0, 2), (window.playersOnline, window.connections));
    }

    [Fact]
    public void The_json_file_holds_every_documented_field_and_is_replaced_whole()
    {
        using var h = new SceneHarness();
        for (int i = 0; i < 3; i++)
            Frame(h, 2);
        string folder = Directory.CreateTempSubdirectory("catworld-figures-").FullName;
        try
        {
            string path = Path.Combine(folder, "figures.json");
            // An existing file with other content makes the write replace something: leftover text
            // would break the parsing or the field comparison below.
            File.WriteAllText(path, "old");
            h.server.metrics.Current().WriteFile(path);

            using JsonDocument json = JsonDocument.Parse(File.ReadAllText(path));
            string[] names = [.. json.RootElement.EnumerateObject().Select(p => p.Name)];
            // The comparison is of sequences, so the order of DocumentedFields counts as well as
            // the names. A field added, dropped or moved in the figures needs the same change
            // there.
            Assert.Equal(DocumentedFields, names);
            Assert.All(json.RootElement.EnumerateObject(), p => Assert.Equal(JsonValueKind.Number, p.Value.ValueKind));
            Assert.Equal(3, json.RootElement.GetProperty("framesTotal").GetInt64());
            // The folder belongs to this test alone, so any helper file left behind by the write
            // would show up here.
            Assert.Equal(["figures.json"], Directory.GetFiles(folder).Select(Path.GetFileName));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_meter_publishes_the_frame_durations_and_the_windows_figures_to_a_listener()
    {
        using var h = new SceneHarness();
        var seen = new Dictionary<string, double>();
        using var listener = new MeterListener
        {
            InstrumentPublished = (instrument, l) =>
            {
                // tests beside this one run servers of their own, with meters of the same name
                if (instrument.Meter.Name == ServerMetrics.MeterName && instrument.Meter == h.server.metrics.meter)
                    l.EnableMeasurementEvents(instrument);
            },
        };
        // A MeterListener hands a measurement only to the callback registered for its exact number
        // type, so double, int and long each need one. Each callback keeps the latest value under
        // the instrument's name.
        listener.SetMeasurementEventCallback<double>((instrument, value, _, _) => seen[instrument.Name] = value);
        listener.SetMeasurementEventCallback<int>((instrument, value, _, _) => seen[instrument.Name] = value);
        listener.SetMeasurementEventCallback<long>((instrument, value, _, _) => seen[instrument.Name] = value);
        listener.Start();

        // Frame 500 closes a window of 8 ms frames and frame 501 opens the next with 0.5 ms. The
        // duration instrument must therefore show 0.5, while p99 and maximum still show 8 from the
        // closed window.
        for (int i = 1; i <= 501; i++)
            Frame(h, i == 501 ? 0.5 : 8);
        // Observable instruments report nothing by themselves; this call makes them deliver their
        // current values to the callbacks.
        listener.RecordObservableInstruments();

        Assert.Equal(0.5, seen["catworld.server.frame.duration"]);
        Assert.Equal(8, seen["catworld.server.frame.p99"]);
        Assert.Equal(8, seen["catworld.server.frame.max"]);
        Assert.True(seen["catworld.server.memory.working_set"] > 0, "no working set");
        Assert.Contains("catworld.server.bytes.sent", seen.Keys);
        Assert.Contains("catworld.server.players.online", seen.Keys);
    }
}
