/*
 * Builds the quest log window and gives UIQuests the scroll content and a method that makes one
 * row. The window holds a title strip with a close button above the list, and starts hidden.
 * BuildShortcuts looks it up by the name "Quests", so it must be built before the shortcut bar.
 */
using Catworld.Engine.UI;

namespace Catworld.Game.UI;

/// <summary>The quest log window (Q), where the skills window stands: the two are toggled, never both needed.</summary>
public sealed partial class GameHud
{
    /// <summary>
    /// Fits the list, which is 408 wide and has a padding of 2 on both sides: 396 of the remaining
    /// 404.
    /// </summary>
    public const float QuestRowWidth = 396f;

    public UIQuests questLog { get; private set; } = null!;

    private void BuildQuestLog()
    {
        Panel window = root.Add(Box("Quests").Place(300, 110, 420, 470));
        UIWindow title = window.Add(new UIWindow().Place(0, 0, 420, 32));
        title.Add(Text("Квесты", 18f, TextAnchor.MiddleLeft, "Title").Place(10, 0, 360, 32)).fontStyle = FontStyle.Bold;
        Button close = title.Add(new Button("X", "Close").Place(388, 4, 26, 24));
        close.onClick.AddListener(title.OnClose);
        window.Add(new UIKeepInScreen());

        ScrollView list = window.Add(new ScrollView("List").Place(6, 38, 408, 426));
        list.content.layout = new VerticalLayoutGroup { fitsContent = true, spacing = 4f }.Padding(2f);

        questLog = Component<UIQuests>();
        questLog.panel = window;
        questLog.content = list.content;
        questLog.slotTemplate = QuestRow;
        window.SetActive(false);
    }

    /// <summary>A row as tall as it needs: the name button, and under it the description while it is unfolded.</summary>
    private static UIQuestSlot QuestRow()
    {
        var row = new UIQuestSlot();
        row.layout = new VerticalLayoutGroup { fitsContent = true, spacing = 2f }.Padding(2f);
        // The row's padding of 2 on each side explains the 4 taken off: the button is 392 wide,
        // and its label runs from 8 to 384.
        Button name = row.Add(new Button("", "Name").Sized(QuestRowWidth - 4f, 28));
        name.Add(new Label("", 15f, "Label") { alignment = TextAnchor.MiddleLeft, fontStyle = FontStyle.Bold }.Place(8, 0, QuestRowWidth - 20f, 28));
        row.nameButton = name;
        // The height of 0 is a start value; wrapped text decides the real one, and the row's
        // fitsContent layout follows it.
        row.descriptionText = row.Add(new Label("", 13f, "Description") { alignment = TextAnchor.UpperLeft, wordWrap = true, richText = true }.Sized(QuestRowWidth - 4f, 0));
        row.descriptionText.SetActive(false);
        return row;
    }
}
