using System.Text;
using Catworld.Game.Entities;
using Catworld.Game.Social;

namespace Catworld.Game.Quests;

/// <summary>
/// The base of the game's own quest kinds: completion adds the successors and lets a repeatable
/// quest go, failure tells the player and drops the entry, and a new entry may hand something out.
/// </summary>
public abstract class VeskScriptableQuest : ScriptableQuest
{
    /// <summary>A text asset of the quest's dialogues; nothing reads it.</summary>
    public string DIALOGS = "";

    /// <summary>Runs on the server when a new record of this quest enters a log.</summary>
    public virtual void OnAccepted(Player player) { }

    /// <summary>Appends the successors (their own acceptance runs) and drops a repeatable quest's entry.</summary>
    public override void OnCompleted(Player player, Quest quest)
    {
        if (player.GetComponent<PlayerQuests>() is not { } log)
            return;
        foreach (ScriptableQuest next in postecessors)
        {
            log.quests.Add(new Quest(next));
            (next as VeskScriptableQuest)?.OnAccepted(player);
        }
        if (repeatable)
            log.quests.Remove(quest);
    }

    /// <summary>Tells the player (when there is a message) and drops the entry equal to the record.</summary>
    public virtual void OnFailed(Player player, Quest quest)
    {
        if (failMessage.Length > 0)
            player.chat?.TargetMsgInfo(failMessage);
        player.GetComponent<PlayerQuests>()?.quests.Remove(quest);
    }

    public override string ToolTip(Player player, Quest quest)
    {
        var tip = new StringBuilder(base.ToolTip(player, quest));
        tip.Replace("{FULFILLED}", IsFulfilled(player, quest) ? "Выполнено" : "Не выполнено");
        return tip.ToString();
    }

    /// <summary>The nested record of the quest's dialogues; it has no fields in use.</summary>
    public sealed class QuestDialogs;
}
