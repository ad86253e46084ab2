using System.Globalization;
using Catworld.Engine.UI;
using Catworld.Game.Entities;

namespace Catworld.Game.UI;

/// <summary>The local player's way to the next level: a bar and "Lv." + level + " (" + percent with two decimals + "%)".</summary>
public class UIExperienceBar : UIHeadsUpElement
{
    public Slider? slider;

    public Label? statusText;

    protected override void Refresh(Player player)
    {
        float fraction = player.experience?.Percent() ?? 0f;
        int level = player.level != null ? player.level.current.Value : 1;
        if (slider != null)
            slider.value = fraction;
        if (statusText != null)
            statusText.text = "Lv." + level.ToString(CultureInfo.InvariantCulture) + " (" +
                              (fraction * 100f).ToString("F2", CultureInfo.InvariantCulture) + "%)";
    }
}
