/*
 * Serves in-process clients from one shared event queue, in which each event carries the id of its
 * connection. Start registers the name on the hub, after which a connecting client calls Accept
 * and then passes its messages to Deliver. The bytes waiting per client are counted up in Deliver
 * and down in TryReceive. A close can begin on either side, and removal from _clients decides
 * which call reports it.
 */
namespace Catworld.Net;

/// <summary>The listening side of an in-process link, found by clients through its hub and name.</summary>
public sealed class InProcessServerTransport(InProcessHub hub, string name = "local") : IServerTransport
{
    private readonly Queue<TransportEvent> _incoming = new();
    private readonly Dictionary<int, InProcessClientTransport> _clients = [];
    private readonly Dictionary<int, long> _queuedBy = [];   // bytes each client has waiting here
    /// <summary>
    /// Incremented before use, so the first client gets id 1; Stop does not reset it, so a restart
    /// does not hand old ids to new clients.
    /// </summary>
    private int _nextId;

    public string name { get; } = name;

    public bool active { get; private set; }

    public int maxMessageSize { get; set; } = 64 * 1024;

    /// <summary>Bytes a client may have waiting here before its link is closed (each client its own, so one flooder closes only itself).</summary>
    public long maxQueuedBytes { get; set; } = 4 * 1024 * 1024;

    public void Start()
    {
        if (active)
            return;
        hub.Add(name, this);
        active = true;
    }

    public void Stop()
    {
        if (!active)
            return;
        // Works on a copy of the ids because each Disconnect removes its entry from _clients.
        foreach (int id in _clients.Keys.ToArray())
            Disconnect(id);
        hub.Remove(name);
        active = false;
    }

    internal int Accept(InProcessClientTransport client)
    {
        int id = ++_nextId;
        _clients[id] = client;
        _incoming.Enqueue(new TransportEvent(TransportEventType.Connected, id, default));
        return id;
    }

    internal void Deliver(int id, ArraySegment<byte> payload)
    {
        // Data for a connection that was already closed is dropped, so none is queued behind its
        // Disconnected event.
        if (!_clients.ContainsKey(id))
            return;
        long queued = _queuedBy.GetValueOrDefault(id);
        // Reaching the cap exactly is allowed: with the default 4 MiB, 64 waiting messages of 64
        // KiB fit, and one more byte closes the link.
        if (queued + payload.Count > maxQueuedBytes)
        {
            Close(id, $"more than {maxQueuedBytes} bytes waiting to be received");
            return;
        }
        _queuedBy[id] = queued + payload.Count;
        _incoming.Enqueue(new TransportEvent(TransportEventType.Data, id, payload));
    }

    internal void RemoteClosed(int id)
    {
        // The client has already cleared its own side, so it is not called back here.
        if (_clients.Remove(id))
            _incoming.Enqueue(new TransportEvent(TransportEventType.Disconnected, id, default));
    }

    public bool TryReceive(out TransportEvent transportEvent)
    {
        if (!_incoming.TryDequeue(out transportEvent))
            return false;
        if (transportEvent.type == TransportEventType.Data && _queuedBy.TryGetValue(transportEvent.connectionId, out long queued))
        {
            // Dropping the entry once nothing is waiting keeps closed clients from piling up in
            // the dictionary, since data queued before a close is still handed out and counted
            // down here.
            if (queued <= transportEvent.data.Count)
                _queuedBy.Remove(transportEvent.connectionId);
            else
                _queuedBy[transportEvent.connectionId] = queued - transportEvent.data.Count;
        }
        return true;
    }

    public void Send(int connectionId, ArraySegment<byte> payload)
    {
        // The client may overflow its own queue here and close the link, which comes back through
        // RemoteClosed and removes the connection before Send returns.
        if (_clients.TryGetValue(connectionId, out InProcessClientTransport? client))
            client.Deliver(payload.AsSpan().ToArray());
    }

    public void Disconnect(int connectionId) => Close(connectionId, null);

    private void Close(int connectionId, string? reason)
    {
        // Removing first makes a second close of the same id do nothing, so one Disconnected event
        // is queued per connection.
        if (!_clients.Remove(connectionId, out InProcessClientTransport? client))
            return;
        _incoming.Enqueue(new TransportEvent(TransportEventType.Disconnected, connectionId, default, reason));
        client.RemoteClosed();
    }

    public string GetAddress(int connectionId) => "localhost";

    public void Flush() { }

    public void Dispose() => Stop();
}
