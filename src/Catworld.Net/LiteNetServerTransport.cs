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
    private readonly List<(int id, ArraySegment<byte> payload)> _outgoing = [];
    private readonly Dictionary<int, Closing> _closing = [];
    private readonly object _closeMarker = new();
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
        _listener.DeliveryEvent += (peer, userData) =>
        {
            if (userData == _closeMarker && _closing.Remove(peer.Id, out Closing? closing))
                closing.peer.Disconnect();
        };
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
            throw new IOException($"cannot listen on {bindAddress}:{port} (is another server using the port?)");
        port = _manager.LocalPort;
    }

    public void Stop()
    {
        if (!_manager.IsRunning)
            return;
        _manager.TriggerUpdate();
        _manager.Stop(sendDisconnectMessages: true);
        _peers.Clear();
        _closing.Clear();
        _outgoing.Clear();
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

    /// <summary>Queued until <see cref="Flush"/>; the payload must stay unchanged until then (the runtime hands over fresh arrays).</summary>
    public void Send(int connectionId, ArraySegment<byte> payload)
    {
        if (_peers.ContainsKey(connectionId))
            _outgoing.Add((connectionId, payload));
    }

    /// <summary>
    /// Closing a peer drops its unacknowledged packets, so the close waits until the last message sent
    /// to it (a final error, say) is acknowledged, for at most <see cref="closeWaitSeconds"/>.
    /// The runtime sees the connection gone at once and nothing more from it is delivered.
    /// </summary>
    public void Disconnect(int connectionId)
    {
        if (!_peers.Remove(connectionId, out NetPeer? peer))
            return;
        _closing[connectionId] = new Closing(peer) { deadline = Environment.TickCount64 + (long)(closeWaitSeconds * 1000) };
        _events.Enqueue(new TransportEvent(TransportEventType.Disconnected, connectionId, default));
    }

    /// <summary>
    /// Real seconds a closing connection may wait for its last message to be acknowledged (a lost
    /// packet is resent on the library's own clock, so this wait is in wall time, not frames).
    /// </summary>
    public double closeWaitSeconds { get; set; } = 2;

    private void SendOutgoing()
    {
        for (int i = 0; i < _outgoing.Count; i++)
        {
            (int id, ArraySegment<byte> payload) = _outgoing[i];
            if (_peers.TryGetValue(id, out NetPeer? peer))
            {
                peer.Send(payload.AsSpan(), 0, DeliveryMethod.ReliableOrdered);
                continue;
            }
            if (!_closing.TryGetValue(id, out Closing? closing))
                continue;
            bool last = !_outgoing.Skip(i + 1).Any(o => o.id == id);
            if (last)
            {
                closing.peer.SendWithDeliveryEvent(payload.AsSpan(), 0, DeliveryMethod.ReliableOrdered, _closeMarker);
                closing.awaitingAck = true;
            }
            else
            {
                closing.peer.Send(payload.AsSpan(), 0, DeliveryMethod.ReliableOrdered);
            }
        }
        _outgoing.Clear();
    }

    private void CloseWaiting()
    {
        foreach ((int id, Closing closing) in _closing.ToArray())
        {
            bool inFlight = closing.awaitingAck || closing.peer.GetPacketsCountInReliableQueue(0, true) > 0;
            if (inFlight && Environment.TickCount64 < closing.deadline && closing.peer.ConnectionState == ConnectionState.Connected)
                continue;
            _closing.Remove(id);
            closing.peer.Disconnect();
        }
    }

    private sealed class Closing(NetPeer peer)
    {
        public NetPeer peer { get; } = peer;
        public long deadline;
        public bool awaitingAck;   // its last message asked for a delivery event, which closes it
    }

    public string GetAddress(int connectionId) =>
        _peers.TryGetValue(connectionId, out NetPeer? peer) ? peer.Address.ToString() : "";

    public void Flush()
    {
        _polled = false;
        if (!_manager.IsRunning)
            return;
        SendOutgoing();
        if (_closing.Count > 0)
            CloseWaiting();
        _manager.TriggerUpdate();
    }

    public void Dispose() => Stop();
}
