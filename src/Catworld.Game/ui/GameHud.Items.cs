/*
 * Builds the inventory and equipment windows and connects them to their components. BuildItems
 * makes both; each builder lays out a window, sets a slot grid, fills the component's references
 * and leaves the window hidden. Slots are not created here: the components receive factories that
 * make them. ItemSlotSize is shared with the crafting and trading windows.
 */
using System.Numerics;
using Catworld.Engine.Rendering;
using Catworld.Engine.UI;

namespace Catworld.Game.UI;

public sealed partial class GameHud
{
    /// <summary>
    /// Side of a square item slot. The grid widths are worked out from it, so changing it means
    /// changing the content rectangles too.
    /// </summary>
    public const float ItemSlotSize = 56f;

    public static readonly Color32 GoldColor = new(240, 200, 80);

    public UIInventory inventory { get; private set; } = null!;
    public UIEquipment equipment { get; private set; } = null!;

    private void BuildItems()
    {
        BuildInventory();
        BuildEquipment();
    }

    private void BuildInventory()
    {
        (Panel window, _) = ItemWindow("Inventory", "Инвентарь", 860, 250, 400, 400);
        // Fits six columns and five rows exactly: 6 x 56 + 5 x 8 = 376 wide and 5 x 56 + 4 x 6 =
        // 304 high.
        Widget grid = window.Add(new Widget("Content").Place(12, 40, 376, 304));
        grid.layout = new GridLayoutGroup { cellSize = new Vector2(ItemSlotSize, ItemSlotSize), cellSpacing = new Vector2(8f, 6f), columns = 6 };

        window.Add(Text("Золото:", 16f, TextAnchor.MiddleLeft).Place(12, 356, 70, 32));
        Label gold = window.Add(Text("0", 16f, TextAnchor.MiddleLeft, "Gold").Place(84, 356, 140, 32));
        gold.color = GoldColor;

        window.Add(Text("Корзина", 15f, TextAnchor.MiddleRight).Place(230, 356, 84, 32));
        var trash = window.Add(new UIDragAndDropable(world, "0", "TrashSlot").Place(324, 344, 52, 52));
        // The frame and the pictures ignore the pointer, so drops and clicks reach the trash slot
        // itself.
        trash.Add(new Image(null, "Frame") { color = new Color32(70, 40, 40, 230), raycastTarget = false }.Stretch());
        trash.image = trash.Add(new Image(null, "TrashImage") { raycastTarget = false }.Stretch(4f));
        trash.amountOverlay = trash.Add(new Panel("TrashOverlay") { color = UIInventorySlot.BadgeColor, raycastTarget = false }.Place(30, 34, 20, 16));
        // Child of the overlay, so hiding the overlay hides the amount as well.
        trash.amountText = trash.amountOverlay.Add(Text("", 13f, TextAnchor.MiddleCenter, "TrashAmountText").Stretch());

        inventory = Component<UIInventory>();
        inventory.panel = window;
        inventory.content = grid;
        inventory.slotTemplate = () => new UIInventorySlot(world, ItemSlotSize);
        inventory.goldText = gold;
        inventory.trash = trash;
        inventory.trashImage = trash.image;
        inventory.trashOverlay = trash.amountOverlay;
        inventory.trashAmountText = trash.amountText;
        window.SetActive(false);
    }

    private void BuildEquipment()
    {
        (Panel window, _) = ItemWindow("Equipment", "Снаряжение", 440, 110, 360, 244);
        UIAvatarView avatar = window.Add(new UIAvatarView().Place(12, 40, 150, 192));
        Widget grid = window.Add(new Widget("Content").Place(172, 40, 180, 192));
        // Three columns take 3 x 56 + 2 x 6 = 180, the full content width; three rows fit in the
        // 192 of height.
        grid.layout = new GridLayoutGroup { cellSize = new Vector2(ItemSlotSize, ItemSlotSize), cellSpacing = new Vector2(6f, 6f), columns = 3 };

        equipment = Component<UIEquipment>();
        equipment.panel = window;
        equipment.content = grid;
        equipment.slotTemplate = () => new UIEquipmentSlot(world, ItemSlotSize);
        equipment.avatar = avatar;
        window.SetActive(false);
    }
}
