using Catworld.Net;

namespace Catworld.Game.Entities;

/// <summary>
/// An entity owned by a player (pets, mounts). For now only the owner that pet combat and mount
/// movement read; the item-slot bookkeeping comes with summonables themselves.
/// </summary>
public abstract class Summonable : Entity
{
    public readonly SyncVar<Player?> owner = new(null);
}
