using Catworld.Engine.Core;
using Catworld.Engine.Rendering;
using Catworld.Engine.UI;

namespace Catworld.Game.UI;

/// <summary>
/// One slot of the equipment window: the drag widget (tag "EquipmentSlot", named by the slot's index)
/// with the worn item's icon, cooldown circle, amount badge and tooltip, and a badge naming what the
/// slot takes.
/// </summary>
public class UIEquipmentSlot : UIItemSlotWidget
{
    public const string Tag = "EquipmentSlot";

    public static readonly Color32 CategoryColor = new(90, 70, 30, 220);

    public UIEquipmentSlot(World world, float size = 56f) : base("EquipmentSlot", world, Tag, size)
    {
        categoryOverlay = dragAndDropable.Add(new Panel("CategoryOverlay") { color = CategoryColor, raycastTarget = false }.Place(0f, 0f, size, 14f));
        categoryText = categoryOverlay.Add(new Label("", 11f, "CategoryText") { alignment = TextAnchor.MiddleCenter, raycastTarget = false }.Stretch());
    }

    public Widget categoryOverlay { get; }
    public Label categoryText { get; }
}
