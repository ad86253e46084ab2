using Catworld.Game.Entities;
using Catworld.Net;

namespace Catworld.Game.Items;

/// <summary>An item that calls out a mount; using it again while that mount is out dismounts.</summary>
public class MountItem : SummonableItem
{
    public override bool CanUse(Player player, int inventoryIndex)
    {
        if (!base.CanUse(player, inventoryIndex))
            return false;
        Mount? active = ActiveMount(player);
        return active == null || active.netIdentity == player.inventory!.slots[inventoryIndex].item.summoned;
    }

    public override void Use(Player player, int inventoryIndex)
    {
        base.Use(player, inventoryIndex);
        IPlayerMountControl control = player.mountControl!;
        Mount? active = ActiveMount(player);
        if (active != null)
        {
            player.world.Get<NetworkServer>()!.Destroy(active.gameObject);
            // a destroyed object is no mount: forget it, so the item can be used and thrown away again
            control.activeMount = null;
            Remember(player, inventoryIndex, null);
            return;
        }
        ItemSlot slot = player.inventory!.slots[inventoryIndex];
        if (Instantiate<Mount>(player, player.transform.position) is not { } mount)
            return;
        mount.transform.rotation = player.transform.rotation;
        if (mount.health != null)
            mount.health.current = slot.item.summonedHealth;
        Spawn(player, mount);
        control.activeMount = mount;
        Remember(player, inventoryIndex, mount.netIdentity);
    }

    private static Mount? ActiveMount(Player player)
    {
        Mount? mount = player.mountControl?.activeMount;
        return mount != null && !mount.gameObject.isDestroyed ? mount : null;
    }
}
