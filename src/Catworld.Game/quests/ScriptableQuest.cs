using System.Globalization;
using System.Text;
using Catworld.Engine.Content;
using Catworld.Engine.Physics;
using Catworld.Game.Common;
using Catworld.Game.Entities;
using Catworld.Game.Items;
using Catworld.Game.SkillSystem;

namespace Catworld.Game.Quests;

/// <summary>
/// The shared, read-only definition of a quest; its name is the quest's identity (hashed into
/// <see cref="Quest.hash"/>). Every rule that depends on the kind of quest is a virtual operation
/// here, called with the player and that player's record.
/// </summary>
public abstract class ScriptableQuest : Definition
{
    /// <summary>Game kinds: the entry leaves the log when completed, so the quest can be taken again.</summary>
    public bool repeatable;

    /// <summary>Game kinds: all must be completed before accepting.</summary>
    public List<ScriptableQuest> predecessors = [];

    /// <summary>Game kinds: added to the log when this quest is completed.</summary>
    public List<ScriptableQuest> postecessors = [];

    /// <summary>Game kinds: completed by the periodic check as soon as it can be.</summary>
    public bool autoComplete;

    /// <summary>Dialogue shown when the quest is offered (a dialogue's name; the dialogues come with the NPCs).</summary>
    public string infoDialog = "";

    /// <summary>Dialogue shown while the quest is in progress.</summary>
    public string progressDialog = "";

    /// <summary>True: the progress dialogue belongs to the NPC that offers the quest; false: to the one that completes it.</summary>
    public bool progressDialogOnStart = true;

    /// <summary>Information line sent to the player when the quest fails; empty for none.</summary>
    public string failMessage = "";

    /// <summary>Dialogue shown when the quest can be completed.</summary>
    public string completedDialog = "";

    /// <summary>The quest can be accepted only inside <see cref="time"/>.</summary>
    public bool timeLimit;

    /// <summary>Game-day hours of the time limit.</summary>
    public TimeInterval time;

    /// <summary>An open entry fails when the game time leaves <see cref="time"/>.</summary>
    public bool failIfExpired;

    /// <summary>Above 0: failing also removes the ancestor quests from the log.</summary>
    public int failDepth;

    /// <summary>Practised on completion; None for none.</summary>
    public ProgressiveAttributes.Attribute attribute;

    public float attributeValue;

    /// <summary>Tooltip template; upper-case placeholders in braces are filled in.</summary>
    public string toolTip = "";

    /// <summary>Lowest character level that may accept it.</summary>
    public int requiredLevel;

    /// <summary>Must be completed before accepting; none for none.</summary>
    public ScriptableQuest? predecessor;

    public long rewardGold;

    public long rewardExperience;

    /// <summary>One of it is given on completion; none for none.</summary>
    public ScriptableItem? rewardItem;

    /// <summary>The definitions of the current content by the stable hash of their names.</summary>
    public static IReadOnlyDictionary<int, ScriptableQuest> All => DefinitionTable<ScriptableQuest>.All;

    /// <summary>The definition of a hash.</summary>
    /// <exception cref="KeyNotFoundException">when no quest definition has it.</exception>
    public static ScriptableQuest Find(int hash) =>
        All.TryGetValue(hash, out ScriptableQuest? data)
            ? data
            : throw new KeyNotFoundException("There is no ScriptableQuest with hash=" + hash.ToString(CultureInfo.InvariantCulture) +
                ". Make sure that all ScriptableQuests are in the Resources folder so they are loaded properly.");

    /// <summary>A kill by the player; <paramref name="questIndex"/> is this quest's entry in the log.</summary>
    public virtual void OnKilled(Player player, int questIndex, Entity victim) =>
        WriteBack(player, questIndex, KilledProgress(player, Entry(player, questIndex), victim));

    /// <summary>The player entered a quest location.</summary>
    public virtual void OnLocation(Player player, int questIndex, Collider2D location) =>
        WriteBack(player, questIndex, LocationProgress(player, Entry(player, questIndex), location));

    /// <summary>The progress a kill makes of a record (the kill rule without the log): unchanged by default.</summary>
    public virtual int KilledProgress(Player player, Quest quest, Entity victim) => quest.progress;

    /// <summary>The progress a visited place makes of a record: unchanged by default.</summary>
    public virtual int LocationProgress(Player player, Quest quest, Collider2D location) => quest.progress;

    public abstract bool IsFulfilled(Player player, Quest quest);

    /// <summary>Effects of completion beyond the rewards.</summary>
    public virtual void OnCompleted(Player player, Quest quest) { }

    public virtual string ToolTip(Player player, Quest quest)
    {
        var tip = new StringBuilder(toolTip);
        tip.Replace("{NAME}", name);
        tip.Replace("{REWARDGOLD}", rewardGold.ToString(CultureInfo.InvariantCulture));
        tip.Replace("{REWARDEXPERIENCE}", rewardExperience.ToString(CultureInfo.InvariantCulture));
        tip.Replace("{REWARDITEM}", rewardItem != null ? rewardItem.name : "");
        return tip.ToString();
    }

    private static Quest Entry(Player player, int questIndex) => player.GetComponent<PlayerQuests>()!.quests[questIndex];

    private static void WriteBack(Player player, int questIndex, int progress)
    {
        PlayerQuests log = player.GetComponent<PlayerQuests>()!;
        Quest quest = log.quests[questIndex];
        if (quest.progress == progress)
            return;
        quest.progress = progress;
        log.quests[questIndex] = quest;
    }

    // ---- helpers of the kinds ---------------------------------------------------------------------

    /// <summary>How many of an item the player carries.</summary>
    protected static int Held(Player player, ScriptableItem item) => player.inventory?.Count(new Item(item)) ?? 0;

    /// <summary>The gather rule: fulfilled while the player carries at least the amount of the item; never without an item.</summary>
    protected static bool Carries(Player player, ScriptableItem? item, int amount) => item != null && Held(player, item) >= amount;

    /// <summary>Takes the amount of the item from the player's inventory on completion; nothing without an item.</summary>
    protected static void Take(Player player, ScriptableItem? item, int amount)
    {
        if (item != null)
            player.inventory?.Remove(new Item(item), amount);
    }

    /// <summary>The gather placeholders of a tooltip: the amount, and with an item its name and how many are held (at most the amount).</summary>
    protected static void GatherToolTip(StringBuilder tip, Player player, ScriptableItem? item, int amount)
    {
        tip.Replace("{GATHERAMOUNT}", amount.ToString(CultureInfo.InvariantCulture));
        if (item != null)
        {
            tip.Replace("{GATHERITEM}", item.name);
            tip.Replace("{GATHERED}", Math.Min(Held(player, item), amount).ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>The kill placeholders of a tooltip.</summary>
    protected static void KillToolTip(StringBuilder tip, Template? target, int amount, int killed)
    {
        tip.Replace("{KILLTARGET}", target != null ? target.name : "");
        tip.Replace("{KILLAMOUNT}", amount.ToString(CultureInfo.InvariantCulture));
        tip.Replace("{KILLED}", killed.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The kill rule: a victim named after the target counts while fewer than the amount are counted.</summary>
    protected static int Kill(Quest quest, Entity victim, Template? target, int amount) =>
        target != null && quest.progress < amount && victim.name == target.name ? quest.progress + 1 : quest.progress;
}
