using System.Diagnostics;
using System.Net;
using Catworld.Net;
using LiteNetLib;

namespace Catworld.Bots;

/// <summary>
/// The game's client link over LiteNetLib (the same framing as <see cref="LiteNetClientTransport"/>:
/// every message one packet on channel 0, reliable and ordered, its payload exactly the message),
/// but with the library in manual mode: no thread of its own. The socket is read when the frame
/// polls and the library's send pass runs when the frame flushes, on the thread that steps the bot,
/// so a thousand bots cost a few threads instead of two thousand.
/// </summary>
public sealed class PolledLiteNetClientTransport : IClientTransport
{
    private readonly EventBasedNetListener _listener = new();
    private readonly NetManager _manager;
    private readonly Queue<TransportEvent> _events = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _lastUpdate;
    private NetPeer? _peer;
    private bool _connected;
    private bool _polled;

    public PolledLiteNetClientTransport(string connectionKey = LiteNetClientTransport.DefaultConnectionKey)
    {
        this.connectionKey = connectionKey;
        _manager = new NetManager(_listener)
        {
            ChannelsCount = 2,
            AutoRecycle = true,
            IPv6Enabled = false,
            UnsyncedEvents = false,
            // no limit of its own on the parts of a message: the hostile bots send larger ones than the
            // server takes, to see the server refuse them (the game's client caps them at its largest message)
            MaxFragmentsCount = ushort.MaxValue,
        };
        _listener.PeerConnectedEvent += peer =>
        {
            if (_peer == null)
                return;
            _peer = peer;
            _connected = true;
            _events.Enqueue(new TransportEvent(TransportEventType.Connected, 0, default));
        };
        _listener.PeerDisconnectedEvent += (_, info) =>
        {
            if (_peer == null)
                return;
            _peer = null;
            _connected = false;
            _events.Enqueue(new TransportEvent(TransportEventType.Disconnected, 0, default, Reason(info.Reason)));
        };
        _listener.NetworkReceiveEvent += (_, reader, _, _) =>
        {
            if (_peer != null)
                _events.Enqueue(new TransportEvent(TransportEventType.Data, 0, reader.GetRemainingBytes()));
        };
    }

    /// <summary>Why the library closed the link, in the words of the bots' report.</summary>
    private static string Reason(DisconnectReason reason) => reason switch
    {
        DisconnectReason.ConnectionFailed => "no answer to the connection request",
        DisconnectReason.Timeout => "the server fell silent (timeout)",
        DisconnectReason.ConnectionRejected => "the connection was rejected",
        DisconnectReason.RemoteConnectionClose => "closed by the server",
        DisconnectReason.DisconnectPeerCalled => "closed by the bot",
        _ => reason.ToString(),
    };

    public string connectionKey { get; }

    public int maxMessageSize => 64 * 1024;

    public bool connected => _connected;

    public void Connect(string address, int port)
    {
        if (_peer != null)
            return;
        if (!_manager.IsRunning && !_manager.StartInManualMode(IPAddress.Any, IPAddress.IPv6Any, 0))
        {
            _events.Enqueue(new TransportEvent(TransportEventType.Disconnected, 0, default, "no local socket"));
            return;
        }
        _peer = _manager.Connect(address, port, connectionKey);
        if (_peer == null)
            _events.Enqueue(new TransportEvent(TransportEventType.Disconnected, 0, default));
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
        peer.Disconnect();
        Update();
        _events.Enqueue(new TransportEvent(TransportEventType.Disconnected, 0, default));
    }

    public string GetAddress(int connectionId) => _peer?.Address.ToString() ?? "";

    public void Flush()
    {
        _polled = false;
        Update();
    }

    /// <summary>The library's own pass: resends, acknowledgements, pings, timeouts and what was sent.</summary>
    private void Update()
    {
        if (!_manager.IsRunning)
            return;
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
