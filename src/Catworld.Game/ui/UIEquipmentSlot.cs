using Catworld.Engine.Core;
using Catworld.Engine.Rendering;
using Catworld.Engine.UI;

namespace Catworld.Game.UI;

/// <summary>
/// One slot of the equipment window: the drag widget (tag "EquipmentSlot", named by the slot's index)
/// with the worn item's icon, cooldown circle, amount badge and tooltip, and a badge naming what the
/// slot takes.
/// </summary>
public class UIEquipmentSlot : Widget
{
    public const string Tag = "EquipmentSlot";

    public static readonly Color32 CategoryColor = new(90, 70, 30, 220);

    public UIEquipmentSlot(World world, float size = 56f) : base("EquipmentSlot")
    {
        sizeDelta = new System.Numerics.Vector2(size, size);
        dragAndDropable = Add(new UIDragAndDropable(world, "0", Tag).Stretch());
        UIInventorySlot.Build(dragAndDropable, size);
        image = dragAndDropable.image!;
        cooldownCircle = dragAndDropable.cooldownOverlay!;
        amountOverlay = dragAndDropable.amountOverlay!;
        amountText = dragAndDropable.amountText!;
        toolTip = dragAndDropable.toolTip!;
        categoryOverlay = dragAndDropable.Add(new Panel("CategoryOverlay") { color = CategoryColor, raycastTarget = false }.Place(0f, 0f, size, 14f));
        categoryText = categoryOverlay.Add(new Label("", 11f, "CategoryText") { alignment = TextAnchor.MiddleCenter, raycastTarget = false }.Stretch());
    }

    /// <summary>The slot's tooltip (named as on the buff icons: <see cref="Widget.tooltip"/> is the plain hover text).</summary>
    public UIShowToolTip toolTip { get; }
    public UIDragAndDropable dragAndDropable { get; }
    public Image image { get; }
    public Image cooldownCircle { get; }
    public Widget amountOverlay { get; }
    public Label amountText { get; }
    public Widget categoryOverlay { get; }
    public Label categoryText { get; }
}
