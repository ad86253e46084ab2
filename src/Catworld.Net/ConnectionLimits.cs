namespace Catworld.Net;

/// <summary>
/// What one connection may cost the server. A connection over its message or byte budget is slowed:
/// its further messages wait, in order, and are handled as the budget refills on the world's clock;
/// when more than <see cref="maxHeldMessages"/> or <see cref="maxHeldBytes"/> wait it is closed.
/// Refused input counts as strikes, closed at <see cref="maxStrikes"/>. Read by the server each
/// time it is needed, so a change takes effect at once (the transport limits at the next start or
/// <see cref="NetworkServer.limits"/> assignment).
/// </summary>
public sealed class ConnectionLimits
{
    /// <summary>Bytes of the largest message accepted; a larger one closes its sender before it is read.</summary>
    public int maxMessageSize = 64 * 1024;

    /// <summary>Bytes that may be queued for one connection in one frame before it is closed.</summary>
    public long maxQueuedBytes = 1024 * 1024;

    /// <summary>Messages the transport may hold for a connection that does not take them in (a slow receiver) before it is closed.</summary>
    public int maxUnsentMessages = 4096;

    /// <summary>Messages per second handled for one connection, sustained.</summary>
    public float messagesPerSecond = 200;

    /// <summary>Messages handled at once after a quiet time (the bucket's size).</summary>
    public float messageBurst = 400;

    /// <summary>Bytes per second handled for one connection, sustained.</summary>
    public float bytesPerSecond = 128 * 1024;

    /// <summary>Bytes handled at once after a quiet time; never less than <see cref="maxMessageSize"/>.</summary>
    public float byteBurst = 256 * 1024;

    /// <summary>Messages over the budget that may wait for it; one more closes the connection.</summary>
    public int maxHeldMessages = 400;

    /// <summary>Bytes over the budget that may wait for it; more close the connection.</summary>
    public int maxHeldBytes = 512 * 1024;

    /// <summary>Refused messages (unknown targets, refused commands, game penalties) at which a connection is closed.</summary>
    public int maxStrikes = 10;

    /// <summary>Seconds after which one strike is forgiven, so rare honest races never add up.</summary>
    public float strikeForgiveSeconds = 5;

    /// <summary>Seconds a connection may stay unauthenticated before it is closed (0: no limit).</summary>
    public float authenticationTimeout = 10;

    /// <summary>Open connections from one remote address; a further one is closed at once (0: no limit).</summary>
    public int maxConnectionsPerAddress = 8;
}
