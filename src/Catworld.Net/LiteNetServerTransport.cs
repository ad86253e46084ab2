using System.Net;
using Catworld.Engine.Core;
using LiteNetLib;

namespace Catworld.Net;

/// <summary>
/// The listening side over LiteNetLib. Every message is one packet on channel 0, reliable and ordered,
/// whose payload is exactly the message's bytes. Events are polled once per frame (on the first
/// receive of the frame) and the library's send pass runs right after the frame's sends (<see cref="Flush"/>).
/// </summary>
public sealed class LiteNetServerTransport : IServerTransport
{
    private readonly EventBasedNetListener _listener = new();
    private readonly NetManager _manager;
    private readonly Queue<TransportEvent> _events = new();
    private readonly Dictionary<int, NetPeer> _peers = [];
    private bool _polled;

    public LiteNetServerTransport(int port, string connectionKey = LiteNetClientTransport.DefaultConnectionKey)
    {
        this.port = port;
        this.connectionKey = connectionKey;
        _manager = new NetManager(_listener)
        {
            ChannelsCount = 2,
            AutoRecycle = true,
            IPv6Enabled = false,
            UnsyncedEvents = false,
        };
        _listener.ConnectionRequestEvent += OnConnectionRequest;
        _listener.PeerConnectedEvent += peer =>
        {
            _peers[peer.Id] = peer;
            _events.Enqueue(new TransportEvent(TransportEventType.Connected, peer.Id, default));
        };
        _listener.PeerDisconnectedEvent += (peer, _) =>
        {
            if (_peers.Remove(peer.Id))
                _events.Enqueue(new TransportEvent(TransportEventType.Disconnected, peer.Id, default));
        };
        _listener.NetworkReceiveEvent += (peer, reader, channel, method) =>
        {
            if (_peers.ContainsKey(peer.Id))
                _events.Enqueue(new TransportEvent(TransportEventType.Data, peer.Id, reader.GetRemainingBytes()));
        };
        _listener.NetworkErrorEvent += (endPoint, error) => Log.Warning($"network error from {endPoint}: {error}");
    }

    public int port { get; private set; }

    /// <summary>Clients that do not present this key are refused.</summary>
    public string connectionKey { get; set; }

    /// <summary>The address to listen on (all IPv4 addresses unless set).</summary>
    public IPAddress bindAddress { get; set; } = IPAddress.Any;

    public int maxConnections { get; set; } = 1000;

    public int maxMessageSize { get; set; } = 64 * 1024;

    public bool active => _manager.IsRunning;

    public void Start()
    {
        if (_manager.IsRunning)
            return;
        if (!_manager.Start(bindAddress, IPAddress.IPv6Any, port))
            throw new InvalidOperationException($"cannot listen on {bindAddress}:{port}");
        port = _manager.LocalPort;
    }

    public void Stop()
    {
        if (!_manager.IsRunning)
            return;
        _manager.TriggerUpdate();
        _manager.Stop(sendDisconnectMessages: true);
        _peers.Clear();
    }

    private void OnConnectionRequest(ConnectionRequest request)
    {
        if (_manager.ConnectedPeersCount >= maxConnections)
            request.Reject();
        else
            request.AcceptIfKey(connectionKey);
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
        if (_peers.TryGetValue(connectionId, out NetPeer? peer))
            peer.Send(payload.AsSpan(), 0, DeliveryMethod.ReliableOrdered);
    }

    public void Disconnect(int connectionId)
    {
        if (!_peers.Remove(connectionId, out NetPeer? peer))
            return;
        // push out what was queued for it (a last error message) before the close
        _manager.TriggerUpdate();
        peer.Disconnect();
        _events.Enqueue(new TransportEvent(TransportEventType.Disconnected, connectionId, default));
    }

    public string GetAddress(int connectionId) =>
        _peers.TryGetValue(connectionId, out NetPeer? peer) ? peer.Address.ToString() : "";

    public void Flush()
    {
        _polled = false;
        if (_manager.IsRunning)
            _manager.TriggerUpdate();
    }

    public void Dispose() => Stop();
}
