/*
 * Fulfilment is judged from what the player carries at the moment of asking, not from
 * quest.progress, so a gather quest that was fulfilled can become unfulfilled again.
 */
using System.Text;
using Catworld.Game.Entities;
using Catworld.Game.Items;

namespace Catworld.Game.Quests;

/// <summary>Bring an amount of an item; with <see cref="takeItem"/> it is taken on completion.</summary>
public class VeskGatherQuest : VeskScriptableQuest
{
    public bool takeItem = true;

    public ScriptableItem? gatherItem;

    public int gatherAmount;

    public override bool IsFulfilled(Player player, Quest quest) => Carries(player, gatherItem, gatherAmount);

    public override void OnCompleted(Player player, Quest quest)
    {
        // Runs before the taking, so successors are already in the log and their OnAccepted has
        // run when this quest's items go.
        base.OnCompleted(player, quest);
        if (takeItem)
            Take(player, gatherItem, gatherAmount);
    }

    public override string ToolTip(Player player, Quest quest)
    {
        var tip = new StringBuilder(base.ToolTip(player, quest));
        GatherToolTip(tip, player, gatherItem, gatherAmount);
        return tip.ToString();
    }
}
