namespace Catworld.Net;

/// <summary>Received bytes do not form a valid value: truncated, a length over its limit, a count beyond the message.</summary>
public sealed class NetworkReadException(string message) : Exception(message);
