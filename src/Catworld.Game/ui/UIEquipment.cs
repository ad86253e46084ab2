using Catworld.Engine.Core;
using Catworld.Engine.Input;
using Catworld.Engine.UI;
using Catworld.Game.Common;
using Catworld.Game.Entities;
using Catworld.Game.Items;

namespace Catworld.Game.UI;

/// <summary>
/// The equipment window (hot key U): one slot per equipment slot with a badge naming what it takes,
/// and the picture of the cat wearing it. Slots are dragged to and from the inventory window. The
/// equipment's <see cref="PlayerEquipment.avatarCamera"/> is on exactly while the window is open; the
/// picture shows while it is.
/// </summary>
public class UIEquipment : UIPanel
{
    public UIEquipment()
    {
        hotKey = Key.U;
    }

    /// <summary>Makes one slot row.</summary>
    public Func<UIEquipmentSlot>? slotTemplate;

    /// <summary>The widget the slot rows live under, in order.</summary>
    public Widget? content;

    /// <summary>The picture of the cat; none draws no picture.</summary>
    public UIAvatarView? avatar;

    protected override void Opened(Player player, bool open)
    {
        if (player.GetComponent<PlayerEquipment>() is not { } equipment)
            return;
        equipment.avatarCamera ??= AvatarCamera.For(player);
        equipment.avatarCamera.SetActive(open);
    }

    protected override void Refresh(Player player)
    {
        if (player.GetComponent<PlayerEquipment>() is not { } equipment)
            return;
        if (avatar != null)
        {
            avatar.player = player;
            avatar.camera = equipment.avatarCamera;
            avatar.painter = world.Get<IAvatarPainter>();
        }
        if (content == null || slotTemplate == null)
            return;
        UIUtils.BalanceRows(slotTemplate, equipment.slots.Count, content);
        for (int i = 0; i < equipment.slots.Count; i++)
        {
            if (content.GetChild(i) is not UIEquipmentSlot row)
                continue;
            string required = equipment.RequiredCategory(i);
            row.categoryOverlay.SetActive(!string.IsNullOrEmpty(required));
            string noun = Utils.ParseLastNoun(required);
            row.categoryText.text = noun.Length > 0 ? noun : "?";
            // a worn item is used by nothing: a click does nothing, a drag takes it off
            UIItemSlotView.Show(row.dragAndDropable, i, equipment.slots[i], player, static () => { });
        }
    }
}
