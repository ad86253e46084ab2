/*
 * Wraps a client transport and forwards each call to it, tallying messages and payload bytes on
 * the way. The totals only grow, so a caller that wants the traffic of an interval reads them
 * before and after it and subtracts.
 */
using Catworld.Net;

namespace Catworld.Bench.Net;

/// <summary>Counts what a client receives and sends, around any client transport.</summary>
public sealed class CountingClientTransport(IClientTransport inner) : IClientTransport
{
    public long messagesIn { get; private set; }
    public long bytesIn { get; private set; }
    public long messagesOut { get; private set; }
    public long bytesOut { get; private set; }

    public bool connected => inner.connected;
    public int maxMessageSize => inner.maxMessageSize;

    public void Connect(string address, int port) => inner.Connect(address, port);

    public bool TryReceive(out TransportEvent transportEvent)
    {
        if (!inner.TryReceive(out transportEvent))
            return false;
        // Events of other types pass through uncounted, so the totals cover payload traffic alone.
        if (transportEvent.type == TransportEventType.Data)
        {
            messagesIn++;
            bytesIn += transportEvent.data.Count;
        }
        return true;
    }

    public void Send(int connectionId, ArraySegment<byte> payload)
    {
        // Counted before forwarding, so a message is included even when the inner send throws.
        messagesOut++;
        bytesOut += payload.Count;
        inner.Send(connectionId, payload);
    }

    public void Disconnect(int connectionId) => inner.Disconnect(connectionId);
    public string GetAddress(int connectionId) => inner.GetAddress(connectionId);
    public void Flush() => inner.Flush();
    public void Dispose() => inner.Dispose();
}
