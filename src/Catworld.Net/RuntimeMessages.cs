using System.Numerics;

namespace Catworld.Net;

// The runtime's own messages. Their ids come from their names like the game's; the layouts are ours.

/// <summary>A client asks for the spawned objects around its player.</summary>
public struct ReadyMessage : INetworkMessage;

/// <summary>An object appears for an observer: its full state, component by component.</summary>
public struct SpawnMessage : INetworkMessage
{
    public uint netId;
    public uint assetId;
    /// <summary>Bit 0: the receiver owns it; bit 1: it is the receiver's player object.</summary>
    public byte flags;
    public Vector2 position;
    public ArraySegment<byte> payload;
}

/// <summary>An object leaves an observer (destroyed or out of range).</summary>
public struct ObjectDestroyMessage : INetworkMessage
{
    public uint netId;
}

/// <summary>Changed state of an object's components.</summary>
public struct EntityStateMessage : INetworkMessage
{
    public uint netId;
    public ArraySegment<byte> payload;
}

/// <summary>
/// Every changed state one observer gets in a frame, in the server's spawn order: per object its
/// network id as a compact number, then its components' states in the frame of a state message.
/// </summary>
public struct EntityStatesMessage : INetworkMessage
{
    public ArraySegment<byte> payload;
}

/// <summary>A client's command on one of its objects.</summary>
public struct CommandMessage : INetworkMessage
{
    public uint netId;
    public byte componentIndex;
    public ushort functionHash;
    public ArraySegment<byte> payload;
}

/// <summary>A server call on the observers' or the owner's copy of an object.</summary>
public struct RpcMessage : INetworkMessage
{
    public uint netId;
    public byte componentIndex;
    public ushort functionHash;
    public ArraySegment<byte> payload;
}

/// <summary>The client's clock reading, echoed by the server with its own.</summary>
public struct NetworkPingMessage : INetworkMessage
{
    public double clientTime;
}

public struct NetworkPongMessage : INetworkMessage
{
    public double clientTime;
    public double serverTime;
}
