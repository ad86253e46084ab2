namespace Catworld.Net;

/// <summary>
/// The writer of one wire type. The platform installs the primitives; the game registers its records
/// (<c>Writer&lt;Item&gt;.Register((w, item) =&gt; ...)</c>) at start, before any message is handled; a
/// writer once installed stays for the process (registering another one fails). A type
/// left unset gets a writer on first use: enums as their underlying integer, arrays and lists with
/// their count, networked components as references, and other structs and classes field by field in
/// declaration order. Write through <see cref="NetworkWriter.Write{T}"/>, which fills that in.
/// </summary>
public static class Writer<T>
{
    public static Action<NetworkWriter, T>? write { get; private set; }   // installed once, another refused: one wire for the process

    /// <summary>Installs the writer; the same one again changes nothing, another one is refused.</summary>
    public static void Register(Action<NetworkWriter, T> writer)
    {
        lock (WireTypes.Gate)
        {
            if (write != null && write != writer)
                throw new InvalidOperationException($"a writer for {typeof(T).Name} is already installed");
            write = writer;
        }
    }

    /// <summary>The platform's own writer, unless one was registered before.</summary>
    internal static void InstallDefault(Action<NetworkWriter, T> writer) => write ??= writer;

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
    public static Func<NetworkReader, T>? read { get; private set; }   // installed once, another refused: one wire for the process

    /// <summary>Installs the reader; the same one again changes nothing, another one is refused.</summary>
    public static void Register(Func<NetworkReader, T> reader)
    {
        lock (WireTypes.Gate)
        {
            if (read != null && read != reader)
                throw new InvalidOperationException($"a reader for {typeof(T).Name} is already installed");
            read = reader;
        }
    }

    /// <summary>The platform's own reader, unless one was registered before.</summary>
    internal static void InstallDefault(Func<NetworkReader, T> reader) => read ??= reader;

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
