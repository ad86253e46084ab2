using Catworld.Engine.Input;
using Catworld.Engine.UI;
using Catworld.Game.Common;
using Catworld.Game.Entities;
using Catworld.Game.Quests;

namespace Catworld.Game.UI;

/// <summary>
/// The quest log window (hot key Q): one row for each open quest of the local player, in the order of
/// the log, with the quest's name on a button that folds its description in or out. Completed entries
/// are not listed. The fold state belongs to the row, so a row keeps it when it shows another quest.
/// </summary>
public class UIQuests : UIPanel
{
    public UIQuests()
    {
        hotKey = Key.Q;
    }

    /// <summary>Makes one row.</summary>
    public Func<UIQuestSlot>? slotTemplate;

    /// <summary>The parent of the rows.</summary>
    public Widget? content;

    /// <summary>Before the name while the description is folded in.</summary>
    public string expandPrefix = "[+] ";

    /// <summary>Before the name while the description is shown.</summary>
    public string hidePrefix = "[-] ";

    protected override void Refresh(Player player)
    {
        if (player.quests is not { } log || slotTemplate == null || content == null)
            return;
        List<Quest> open = [.. log.quests.Where(q => !q.completed)];
        UIUtils.BalanceRows(slotTemplate, open.Count, content);
        for (int i = 0; i < open.Count && i < content.childCount; i++)
        {
            if (content.GetChild(i) is UIQuestSlot row)
                Fill(row, player, open[i]);
        }
    }

    private void Fill(UIQuestSlot row, Player player, Quest quest)
    {
        Label? description = row.descriptionText;
        if (row.nameButton != null)
        {
            if (row.nameButton.FindInChildren<Label>() is { } caption)
                caption.text = (description is { activeSelf: true } ? hidePrefix : expandPrefix) + quest.name;
            row.nameButton.onClick.SetListener(() => description?.SetActive(!description.activeSelf));
        }
        if (description != null)
            description.text = quest.ToolTip(player);
    }
}
