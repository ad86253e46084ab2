using Catworld.Engine.UI;

namespace Catworld.Game.UI;

/// <summary>One row of the quest log: the quest's name on a button that folds the description in or out.</summary>
public class UIQuestSlot : Widget
{
    public UIQuestSlot(string name = "QuestSlot") : base(name)
    {
    }

    /// <summary>Shows the name; its first label carries the text.</summary>
    public Button? nameButton;

    /// <summary>The description, shown or hidden as the row's fold state.</summary>
    public Label? descriptionText;
}
