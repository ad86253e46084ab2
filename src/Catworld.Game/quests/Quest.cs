using System.Text;
using Catworld.Engine.Core;
using Catworld.Engine.Physics;
using Catworld.Game.Common;
using Catworld.Game.Entities;
using Catworld.Game.Items;
using Catworld.Game.SkillSystem;

namespace Catworld.Game.Quests;

/// <summary>
/// One entry of a player's quest log: the stable hash of its definition's name and the player's
/// progress. Everything else is read through <see cref="data"/>, so the record stays three plain
/// fields; the kind rules of the definition decide what the progress means.
/// </summary>
public struct Quest : IEquatable<Quest>
{
    public int hash;

    /// <summary>A counter or a bit set, by kind; 0 when accepted.</summary>
    public int progress;

    public bool completed;

    /// <summary>A fresh record of a definition: no progress, not completed.</summary>
    public Quest(ScriptableQuest data)
    {
        hash = data.name.GetStableHashCode();
        progress = 0;
        completed = false;
    }

    public readonly ScriptableQuest data => ScriptableQuest.Find(hash);

    public readonly string name => data.name;

    public readonly int requiredLevel => data.requiredLevel;

    /// <summary>The single predecessor's name, or empty text.</summary>
    public readonly string predecessor => data.predecessor != null ? data.predecessor.name : "";

    public readonly long rewardGold => data.rewardGold;

    public readonly long rewardExperience => data.rewardExperience;

    public readonly ScriptableItem? rewardItem => data.rewardItem;

    public readonly ProgressiveAttributes.Attribute attribute => data.attribute;

    public readonly float attributeValue => data.attributeValue;

    public readonly void OnKilled(Player player, int questIndex, Entity victim) => data.OnKilled(player, questIndex, victim);

    public readonly void OnLocation(Player player, int questIndex, Collider2D location) => data.OnLocation(player, questIndex, location);

    public readonly bool IsFulfilled(Player player) => data.IsFulfilled(player, this);

    public readonly void OnCompleted(Player player) => data.OnCompleted(player, this);

    /// <summary>Only the game's kinds fail; any other definition ignores it.</summary>
    public readonly void OnFailed(Player player)
    {
        if (data is VeskScriptableQuest game)
            game.OnFailed(player, this);
    }

    /// <summary>The definition's text for this record, the status line, then the hooks.</summary>
    public readonly string ToolTip(Player player)
    {
        var tip = new StringBuilder(data.ToolTip(player, this));
        tip.Replace("{STATUS}", IsFulfilled(player) ? "<i>Complete!</i>" : "");
        Utils.InvokeMany(typeof(Quest), this, "ToolTip_", tip);
        return tip.ToString();
    }

    /// <summary>A tooltip hook: extensions add more methods named "ToolTip_..." that extend the text.</summary>
    public readonly void ToolTip_Example(StringBuilder tip) { }

    public readonly bool Equals(Quest other) => hash == other.hash && progress == other.progress && completed == other.completed;

    public override readonly bool Equals(object? obj) => obj is Quest other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(hash, progress, completed);

    public static bool operator ==(Quest a, Quest b) => a.Equals(b);

    public static bool operator !=(Quest a, Quest b) => !a.Equals(b);
}
