using System.Text;
using Catworld.Game.Entities;
using Catworld.Game.Items;

namespace Catworld.Game.Quests;

/// <summary>Carry a cargo that is handed out on accepting and, with <see cref="takeItem"/>, taken on completion.</summary>
public class VeskCourierQuest : VeskScriptableQuest
{
    public bool takeItem = true;

    public ScriptableItem? cargoItem;

    public int cargoAmount = 1;

    /// <summary>Hands out the cargo; cargo that does not fit is not given.</summary>
    public override void OnAccepted(Player player)
    {
        if (cargoItem != null)
            player.inventory?.Add(new Item(cargoItem), cargoAmount);
    }

    public override bool IsFulfilled(Player player, Quest quest) => Carries(player, cargoItem, cargoAmount);

    public override void OnCompleted(Player player, Quest quest)
    {
        base.OnCompleted(player, quest);
        if (takeItem)
            Take(player, cargoItem, cargoAmount);
    }

    public override string ToolTip(Player player, Quest quest)
    {
        var tip = new StringBuilder(base.ToolTip(player, quest));
        GatherToolTip(tip, player, cargoItem, cargoAmount);
        return tip.ToString();
    }
}
