using System.Text;
using Catworld.Engine.Physics;
using Catworld.Game.Entities;

namespace Catworld.Game.Quests;

/// <summary>
/// Up to four of the game's quests in one entry. Byte i of the progress is the progress of
/// sub-quest i (255 marks it done); a sub-quest's record is its own hash with that byte.
/// </summary>
public class VeskMasterQuest : VeskScriptableQuest
{
    public const int MaxQuests = 4;

    /// <summary>The byte value of a sub-quest that is done.</summary>
    public const int Done = 255;

    /// <summary>True: completed at once when every sub-quest is fulfilled; false: when every byte is 255.</summary>
    public bool allInOnPlace = true;

    /// <summary>The sub-quests, 1 to 4.</summary>
    public List<VeskScriptableQuest> quests = [];

    private int count => Math.Min(quests.Count, MaxQuests);

    /// <summary>Byte i of a progress.</summary>
    public static int SubProgress(int progress, int i) => (progress >> (8 * i)) & 0xFF;

    /// <summary>The record sub-quest i has within a master record.</summary>
    public Quest SubQuest(Quest master, int i) => new(quests[i]) { progress = SubProgress(master.progress, i) };

    /// <summary>Whether every sub-quest byte is 255.</summary>
    public bool AllSubQuestsDone(Quest master)
    {
        for (int i = 0; i < count; i++)
        {
            if (SubProgress(master.progress, i) != Done)
                return false;
        }
        return count > 0;
    }

    public override void OnAccepted(Player player)
    {
        for (int i = 0; i < count; i++)
            quests[i].OnAccepted(player);
    }

    public override int KilledProgress(Player player, Quest quest, Entity victim) =>
        Fold(quest, (sub, record) => sub.KilledProgress(player, record, victim));

    public override int LocationProgress(Player player, Quest quest, Collider2D location) =>
        Fold(quest, (sub, record) => sub.LocationProgress(player, record, location));

    // each sub-quest's rule on its own record, the result cut to its byte
    private int Fold(Quest quest, Func<VeskScriptableQuest, Quest, int> rule)
    {
        int progress = quest.progress;
        for (int i = 0; i < count; i++)
        {
            int next = rule(quests[i], SubQuest(quest, i)) & 0xFF;
            progress = (progress & ~(0xFF << (8 * i))) | (next << (8 * i));
        }
        return progress;
    }

    public override bool IsFulfilled(Player player, Quest quest)
    {
        for (int i = 0; i < count; i++)
        {
            if (!quests[i].IsFulfilled(player, SubQuest(quest, i)))
                return false;
        }
        return count > 0;
    }

    public override void OnCompleted(Player player, Quest quest)
    {
        for (int i = 0; i < count; i++)
            quests[i].OnCompleted(player, SubQuest(quest, i));
        base.OnCompleted(player, quest);
    }

    public override string ToolTip(Player player, Quest quest)
    {
        var tip = new StringBuilder(base.ToolTip(player, quest));
        for (int i = 0; i < count; i++)
            tip.Append('\n').Append(SubQuest(quest, i).ToolTip(player)).Append('\n');
        tip.Append('\n');
        return tip.ToString();
    }
}
