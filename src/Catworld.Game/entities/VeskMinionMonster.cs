using Catworld.Game.Common;

namespace Catworld.Game.Entities;

/// <summary>
/// A monster bound to a master placed in the scene: its home follows the master and it can fall
/// with it.
/// </summary>
public class VeskMinionMonster : VeskMonster
{
    /// <summary>The entity this minion serves; placed in the scene.</summary>
    public Entity? myMaster;

    /// <summary>Wander and leash circles are centred on the master instead of the spawn point.</summary>
    public bool followMaster;

    /// <summary>Dies as soon as it sees its master dead.</summary>
    public bool boundToMaster;

    protected override void LateUpdate()
    {
        base.LateUpdate();
        Entity? master = myMaster;
        if (master == null || master.isDestroyed || !isAlive)
            return;
        if (followMaster)
            startPosition = master.transform.position;
        // the death itself runs on the server only: a client's copy hears of it through the health pool
        if (boundToMaster && !master.isAlive && NetworkGuard.ServerActive(this))
            health!.current = 0;
    }
}
