namespace Catworld.Net;

/// <summary>
/// The writer of one wire type. The platform installs the primitives; the game sets its records
/// (<c>Writer&lt;Item&gt;.write = (w, item) =&gt; ...</c>). A type left unset gets a writer on first use:
/// enums as their underlying integer, arrays and lists with their count, networked components as
/// references, and other structs and classes field by field in declaration order.
/// </summary>
public static class Writer<T>
{
    public static Action<NetworkWriter, T>? write;

    static Writer()
    {
        WireTypes.EnsureRegistered();
        write ??= WireTypes.CreateWriter<T>();
    }

    internal static Action<NetworkWriter, T> Require() =>
        write ?? throw new NetworkWriteException($"no writer registered for {typeof(T).Name}");
}

/// <summary>The reader of one wire type; see <see cref="Writer{T}"/>.</summary>
public static class Reader<T>
{
    public static Func<NetworkReader, T>? read;

    static Reader()
    {
        WireTypes.EnsureRegistered();
        read ??= WireTypes.CreateReader<T>();
    }

    internal static Func<NetworkReader, T> Require() =>
        read ?? throw new NetworkReadException($"no reader registered for {typeof(T).Name}");
}
