using Catworld.Engine.Core;
using Catworld.Engine.Rendering;
using Catworld.Engine.UI;

namespace Catworld.Game.UI;

/// <summary>
/// One slot of the inventory window: the drag widget (tag "InventorySlot", named by the slot's index)
/// with the item's icon, the button a click uses the item with, the cooldown circle, the amount badge
/// and the tooltip.
/// </summary>
public class UIInventorySlot : UIItemSlotWidget
{
    public const string Tag = "InventorySlot";

    public UIInventorySlot(World world, float size = 56f) : base("InventorySlot", world, Tag, size)
    {
    }

    public static readonly Color32 SlotColor = new(48, 54, 70, 230);
    public static readonly Color32 CooldownColor = new(0, 0, 0, 150);
    public static readonly Color32 BadgeColor = new(10, 12, 18, 220);

    /// <summary>Gives a drag widget the parts of an item slot: frame, icon, button, cooldown circle, amount badge, tooltip.</summary>
    public static void Build(UIDragAndDropable slot, float size)
    {
        slot.Add(new Image(null, "Frame") { color = SlotColor, raycastTarget = false }.Stretch());
        slot.image = slot.Add(new Image(null, "Image") { raycastTarget = false }.Stretch(4f));
        slot.slotButton = slot.Add(new Button(name: "Button") { drawFrame = false }.Stretch());
        slot.cooldownOverlay = slot.Add(new Image(null, "CooldownCircle")
        {
            color = CooldownColor,
            fillMethod = ImageFillMethod.Radial360,
            fillAmount = 0f,
            raycastTarget = false,
        }.Stretch(2f));
        float badge = Math.Max(16f, size * 0.4f);
        slot.amountOverlay = slot.Add(new Panel("AmountOverlay") { color = BadgeColor, raycastTarget = false }.Place(size - badge - 2f, size - 18f, badge, 16f));
        slot.amountText = slot.amountOverlay.Add(new Label("", 13f, "AmountText") { alignment = TextAnchor.MiddleCenter, raycastTarget = false }.Stretch());
        slot.amountOverlay.SetActive(false);
        slot.toolTip = new UIShowToolTip(slot.slotButton);
    }
}
