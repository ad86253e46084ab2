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
    private readonly List<(NetPeer peer, int flushesLeft)> _closing = [];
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
        _closing.Clear();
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

    /// <summary>
    /// Closing a peer drops its unacknowledged packets, so the close waits until what was sent to it
    /// (a last error message) is acknowledged, for at most <see cref="closeWaitFlushes"/> frames. The
    /// runtime sees the connection gone at once and nothing more from it is delivered.
    /// </summary>
    public void Disconnect(int connectionId)
    {
        if (!_peers.Remove(connectionId, out NetPeer? peer))
            return;
        _closing.Add((peer, closeWaitFlushes));
        _events.Enqueue(new TransportEvent(TransportEventType.Disconnected, connectionId, default));
    }

    /// <summary>Frames a closing connection may wait for its last packets to be acknowledged.</summary>
    public int closeWaitFlushes { get; set; } = 100;

    private void CloseWaiting()
    {
        for (int i = _closing.Count - 1; i >= 0; i--)
        {
            (NetPeer peer, int left) = _closing[i];
            if (left > 0 && peer.ConnectionState == ConnectionState.Connected && peer.GetPacketsCountInReliableQueue(0, true) > 0)
            {
                _closing[i] = (peer, left - 1);
                continue;
            }
            _closing.RemoveAt(i);
            peer.Disconnect();
        }
    }

    public string GetAddress(int connectionId) =>
        _peers.TryGetValue(connectionId, out NetPeer? peer) ? peer.Address.ToString() : "";

    public void Flush()
    {
        _polled = false;
        if (!_manager.IsRunning)
            return;
        _manager.TriggerUpdate();
        if (_closing.Count > 0)
            CloseWaiting();
    }

    public void Dispose() => Stop();
}
