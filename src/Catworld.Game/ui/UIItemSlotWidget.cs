using Catworld.Engine.Core;
using Catworld.Engine.UI;

namespace Catworld.Game.UI;

/// <summary>
/// A square slot of an item window: a drag widget of the slot's tag filling it, with the parts
/// <see cref="UIInventorySlot.Build"/> gives it (frame, icon, button, cooldown circle, amount badge, tooltip).
/// </summary>
public abstract class UIItemSlotWidget : Widget
{
    protected UIItemSlotWidget(string name, World world, string tag, float size) : base(name)
    {
        sizeDelta = new System.Numerics.Vector2(size, size);
        dragAndDropable = Add(new UIDragAndDropable(world, "0", tag).Stretch());
        UIInventorySlot.Build(dragAndDropable, size);
        image = dragAndDropable.image!;
        button = dragAndDropable.slotButton!;
        cooldownCircle = dragAndDropable.cooldownOverlay!;
        amountOverlay = dragAndDropable.amountOverlay!;
        amountText = dragAndDropable.amountText!;
        toolTip = dragAndDropable.toolTip!;
    }

    /// <summary>The slot's tooltip (named as on the buff icons: <see cref="Widget.tooltip"/> is the plain hover text).</summary>
    public UIShowToolTip toolTip { get; }
    public Button button { get; }
    public UIDragAndDropable dragAndDropable { get; }
    public Image image { get; }
    public Image cooldownCircle { get; }
    public Widget amountOverlay { get; }
    public Label amountText { get; }
}
