namespace Catworld.Net;

/// <summary>A registered handler: the message's reader and the handler joined, plus its authentication need.</summary>
internal sealed class MessageHandler(string typeName, bool requireAuthentication, Action<NetworkConnection, NetworkReader> invoke)
{
    public string typeName { get; } = typeName;
    public bool requireAuthentication { get; } = requireAuthentication;
    public Action<NetworkConnection, NetworkReader> invoke { get; } = invoke;
}
