/*
 * Records a visit as progress 1, which the inherited OnLocation writes back to the log and
 * IsFulfilled then reads.
 */
using System.Text;
using Catworld.Engine.Physics;
using Catworld.Game.Entities;

namespace Catworld.Game.Quests;

/// <summary>Visit the quest location that bears the quest's own name.</summary>
public class LocationQuest : ScriptableQuest
{
    /// <summary>
    /// Any other location returns the old progress, so a visit already made is kept; the names must
    /// match in letter case too.
    /// </summary>
    public override int LocationProgress(Player player, Quest quest, Collider2D location) => location.name == name ? 1 : quest.progress;

    public override bool IsFulfilled(Player player, Quest quest) => quest.progress == 1;

    public override string ToolTip(Player player, Quest quest)
    {
        var tip = new StringBuilder(base.ToolTip(player, quest));
        tip.Replace("{LOCATIONSTATUS}", quest.progress != 0 ? "Done" : "Pending");
        return tip.ToString();
    }
}
