using Catworld.Game.Entities;
using Catworld.Game.Items;

namespace Catworld.Game.UI;

/// <summary>How the item windows' slots show an item slot.</summary>
public static class UIItemSlotView
{
    /// <summary>The picture of an item kind; none for a kind without one.</summary>
    public static string? Icon(ScriptableItem data) => string.IsNullOrEmpty(data.image) ? null : data.image;

    /// <summary>
    /// Shows entry <paramref name="k"/> of a window whose entries name slots of the inventory (the trade
    /// offer, the crafting list): empty when <paramref name="index"/> names no slot or an empty one,
    /// otherwise that stack's icon, amount and tooltip, with nothing done on a click. True when filled;
    /// a missing widget shows nothing but is answered the same.
    /// </summary>
    public static bool ShowInventoryEntry(UIDragAndDropable? widget, int k, PlayerInventory? inventory, int index)
    {
        if (inventory == null || index < 0 || index >= inventory.slots.Count || inventory.slots[index].amount <= 0)
        {
            widget?.ShowEmpty(k);
            return false;
        }
        ItemSlot slot = inventory.slots[index];
        widget?.ShowFilled(k, Icon(slot.item.data), slot.amount, static () => { }, slot.ToolTip);
        return true;
    }

    /// <summary>
    /// Shows <paramref name="slot"/> as slot <paramref name="index"/> of <paramref name="player"/>'s
    /// window: empty for an amount of 0, otherwise its icon, its amount above 1, its tooltip (built only
    /// while shown) and the share of its cooldown category's cooldown still to run.
    /// </summary>
    public static void Show(UIDragAndDropable widget, int index, ItemSlot slot, Player player, Action onClick)
    {
        if (slot.amount <= 0)
        {
            widget.ShowEmpty(index);
            return;
        }
        ScriptableItem data = slot.item.data;
        float remaining = 0f, total = 0f;
        if (data is UsableItem { cooldown: > 0f } usable)
        {
            remaining = player.GetItemCooldown(usable.cooldownCategory);
            total = usable.cooldown;
        }
        widget.ShowFilled(index, Icon(data), slot.amount, onClick, slot.ToolTip, remaining, total);
    }
}
