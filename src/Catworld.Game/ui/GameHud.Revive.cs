/*
 * Builds the window in which a healer revives a pet or mount, and passes its item slot, price text
 * and button to UINpcRevive. The window starts hidden, and npcRevive is null until BuildRevive has
 * run.
 */
using Catworld.Engine.Rendering;
using Catworld.Engine.UI;

namespace Catworld.Game.UI;

public sealed partial class GameHud
{
    public UINpcRevive npcRevive { get; private set; } = null!;

    /// <summary>The healer's window: the slot a pet or mount item is dropped on, the price and the button.</summary>
    private void BuildRevive()
    {
        (Panel window, _) = ItemWindow("NpcRevive", "Лечение союзника", 440, 110, 380, 120);
        // The tag comes from UINpcRevive, so the slot and its component share one constant. The
        // size, ItemSlotSize + 8, is repeated in the Build call and must stay equal there.
        var slot = window.Add(new UIDragAndDropable(world, "0", UINpcRevive.ReviveSlotTag).Place(12, 44, ItemSlotSize + 8, ItemSlotSize + 8));
        UIInventorySlot.Build(slot, ItemSlotSize + 8);
        slot.name = "ReviveSlot";
        window.Add(Text("Цена:", 15f, TextAnchor.MiddleLeft).Place(90, 54, 60, 28));
        Label costs = window.Add(Text("0", 15f, TextAnchor.MiddleLeft, "ReviveCosts").Place(152, 54, 100, 28));
        costs.color = GoldColor;
        Button revive = window.Add(new Button("Вылечить", "ReviveButton").Place(240, 50, 128, 36));

        npcRevive = Component<UINpcRevive>();
        npcRevive.panel = window;
        npcRevive.itemSlot = slot;
        npcRevive.costsText = costs;
        npcRevive.reviveButton = revive;
        window.SetActive(false);
    }
}
