/*
 * Keeps the kill count in quest.progress: KilledProgress returns the progress after a kill, and
 * IsFulfilled and the tooltip read it back.
 */
using System.Text;
using Catworld.Engine.Content;
using Catworld.Game.Entities;

namespace Catworld.Game.Quests;

/// <summary>Kill an amount of monsters of one template.</summary>
public class VeskKillQuest : VeskScriptableQuest
{
    public Template? killTarget;

    /// <summary>
    /// As a sub-quest of VeskMasterQuest the count is cut to one byte, so an amount above 255 is
    /// never reached there.
    /// </summary>
    public int killAmount;

    public override int KilledProgress(Player player, Quest quest, Entity victim) => Kill(quest, victim, killTarget, killAmount);

    public override bool IsFulfilled(Player player, Quest quest) => quest.progress >= killAmount;

    public override string ToolTip(Player player, Quest quest)
    {
        var tip = new StringBuilder(base.ToolTip(player, quest));
        KillToolTip(tip, killTarget, killAmount, quest.progress);
        return tip.ToString();
    }
}
