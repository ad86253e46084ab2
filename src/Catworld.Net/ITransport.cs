namespace Catworld.Net;

public enum TransportEventType
{
    Connected,
    Data,
    Disconnected,
}

/// <summary>
/// One thing that happened on a transport; <see cref="data"/> stays valid until the next poll. A
/// transport that closes a connection itself (a peer that broke its limits) says why in <see cref="reason"/>.
/// </summary>
public readonly record struct TransportEvent(TransportEventType type, int connectionId, ArraySegment<byte> data, string? reason = null);

/// <summary>
/// Moves whole messages between peers, reliable and in order. The runtime polls it at the start of a
/// frame and flushes it at the end; nothing happens on other threads as far as the runtime can see.
/// </summary>
public interface ITransport : IDisposable
{
    /// <summary>The largest message this transport carries.</summary>
    int maxMessageSize { get; }

    bool TryReceive(out TransportEvent transportEvent);

    void Send(int connectionId, ArraySegment<byte> payload);

    /// <summary>Closes a connection; a Disconnected event for it follows.</summary>
    void Disconnect(int connectionId);

    string GetAddress(int connectionId);

    /// <summary>Pushes out what was sent this frame.</summary>
    void Flush();
}

/// <summary>The listening side.</summary>
public interface IServerTransport : ITransport
{
    bool active { get; }

    void Start();

    void Stop();
}

/// <summary>The connecting side; its one connection has id 0.</summary>
public interface IClientTransport : ITransport
{
    bool connected { get; }

    void Connect(string address, int port);
}

/// <summary>A transport that enforces some of the connection limits itself (message size before reassembly, unsent backlog).</summary>
internal interface ILimitedTransport
{
    void ApplyLimits(ConnectionLimits limits);
}
