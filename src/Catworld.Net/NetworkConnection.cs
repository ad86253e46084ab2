using Catworld.Engine.Core;

namespace Catworld.Net;

/// <summary>
/// One connection: on the server, to a client; on a client, to the server. Messages sent during a
/// frame are queued and go out together at the frame's end; more than <see cref="maxQueuedBytes"/>
/// waiting closes the connection.
/// </summary>
public sealed class NetworkConnection
{
    private readonly List<byte[]> _pending = [];
    private long _pendingBytes;
    internal readonly HashSet<NetworkIdentity> owned = [];
    internal readonly HashSet<NetworkIdentity> observing = [];
    internal readonly HashSet<string> loggedOnce = [];

    internal NetworkConnection(int connectionId, string address, ITransport transport, int transportConnectionId)
    {
        this.connectionId = connectionId;
        this.address = address;
        this.transport = transport;
        this.transportConnectionId = transportConnectionId;
    }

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

    /// <summary>Server side: the objects this connection owns.</summary>
    public IReadOnlyCollection<NetworkIdentity> ownedObjects => owned;

    public long maxQueuedBytes { get; set; } = 1024 * 1024;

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
            Log.Error($"{what} of {bytes.Length} bytes to connection {connectionId} not sent: over the limit of {transport.maxMessageSize}");
            return false;
        }
        if (_pendingBytes + bytes.Length > maxQueuedBytes)
        {
            Log.Warning($"connection {connectionId} ({address}) closed: more than {maxQueuedBytes} bytes queued");
            _pending.Clear();
            _pendingBytes = 0;
            Disconnect();
            return false;
        }
        _pending.Add(bytes.ToArray());
        _pendingBytes += bytes.Length;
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

    internal void Flush()
    {
        foreach (byte[] message in _pending)
            transport.Send(transportConnectionId, message);
        _pending.Clear();
        _pendingBytes = 0;
        if (disconnectRequested)
        {
            disconnectRequested = false;
            transport.Disconnect(transportConnectionId);
        }
    }

    /// <summary>True the first time a key is seen on this connection (repeated bad input is logged once).</summary>
    internal bool FirstTime(string key) => loggedOnce.Add(key);

    public override string ToString() => $"connection({connectionId}, {address})";
}
