namespace Catworld.Net;

/// <summary>
/// A synchronised collection. The server records each change as an operation; a delta sends the
/// operations since the last sync, a full state sends the contents plus the number of recorded
/// operations it already contains, which the receiver then skips from the next delta.
/// </summary>
public abstract class SyncObject
{
    internal NetworkBehaviour? behaviour;
    internal int index = -1;

    public string? name { get; internal set; }

    internal void Bind(NetworkBehaviour owner, int collectionIndex, string fieldName)
    {
        behaviour = owner;
        index = collectionIndex;
        name = fieldName;
    }

    /// <summary>Client copies apply what arrives and record nothing of their own.</summary>
    protected bool IsRecording => behaviour == null || !behaviour.isClient || behaviour.isServer;

    protected void MarkDirty()
    {
        if (behaviour != null && index >= 0)
            behaviour.SetSyncObjectDirtyBit(1UL << index);
    }

    /// <summary>The number of changes waiting for the next delta.</summary>
    internal abstract int PendingChanges { get; }

    internal abstract void ClearChanges();

    internal abstract void WriteFull(NetworkWriter writer);

    internal abstract void WriteDelta(NetworkWriter writer);

    internal abstract void ReadFull(NetworkReader reader);

    internal abstract void ReadDelta(NetworkReader reader);

    /// <summary>A change count read off the wire, refused when the message could not hold that many.</summary>
    protected static int ReadChangeCount(NetworkReader reader, string what)
    {
        int count = reader.ReadInt();
        if (count < 0 || count > reader.Length)
            throw new NetworkReadException($"{what}: change count {count} is out of range");
        return count;
    }

    protected void RaiseSafely(Action raise)
    {
        try
        {
            raise();
        }
        catch (Exception e)
        {
            Catworld.Engine.Core.Log.Error($"Exception in callback of {behaviour?.GetType().Name}.{name}: {e}");
        }
    }
}
