using System.Diagnostics.Metrics;
using Catworld.Engine.Core;
using Catworld.Game.Entities;
using Catworld.Game.Persistence;
using Catworld.Net;

namespace Catworld.Game.Scenes;

/// <summary>
/// The server's figures, over windows of <see cref="WindowSeconds"/> seconds of the world's clock.
/// The frame loop reports each frame's duration (<see cref="RecordFrame"/>); the rest is read from
/// the world: the state machines run, the connections' counters, the players online, memory and the
/// last periodic save. A frame costs an array slot and a few sums; the window's end (a sort of its
/// durations, a pass over the connections) comes once per window.
/// <para>
/// Published through <c>System.Diagnostics.Metrics</c> as the meter <see cref="MeterName"/>, so that
/// dotnet-counters or an OpenTelemetry exporter read it: the histogram catworld.server.frame.duration
/// (ms, every frame); gauges of the last window catworld.server.frame.p50, .p99, .max (ms),
/// catworld.server.entities.updated (per frame), catworld.server.bytes.sent.per_client and
/// .per_client.max (B/s), catworld.server.save.duration and .stall (ms, the last periodic save);
/// live gauges catworld.server.players.online, catworld.server.connections,
/// catworld.server.memory.managed and .working_set (bytes); counters catworld.server.frames.behind,
/// catworld.server.messages.sent, .received, catworld.server.bytes.sent, .received.
/// </para>
/// <para>
/// The JSON figures (<see cref="ServerFigures"/>, field names kept stable for the tools that read
/// them): uptimeSeconds; windowSeconds and frames (the window the figures cover: the last complete
/// one, or the frames so far before the first ends); frameMsP50, frameMsP99, frameMsMax, frameMsMean
/// (frame durations, nearest rank); framesBehind (frames in the window after which the loop was more
/// than a second behind its pace), framesBehindTotal, framesTotal (since the start);
/// entitiesUpdatedPerFrame (entities whose state machine ran, mean per frame); playersOnline,
/// connections (at the window's end); bytesOutPerClientPerSecond and bytesOutPerClientPerSecondMax
/// (mean and largest over the logged-in connections present at least a second of the window);
/// bytesOutPerSecond, bytesInPerSecond, messagesOutPerSecond, messagesInPerSecond (all connections);
/// bytesOutTotal, bytesInTotal; gcPauseMs, gcCollections, gcFullCollections; managedMemoryBytes, workingSetBytes; lastSaveMs (the last periodic
/// save, gathering to commit), lastSaveStallMs (its time on the frame thread), lastSavePlayers,
/// saves, saveFailures (0 until the first periodic save). Bytes are the messages' own, without the
/// transport's framing.
/// </para>
/// </summary>
public sealed class ServerMetrics : IDisposable
{
    public const string MeterName = "Catworld.Server";

    public const double WindowSeconds = 10;

    private readonly World _world;
    private readonly Meter _meter;
    private readonly Histogram<double> _frameDuration;
    private readonly FrameTimes _frames = new();
    private readonly EntityUpdates _entityUpdates;
    private readonly Dictionary<NetworkConnection, long> _sentAtWindowStart = [];
    private bool _started;
    private double _startTime;
    private double _windowStart;
    private long _entitiesInWindow;
    private int _behindInWindow;
    private long _framesTotal;
    private long _behindTotal;
    private (long messagesOut, long bytesOut, long messagesIn, long bytesIn) _trafficAtWindowStart;

    // read by the meter's listeners on their own threads: written whole, on the frame thread
    private volatile ServerFigures? _closed;
    private int _players;
    private int _connections;
    private long _messagesSent, _bytesSent, _messagesReceived, _bytesReceived;

    public ServerMetrics(World world)
    {
        _world = world;
        _entityUpdates = EntityUpdates.Of(world);
        _meter = new Meter(MeterName);
        _frameDuration = _meter.CreateHistogram<double>("catworld.server.frame.duration", "ms", "Duration of one server frame");
        _meter.CreateObservableGauge("catworld.server.frame.p50", () => Last().frameMsP50, "ms", "Median frame duration over the last window");
        _meter.CreateObservableGauge("catworld.server.frame.p99", () => Last().frameMsP99, "ms", "99th percentile frame duration over the last window");
        _meter.CreateObservableGauge("catworld.server.frame.max", () => Last().frameMsMax, "ms", "Longest frame over the last window");
        _meter.CreateObservableCounter("catworld.server.frames.behind", () => Volatile.Read(ref _behindTotal), "{frame}", "Frames after which the loop was more than a second behind");
        _meter.CreateObservableGauge("catworld.server.entities.updated", () => Last().entitiesUpdatedPerFrame, "{entity}", "Entities whose state machine ran, per frame, over the last window");
        _meter.CreateObservableUpDownCounter("catworld.server.players.online", () => Volatile.Read(ref _players), "{player}", "Players in the world");
        _meter.CreateObservableUpDownCounter("catworld.server.connections", () => Volatile.Read(ref _connections), "{connection}", "Open connections");
        _meter.CreateObservableCounter("catworld.server.messages.sent", () => Volatile.Read(ref _messagesSent), "{message}", "Messages sent to clients");
        _meter.CreateObservableCounter("catworld.server.messages.received", () => Volatile.Read(ref _messagesReceived), "{message}", "Messages received from clients");
        _meter.CreateObservableCounter("catworld.server.bytes.sent", () => Volatile.Read(ref _bytesSent), "By", "Bytes of messages sent to clients");
        _meter.CreateObservableCounter("catworld.server.bytes.received", () => Volatile.Read(ref _bytesReceived), "By", "Bytes of messages received from clients");
        _meter.CreateObservableGauge("catworld.server.bytes.sent.per_client", () => Last().bytesOutPerClientPerSecond, "By/s", "Bytes sent per logged-in client per second, mean over the last window");
        _meter.CreateObservableGauge("catworld.server.bytes.sent.per_client.max", () => Last().bytesOutPerClientPerSecondMax, "By/s", "Bytes sent per second to the busiest logged-in client over the last window");
        _meter.CreateObservableGauge("catworld.server.memory.managed", () => GC.GetTotalMemory(false), "By", "Managed heap in use");
        _meter.CreateObservableGauge("catworld.server.memory.working_set", () => Environment.WorkingSet, "By", "Process working set");
        _meter.CreateObservableGauge("catworld.server.save.duration", () => Last().lastSaveMs, "ms", "The last periodic save, gathering to commit");
        _meter.CreateObservableGauge("catworld.server.save.stall", () => Last().lastSaveStallMs, "ms", "Time the last periodic save held the frame thread");
    }

    /// <summary>The meter of this server (a process may run several servers, each with its own meter of the same name).</summary>
    public Meter meter => _meter;

    /// <summary>Ends each window, with its figures.</summary>
    public event Action<ServerFigures>? windowClosed;

    /// <summary>The figures of the last complete window, none before the first ends.</summary>
    public ServerFigures? lastWindow => _closed;

    private ServerFigures Last() => _closed ?? Empty;

    private static readonly ServerFigures Empty = new();

    /// <summary>
    /// Counts one frame that took <paramref name="frameMs"/>; <paramref name="fellBehind"/> when the loop
    /// found itself more than a second behind its pace after it. Ends the window once it is
    /// <see cref="WindowSeconds"/> long. Call it after the frame, on the frame thread.
    /// </summary>
    public void RecordFrame(double frameMs, bool fellBehind = false)
    {
        double now = _world.time;
        if (!_started)
        {
            // the first window begins where the first frame did, so that every window holds the frames that ended in it
            _started = true;
            _startTime = now - _world.deltaTime;
            StartWindow(_startTime);
        }
        _frames.Add(frameMs);
        _frameDuration.Record(frameMs);
        _entitiesInWindow += _entityUpdates.Take();
        _framesTotal++;
        if (fellBehind)
        {
            _behindInWindow++;
            Volatile.Write(ref _behindTotal, _behindTotal + 1);
        }
        ReadLive();
        if (now - _windowStart >= WindowSeconds - 1e-6)
        {
            ServerFigures figures = Measure(now);
            _closed = figures;
            StartWindow(now);
            windowClosed?.Invoke(figures);
        }
    }

    /// <summary>The figures to hand out now: the last complete window's, or before the first ends, the frames so far.</summary>
    public ServerFigures Current()
    {
        ServerFigures? closed = _closed;
        if (closed != null)
        {
            // the live counts and the last save as they are now; the window's figures as it left them
            ReadLive();
            ServerFigures save = SaveFigures();
            return closed with
            {
                uptimeSeconds = _started ? _world.time - _startTime : 0,
                framesTotal = _framesTotal,
                framesBehindTotal = _behindTotal,
                playersOnline = _players,
                connections = _connections,
                bytesOutTotal = _bytesSent,
                bytesInTotal = _bytesReceived,
                managedMemoryBytes = GC.GetTotalMemory(false),
                workingSetBytes = Environment.WorkingSet,
                lastSaveMs = save.lastSaveMs,
                lastSaveStallMs = save.lastSaveStallMs,
                lastSavePlayers = save.lastSavePlayers,
                saves = save.saves,
                saveFailures = save.saveFailures,
            };
        }
        return _started ? Measure(_world.time) : SaveFigures();
    }

    private void StartWindow(double now)
    {
        _windowStart = now;
        _frames.Clear();
        _entitiesInWindow = 0;
        _behindInWindow = 0;
        _gcAtWindowStart = (GC.GetTotalPauseDuration(), GC.CollectionCount(0), GC.CollectionCount(2));
        _sentAtWindowStart.Clear();
        NetworkServer? server = _world.Get<NetworkServer>();
        if (server != null)
        {
            foreach (NetworkConnection conn in server.connections.Values)
                _sentAtWindowStart[conn] = conn.bytesSent;
            _trafficAtWindowStart = (server.messagesSent, server.bytesSent, server.messagesReceived, server.bytesReceived);
        }
    }

    private void ReadLive()
    {
        NetworkServer? server = _world.Get<NetworkServer>();
        Volatile.Write(ref _players, Player.OnlinePlayers(_world).Count);
        if (server == null)
            return;
        Volatile.Write(ref _connections, server.connections.Count);
        Volatile.Write(ref _messagesSent, server.messagesSent);
        Volatile.Write(ref _bytesSent, server.bytesSent);
        Volatile.Write(ref _messagesReceived, server.messagesReceived);
        Volatile.Write(ref _bytesReceived, server.bytesReceived);
    }

    /// <summary>The window from its start to <paramref name="now"/>.</summary>
    // the garbage collector's pauses and collections (of any generation, and full ones) when the window began
    private (TimeSpan pause, int collections, int full) _gcAtWindowStart;

    private ServerFigures Measure(double now)
    {
        FrameStats stats = _frames.Summarize();
        double seconds = now - _windowStart;
        double perSecond = seconds > 0 ? 1 / seconds : 0;
        NetworkServer? server = _world.Get<NetworkServer>();
        double perClient = 0, perClientMax = 0;
        int clients = 0;
        if (server != null)
        {
            foreach (NetworkConnection conn in server.connections.Values)
            {
                // a client present less than a second of the window has no rate worth the name yet
                double present = now - Math.Max(_windowStart, conn.connectedAt);
                if (!conn.isAuthenticated || present < 1)
                    continue;
                double rate = (conn.bytesSent - _sentAtWindowStart.GetValueOrDefault(conn)) / present;
                perClient += rate;
                perClientMax = Math.Max(perClientMax, rate);
                clients++;
            }
        }
        (long messagesOut, long bytesOut, long messagesIn, long bytesIn) start = _trafficAtWindowStart;
        ServerFigures save = SaveFigures();
        return save with
        {
            uptimeSeconds = now - _startTime,
            windowSeconds = seconds,
            frames = stats.frames,
            frameMsP50 = stats.p50,
            frameMsP99 = stats.p99,
            frameMsMax = stats.max,
            frameMsMean = stats.mean,
            framesBehind = _behindInWindow,
            gcPauseMs = (GC.GetTotalPauseDuration() - _gcAtWindowStart.pause).TotalMilliseconds,
            gcCollections = GC.CollectionCount(0) - _gcAtWindowStart.collections,
            gcFullCollections = GC.CollectionCount(2) - _gcAtWindowStart.full,
            framesBehindTotal = _behindTotal,
            framesTotal = _framesTotal,
            entitiesUpdatedPerFrame = stats.frames > 0 ? (double)_entitiesInWindow / stats.frames : 0,
            playersOnline = Player.OnlinePlayers(_world).Count,
            connections = server?.connections.Count ?? 0,
            bytesOutPerClientPerSecond = clients > 0 ? perClient / clients : 0,
            bytesOutPerClientPerSecondMax = perClientMax,
            bytesOutPerSecond = server == null ? 0 : (server.bytesSent - start.bytesOut) * perSecond,
            bytesInPerSecond = server == null ? 0 : (server.bytesReceived - start.bytesIn) * perSecond,
            messagesOutPerSecond = server == null ? 0 : (server.messagesSent - start.messagesOut) * perSecond,
            messagesInPerSecond = server == null ? 0 : (server.messagesReceived - start.messagesIn) * perSecond,
            bytesOutTotal = server?.bytesSent ?? 0,
            bytesInTotal = server?.bytesReceived ?? 0,
            managedMemoryBytes = GC.GetTotalMemory(false),
            workingSetBytes = Environment.WorkingSet,
        };
    }

    private ServerFigures SaveFigures()
    {
        Database? database = Database.singleton(_world);
        Database.SaveReport? last = database?.lastBackgroundSave;
        return new ServerFigures
        {
            lastSaveMs = last?.totalMs ?? 0,
            lastSaveStallMs = last?.stallMs ?? 0,
            lastSavePlayers = last?.characters ?? 0,
            saves = database?.backgroundSaves ?? 0,
            saveFailures = database?.backgroundSaveFailures ?? 0,
        };
    }

    public void Dispose() => _meter.Dispose();
}
