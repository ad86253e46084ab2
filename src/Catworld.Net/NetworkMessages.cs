using Catworld.Engine.Core;

namespace Catworld.Net;

/// <summary>Message ids and the process-wide table that refuses two message types sharing one id.</summary>
public static class NetworkMessages
{
    private static readonly Dictionary<ushort, Type> Types = [];   // ids are fixed by the type names: one table for the process

    /// <summary>The id of a message type: the low 16 bits of the stable hash of its name.</summary>
    public static ushort GetId<T>() where T : INetworkMessage => MessageId<T>.id;

    public static ushort GetId(Type type) => GetId(type.Name);

    public static ushort GetId(string typeName) => (ushort)(typeName.GetStableHashCode() & 0xFFFF);

    /// <summary>Records a message type; a second type with the same id fails, naming both.</summary>
    public static ushort Register<T>() where T : INetworkMessage => Register(typeof(T));

    public static ushort Register(Type type)
    {
        ushort id = GetId(type);
        lock (Types)
        {
            if (Types.TryGetValue(id, out Type? existing) && existing != type)
                throw new InvalidOperationException(
                    $"message types {existing.FullName} and {type.FullName} share the id {id}; rename one of them");
            Types[id] = type;
        }
        return id;
    }

    /// <summary>The registered type of an id, for log lines.</summary>
    public static Type? TypeOf(ushort id)
    {
        lock (Types)
            return Types.GetValueOrDefault(id);
    }

    /// <summary>Writes the id and the message.</summary>
    public static void Pack<T>(NetworkWriter writer, T message) where T : INetworkMessage
    {
        writer.WriteUShort(MessageId<T>.id);
        Writer<T>.Require()(writer, message);
    }

    private static class MessageId<T> where T : INetworkMessage
    {
        public static readonly ushort id = Register(typeof(T));   // a fact of T
    }
}
