using Catworld.Engine.Rendering;
using Catworld.Engine.UI;
using Catworld.Game.SkillSystem;

namespace Catworld.Game.UI;

/// <summary>One buff icon: the buff's picture with its tooltip and a bar of the time it has left.</summary>
public class UIBuffSlot : Widget
{
    public UIBuffSlot(string name = "Buff") : base(name)
    {
    }

    public Image? image;

    /// <summary>The icon's tooltip (named as on the item slots: <see cref="Widget.tooltip"/> is the plain hover text).</summary>
    public UIShowToolTip? toolTip;

    public Slider? slider;

    /// <summary>
    /// Shows a buff at network time <paramref name="now"/>. Its tooltip text is built only while the
    /// tooltip is on screen.
    /// </summary>
    public void Show(Buff buff, double now)
    {
        if (image != null)
        {
            image.color = Color32.White;
            image.sprite = string.IsNullOrEmpty(buff.image) ? null : buff.image;
        }
        if (toolTip != null && toolTip.IsVisible())
            toolTip.text = buff.ToolTip();
        if (slider != null)
        {
            slider.maxValue = buff.buffTime;
            slider.value = buff.BuffTimeRemaining(now);
        }
    }

    /// <summary>Makes the rows of <paramref name="parent"/> show <paramref name="buffs"/> in order.</summary>
    public static void ShowAll(Widget parent, Func<UIBuffSlot> slotTemplate, IReadOnlyList<Buff> buffs, double now)
    {
        UIUtils.BalanceRows(slotTemplate, buffs.Count, parent);
        for (int i = 0; i < buffs.Count; i++)
        {
            if (parent.GetChild(i) is UIBuffSlot slot)
                slot.Show(buffs[i], now);
        }
    }
}
