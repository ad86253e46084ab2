using Catworld.Engine.Core;

namespace Catworld.Net;

/// <summary>
/// A synchronised field: <c>public readonly SyncVar&lt;int&gt; health = new(100);</c>. Setting
/// <see cref="Value"/> compares, assigns and marks the field dirty, so the next delta carries it.
/// References to networked objects or components travel as network ids and are looked up again
/// on every read of <see cref="Value"/> until the object is known (a reference can arrive before the
/// object it names).
/// </summary>
public sealed class SyncVar<T> : SyncVarBase
{
    private static readonly RefKind Kind = KindOf(typeof(T));   // a fact of T, the same in every world
    private static readonly EqualityComparer<T> Comparer = EqualityComparer<T>.Default;   // stateless

    private T _value;
    private uint _netId;        // references: the id last received, resolved lazily
    private byte _componentIndex;

    public SyncVar(T value = default!) => _value = value;

    /// <summary>Raised on clients when a value that differs from the current one arrives (old, new).</summary>
    public event Action<T, T>? OnChanged;

    public T Value
    {
        get
        {
            if (Kind != RefKind.None && _netId != 0 && IsMissing(_value))
                _value = Resolve();
            return _value;
        }
        set
        {
            if (Comparer.Equals(_value, value) && (Kind == RefKind.None || _netId == IdOf(value)))
                return;
            _value = value;
            _netId = IdOf(value);
            _componentIndex = value is NetworkBehaviour b ? b.componentIndex : (byte)0;
            MarkDirty();
        }
    }

    public static implicit operator T(SyncVar<T> field) => field.Value;

    internal override void Write(NetworkWriter writer)
    {
        switch (Kind)
        {
            case RefKind.Identity:
                writer.WriteUInt(CurrentId());
                break;
            case RefKind.GameObject:
                writer.WriteUInt(CurrentId());
                break;
            case RefKind.Behaviour:
                uint id = CurrentId();
                writer.WriteUInt(id);
                if (id != 0)
                    writer.WriteByte(_value is NetworkBehaviour b && !b.isDestroyed ? b.componentIndex : _componentIndex);
                break;
            default:
                Writer<T>.Require()(writer, _value);
                break;
        }
    }

    internal override void Read(NetworkReader reader)
    {
        T old = Value;
        if (Kind == RefKind.None)
        {
            _value = Reader<T>.Require()(reader);
        }
        else
        {
            _netId = reader.ReadUInt();
            _componentIndex = Kind == RefKind.Behaviour && _netId != 0 ? reader.ReadByte() : (byte)0;
            _value = _netId == 0 ? default! : Resolve();
        }
        if (!Comparer.Equals(old, _value))
            RaiseChanged(old, _value);
    }

    private void RaiseChanged(T old, T value)
    {
        if (OnChanged == null)
            return;
        try
        {
            OnChanged(old, value);
        }
        catch (Exception e)
        {
            Log.Error($"Exception in change event of {behaviour?.GetType().Name}.{name}: {e}");
        }
    }

    // a client copy whose target is not spawned there yet still knows the id it received
    private uint CurrentId() => IsMissing(_value) ? (behaviour?.isServer == true ? 0 : _netId) : IdOf(_value);

    private static uint IdOf(T value) => value switch
    {
        NetworkIdentity i => i.isDestroyed ? 0 : i.netId,
        NetworkBehaviour b => b.isDestroyed ? 0 : b.netId,
        GameObject g => g.isDestroyed ? 0 : g.GetComponent<NetworkIdentity>()?.netId ?? 0,
        _ => 0,
    };

    private static bool IsMissing(T value) => value switch
    {
        null => true,
        Component c => c.isDestroyed,
        GameObject g => g.isDestroyed,
        _ => false,
    };

    private T Resolve()
    {
        NetworkIdentity? identity = behaviour?.LookupSpawned(_netId);
        if (identity == null)
            return default!;
        object? found = Kind switch
        {
            RefKind.Identity => identity,
            RefKind.GameObject => identity.gameObject,
            _ => identity.GetBehaviour(_componentIndex),
        };
        return found is T t ? t : default!;
    }

    private static RefKind KindOf(Type t)
    {
        if (typeof(NetworkIdentity).IsAssignableFrom(t))
            return RefKind.Identity;
        if (typeof(NetworkBehaviour).IsAssignableFrom(t))
            return RefKind.Behaviour;
        if (t == typeof(GameObject))
            return RefKind.GameObject;
        return RefKind.None;
    }

    public override string ToString() => Value?.ToString() ?? "null";

    private enum RefKind
    {
        None,
        Identity,
        Behaviour,
        GameObject,
    }
}
