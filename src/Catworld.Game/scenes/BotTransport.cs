using Catworld.Net;

namespace Catworld.Game.Scenes;

/// <summary>
/// A bot's link to the server: any client transport, with what went through it counted (messages
/// and bytes each way), and a way to put raw bytes on the wire that the hostile bots use.
/// </summary>
public sealed class BotTransport(IClientTransport inner) : IClientTransport
{
    public long messagesIn { get; private set; }

    public long bytesIn { get; private set; }

    public long messagesOut { get; private set; }

    public long bytesOut { get; private set; }

    /// <summary>What the link said when it last closed by itself (a timeout, a refusal), if it said anything.</summary>
    public string? closeReason { get; private set; }

    public bool connected => inner.connected;

    public int maxMessageSize => inner.maxMessageSize;

    public void Connect(string address, int port) => inner.Connect(address, port);

    public bool TryReceive(out TransportEvent transportEvent)
    {
        if (!inner.TryReceive(out transportEvent))
            return false;
        if (transportEvent.type == TransportEventType.Data)
        {
            messagesIn++;
            bytesIn += transportEvent.data.Count;
        }
        else if (transportEvent.type == TransportEventType.Disconnected && transportEvent.reason != null)
        {
            closeReason = transportEvent.reason;
        }
        return true;
    }

    public void Send(int connectionId, ArraySegment<byte> payload)
    {
        messagesOut++;
        bytesOut += payload.Count;
        inner.Send(connectionId, payload);
    }

    /// <summary>Sends bytes as one message, whatever they hold.</summary>
    public void SendRaw(byte[] payload)
    {
        if (inner.connected)
            Send(0, payload);
    }

    public void Disconnect(int connectionId) => inner.Disconnect(connectionId);

    public string GetAddress(int connectionId) => inner.GetAddress(connectionId);

    public void Flush() => inner.Flush();

    public void Dispose() => inner.Dispose();
}
