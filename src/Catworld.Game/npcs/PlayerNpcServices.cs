using Catworld.Game.Common;
using Catworld.Game.Entities;
using Catworld.Game.Items;
using Catworld.Net;

namespace Catworld.Game.Npcs;

/// <summary>
/// The gate every NPC service command passes on the server, in this order: an idle player, a living
/// target, a target that is an NPC with the offer the command needs, and the NPC within the player's
/// reach. Any failure ends the command silently; index arguments are each command's own test.
/// </summary>
public static class NpcServiceGate
{
    /// <summary>The targeted NPC when every test passes, else none.</summary>
    public static Npc? Check(Player? player, Func<Npc, bool> hasOffer)
    {
        if (player == null || player.state != EntityStates.Idle)
            return null;
        if (player.target.Value is not { } target || target.health == null || target.health.current <= 0)
            return null;
        if (target is not Npc npc || !hasOffer(npc))
            return null;
        if (!(Utils.ClosestDistance(player, npc) <= player.interactionRange))
            return null;
        return npc;
    }

    internal static bool InRange(int index, int count) => index >= 0 && index < count;
}

/// <summary>The player's side of an NPC's shop: buying and selling, and the sell slot's drops.</summary>
public class PlayerNpcTrading : NetworkBehaviour
{
    public Player? player;

    public Inventory? inventory;

    protected override void Awake()
    {
        base.Awake();
        player ??= GetComponent<Player>();
        inventory ??= GetComponent<Inventory>();
    }

    /// <summary>Buys <paramref name="amount"/> of the sale item at <paramref name="index"/>: paid only together with the item.</summary>
    public void CmdBuyItem(int index, int amount)
    {
        if (NpcServiceGate.Check(player, n => n.trading != null) is not { trading: { } trading } || inventory == null)
            return;
        if (!NpcServiceGate.InRange(index, trading.saleItems.Count))
            return;
        var item = new Item(trading.saleItems[index]);
        if (amount < 1 || amount > item.maxStack)
            return;
        long price = item.buyPrice * amount;
        if (player!.gold < price || !inventory.CanAdd(item, amount))
            return;
        player.gold -= price;
        inventory.Add(item, amount);
    }

    /// <summary>Sells <paramref name="amount"/> of the stack in inventory slot <paramref name="index"/>.</summary>
    public void CmdSellItem(int index, int amount)
    {
        if (NpcServiceGate.Check(player, n => n.trading != null) == null || inventory == null)
            return;
        if (!NpcServiceGate.InRange(index, inventory.slots.Count))
            return;
        ItemSlot slot = inventory.slots[index];
        if (slot.amount <= 0 || !slot.item.sellable || SummonableItem.IsSummoned(slot.item))
            return;
        if (amount < 1 || amount > slot.amount)
            return;
        player!.gold = AddGold(player.gold, slot.item.sellPrice * amount);
        slot.amount -= amount;
        inventory.slots[index] = slot;
    }

    // held at the largest amount rather than wrapping round to a debt
    private static long AddGold(long gold, long gain) => gain > 0 && gold > long.MaxValue - gain ? long.MaxValue : gold + gain;

    // ---- drag and drop (owning client) ------------------------------------------------------------

    /// <summary>An inventory stack dropped onto the shop's sell slot chooses it, with its whole amount.</summary>
    public void OnDragAndDrop_InventorySlot_NpcSellSlot(int[] slotIndices)
    {
        int index = slotIndices[0];
        if (inventory == null || !NpcServiceGate.InRange(index, inventory.slots.Count))
            return;
        ItemSlot slot = inventory.slots[index];
        if (slot.amount <= 0 || !slot.item.sellable || SummonableItem.IsSummoned(slot.item))
            return;
        if (NpcPanels.Of(world).Find(NpcPanels.Trading) is INpcSellSlot shop)
            shop.ChooseSell(index, slot.amount);
    }

    public void OnDragAndClear_NpcSellSlot(int slotIndex)
    {
        if (NpcPanels.Of(world).Find(NpcPanels.Trading) is INpcSellSlot shop)
            shop.ChooseSell(-1, 1);
    }
}

/// <summary>The shop window's sell side, as the drops of the sell slot set it.</summary>
public interface INpcSellSlot
{
    /// <summary>Chooses inventory slot <paramref name="index"/> (-1 for none) and shows <paramref name="amount"/> in the amount field.</summary>
    void ChooseSell(int index, int amount);
}

/// <summary>The player's side of an NPC's revive service: a dead companion of an item back to full health.</summary>
public class PlayerNpcRevive : NetworkBehaviour
{
    public Player? player;

    protected override void Awake()
    {
        base.Awake();
        player ??= GetComponent<Player>();
    }

    public void CmdRevive(int index)
    {
        if (NpcServiceGate.Check(player, n => n.revive != null) == null || player?.inventory is not { } inventory)
            return;
        if (!NpcServiceGate.InRange(index, inventory.slots.Count))
            return;
        ItemSlot slot = inventory.slots[index];
        if (slot.amount <= 0 || slot.item.data is not SummonableItem summonable || slot.item.summonedHealth != 0)
            return;
        if (summonable.summonTemplate == null || player.gold < summonable.revivePrice)
            return;
        player.gold -= summonable.revivePrice;
        slot.item.summonedHealth = summonable.TemplateMaxHealth();
        inventory.slots[index] = slot;
    }
}

/// <summary>
/// What both teleport commands share: the player, and the warp that ends in a cleared target. The
/// template's command and the game's share the name "CmdNpcTeleport" and each is registered by its
/// own component, so they derive from this base side by side.
/// </summary>
public abstract class NpcTeleportCommands : NetworkBehaviour
{
    public Player? player;

    protected override void Awake()
    {
        base.Awake();
        player ??= GetComponent<Player>();
    }

    protected void WarpTo(System.Numerics.Vector2 destination)
    {
        player!.movement?.Warp(destination);
        player.target.Value = null;
    }
}

/// <summary>The teleport to the NPC's one destination.</summary>
public class PlayerNpcTeleport : NpcTeleportCommands
{
    public void CmdNpcTeleport()
    {
        if (NpcServiceGate.Check(player, n => n.teleport is { destination: not null }) is not { teleport.destination: { } destination })
            return;
        WarpTo(destination.position);
    }
}

/// <summary>The game's teleport: to destination <c>teleportId</c> of the NPC's list, for its price.</summary>
public class VeskPlayerNpcTeleport : NpcTeleportCommands
{
    public void CmdNpcTeleport(int teleportId)
    {
        if (NpcServiceGate.Check(player, n => n.teleport is VeskNpcTeleports) is not { teleport: VeskNpcTeleports teleports })
            return;
        if (!NpcServiceGate.InRange(teleportId, teleports.teleports.Count))
            return;
        VeskNpcTeleports.Teleport chosen = teleports.teleports[teleportId];
        if (chosen.destination == null || player!.gold < chosen.price)
            return;
        player.gold -= chosen.price;
        WarpTo(chosen.destination.position);
    }
}
