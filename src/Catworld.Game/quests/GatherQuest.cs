/*
 * Judges a gather quest by the inventory at the moment of asking, not by stored progress, so
 * losing items undoes fulfilment; PlayerQuests checks IsFulfilled before OnCompleted removes them.
 */
using System.Text;
using Catworld.Game.Entities;
using Catworld.Game.Items;

namespace Catworld.Game.Quests;

/// <summary>Bring an amount of an item: fulfilled while it is carried, taken on completion.</summary>
public class GatherQuest : ScriptableQuest
{
    public ScriptableItem? gatherItem;

    public int gatherAmount;

    public override bool IsFulfilled(Player player, Quest quest) => Carries(player, gatherItem, gatherAmount);

    public override void OnCompleted(Player player, Quest quest) => Take(player, gatherItem, gatherAmount);

    public override string ToolTip(Player player, Quest quest)
    {
        var tip = new StringBuilder(base.ToolTip(player, quest));
        // The held count is capped: carrying 7 of 5 shows 5.
        GatherToolTip(tip, player, gatherItem, gatherAmount);
        return tip.ToString();
    }
}
