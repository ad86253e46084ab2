using Catworld.Game.Entities;
using Catworld.Game.Items;

namespace Catworld.Game.UI;

/// <summary>How the inventory's and the equipment's slots show an item slot.</summary>
public static class UIItemSlotView
{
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
        widget.ShowFilled(index, string.IsNullOrEmpty(data.image) ? null : data.image, slot.amount, onClick, slot.ToolTip, remaining, total);
    }
}
