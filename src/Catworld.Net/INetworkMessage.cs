namespace Catworld.Net;

/// <summary>
/// A message type. On the wire a message is its 16-bit id (the low 16 bits of the stable hash of the
/// type's name) followed by its fields through <see cref="Writer{T}"/> (by default every public field
/// in declaration order).
/// </summary>
public interface INetworkMessage;
