using Catworld.Engine.UI;

namespace Catworld.Game.UI;

/// <summary>One row of the skills window: the icon with its button and cooldown, the description and the learn button.</summary>
public class UISkillSlot : UISkillIconSlot
{
    public UISkillSlot(string name = "SkillSlot") : base(name)
    {
    }

    public Label? descriptionText;

    /// <summary>Learns the skill at level 0 and raises it otherwise; its first label says which.</summary>
    public Button? upgradeButton;
}
