namespace Catworld.Net;

/// <summary>
/// Joins in-process servers and clients by name, for host mode and tests: one server world and
/// several client worlds in one process. A message sent is queued for the peer's next poll.
/// </summary>
public sealed class InProcessHub
{
    private readonly Dictionary<string, InProcessServerTransport> _servers = new(StringComparer.Ordinal);

    internal void Add(string name, InProcessServerTransport server)
    {
        if (!_servers.TryAdd(name, server))
            throw new InvalidOperationException($"an in-process server named '{name}' is already listening");
    }

    internal void Remove(string name) => _servers.Remove(name);

    internal InProcessServerTransport? Find(string name) => _servers.GetValueOrDefault(name);
}

/// <summary>A queue of events for one side of in-process links, with a cap on the bytes waiting in it.</summary>
internal sealed class InProcessQueue
{
    private readonly Queue<TransportEvent> _events = new();
    private long _queuedBytes;

    public long maxQueuedBytes { get; set; } = 4 * 1024 * 1024;

    /// <summary>False when the cap would be passed (the link is then closed by the caller).</summary>
    public bool Enqueue(TransportEvent e)
    {
        if (e.type == TransportEventType.Data && _queuedBytes + e.data.Count > maxQueuedBytes)
            return false;
        _queuedBytes += e.data.Count;
        _events.Enqueue(e);
        return true;
    }

    public bool TryDequeue(out TransportEvent e)
    {
        if (!_events.TryDequeue(out e))
            return false;
        _queuedBytes -= e.data.Count;
        return true;
    }
}
