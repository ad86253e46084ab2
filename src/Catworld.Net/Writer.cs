namespace Catworld.Net;

/// <summary>
/// The writer of one wire type. The platform installs the primitives; the game sets its records
/// (<c>Writer&lt;Item&gt;.write = (w, item) =&gt; ...</c>) at start, before any message is handled. A type
/// left unset gets a writer on first use: enums as their underlying integer, arrays and lists with
/// their count, networked components as references, and other structs and classes field by field in
/// declaration order. Write through <see cref="NetworkWriter.Write{T}"/>, which fills that in.
/// </summary>
public static class Writer<T>
{
    public static Action<NetworkWriter, T>? write;

    internal static Action<NetworkWriter, T> Require() => write ?? Resolve();

    private static Action<NetworkWriter, T> Resolve()
    {
        lock (WireTypes.Gate)
        {
            WireTypes.EnsureRegistered();
            return write ??= WireTypes.CreateWriter<T>()
                ?? throw new NetworkWriteException($"no writer registered for {typeof(T).Name}");
        }
    }
}

/// <summary>The reader of one wire type; see <see cref="Writer{T}"/>.</summary>
public static class Reader<T>
{
    public static Func<NetworkReader, T>? read;

    internal static Func<NetworkReader, T> Require() => read ?? Resolve();

    private static Func<NetworkReader, T> Resolve()
    {
        lock (WireTypes.Gate)
        {
            WireTypes.EnsureRegistered();
            return read ??= WireTypes.CreateReader<T>()
                ?? throw new NetworkReadException($"no reader registered for {typeof(T).Name}");
        }
    }
}
