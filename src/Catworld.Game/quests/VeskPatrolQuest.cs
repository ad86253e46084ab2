using System.Globalization;
using System.Text;
using Catworld.Engine.Content;
using Catworld.Engine.Physics;
using Catworld.Game.Entities;

namespace Catworld.Game.Quests;

/// <summary>
/// Visit up to eight named quest locations, one bit of progress each; with <see cref="oneByOne"/>
/// only in list order.
/// </summary>
public class VeskPatrolQuest : VeskScriptableQuest
{
    public const int MaxPoints = 8;

    /// <summary>The names of the places to visit, 1 to 8.</summary>
    public List<string> Points = [];

    public bool oneByOne;

    /// <summary>Bit i for point i.</summary>
    [NotAuthored]
    public readonly int[] locationMasks = new int[MaxPoints];

    /// <summary>Entry i: the low i + 1 bits, all points up to i visited.</summary>
    [NotAuthored]
    public readonly int[] completedMasks = new int[MaxPoints];

    public VeskPatrolQuest()
    {
        for (int i = 0; i < MaxPoints; i++)
        {
            locationMasks[i] = 1 << i;
            completedMasks[i] = (1 << (i + 1)) - 1;
        }
    }

    public override int LocationProgress(Player player, Quest quest, Collider2D location)
    {
        int i = Points.IndexOf(location.name);
        if (i < 0 || i >= MaxPoints || (quest.progress & locationMasks[i]) != 0)
            return quest.progress;
        if (i == 0 || !oneByOne || (quest.progress & locationMasks[i - 1]) != 0)
            return quest.progress | locationMasks[i];
        return quest.progress;
    }

    /// <summary>Every point visited; a patrol without points (bad content) is never done.</summary>
    public override bool IsFulfilled(Player player, Quest quest)
    {
        int n = Math.Min(Points.Count, MaxPoints);
        return n > 0 && (quest.progress & completedMasks[n - 1]) == completedMasks[n - 1];
    }

    public override string ToolTip(Player player, Quest quest)
    {
        var tip = new StringBuilder(base.ToolTip(player, quest));
        for (int i = 0; i < Math.Min(Points.Count, MaxPoints); i++)
            tip.Replace("{LOCATION" + i.ToString(CultureInfo.InvariantCulture) + "STATUS}", (quest.progress & locationMasks[i]) != 0 ? "Посещено" : "В процессе");
        return tip.ToString();
    }
}
