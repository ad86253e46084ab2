namespace Catworld.Net;

/// <summary>Reused writers for the runtime's short-lived messages (single-threaded per world loop).</summary>
public static class NetworkWriterPool
{
    // per thread, and a writer is reset when taken: no world sees what another wrote
    [ThreadStatic]
    private static Stack<NetworkWriter>? _free;

    public static NetworkWriter Get()
    {
        _free ??= new Stack<NetworkWriter>();
        NetworkWriter w = _free.Count > 0 ? _free.Pop() : new NetworkWriter();
        w.Reset();
        return w;
    }

    public static void Return(NetworkWriter writer)
    {
        _free ??= new Stack<NetworkWriter>();
        if (_free.Count < 64)
            _free.Push(writer);
    }
}
