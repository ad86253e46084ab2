namespace Catworld.Net;

/// <summary>A value cannot be put on the wire (a string too long, a type without a writer); nothing is sent.</summary>
public sealed class NetworkWriteException(string message) : Exception(message);
