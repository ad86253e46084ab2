using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Engine.UI;

namespace Catworld.Game.UI;

/// <summary>One row of the item mall: the item's icon (a drag widget without a drop target of its own), its name, its price and the buy button.</summary>
public class UIItemMallSlot : Widget
{
    public UIItemMallSlot(World world, float width, float height = 52f) : base("ItemMallSlot")
    {
        sizeDelta = new Vector2(width, height);
        dragAndDropable = Add(new UIDragAndDropable(world, "0", "ItemMallSlot").Place(2, 2, height - 4, height - 4));
        UIInventorySlot.Build(dragAndDropable, height - 4);
        dragAndDropable.dragable = false;
        dragAndDropable.dropable = false;
        image = dragAndDropable.image!;
        toolTip = dragAndDropable.toolTip!;
        nameText = Add(new Label("", 16f, "Name") { alignment = TextAnchor.MiddleLeft }.Place(height + 6, 2, width - height - 200, height - 4));
        priceText = Add(new Label("", 16f, "Price") { alignment = TextAnchor.MiddleRight, color = GameHud.CoinColor }.Place(width - 190, 2, 80, height - 4));
        unlockButton = Add(new Button("Купить", "Unlock").Place(width - 100, 10, 92, height - 20));
    }

    public UIShowToolTip toolTip { get; }
    public Image image { get; }
    public UIDragAndDropable dragAndDropable { get; }
    public Label nameText { get; }
    public Label priceText { get; }
    public Button unlockButton { get; }
}
