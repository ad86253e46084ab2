namespace Catworld.Net;

/// <summary>
/// The non-generic side of a synchronised field: its dirty bit on the owning component and how it
/// reads and writes its value. Declared as a readonly field of a <see cref="NetworkBehaviour"/>.
/// </summary>
public abstract class SyncVarBase
{
    internal NetworkBehaviour? behaviour;
    internal int bit = -1;

    /// <summary>The field's name, set when the component's table is built (for log lines).</summary>
    public string? name { get; internal set; }

    internal void Bind(NetworkBehaviour owner, int dirtyBit, string fieldName)
    {
        behaviour = owner;
        bit = dirtyBit;
        name = fieldName;
    }

    protected void MarkDirty()
    {
        if (behaviour != null && bit >= 0)
            behaviour.SetSyncVarDirtyBit(1UL << bit);
    }

    internal abstract void Write(NetworkWriter writer);

    /// <summary>Reads a value from the server; raises the change event when it differs.</summary>
    internal abstract void Read(NetworkReader reader);
}
