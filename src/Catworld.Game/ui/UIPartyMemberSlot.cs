using Catworld.Engine.UI;

namespace Catworld.Game.UI;

/// <summary>One member's row in the party window: who, the master mark, level, clan, the bars and the row's action.</summary>
public class UIPartyMemberSlot : Widget
{
    public UIPartyMemberSlot(string name = "Member") : base(name)
    {
    }

    public Image? icon;
    public Label? nameText;
    public Widget? masterIndicatorText;
    public Label? levelText;
    public Label? guildText;
    public Button? actionButton;
    public Slider? healthSlider;
    public Slider? manaSlider;
}

/// <summary>One other member's bar in the heads-up display: a click on it selects the member.</summary>
public class UIPartyHUDMemberSlot : Widget
{
    public UIPartyHUDMemberSlot(string name = "Member") : base(name)
    {
    }

    public Button? backgroundButton;
    public Image? icon;
    public Label? nameText;
    public Widget? masterIndicatorText;
    public Slider? healthSlider;

    /// <summary>Not used: the bar itself fades with the distance.</summary>
    public Image? healthDistanceImage;

    public Slider? manaSlider;

    /// <summary>Not used: the bar itself fades with the distance.</summary>
    public Image? manaDistanceImage;
}
