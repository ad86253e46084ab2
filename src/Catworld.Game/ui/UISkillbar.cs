using Catworld.Engine.Input;
using Catworld.Engine.UI;
using Catworld.Game.Entities;

namespace Catworld.Game.UI;

/// <summary>The desktop hot bar: one slot row per slot of the local player's <see cref="PlayerSkillbar"/>.</summary>
public class UISkillbar : UIHeadsUpElement
{
    /// <summary>Makes one slot row.</summary>
    public Func<UISkillbarSlot>? slotTemplate;

    /// <summary>The parent of the slot rows.</summary>
    public Widget? content;

    protected override void Refresh(Player player)
    {
        if (slotTemplate == null || content == null || player.GetComponent<PlayerSkillbar>() is not { } bar)
            return;
        UIUtils.BalanceRows(slotTemplate, bar.slots.Length, content);
        RefreshSlots(world, player, bar, content);
    }

    /// <summary>Refreshes the slot rows of <paramref name="content"/> in order, one per slot of the bar.</summary>
    public static void RefreshSlots(Catworld.Engine.Core.World world, Player player, PlayerSkillbar bar, Widget content)
    {
        InputState? input = world.Get<InputState>();
        bool typing = UIUtils.AnyInputActive(world);
        int count = Math.Min(bar.slots.Length, content.childCount);
        for (int i = 0; i < count; i++)
        {
            if (content.GetChild(i) is UISkillbarSlot slot)
            {
                bool keyDown = !typing && input?.GetKeyDown(bar.slots[i].hotKey) == true;
                slot.Refresh(player, bar, i, keyDown);
            }
        }
    }
}
