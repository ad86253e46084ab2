using Catworld.Engine.Core;

namespace Catworld.Net;

/// <summary>
/// One connection: on the server, to a client; on a client, to the server. Messages sent during a
/// frame are queued and go out together at the frame's end; more than <see cref="maxQueuedBytes"/>
/// waiting closes the connection. It counts what it sent and received, for the server's figures.
/// </summary>
public sealed class NetworkConnection
{
    /// <summary>Keys of the lines logged once for one connection; bad input closes a connection long before.</summary>
    internal const int MaxLoggedOnce = 32;

    // the frame's messages back to back in one buffer kept from frame to frame (no array per
    // message), and where each ends; the transport gets slices of it at the flush
    private byte[] _pending = new byte[256];
    private readonly List<int> _pendingEnds = [];
    private int _pendingBytes;
    internal readonly HashSet<NetworkIdentity> owned = [];
    internal readonly HashSet<NetworkIdentity> observing = [];

    /// <summary>Server side: the states of this frame waiting to go out as one message.</summary>
    internal NetworkWriter? stateBatch;

    /// <summary>The server's mark of the object whose observers are being rebuilt, when this connection is one of them.</summary>
    internal long observerMark;
    internal long keptMark;   // the rebuild that found this connection already observing its object
    private readonly HashSet<string> _loggedOnce = [];

    // server side: what the connection may still send, what waits for its budget, what it was refused
    internal TokenBucket messageBudget;
    internal TokenBucket byteBudget;
    internal readonly Queue<byte[]> held = new();
    internal long heldBytes;
    internal double strikes;
    internal double strikeTime;

    internal NetworkConnection(int connectionId, string address, ITransport transport, int transportConnectionId, World world, BoundedLog log)
    {
        this.connectionId = connectionId;
        this.address = address;
        this.transport = transport;
        this.transportConnectionId = transportConnectionId;
        this.world = world;
        this.log = log;
        connectedAt = world.time;
    }

    internal World world { get; }

    internal BoundedLog log { get; }

    /// <summary>Server side: the server that accepted the transport's connection.</summary>
    internal NetworkServer? server { get; init; }

    /// <summary>World time at which the transport reported the connection.</summary>
    public double connectedAt { get; }

    public int connectionId { get; }

    /// <summary>The remote address as text (an IP address, or "localhost" in process).</summary>
    public string address { get; }

    internal ITransport transport { get; }

    internal int transportConnectionId { get; }

    /// <summary>True once the authenticator accepted the connection.</summary>
    public bool isAuthenticated { get; internal set; }

    /// <summary>Server side: the client asked for spawned objects (see <see cref="NetworkClient.Ready"/>).</summary>
    public bool isReady { get; internal set; }

    /// <summary>Server side: the connection's player object.</summary>
    public NetworkIdentity? identity { get; internal set; }

    /// <summary>Whatever the authenticator wants to keep about the connection (an account, for instance).</summary>
    public object? authenticationData { get; set; }

    /// <summary>False once closed or asked to close.</summary>
    public bool isConnected { get; internal set; } = true;

    internal bool disconnectRequested;

    /// <summary>The line saying why the connection was closed was written.</summary>
    internal bool refusedLogged;

    /// <summary>Server side: the objects this connection owns.</summary>
    public IReadOnlyCollection<NetworkIdentity> ownedObjects => owned;

    public long maxQueuedBytes { get; set; } = 1024 * 1024;

    /// <summary>Messages handed to the transport, and their bytes (the messages themselves, without the transport's framing).</summary>
    public long messagesSent { get; private set; }

    public long bytesSent { get; private set; }

    /// <summary>Messages that arrived from the transport, and their bytes, refused ones included.</summary>
    public long messagesReceived { get; private set; }

    public long bytesReceived { get; private set; }

    internal void CountReceived(int bytes)
    {
        messagesReceived++;
        bytesReceived += bytes;
    }

    /// <summary>Queues a message; false (and logged) when it cannot be written or the connection is closed.</summary>
    public bool Send<T>(T message) where T : INetworkMessage
    {
        if (!isConnected)
            return false;
        NetworkWriter w = NetworkWriterPool.Get();
        try
        {
            NetworkMessages.Pack(w, message);
            return SendBytes(w.AsSpan(), typeof(T).Name);
        }
        catch (NetworkWriteException e)
        {
            Log.Error($"{typeof(T).Name} to connection {connectionId} not sent: {e.Message}");
            return false;
        }
        finally
        {
            NetworkWriterPool.Return(w);
        }
    }

    internal bool SendBytes(ReadOnlySpan<byte> bytes, string what)
    {
        if (!isConnected)
            return false;
        if (bytes.Length > transport.maxMessageSize)
        {
            log.Write("send-too-big", LogLevel.Error, $"{what} of {bytes.Length} bytes to connection {connectionId} not sent: over the limit of {transport.maxMessageSize}", world.time);
            return false;
        }
        if ((long)_pendingBytes + bytes.Length > maxQueuedBytes)
        {
            log.Write("send-queue", LogLevel.Warning, $"connection {connectionId} ({address}) closed: more than {maxQueuedBytes} bytes queued", world.time);
            _pendingEnds.Clear();
            _pendingBytes = 0;
            Disconnect();
            return false;
        }
        int end = _pendingBytes + bytes.Length;
        if (end > _pending.Length)
            Array.Resize(ref _pending, Math.Max(end, _pending.Length * 2));
        bytes.CopyTo(_pending.AsSpan(_pendingBytes));
        _pendingBytes = end;
        _pendingEnds.Add(end);
        return true;
    }

    /// <summary>Closes the connection after this frame's queued messages went out.</summary>
    public void Disconnect()
    {
        if (disconnectRequested)
            return;
        disconnectRequested = true;
        isConnected = false;
    }

    /// <summary>
    /// Hands the frame's messages to the transport as slices of the buffer: they stay as they are
    /// until the transport's own flush, since nothing is sent on the connection in between.
    /// </summary>
    internal void Flush()
    {
        int start = 0;
        foreach (int end in _pendingEnds)
        {
            transport.Send(transportConnectionId, new ArraySegment<byte>(_pending, start, end - start));
            start = end;
        }
        if (_pendingEnds.Count > 0)
        {
            messagesSent += _pendingEnds.Count;
            bytesSent += _pendingBytes;
            server?.CountSent(_pendingEnds.Count, _pendingBytes);
        }
        _pendingEnds.Clear();
        _pendingBytes = 0;
        if (disconnectRequested)
        {
            disconnectRequested = false;
            transport.Disconnect(transportConnectionId);
        }
    }

    /// <summary>
    /// Server side: counts a refused message against this connection, as the runtime does for commands
    /// it refuses itself; at <see cref="ConnectionLimits.maxStrikes"/> (less those forgiven over time)
    /// the connection is closed. <paramref name="reason"/> is logged, bounded and escaped, so it may
    /// carry received values. True when the connection is closed (now or before).
    /// </summary>
    public bool Penalize(string reason)
    {
        if (server == null)
            return !isConnected;
        return server.Penalize(this, "penalty", reason);
    }

    /// <summary>Strikes held against the connection now, after those forgiven (server side).</summary>
    public int strikeCount => server == null ? 0 : (int)Math.Ceiling(server.StrikesNow(this) - 1e-9);

    internal int loggedOnceCount => _loggedOnce.Count;

    /// <summary>
    /// True the first time a key is seen on this connection (repeated bad input is logged once). Only
    /// <see cref="MaxLoggedOnce"/> keys are kept; past them nothing more is logged for the connection.
    /// </summary>
    internal bool FirstTime(string key)
    {
        if (_loggedOnce.Count >= MaxLoggedOnce)
            return false;
        return _loggedOnce.Add(key);
    }

    public override string ToString() => $"connection({connectionId}, {address})";
}
