using Catworld.Engine.Core;
using Catworld.Engine.Input;
using Catworld.Game.Common;
using Catworld.Game.Entities;
using Catworld.Net;

namespace Catworld.Game.Items;

/// <summary>
/// The player's inventory: a fixed number of slots plus one trash slot, the owner's commands that
/// rearrange and use it, and the drag-and-drop receivers that turn the window's gestures into those
/// commands. Every command is checked on the server and a refused one changes nothing.
/// </summary>
public class PlayerInventory : Inventory
{
    public Player? player;

    /// <summary>Number of slots a character has.</summary>
    public int size = 30;

    /// <summary>What a new character carries, from slot 0 on.</summary>
    public List<ScriptableItemAndAmount> defaultItems = [];

    /// <summary>Holding any of them while dropping a stack on an empty slot splits it.</summary>
    public Key[] splitKeys = [Key.LeftShift, Key.RightShift];

    /// <summary>The last item thrown away, until the next one replaces it; never stored with the character.</summary>
    public readonly SyncVar<ItemSlot> trash = new(default);

    protected override void Awake()
    {
        base.Awake();
        player ??= GetComponent<Player>();
    }

    public bool InventoryOperationsAllowed() => player != null && player.state is EntityStates.Idle or EntityStates.Moving or EntityStates.Casting;

    // ---- commands ---------------------------------------------------------------------------------

    public void CmdSwapInventoryTrash(int inventoryIndex)
    {
        if (!InventoryOperationsAllowed() || !IsSlot(inventoryIndex))
            return;
        ItemSlot slot = slots[inventoryIndex];
        if (slot.amount <= 0 || !slot.item.destroyable || SummonableItem.IsSummoned(slot.item))
            return;
        trash.Value = slot;
        slot.amount = 0;
        slots[inventoryIndex] = slot;
    }

    public void CmdSwapTrashInventory(int inventoryIndex)
    {
        if (!InventoryOperationsAllowed() || !IsSlot(inventoryIndex))
            return;
        ItemSlot slot = slots[inventoryIndex];
        // the same tests as throwing away: taking back must not be a way around them
        if (slot.amount != 0 && (!slot.item.destroyable || SummonableItem.IsSummoned(slot.item)))
            return;
        ItemSlot thrown = trash.Value;
        trash.Value = slot;
        slots[inventoryIndex] = thrown;
    }

    public void CmdSwapInventoryInventory(int fromIndex, int toIndex)
    {
        if (!InventoryOperationsAllowed() || !ArePair(fromIndex, toIndex))
            return;
        ItemSlot from = slots[fromIndex], to = slots[toIndex];
        slots[fromIndex] = to;
        slots[toIndex] = from;
    }

    public void CmdInventorySplit(int fromIndex, int toIndex)
    {
        if (!InventoryOperationsAllowed() || !ArePair(fromIndex, toIndex))
            return;
        ItemSlot from = slots[fromIndex], to = slots[toIndex];
        if (from.amount < 2 || to.amount != 0)
            return;
        to.item = from.item;
        to.amount = from.amount / 2;
        from.amount -= to.amount;
        slots[fromIndex] = from;
        slots[toIndex] = to;
    }

    public void CmdInventoryMerge(int fromIndex, int toIndex)
    {
        if (!InventoryOperationsAllowed() || !ArePair(fromIndex, toIndex))
            return;
        ItemSlot from = slots[fromIndex], to = slots[toIndex];
        if (from.amount <= 0 || to.amount <= 0 || !from.item.Equals(to.item))
            return;
        int put = to.IncreaseAmount(from.amount);
        from.DecreaseAmount(put);
        slots[fromIndex] = from;
        slots[toIndex] = to;
    }

    public void CmdUseItem(int index)
    {
        if (!InventoryOperationsAllowed() || !IsSlot(index))
            return;
        ItemSlot slot = slots[index];
        if (slot.amount <= 0 || slot.item.data is not UsableItem usable || !usable.CanUse(player!, index))
            return;
        // observers hear of the item as it was, before the use changed or consumed it
        Item used = slot.item;
        usable.Use(player!, index);
        CallRpc(RpcUsedItem, used);
    }

    public void RpcUsedItem(Item item)
    {
        if (player != null && ScriptableItem.All.TryGetValue(item.hash, out ScriptableItem? data) && data is UsableItem usable)
            usable.OnUsed(player);
    }

    // ---- drag and drop (owning client) ------------------------------------------------------------

    public void OnDragAndDrop_InventorySlot_InventorySlot(int[] slotIndices)
    {
        int source = slotIndices[0], target = slotIndices[1];
        if (IsSlot(source) && IsSlot(target) &&
            slots[source].amount > 0 && slots[target].amount > 0 && slots[source].item.Equals(slots[target].item))
            CallCmd(CmdInventoryMerge, source, target);
        else if (world.Get<InputState>() is { } input && Utils.AnyKeyPressed(input, splitKeys))
            CallCmd(CmdInventorySplit, source, target);
        else
            CallCmd(CmdSwapInventoryInventory, source, target);
    }

    public void OnDragAndDrop_InventorySlot_TrashSlot(int[] slotIndices) => CallCmd(CmdSwapInventoryTrash, slotIndices[0]);

    public void OnDragAndDrop_TrashSlot_InventorySlot(int[] slotIndices) => CallCmd(CmdSwapTrashInventory, slotIndices[1]);

    private bool IsSlot(int index) => index >= 0 && index < slots.Count;

    // in this order, so that the first failing test is the same whichever way a bad pair is bad
    private bool ArePair(int fromIndex, int toIndex) =>
        fromIndex >= 0 && toIndex >= 0 && fromIndex < slots.Count && fromIndex != toIndex && toIndex < slots.Count;
}
