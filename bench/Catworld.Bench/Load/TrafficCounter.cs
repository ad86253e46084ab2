/*
 * Wraps a client's transport and tallies what passes through TryReceive; the other transport
 * members only forward. Read parses each data message with its own reader, so the client still
 * gets the event as it came, and passes it on by message id to the methods that fill the current
 * Table. Component and call names come from the client's spawned objects, so results depend on how
 * far the client has got. That is why spawn messages wait in a list until the next TryReceive.
 */
using Catworld.Net;

namespace Catworld.Bench.Load;

/// <summary>
/// A client transport that reads again what its client receives and counts it: by message kind, and
/// the bytes of each component inside states and spawns and of each call. A spawn is read once its
/// client has made the object (at the next receive), so its components have their names.
/// </summary>
public sealed class TrafficCounter(IClientTransport inner, Func<NetworkClient?> client) : IClientTransport
{
    /// <summary>
    /// Held as copies, so they do not depend on the received buffer while they wait.
    /// </summary>
    private readonly List<byte[]> _spawns = [];

    public sealed class Table
    {
        public long messages;
        public long bytes;
        /// <summary>
        /// These rows can add up to more than the bytes total, because objects inside batches get a
        /// row of their own besides their message's.
        /// </summary>
        public readonly Dictionary<string, (long bytes, long count)> byKind = [];
        public readonly Dictionary<string, (long bytes, long count)> byComponent = [];
        public readonly Dictionary<string, (long bytes, long count)> byField = [];

        /// <summary>
        /// A missing key reads as (0, 0), so the first count creates the row. A size of 0 raises
        /// only the count.
        /// </summary>
        public void Count(Dictionary<string, (long bytes, long count)> rows, string key, long size)
        {
            (long b, long c) = rows.GetValueOrDefault(key);
            rows[key] = (b + size, c + 1);
        }

        private static void Merge(Dictionary<string, (long bytes, long count)> into, Dictionary<string, (long bytes, long count)> from)
        {
            foreach ((string k, (long b, long c)) in from)
            {
                (long b0, long c0) = into.GetValueOrDefault(k);
                into[k] = (b0 + b, c0 + c);
            }
        }

        public void Add(Table other)
        {
            messages += other.messages;
            bytes += other.bytes;
            foreach ((string k, (long b, long c)) in other.byKind)
            {
                (long b0, long c0) = byKind.GetValueOrDefault(k);
                byKind[k] = (b0 + b, c0 + c);
            }
            Merge(byComponent, other.byComponent);
            Merge(byField, other.byField);
        }
    }

    public Table table { get; private set; } = new();

    public int spawnedNow => client()?.spawned.Count ?? 0;

    /// <summary>
    /// Swaps in a new table, so one fetched earlier keeps its figures. Spawns still waiting are
    /// kept, and their components count in the new table.
    /// </summary>
    public void Reset() => table = new Table();

    public bool connected => inner.connected;

    public int maxMessageSize => inner.maxMessageSize;

    public void Connect(string address, int port) => inner.Connect(address, port);

    public bool TryReceive(out TransportEvent transportEvent)
    {
        // Must come before the next event is fetched: by now the caller has had its chance to
        // handle the previous spawn. It runs even when nothing new is waiting.
        ReadDeferred();
        if (!inner.TryReceive(out transportEvent))
            return false;
        if (transportEvent.type == TransportEventType.Data)
            Read(transportEvent.data);
        return true;
    }

    private void Read(ArraySegment<byte> data)
    {
        table.messages++;
        table.bytes += data.Count;
        var reader = new NetworkReader(data);
        // Reading the id moves the reader past it, so the methods below start at the message body.
        ushort id = reader.ReadUShort();
        string kind = NetworkMessages.TypeOf(id)?.Name ?? "id " + id;
        table.Count(table.byKind, kind, data.Count);
        if (id == NetworkMessages.GetId<SpawnMessage>())
            _spawns.Add(data.ToArray());
        else if (id == NetworkMessages.GetId<EntityStateMessage>())
            ReadState(reader);
        else if (id == NetworkMessages.GetId<EntityStatesMessage>())
            ReadStates(reader);
        else if (id == NetworkMessages.GetId<RpcMessage>())
            ReadRpc(reader, data.Count);
    }

    private void ReadDeferred()
    {
        foreach (byte[] spawn in _spawns)
        {
            var reader = new NetworkReader(spawn);
            // The dropped reads only move the position. Their order and types must match the way a
            // spawn message is written, or the payload would be cut from the wrong place.
            reader.ReadUShort();
            uint netId = reader.ReadUInt();
            reader.ReadUInt();
            reader.ReadByte();
            reader.ReadVector2();
            ArraySegment<byte> payload = reader.ReadBytesAndSizeSegment();
            Components(netId, payload, "spawn ");
        }
        _spawns.Clear();
    }

    private void ReadState(NetworkReader reader)
    {
        uint netId = reader.ReadUInt();
        ArraySegment<byte> payload = reader.ReadBytesAndSizeSegment();
        Components(netId, payload, "state ");
    }

    private void ReadStates(NetworkReader reader)
    {
        var entries = new NetworkReader(reader.ReadBytesAndSizeSegment());
        while (entries.Remaining > 0)
        {
            // An entry carries no total length, so a first pass skips its components to find the
            // end. The reader then goes back and passes the id again, leaving a segment that
            // starts at the component count, as Components expects. With a one-byte id, one-byte
            // length and 3 bytes of state, the entry is 7 bytes and the segment 6.
            int start = entries.Position;
            uint netId = entries.ReadCompactUInt();
            int count = entries.ReadByte();
            for (int i = 0; i < count; i++)
            {
                entries.ReadByte();
                entries.ReadBytesSegment((int)entries.ReadCompactUInt());
            }
            int end = entries.Position;
            entries.Position = start;
            entries.ReadCompactUInt();
            Components(netId, entries.ReadBytesSegment(end - entries.Position), "state ");
            table.Count(table.byKind, "  (objects in batches)", end - start);
        }
    }

    private void Components(uint netId, ArraySegment<byte> payload, string prefix)
    {
        // An object the client does not know gives null; its components are still counted, under
        // their index instead of a type name.
        NetworkIdentity? identity = client()?.spawned.GetValueOrDefault(netId);
        var reader = new NetworkReader(payload);
        int count = reader.ReadByte();
        for (int i = 0; i < count; i++)
        {
            byte index = reader.ReadByte();
            int at = reader.Position;
            int length = (int)reader.ReadCompactUInt();
            ArraySegment<byte> state = reader.ReadBytesSegment(length);
            NetworkBehaviour? b = identity?.GetBehaviour(index);
            string name = b?.GetType().Name ?? "component " + index;
            // Index byte, length prefix and state together: a one-byte prefix with 3 bytes of
            // state counts as 5.
            table.Count(table.byComponent, prefix + name, 1 + reader.Position - at);
            if (b != null && prefix == "state ")
                Fields(b, state);
        }
    }

    // a delta of the runtime's own layout without collection changes: the whole dirty mask follows the collections' mask
    private void Fields(NetworkBehaviour b, ArraySegment<byte> state)
    {
        // Types that override OnSerialize may use another layout, and fewer than 16 bytes cannot
        // hold both 8-byte masks, so neither is broken down.
        if (b.GetType().GetMethod(nameof(NetworkBehaviour.OnSerialize))!.DeclaringType != typeof(NetworkBehaviour) || state.Count < 16)
            return;
        var reader = new NetworkReader(state);
        ulong collections = reader.ReadULong();
        // With collection changes the field mask is not read; the whole state goes into one row
        // named by the collections' mask in hex.
        if (collections != 0)
        {
            table.Count(table.byField, b.GetType().Name + ": collections " + collections.ToString("X", System.Globalization.CultureInfo.InvariantCulture), state.Count);
            return;
        }
        ulong mask = reader.ReadULong();
        foreach (SyncClass c in b.behaviourType.syncClasses)
        {
            for (int i = 0; i < c.fields.Length; i++)
            {
                // A mask of 5 counts the fields on bits 0 and 2. The size is 0 because only the
                // number of deltas carrying a field is known here.
                if ((mask & (1UL << c.bits[i])) != 0)
                    table.Count(table.byField, b.GetType().Name + "." + c.fields[i].Name, 0);
            }
        }
    }

    /// <summary>
    /// The size is that of the whole message, id included. An unknown object shows as "?" and an
    /// unresolved method as its hash.
    /// </summary>
    private void ReadRpc(NetworkReader reader, int size)
    {
        uint netId = reader.ReadUInt();
        byte index = reader.ReadByte();
        ushort hash = reader.ReadUShort();
        NetworkBehaviour? b = client()?.spawned.GetValueOrDefault(netId)?.GetBehaviour(index);
        string call = b?.behaviourType.Find(hash)?.name ?? hash.ToString(System.Globalization.CultureInfo.InvariantCulture);
        table.Count(table.byComponent, $"call {b?.GetType().Name ?? "?"}.{call}", size);
    }

    public void Send(int connectionId, ArraySegment<byte> payload) => inner.Send(connectionId, payload);

    public void Disconnect(int connectionId) => inner.Disconnect(connectionId);

    public string GetAddress(int connectionId) => inner.GetAddress(connectionId);

    public void Flush() => inner.Flush();

    public void Dispose() => inner.Dispose();
}
