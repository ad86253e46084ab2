using System.Globalization;
using Catworld.Engine.Input;
using Catworld.Engine.UI;
using Catworld.Game.Entities;
using Catworld.Game.Items;

namespace Catworld.Game.UI;

/// <summary>
/// The inventory window (hot key I): one slot per inventory slot, the gold and the trash slot. A click
/// on a usable item uses it when the client's copy of the player says it may; slots are dragged onto
/// each other, onto the equipment window and onto the trash, and the player's components turn the
/// drops into their commands. Other windows (the shops, the item mall) open it through <see cref="singleton"/>.
/// </summary>
public class UIInventory : UIPanel
{
    /// <summary>The first inventory window made.</summary>
    public static UIInventory? singleton { get; private set; }

    public UIInventory()
    {
        hotKey = Key.I;
        singleton ??= this;
    }

    /// <summary>Makes one slot row.</summary>
    public Func<UIInventorySlot>? slotTemplate;

    /// <summary>The widget the slot rows live under, in order.</summary>
    public Widget? content;

    public Label? goldText;

    /// <summary>The trash slot's drag widget (tag "TrashSlot").</summary>
    public UIDragAndDropable? trash;

    public Image? trashImage;
    public Widget? trashOverlay;
    public Label? trashAmountText;

    protected override void OnDestroy()
    {
        if (singleton == this)
            singleton = null;
        base.OnDestroy();
    }

    protected override void Refresh(Player player)
    {
        if (player.GetComponent<PlayerInventory>() is not { } inventory)
            return;
        if (content != null && slotTemplate != null)
        {
            UIUtils.BalanceRows(slotTemplate, inventory.slots.Count, content);
            for (int i = 0; i < inventory.slots.Count; i++)
            {
                if (content.GetChild(i) is UIInventorySlot row)
                    ShowSlot(row, i, inventory.slots[i], player, inventory);
            }
        }
        if (goldText != null)
            goldText.text = player.gold.ToString(CultureInfo.InvariantCulture);
        ShowTrash(inventory.trash.Value);
    }

    private static void ShowSlot(UIInventorySlot row, int index, ItemSlot slot, Player player, PlayerInventory inventory)
    {
        UIItemSlotView.Show(row.dragAndDropable, index, slot, player, () =>
        {
            // the client's copy decides whether asking is worth it; the server decides again
            if (slot.item.data is UsableItem usable && usable.CanUse(player, index))
                inventory.CallCmd(inventory.CmdUseItem, index);
        });
    }

    private void ShowTrash(ItemSlot slot)
    {
        bool held = slot.amount > 0;
        if (trash != null)
            trash.dragable = held;
        if (trashImage != null)
        {
            trashImage.color = held ? Engine.Rendering.Color32.White : Engine.Rendering.Color32.Clear;
            trashImage.sprite = held && slot.item.data.image is { Length: > 0 } icon ? icon : null;
        }
        trashOverlay?.SetActive(held && slot.amount > 1);
        if (held && trashAmountText != null)
            trashAmountText.text = slot.amount.ToString(CultureInfo.InvariantCulture);
    }
}
