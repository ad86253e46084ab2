using Catworld.Engine.Core;
using LiteNetLib;

namespace Catworld.Net;

/// <summary>The connecting side over LiteNetLib, with the framing of <see cref="LiteNetServerTransport"/>.</summary>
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

    public LiteNetClientTransport(string connectionKey = DefaultConnectionKey)
    {
        this.connectionKey = connectionKey;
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
            _events.Enqueue(new TransportEvent(TransportEventType.Disconnected, 0, default));
        };
        _listener.NetworkReceiveEvent += (peer, reader, channel, method) =>
        {
            if (_peer != null)
                _events.Enqueue(new TransportEvent(TransportEventType.Data, 0, reader.GetRemainingBytes()));
        };
        _listener.NetworkErrorEvent += (endPoint, error) => Log.Warning($"network error from {endPoint}: {error}");
    }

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
        if (!_manager.IsRunning)
            _manager.Start();
        _peer = _manager.Connect(address, port, connectionKey);
        if (_peer == null)
            _events.Enqueue(new TransportEvent(TransportEventType.Disconnected, 0, default));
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
        _manager.TriggerUpdate();
        peer.Disconnect();
        _events.Enqueue(new TransportEvent(TransportEventType.Disconnected, 0, default));
    }

    public string GetAddress(int connectionId) => _peer?.Address.ToString() ?? "";

    public void Flush()
    {
        _polled = false;
        if (_manager.IsRunning)
            _manager.TriggerUpdate();
    }

    public void Dispose()
    {
        Disconnect(0);
        if (_manager.IsRunning)
            _manager.Stop();
    }
}
