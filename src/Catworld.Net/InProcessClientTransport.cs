/*
 * Gives a client its end of a link whose server lives in the same process, with plain method calls
 * instead of sockets. Connect finds the server through the hub and gets an id from it, Send hands
 * bytes straight to that server, and what comes back waits in a queue until TryReceive takes it. A
 * non-null _server is what marks the link as open.
 */
namespace Catworld.Net;

/// <summary>The connecting side of an in-process link; the address is the server's name on the hub.</summary>
public sealed class InProcessClientTransport(InProcessHub hub) : IClientTransport
{
    private readonly InProcessQueue _incoming = new();
    private InProcessServerTransport? _server;
    private int _id;

    public bool connected => _server != null;

    public int maxMessageSize { get; set; } = 64 * 1024;

    public void Connect(string address, int port)
    {
        if (_server != null)
            return;
        InProcessServerTransport? server = hub.Find(address);
        if (server == null || !server.active)
        {
            // A failed connect shows up as a Disconnected event with no Connected before it, not
            // as an exception.
            _incoming.Enqueue(new TransportEvent(TransportEventType.Disconnected, 0, default));
            return;
        }
        _server = server;
        _id = server.Accept(this);
        _incoming.Enqueue(new TransportEvent(TransportEventType.Connected, 0, default));
    }

    internal void Deliver(byte[] payload)
    {
        // When the queue's byte cap would be passed, this message is dropped and the link closes;
        // events already queued can still be received.
        if (!_incoming.Enqueue(new TransportEvent(TransportEventType.Data, 0, payload)))
            Disconnect(0);
    }

    internal void RemoteClosed()
    {
        if (_server == null)
            return;
        _server = null;
        _incoming.Enqueue(new TransportEvent(TransportEventType.Disconnected, 0, default));
    }

    public bool TryReceive(out TransportEvent transportEvent) => _incoming.TryDequeue(out transportEvent);

    /// <summary>
    /// Copied because the payload waits in the server's queue after this call returns, while the
    /// caller may reuse its buffer.
    /// </summary>
    public void Send(int connectionId, ArraySegment<byte> payload) => _server?.Deliver(_id, payload.AsSpan().ToArray());

    public void Disconnect(int connectionId)
    {
        InProcessServerTransport? server = _server;
        if (server == null)
            return;
        // Cleared before the server is told, so a repeated close returns early and queues no
        // second Disconnected event.
        _server = null;
        _incoming.Enqueue(new TransportEvent(TransportEventType.Disconnected, 0, default));
        server.RemoteClosed(_id);
    }

    public string GetAddress(int connectionId) => "localhost";

    public void Flush() { }

    public void Dispose() => Disconnect(0);
}
