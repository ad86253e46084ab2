using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Engine.UI;

namespace Catworld.Game.UI;

/// <summary>One offer slot of the trade window: a drag widget (tag "TradingSlot", named by the offer entry) with icon, badge and tooltip.</summary>
public class UIPlayerTradingSlot : Widget
{
    public const string Tag = "TradingSlot";

    public UIPlayerTradingSlot(World world, float size = 48f) : base("TradingSlot")
    {
        sizeDelta = new Vector2(size, size);
        dragAndDropable = Add(new UIDragAndDropable(world, "0", Tag).Stretch());
        UIInventorySlot.Build(dragAndDropable, size);
        image = dragAndDropable.image!;
        amountOverlay = dragAndDropable.amountOverlay!;
        amountText = dragAndDropable.amountText!;
        toolTip = dragAndDropable.toolTip!;
    }

    public UIShowToolTip toolTip { get; }
    public UIDragAndDropable dragAndDropable { get; }
    public Image image { get; }
    public Widget amountOverlay { get; }
    public Label amountText { get; }
}
