using Catworld.Engine.Core;
using Catworld.Game.Common;
using Catworld.Game.Entities;
using Catworld.Net;

namespace Catworld.Game.Items;

/// <summary>The state of one side's trade offer.</summary>
public enum TradingState
{
    /// <summary>The offer may still change.</summary>
    Free = 0,

    /// <summary>The offer is fixed.</summary>
    Locked = 1,

    /// <summary>The offer is fixed and accepted.</summary>
    Accepted = 2,
}

/// <summary>
/// One side of a trade between two players: the invitation, the offer (up to six inventory slots and
/// an amount of gold), its lock and the acceptance. The offer names inventory slots and moves nothing
/// until the second acceptance, which checks both offers against the inventories as they are then and
/// exchanges everything in one server step; so however a trade ends, every item and coin of gold is
/// where it was or where the exchange put it, exactly once. The player's state machine enters and
/// leaves the "TRADING" state and calls <see cref="Cleanup"/> on every way out.
/// </summary>
public class PlayerTrading : NetworkBehaviour, IPlayerTrading
{
    public const int OfferSlots = 6;

    public Player? player;
    public PlayerInventory? inventory;

    /// <summary>The inviter's name; once both name each other, the partner's; empty for neither.</summary>
    public readonly SyncVar<string> _requestFrom = new("");

    public readonly SyncVar<TradingState> state = new(TradingState.Free);

    public readonly SyncVar<long> offerGold = new(0);

    /// <summary>One entry per offer slot: an inventory index, or -1 for an empty offer slot.</summary>
    public readonly SyncList<int> offerItems = new();

    public string requestFrom
    {
        get => _requestFrom.Value ?? "";
        set => _requestFrom.Value = value ?? "";
    }

    protected override void Awake()
    {
        base.Awake();
        player ??= GetComponent<Player>();
        inventory ??= GetComponent<PlayerInventory>();
    }

    public override void OnStartServer()
    {
        base.OnStartServer();
        offerItems.Clear();
        for (int i = 0; i < OfferSlots; i++)
            offerItems.Add(-1);
    }

    // ---- queries --------------------------------------------------------------------------------

    public bool CanStartTrade() => player != null && player.health != null && player.health.current > 0 && player.state != EntityStates.Trading;

    public bool CanStartTradeWith(Entity? entity) =>
        entity is Player other && other != player && player != null &&
        other.GetComponent<PlayerTrading>() is { } otherTrading &&
        CanStartTrade() && otherTrading.CanStartTrade() &&
        Utils.ClosestDistance(player, other) <= player.interactionRange;

    public Player? FindPlayerFromInvitation() =>
        requestFrom.Length > 0 && Player.OnlinePlayers(world).TryGetValue(requestFrom, out Player? found) && !found.isDestroyed ? found : null;

    public bool IsInventorySlotTradable(int index) =>
        inventory != null && index >= 0 && index < inventory.slots.Count &&
        inventory.slots[index].amount > 0 && inventory.slots[index].item.tradable;

    /// <summary>
    /// Whether the offer still stands: the gold is there and every entry names a different tradable
    /// slot whose creature is not out. An entry offered twice or a creature summoned since would let
    /// the exchange hand over a stack twice or a pet its owner still leads.
    /// </summary>
    public bool IsOfferStillValid()
    {
        if (player == null || inventory == null || offerGold.Value < 0 || player.gold < offerGold.Value)
            return false;
        for (int i = 0; i < offerItems.Count; i++)
        {
            int index = offerItems[i];
            if (index == -1)
                continue;
            if (!IsInventorySlotTradable(index) || SummonableItem.IsSummoned(inventory.slots[index].item))
                return false;
            for (int j = 0; j < i; j++)
            {
                if (offerItems[j] == index)
                    return false;
            }
        }
        return true;
    }

    public int OfferItemSlotAmount()
    {
        int amount = 0;
        foreach (int index in offerItems)
        {
            if (index != -1)
                amount++;
        }
        return amount;
    }

    public int InventorySlotsNeededForTrade() =>
        player?.target.Value is Player partner && partner.GetComponent<PlayerTrading>() is { } other
            ? Math.Max(other.OfferItemSlotAmount() - OfferItemSlotAmount(), 0)
            : 0;

    public void Cleanup()
    {
        offerGold.Value = 0;
        for (int i = 0; i < offerItems.Count; i++)
        {
            if (offerItems[i] != -1)
                offerItems[i] = -1;
        }
        state.Value = TradingState.Free;
        requestFrom = "";
    }

    // ---- invitation -------------------------------------------------------------------------------

    public void CmdSendRequest()
    {
        if (player == null || !CanStartTradeWith(player.target.Value))
            return;
        Player invited = (Player)player.target.Value!;
        invited.GetComponent<PlayerTrading>()!.requestFrom = player.name;
        Log.Info(player.name + " invited " + invited.name + " to trade");
    }

    public void CmdAcceptRequest()
    {
        Player? inviter = FindPlayerFromInvitation();
        if (player == null || inviter == null || !CanStartTradeWith(inviter))
            return;
        inviter.GetComponent<PlayerTrading>()!.requestFrom = player.name;
        Log.Info(player.name + " accepted " + inviter.name + "'s trade request");
    }

    public void CmdDeclineRequest() => requestFrom = "";

    public void CmdCancel()
    {
        if (player == null)
            return;
        // only a partner who names this player: a cancel must not end the partner's later trade or invitation
        if (FindPlayerFromInvitation()?.GetComponent<PlayerTrading>() is { } partner && partner.requestFrom == player.name)
            partner.requestFrom = "";
        requestFrom = "";
    }

    // ---- offer ------------------------------------------------------------------------------------

    private bool Trading() => player != null && player.state == EntityStates.Trading;

    private bool OpenOffer() => Trading() && state.Value == TradingState.Free;

    public void CmdOfferGold(long amount)
    {
        if (OpenOffer() && amount >= 0 && amount <= player!.gold)
            offerGold.Value = amount;
    }

    public void CmdOfferItem(int inventoryIndex, int offerIndex)
    {
        if (!OpenOffer() || inventory == null || offerIndex < 0 || offerIndex >= offerItems.Count || offerItems.Contains(inventoryIndex))
            return;
        if (inventoryIndex < 0 || inventoryIndex >= inventory.slots.Count)
            return;
        ItemSlot slot = inventory.slots[inventoryIndex];
        if (slot.amount > 0 && slot.item.tradable && !SummonableItem.IsSummoned(slot.item))
            offerItems[offerIndex] = inventoryIndex;
    }

    public void CmdClearOfferItem(int offerIndex)
    {
        if (OpenOffer() && offerIndex >= 0 && offerIndex < offerItems.Count)
            offerItems[offerIndex] = -1;
    }

    public void CmdLockOffer()
    {
        if (Trading())
            state.Value = TradingState.Locked;
    }

    // ---- acceptance -------------------------------------------------------------------------------

    public void CmdAcceptOffer()
    {
        if (!Trading() || state.Value != TradingState.Locked || player!.target.Value is not Player partner ||
            partner.GetComponent<PlayerTrading>() is not { } other)
            return;
        // the partner must be trading with this player, not merely targeted by it
        if (partner.state != EntityStates.Trading || other.requestFrom != player.name || requestFrom != partner.name)
            return;
        if (other.state.Value == TradingState.Free)
            return;
        if (other.state.Value == TradingState.Locked)
        {
            state.Value = TradingState.Accepted;
            Log.Info("first accept by " + player.name);
            return;
        }
        state.Value = TradingState.Accepted;
        Log.Info("second accept by " + player.name);
        if (!IsOfferStillValid() || !other.IsOfferStillValid())
        {
            Log.Info("trade canceled (invalid offer)");
            requestFrom = "";
            other.requestFrom = "";
            return;
        }
        if (inventory!.SlotsFree() >= InventorySlotsNeededForTrade() && other.inventory!.SlotsFree() >= other.InventorySlotsNeededForTrade() &&
            GoldFits(other.offerGold.Value) && other.GoldFits(offerGold.Value))
            Exchange(this, other);
        requestFrom = "";
        other.requestFrom = "";
    }

    // whether the gold held after giving the own offer can take the partner's without overflowing,
    // which would clamp to 0 and destroy it
    private bool GoldFits(long gain) => gain <= long.MaxValue - (player!.gold - offerGold.Value);

    /// <summary>Moves both offers at once: the stacks into the other side's empty slots in index order, then the gold.</summary>
    public static void Exchange(PlayerTrading p, PlayerTrading q)
    {
        Queue<ItemSlot> fromP = Take(p), fromQ = Take(q);
        Give(p.inventory!, fromQ);
        Give(q.inventory!, fromP);
        if (fromP.Count > 0 || fromQ.Count > 0)
            Log.Warning("item trade problem");
        long goldP = p.offerGold.Value, goldQ = q.offerGold.Value;
        p.player!.gold -= goldP;
        q.player!.gold -= goldQ;
        p.player.gold += goldQ;
        q.player.gold += goldP;
    }

    private static Queue<ItemSlot> Take(PlayerTrading side)
    {
        var queue = new Queue<ItemSlot>();
        foreach (int index in side.offerItems)
        {
            if (index == -1)
                continue;
            ItemSlot slot = side.inventory!.slots[index];
            queue.Enqueue(slot);
            slot.amount = 0;
            side.inventory.slots[index] = slot;
        }
        return queue;
    }

    private static void Give(PlayerInventory inventory, Queue<ItemSlot> queue)
    {
        for (int i = 0; i < inventory.slots.Count && queue.Count > 0; i++)
        {
            if (inventory.slots[i].amount == 0)
                inventory.slots[i] = queue.Dequeue();
        }
    }

    // ---- drag and drop (owning client) ------------------------------------------------------------

    public void OnDragAndDrop_InventorySlot_TradingSlot(int[] slotIndices)
    {
        if (IsInventorySlotTradable(slotIndices[0]))
            CallCmd(CmdOfferItem, slotIndices[0], slotIndices[1]);
    }

    public void OnDragAndClear_TradingSlot(int slotIndex) => CallCmd(CmdClearOfferItem, slotIndex);
}
