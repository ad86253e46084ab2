using System.Globalization;
using Catworld.Engine.UI;
using Catworld.Game.Entities;

namespace Catworld.Game.UI;

/// <summary>The local player's health and mana: each a bar filled by its share and a "current / maximum" text.</summary>
public class UIHealthMana : UIHeadsUpElement
{
    public Slider? healthSlider;

    public Label? healthStatus;

    public Slider? manaSlider;

    public Label? manaStatus;

    protected override void Refresh(Player player)
    {
        Show(player.health, healthSlider, healthStatus);
        Show(player.mana, manaSlider, manaStatus);
    }

    private static void Show(Energy? pool, Slider? slider, Label? status)
    {
        if (pool == null)
            return;
        if (slider != null)
            slider.value = pool.Percent();
        if (status != null)
            status.text = StatusText(pool.current, pool.max);
    }

    /// <summary>"current / maximum" as whole numbers.</summary>
    public static string StatusText(int current, int max) =>
        current.ToString(CultureInfo.InvariantCulture) + " / " + max.ToString(CultureInfo.InvariantCulture);
}
