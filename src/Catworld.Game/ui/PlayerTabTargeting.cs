using Catworld.Engine.Input;
using Catworld.Game.Common;
using Catworld.Game.Entities;
using Catworld.Net;

namespace Catworld.Game.UI;

/// <summary>
/// The owner's key picks the nearest living monster the client knows of, however far away. Acts only
/// on the local player's client; it has nothing to synchronise.
/// </summary>
public class PlayerTabTargeting : NetworkBehaviour
{
    public Player? player;

    public PlayerIndicator? indicator;

    public Key key = Key.Tab;

    protected override void Awake()
    {
        base.Awake();
        player ??= GetComponent<Player>();
        indicator ??= GetComponent<PlayerIndicator>();
    }

    protected override void Update()
    {
        if (!isLocalPlayer || player == null)
            return;
        if (TabTargeting.StateAllows(player) && TabTargeting.KeyDown(world, key))
            TargetNearest();
    }

    /// <summary>Selects the living monster nearest to the player among every object the client knows; none, nothing happens.</summary>
    public void TargetNearest()
    {
        if (!NetworkGuard.Client(this))
            return;
        if (player == null || world.Get<NetworkClient>() is not { } client)
            return;
        var from = player.transform.position3;
        Monster? nearest = client.spawned.Values
            .Where(identity => !identity.isDestroyed)
            .Select(identity => identity.GetComponent<Monster>())
            .Where(monster => monster is { isDestroyed: false, health.current: > 0 })
            .OrderBy(monster => System.Numerics.Vector3.Distance(from, monster!.transform.position3))
            .FirstOrDefault();
        if (nearest != null)
            TabTargeting.Select(player, indicator, nearest);
    }
}
