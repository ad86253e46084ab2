using Catworld.Game.Common;
using Catworld.Net;

namespace Catworld.Game.Entities;

/// <summary>
/// An entity owned by a player and tied to the inventory slot of the item that called it out (pets,
/// mounts): its health and level, and a pet's experience too, are written back into that slot, so the
/// creature keeps its progress between summons and a dead one stays dead until it is revived.
/// </summary>
public abstract class Summonable : Entity
{
    public readonly SyncVar<Player?> owner = new(null);

    /// <summary>The owner while it is in the world: one that left (destroyed) counts as none.</summary>
    public Player? ownerPresent => owner.Value is { } player && !player.isDestroyed ? player : null;

    // found once: while the object is being destroyed its components are no longer found, and that is
    // exactly when the state must still reach the item
    private NetworkIdentity? _identity;

    protected override void Awake()
    {
        base.Awake();
        _identity ??= GetComponent<NetworkIdentity>();
    }

    /// <summary>The first slot of the owner's inventory, with an amount, whose item has this creature out; -1 for none.</summary>
    public int GetOwnerItemIndex()
    {
        Player? player = ownerPresent;
        NetworkIdentity? identity = _identity;
        if (player?.bag == null || identity == null)
            return -1;
        return player.bag.IndexOfSummoned(identity);
    }

    /// <summary>The creature's state as its item keeps it; a pet adds its experience.</summary>
    public virtual SummonedState SummonedState() => new(health?.current ?? 0, level?.current.Value ?? 0, null);

    /// <summary>Writes the creature's state into the slot of its owner's item (server).</summary>
    public void SyncToOwnerItem()
    {
        if (!NetworkGuard.Server(this))
            return;
        int index = GetOwnerItemIndex();
        if (index != -1)
            owner.Value!.bag!.WriteSummonedState(index, SummonedState());
    }

    /// <summary>Unsummoning, the owner's logout and the removal after death all keep the state.</summary>
    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (NetworkGuard.ServerActive(this))
            SyncToOwnerItem();
    }

    /// <summary>The network removal of this creature (server).</summary>
    protected void DestroyOnNetwork()
    {
        NetworkServer? server = world.Get<NetworkServer>();
        if (server != null)
            server.Destroy(gameObject);
        else
            world.Destroy(gameObject);
    }
}
