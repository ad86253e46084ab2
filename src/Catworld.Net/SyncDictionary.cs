/*
 * Mirrors a key-value map by replaying edits in order. Local edits change _items and then go
 * through Record, which queues them in _changes and marks the component dirty where recording is
 * allowed. WriteFull sends the contents and WriteDelta the queue; ReadFull and ReadDelta apply
 * them to _items directly, so received changes are not recorded again. A full state has to be read
 * before the delta that follows it, because it sets how many of that delta's operations are
 * already in the contents.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Catworld.Net;

/// <summary>
/// A synchronised dictionary. Full state: pair count, each key then value, then the count of recorded
/// changes already in it. Delta: change count, then per change the operation byte (add 0, clear 1,
/// remove 2, set 3) followed, except for clear, by the key and the value. Enumerates in insertion order.
/// </summary>
public sealed class SyncDictionary<TKey, TValue> : SyncObject, IDictionary<TKey, TValue>, IReadOnlyDictionary<TKey, TValue>
    where TKey : notnull
{
    private readonly Dictionary<TKey, TValue> _items = [];
    private readonly List<Change> _changes = [];
    /// <summary>
    /// Leading operations of coming deltas that are read but not applied. With 2 changes pending
    /// when the full state was written this starts at 2, and a following delta of 3 changes applies
    /// only its third.
    /// </summary>
    private int _changesAhead;

    /// <summary>Raised on clients for each change that arrives (operation, key, value).</summary>
    public event Action<SyncDictionaryOperation, TKey, TValue>? Callback;

    public int Count => _items.Count;

    public bool IsReadOnly => false;

    public ICollection<TKey> Keys => _items.Keys;

    public ICollection<TValue> Values => _items.Values;

    IEnumerable<TKey> IReadOnlyDictionary<TKey, TValue>.Keys => _items.Keys;

    IEnumerable<TValue> IReadOnlyDictionary<TKey, TValue>.Values => _items.Values;

    internal override int PendingChanges => _changes.Count;

    public TValue this[TKey key]
    {
        get => _items[key];
        set
        {
            // Looked up before the assignment, because afterwards the key exists either way and an
            // add could not be told from a set. An equal value is still recorded, as nothing is
            // compared here.
            bool existed = _items.ContainsKey(key);
            _items[key] = value;
            Record(existed ? SyncDictionaryOperation.OP_SET : SyncDictionaryOperation.OP_ADD, key, value);
        }
    }

    public void Add(TKey key, TValue value)
    {
        // Throws on a duplicate key before Record is reached, so a failed add leaves no change
        // behind.
        _items.Add(key, value);
        Record(SyncDictionaryOperation.OP_ADD, key, value);
    }

    public void Add(KeyValuePair<TKey, TValue> item) => Add(item.Key, item.Value);

    public void Clear()
    {
        _items.Clear();
        // Earlier changes stay queued ahead of the clear, so the receiver replays the same
        // sequence. The default key and value are placeholders that WriteDelta leaves out.
        Record(SyncDictionaryOperation.OP_CLEAR, default!, default!);
    }

    public bool Remove(TKey key)
    {
        // The removed value is kept because the delta carries it and the receiver hands it to
        // Callback; an absent key records nothing.
        if (!_items.Remove(key, out TValue? value))
            return false;
        Record(SyncDictionaryOperation.OP_REMOVE, key, value);
        return true;
    }

    public bool Remove(KeyValuePair<TKey, TValue> item) =>
        _items.TryGetValue(item.Key, out TValue? value) && EqualityComparer<TValue>.Default.Equals(value, item.Value) && Remove(item.Key);

    public bool ContainsKey(TKey key) => _items.ContainsKey(key);

    public bool Contains(KeyValuePair<TKey, TValue> item) => ((ICollection<KeyValuePair<TKey, TValue>>)_items).Contains(item);

    public bool TryGetValue(TKey key, [MaybeNullWhen(false)] out TValue value) => _items.TryGetValue(key, out value);

    public void CopyTo(KeyValuePair<TKey, TValue>[] array, int arrayIndex) =>
        ((ICollection<KeyValuePair<TKey, TValue>>)_items).CopyTo(array, arrayIndex);

    public Dictionary<TKey, TValue>.Enumerator GetEnumerator() => _items.GetEnumerator();

    IEnumerator<KeyValuePair<TKey, TValue>> IEnumerable<KeyValuePair<TKey, TValue>>.GetEnumerator() => _items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _items.GetEnumerator();

    private void Record(SyncDictionaryOperation op, TKey key, TValue value)
    {
        // On a client that is not also the server an edit stays local: nothing is queued or marked
        // dirty.
        if (!IsRecording)
            return;
        _changes.Add(new Change(op, key, value));
        MarkDirty();
    }

    internal override void ClearChanges() => _changes.Clear();

    internal override void WriteFull(NetworkWriter writer)
    {
        Action<NetworkWriter, TKey> writeKey = Writer<TKey>.Require();
        Action<NetworkWriter, TValue> writeValue = Writer<TValue>.Require();
        writer.WriteInt(_items.Count);
        foreach ((TKey key, TValue value) in _items)
        {
            writeKey(writer, key);
            writeValue(writer, value);
        }
        // The contents just written already include these changes, so the receiver must skip
        // exactly this many.
        writer.WriteInt(_changes.Count);
    }

    internal override void WriteDelta(NetworkWriter writer)
    {
        Action<NetworkWriter, TKey> writeKey = Writer<TKey>.Require();
        Action<NetworkWriter, TValue> writeValue = Writer<TValue>.Require();
        writer.WriteInt(_changes.Count);
        foreach (Change change in _changes)
        {
            writer.WriteByte((byte)change.op);
            if (change.op == SyncDictionaryOperation.OP_CLEAR)
                continue;
            writeKey(writer, change.key);
            writeValue(writer, change.value);
        }
    }

    internal override void ReadFull(NetworkReader reader)
    {
        Func<NetworkReader, TKey> readKey = Reader<TKey>.Require();
        Func<NetworkReader, TValue> readValue = Reader<TValue>.Require();
        // Checked before the clear, so a refused count leaves the old contents in place.
        int count = ReadChangeCount(reader, name ?? "dictionary");
        _items.Clear();
        for (int i = 0; i < count; i++)
        {
            TKey key = readKey(reader) ?? throw new NetworkReadException($"{name}: missing key");
            _items[key] = readValue(reader);
        }
        _changesAhead = ReadChangeCount(reader, name ?? "dictionary");
    }

    internal override void ReadDelta(NetworkReader reader)
    {
        Func<NetworkReader, TKey> readKey = Reader<TKey>.Require();
        Func<NetworkReader, TValue> readValue = Reader<TValue>.Require();
        int count = ReadChangeCount(reader, name ?? "dictionary");
        for (int i = 0; i < count; i++)
        {
            var op = (SyncDictionaryOperation)reader.ReadByte();
            // The byte is unsigned, so one upper bound is enough. The check comes before the key
            // because the layout after an unknown operation is unknown.
            if (op > SyncDictionaryOperation.OP_SET)
                throw new NetworkReadException($"{name}: unknown dictionary operation {(byte)op}");
            TKey key = default!;
            TValue value = default!;
            if (op != SyncDictionaryOperation.OP_CLEAR)
            {
                key = readKey(reader) ?? throw new NetworkReadException($"{name}: missing key");
                value = readValue(reader);
            }
            if (_changesAhead > 0)
            {
                // Key and value were already read above, which keeps the reader aligned with the
                // next operation although this one is dropped.
                _changesAhead--;
                continue;
            }
            switch (op)
            {
                case SyncDictionaryOperation.OP_ADD:
                case SyncDictionaryOperation.OP_SET:
                    _items[key] = value;
                    break;
                case SyncDictionaryOperation.OP_CLEAR:
                    _items.Clear();
                    break;
                case SyncDictionaryOperation.OP_REMOVE:
                    _items.Remove(key);
                    break;
            }
            // Raised after the map has changed, so a handler sees the new state. Skipped
            // operations and full states raise nothing, and a throwing handler is logged without
            // stopping the loop.
            if (Callback != null)
                RaiseSafely(() => Callback(op, key, value));
        }
    }

    private readonly record struct Change(SyncDictionaryOperation op, TKey key, TValue value);
}
