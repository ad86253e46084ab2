using System.Net;
using Catworld.Engine.Core;
using LiteNetLib;

namespace Catworld.Net;

/// <summary>
/// The listening side over LiteNetLib. Every message is one packet on channel 0, reliable and ordered,
/// whose payload is exactly the message's bytes. Events are polled once per frame (on the first
/// receive of the frame) and the library's send pass runs right after the frame's sends (<see cref="Flush"/>).
/// A message split into more fragments than <see cref="maxMessageSize"/> needs is refused before it
/// is reassembled and closes its sender; a peer that leaves more than <see cref="maxUnsentMessages"/>
/// unsent (it does not take them in) is closed alone.
/// </summary>
public sealed class LiteNetServerTransport : IServerTransport, ILimitedTransport
{
    private readonly EventBasedNetListener _listener = new();
    private readonly NetManager _manager;
    private readonly Queue<TransportEvent> _events = new();
    private readonly Dictionary<int, NetPeer> _peers = [];
    private readonly List<(int id, ArraySegment<byte> payload)> _outgoing = [];
    private readonly Dictionary<int, Closing> _closing = [];
    private readonly object _closeMarker = new();
    private readonly FragmentGuard _guard = new();
    private int _maxMessageSize = 64 * 1024;
    private bool _polled;

    public LiteNetServerTransport(int port, string connectionKey = LiteNetClientTransport.DefaultConnectionKey)
    {
        this.port = port;
        this.connectionKey = connectionKey;
        LiteNetLogger.Install();
        _manager = new NetManager(_listener, _guard)
        {
            ChannelsCount = 2,
            AutoRecycle = true,
            IPv6Enabled = false,
            UnsyncedEvents = false,
            // a crowd keeps thousands of packets in flight (a window of 64 per peer); past the pool every
            // packet is a new array for the collector
            PacketPoolSize = 32768,
        };
        maxMessageSize = _maxMessageSize;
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

    /// <summary>The largest message, both ways; also the fragment limit of what arrives.</summary>
    public int maxMessageSize
    {
        get => _maxMessageSize;
        set
        {
            _maxMessageSize = value;
            int fragments = FragmentGuard.FragmentsFor(value);
            _guard.maxFragments = fragments;
            _manager.MaxFragmentsCount = (ushort)fragments;
        }
    }

    /// <summary>Messages waiting in the library for one peer (sent but not yet taken in) at which the peer is closed.</summary>
    public int maxUnsentMessages { get; set; } = 4096;

    void ILimitedTransport.ApplyLimits(ConnectionLimits limits)
    {
        maxMessageSize = limits.maxMessageSize;
        maxUnsentMessages = limits.maxUnsentMessages;
    }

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
            CloseOffenders();
        }
        return _events.TryDequeue(out transportEvent);
    }

    /// <summary>Closes the peers whose oversized fragments the guard dropped.</summary>
    private void CloseOffenders()
    {
        while (_guard.TryTakeOffender(out IPEndPoint from, out int fragments))
        {
            int? offender = null;
            foreach ((int id, NetPeer peer) in _peers)
            {
                if (peer.Equals(from))
                    offender = id;
            }
            if (offender is int found)
                Refuse(found, $"message in {fragments} fragments refused before reassembly: over the limit of {_guard.maxFragments} ({maxMessageSize} bytes)");
        }
    }

    /// <summary>
    /// Closes the peers that left more than <see cref="maxUnsentMessages"/> of the earlier frames'
    /// messages in the library (what it holds for a peer grows without end when the peer does not take it in).
    /// </summary>
    private void CloseBacklogged()
    {
        List<(int id, int unsent)>? full = null;
        foreach ((int id, NetPeer peer) in _peers)
        {
            int unsent = peer.GetPacketsCountInReliableQueue(0, true);
            if (unsent >= maxUnsentMessages)
                (full ??= []).Add((id, unsent));
        }
        if (full == null)
            return;
        foreach ((int id, int unsent) in full)
            Refuse(id, $"not taking its messages in: {unsent} waiting");
    }

    /// <summary>Closes a peer at once, for breaking a limit; the runtime is told why.</summary>
    private void Refuse(int connectionId, string reason)
    {
        if (!_peers.Remove(connectionId, out NetPeer? peer))
            return;
        peer.Disconnect();
        _events.Enqueue(new TransportEvent(TransportEventType.Disconnected, connectionId, default, reason));
    }

    /// <summary>Queued until <see cref="Flush"/>; the payload must stay unchanged until then (the runtime sends nothing more on a connection between handing its messages over and this flush).</summary>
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
            if (LastFor(id, i))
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

    // whether no later outgoing message goes to this connection (no closure: this runs for every message)
    private bool LastFor(int id, int index)
    {
        for (int j = index + 1; j < _outgoing.Count; j++)
        {
            if (_outgoing[j].id == id)
                return false;
        }
        return true;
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
        CloseBacklogged();
        SendOutgoing();
        if (_closing.Count > 0)
            CloseWaiting();
        _manager.TriggerUpdate();
    }

    public void Dispose() => Stop();
}
