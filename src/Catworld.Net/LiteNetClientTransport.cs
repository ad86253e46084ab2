using System.Diagnostics;
using System.Net;
using Catworld.Engine.Core;
using LiteNetLib;

namespace Catworld.Net;

/// <summary>
/// The connecting side over LiteNetLib, with the framing of <see cref="LiteNetServerTransport"/>. Polled,
/// the library runs without a thread of its own: the socket is read when the frame polls and the
/// library's send pass runs when the frame flushes, on the thread that steps the client (many clients in
/// one process, such as bots, then cost a few threads instead of two each).
/// </summary>
public sealed class LiteNetClientTransport : IClientTransport
{
    public const string DefaultConnectionKey = "catworld";

    private readonly EventBasedNetListener _listener = new();
    private readonly NetManager _manager;
    private readonly Queue<TransportEvent> _events = new();
    private NetPeer? _peer;
    private bool _connected;
    private int _maxMessageSize = 64 * 1024;
    private bool _polled;
    private readonly bool _manual;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _lastUpdate;

    public LiteNetClientTransport(string connectionKey = DefaultConnectionKey, bool polled = false)
    {
        this.connectionKey = connectionKey;
        _manual = polled;
        LiteNetLogger.Install();
        _manager = new NetManager(_listener)
        {
            ChannelsCount = 2,
            AutoRecycle = true,
            IPv6Enabled = false,
            UnsyncedEvents = false,
        };
        maxMessageSize = _maxMessageSize;
        // one peer only: the library may hand events a different object than Connect returned
        _listener.PeerConnectedEvent += peer =>
        {
            if (_peer == null)
                return;
            _peer = peer;
            _connected = true;
            _events.Enqueue(new TransportEvent(TransportEventType.Connected, 0, default));
        };
        _listener.PeerDisconnectedEvent += (peer, info) =>
        {
            if (_peer == null)
                return;
            _peer = null;
            _connected = false;
            _events.Enqueue(new TransportEvent(TransportEventType.Disconnected, 0, default, Reason(info.Reason)));
        };
        _listener.NetworkReceiveEvent += (peer, reader, channel, method) =>
        {
            if (_peer != null)
                _events.Enqueue(new TransportEvent(TransportEventType.Data, 0, reader.GetRemainingBytes()));
        };
        _listener.NetworkErrorEvent += (endPoint, error) => Log.Warning($"network error from {endPoint}: {error}");
    }

    /// <summary>Why the library closed the link, in words.</summary>
    private static string Reason(DisconnectReason reason) => reason switch
    {
        DisconnectReason.ConnectionFailed => "no answer to the connection request",
        DisconnectReason.Timeout => "the server fell silent (timeout)",
        DisconnectReason.ConnectionRejected => "the connection was rejected",
        DisconnectReason.RemoteConnectionClose => "closed by the server",
        DisconnectReason.DisconnectPeerCalled => "closed here",
        _ => reason.ToString(),
    };

    public string connectionKey { get; set; }

    /// <summary>The largest message, both ways; what arrives in more fragments than it needs is dropped by the library before reassembly.</summary>
    public int maxMessageSize
    {
        get => _maxMessageSize;
        set
        {
            _maxMessageSize = value;
            _manager.MaxFragmentsCount = (ushort)FragmentGuard.FragmentsFor(value);
        }
    }

    public bool connected => _connected;

    public void Connect(string address, int port)
    {
        if (_peer != null)
            return;
        bool started = _manager.IsRunning || (_manual ? _manager.StartInManualMode(IPAddress.Any, IPAddress.IPv6Any, 0) : _manager.Start());
        if (!started)
        {
            _events.Enqueue(new TransportEvent(TransportEventType.Disconnected, 0, default, "no local socket"));
            return;
        }
        _peer = _manager.Connect(address, port, connectionKey);
        if (_peer == null)
            _events.Enqueue(new TransportEvent(TransportEventType.Disconnected, 0, default));
        if (_manual)
            Update();
    }

    public bool TryReceive(out TransportEvent transportEvent)
    {
        if (_events.Count == 0 && !_polled && _manager.IsRunning)
        {
            _polled = true;
            _manager.PollEvents();
        }
        return _events.TryDequeue(out transportEvent);
    }

    public void Send(int connectionId, ArraySegment<byte> payload)
    {
        if (_peer != null && _connected)
            _peer.Send(payload.AsSpan(), 0, DeliveryMethod.ReliableOrdered);
    }

    public void Disconnect(int connectionId)
    {
        NetPeer? peer = _peer;
        if (peer == null)
            return;
        _peer = null;
        _connected = false;
        Update();
        peer.Disconnect();
        if (_manual)
            Update();
        _events.Enqueue(new TransportEvent(TransportEventType.Disconnected, 0, default));
    }

    public string GetAddress(int connectionId) => _peer?.Address.ToString() ?? "";

    public void Flush()
    {
        _polled = false;
        Update();
    }

    /// <summary>The library's send pass: its own thread is woken, or (polled) it runs here.</summary>
    private void Update()
    {
        if (!_manager.IsRunning)
            return;
        if (!_manual)
        {
            _manager.TriggerUpdate();
            return;
        }
        // resends, acknowledgements, pings, timeouts and what was sent
        double t = _clock.Elapsed.TotalMilliseconds;
        _manager.ManualUpdate((float)(t - _lastUpdate));
        _lastUpdate = t;
    }

    public void Dispose()
    {
        Disconnect(0);
        if (_manager.IsRunning)
            _manager.Stop();
    }
}
