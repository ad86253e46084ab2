/*
 * Mirrors an ordered list whose operations name positions, so they only make sense when replayed
 * in order. The indexer, Add, Insert, RemoveAt and Clear change _items and then call Record;
 * AddRange and Remove build on those. On the receiving side ReadFull replaces the contents, while
 * ReadDelta decodes operations and passes them to Apply, which edits _items directly and so
 * records nothing. _changesAhead links the two reads: the full state sets it and the deltas after
 * it count it down.
 */
using System.Collections;

namespace Catworld.Net;

/// <summary>
/// A synchronised list, declared as a readonly field of a networked component. Full state: item count,
/// items, then the count of recorded changes already in it. Delta: change count, then per change the
/// operation byte and its data (add: item; clear: nothing; insert: index, item; remove at: index;
/// set: index, item).
/// </summary>
public sealed class SyncList<T> : SyncObject, IList<T>, IReadOnlyList<T>
{
    private readonly List<T> _items = [];
    private readonly List<Change> _changes = [];
    /// <summary>
    /// Operations still to be read and dropped because the last full state already holds their
    /// effect. A new full state overwrites the number rather than adding to it.
    /// </summary>
    private int _changesAhead;
    /// <summary>
    /// Decides both whether a set counts as a change and which item IndexOf, Contains and Remove
    /// match, so a looser comparer also holds back updates it regards as equal.
    /// </summary>
    private readonly IEqualityComparer<T> _comparer;

    public SyncList() : this(EqualityComparer<T>.Default) { }

    public SyncList(IEqualityComparer<T> comparer) => _comparer = comparer;

    /// <summary>Raised on clients for each change that arrives (operation, index, old item, new item).</summary>
    public event Action<SyncListOperation, int, T, T>? Callback;

    public int Count => _items.Count;

    public bool IsReadOnly => false;

    internal override int PendingChanges => _changes.Count;

    public T this[int index]
    {
        get => _items[index];
        set
        {
            T old = _items[index];
            if (_comparer.Equals(old, value))
                return;
            _items[index] = value;
            Record(SyncListOperation.OP_SET, index, old, value);
        }
    }

    public void Add(T item)
    {
        _items.Add(item);
        Record(SyncListOperation.OP_ADD, _items.Count - 1, default!, item);
    }

    public void AddRange(IEnumerable<T> items)
    {
        // Records one add per item: three items make three changes in the next delta.
        foreach (T item in items)
            Add(item);
    }

    public void Clear()
    {
        _items.Clear();
        Record(SyncListOperation.OP_CLEAR, 0, default!, default!);
    }

    public void Insert(int index, T item)
    {
        _items.Insert(index, item);
        Record(SyncListOperation.OP_INSERT, index, default!, item);
    }

    public void RemoveAt(int index)
    {
        // Read before the removal shifts later items down; a bad index throws here, before
        // anything is recorded.
        T old = _items[index];
        _items.RemoveAt(index);
        Record(SyncListOperation.OP_REMOVEAT, index, old, default!);
    }

    public bool Remove(T item)
    {
        int index = IndexOf(item);
        if (index < 0)
            return false;
        RemoveAt(index);
        return true;
    }

    public int IndexOf(T item)
    {
        for (int i = 0; i < _items.Count; i++)
        {
            if (_comparer.Equals(_items[i], item))
                return i;
        }
        return -1;
    }

    public bool Contains(T item) => IndexOf(item) >= 0;

    public void CopyTo(T[] array, int arrayIndex) => _items.CopyTo(array, arrayIndex);

    public int FindIndex(Predicate<T> match) => _items.FindIndex(match);

    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _items.GetEnumerator();

    private void Record(SyncListOperation op, int index, T oldItem, T newItem)
    {
        if (!IsRecording)
            return;
        // The old item is not queued, as the receiver takes it from its own list in Apply.
        _changes.Add(new Change(op, index, newItem));
        MarkDirty();
    }

    internal override void ClearChanges() => _changes.Clear();

    internal override void WriteFull(NetworkWriter writer)
    {
        Action<NetworkWriter, T> write = Writer<T>.Require();
        writer.WriteInt(_items.Count);
        foreach (T item in _items)
            write(writer, item);
        writer.WriteInt(_changes.Count);
    }

    internal override void WriteDelta(NetworkWriter writer)
    {
        Action<NetworkWriter, T> write = Writer<T>.Require();
        writer.WriteInt(_changes.Count);
        foreach (Change change in _changes)
        {
            writer.WriteByte((byte)change.op);
            switch (change.op)
            {
                case SyncListOperation.OP_ADD:
                    // The recorded index is left out: the receiver appends and derives the
                    // position from its own count.
                    write(writer, change.item);
                    break;
                case SyncListOperation.OP_CLEAR:
                    break;
                case SyncListOperation.OP_INSERT:
                case SyncListOperation.OP_SET:
                    writer.WriteInt(change.index);
                    write(writer, change.item);
                    break;
                case SyncListOperation.OP_REMOVEAT:
                    writer.WriteInt(change.index);
                    break;
            }
        }
    }

    internal override void ReadFull(NetworkReader reader)
    {
        Func<NetworkReader, T> read = Reader<T>.Require();
        int count = ReadChangeCount(reader, name ?? "list");
        _items.Clear();
        for (int i = 0; i < count; i++)
            _items.Add(read(reader));
        _changesAhead = ReadChangeCount(reader, name ?? "list");
    }

    internal override void ReadDelta(NetworkReader reader)
    {
        Func<NetworkReader, T> read = Reader<T>.Require();
        int count = ReadChangeCount(reader, name ?? "list");
        for (int i = 0; i < count; i++)
        {
            var op = (SyncListOperation)reader.ReadByte();
            int index = 0;
            T item = default!;
            switch (op)
            {
                case SyncListOperation.OP_ADD:
                    item = read(reader);
                    break;
                case SyncListOperation.OP_CLEAR:
                    break;
                case SyncListOperation.OP_INSERT:
                case SyncListOperation.OP_SET:
                    index = reader.ReadInt();
                    item = read(reader);
                    break;
                case SyncListOperation.OP_REMOVEAT:
                    index = reader.ReadInt();
                    break;
                default:
                    // The length of an unknown operation is unknown, so reading cannot go on.
                    // Operations applied earlier in this delta stay applied.
                    throw new NetworkReadException($"{name}: unknown list operation {(byte)op}");
            }
            // the full state this copy started from already had this change
            if (_changesAhead > 0)
            {
                // Dropped without a range check, since the index refers to the list as it was
                // before the full state. If [a, b] lost index 1, the full state is [a] with 1
                // change ahead; applying that removal again would fail on index 1.
                _changesAhead--;
                continue;
            }
            Apply(op, index, item);
        }
    }

    private void Apply(SyncListOperation op, int index, T item)
    {
        T old = default!;
        switch (op)
        {
            case SyncListOperation.OP_ADD:
                _items.Add(item);
                // An add arrives without an index, so the callback gets the real position here,
                // for example 3 when the list held three items.
                index = _items.Count - 1;
                break;
            case SyncListOperation.OP_CLEAR:
                _items.Clear();
                break;
            case SyncListOperation.OP_INSERT:
                // Inserting at the end is allowed, so with 3 items 0 to 3 pass. Remove and set
                // accept only 0 to 2, and on an empty list they refuse any index.
                CheckIndex(index, _items.Count);
                _items.Insert(index, item);
                break;
            case SyncListOperation.OP_REMOVEAT:
                CheckIndex(index, _items.Count - 1);
                old = _items[index];
                _items.RemoveAt(index);
                break;
            case SyncListOperation.OP_SET:
                CheckIndex(index, _items.Count - 1);
                old = _items[index];
                _items[index] = item;
                break;
        }
        // Runs after the edit, so a handler sees the new list. A clear reports index 0 and default
        // items, and a removal has a default new item.
        if (Callback != null)
            RaiseSafely(() => Callback(op, index, old, item));
    }

    /// <summary>
    /// Throws the read exception instead of leaving it to the list's own, because StateWriter.Read
    /// passes that type on and only logs others.
    /// </summary>
    private void CheckIndex(int index, int max)
    {
        if (index < 0 || index > max)
            throw new NetworkReadException($"{name}: list index {index} out of range 0..{max}");
    }

    private readonly record struct Change(SyncListOperation op, int index, T item);
}
