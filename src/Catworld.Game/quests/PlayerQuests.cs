using Catworld.Engine.Physics;
using Catworld.Game.Common;
using Catworld.Game.Entities;
using Catworld.Game.Items;
using Catworld.Game.Social;
using Catworld.Game.WorldMap;
using Catworld.Net;

namespace Catworld.Game.Quests;

/// <summary>
/// The player's quest log: the records in the order they were added, the queries the windows and the
/// NPCs ask, the accept and complete commands (at a quest giver the player targets and stands by),
/// and the hooks through which kills and visited quest locations advance the records. Only the server
/// changes the list; the owner's client reads it.
/// </summary>
public class PlayerQuests : NetworkBehaviour, IPartyQuestCredit
{
    /// <summary>The tag of a trigger whose entering counts for location quests.</summary>
    public const string QuestLocationTag = QuestLocation.Tag;

    public Player? player;

    public Inventory? inventory;

    /// <summary>Most uncompleted entries the log holds.</summary>
    public int activeQuestLimit = 10;

    public readonly SyncList<Quest> quests = new();

    // the records' fixed layout is installed before the first log is synchronised
    static PlayerQuests() => QuestWire.Register();

    protected override void Awake()
    {
        base.Awake();
        player ??= GetComponent<Player>();
        inventory ??= GetComponent<Inventory>();
    }

    // ---- queries ----------------------------------------------------------------------------------

    /// <summary>Index of the first entry of that quest, else -1.</summary>
    public int GetIndexByName(string questName)
    {
        for (int i = 0; i < quests.Count; i++)
        {
            if (quests[i].name == questName)
                return i;
        }
        return -1;
    }

    public bool HasCompleted(string questName)
    {
        foreach (Quest quest in quests)
        {
            if (quest.completed && quest.name == questName)
                return true;
        }
        return false;
    }

    public bool HasActive(string questName)
    {
        foreach (Quest quest in quests)
        {
            if (!quest.completed && quest.name == questName)
                return true;
        }
        return false;
    }

    public int CountIncomplete()
    {
        int count = 0;
        foreach (Quest quest in quests)
        {
            if (!quest.completed)
                count++;
        }
        return count;
    }

    public virtual bool CanAccept(ScriptableQuest quest) =>
        player != null &&
        CountIncomplete() < activeQuestLimit &&
        (player.level?.current.Value ?? 1) >= quest.requiredLevel &&
        GetIndexByName(quest.name) == -1 &&
        (quest.predecessor == null || HasCompleted(quest.predecessor.name));

    public virtual bool CanComplete(string questName)
    {
        int index = GetIndexByName(questName);
        if (index == -1 || player == null)
            return false;
        Quest quest = quests[index];
        return !quest.completed && quest.IsFulfilled(player) && RewardFits(quest);
    }

    /// <summary>Gold plus a reward, held at the largest amount instead of wrapping round to nothing.</summary>
    protected static long AddGold(long gold, long reward) =>
        reward > 0 && gold > long.MaxValue - reward ? long.MaxValue : gold + reward;

    /// <summary>No reward item, or the inventory can take one.</summary>
    protected bool RewardFits(Quest quest) => quest.rewardItem == null || (inventory != null && inventory.CanAdd(new Item(quest.rewardItem), 1));

    // ---- commands ---------------------------------------------------------------------------------

    /// <summary>Takes the quest of the targeted giver's offer <paramref name="npcQuestIndex"/>, where it may be taken.</summary>
    public virtual void CmdAccept(int npcQuestIndex)
    {
        if (Offer(npcQuestIndex) is not { acceptHere: true, quest: { } quest } || !CanAccept(quest))
            return;
        quests.Add(new Quest(quest));
    }

    /// <summary>Hands in the quest of the targeted giver's offer <paramref name="npcQuestIndex"/>, where it may be handed in.</summary>
    public virtual void CmdComplete(int npcQuestIndex)
    {
        if (Offer(npcQuestIndex) is not { completeHere: true, quest: { } data })
            return;
        int index = GetIndexByName(data.name);
        if (index == -1 || !CanComplete(data.name))
            return;
        Quest quest = quests[index];
        quest.OnCompleted(player!);
        player!.gold = AddGold(player.gold, quest.rewardGold);
        if (player.experience != null)
            player.experience.current += quest.rewardExperience;
        if (quest.rewardItem != null)
            inventory?.Add(new Item(quest.rewardItem), 1);
        // the kind's completion may have changed the log (a game kind lets a repeatable entry go):
        // the mark goes to the entry itself, never onto the one that moved into its place
        int at = index < quests.Count && quests[index] == quest ? index : quests.IndexOf(quest);
        quest.completed = true;
        if (at >= 0)
            quests[at] = quest;
    }

    /// <summary>
    /// The gate both commands pass: an idle player, a living quest giver as the target, a valid offer
    /// index, and the giver within the player's reach. Any failure is silent.
    /// </summary>
    protected ScriptableQuestOffer? Offer(int npcQuestIndex)
    {
        if (player == null || player.state != EntityStates.Idle)
            return null;
        if (player.target.Value is not { } target || target.health == null || target.health.current <= 0)
            return null;
        if (target is not IQuestGiver giver || npcQuestIndex < 0 || npcQuestIndex >= giver.questOffers.Count)
            return null;
        if (!(Utils.ClosestDistance(player, target) <= player.interactionRange))
            return null;
        return giver.questOffers[npcQuestIndex];
    }

    // ---- hooks ------------------------------------------------------------------------------------

    /// <summary>The kill handler, connected by authored data to the player's enemy-killed event; a party also calls it for a kill of a member near this player.</summary>
    public void OnKilledEnemy(Entity victim)
    {
        if (!NetworkGuard.Server(this) || player == null)
            return;
        for (int i = 0; i < quests.Count; i++)
        {
            if (!quests[i].completed)
                quests[i].OnKilled(player, i, victim);
        }
    }

    /// <summary>Entering a quest location advances every open entry by its kind's rule (server only).</summary>
    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!NetworkGuard.ServerActive(this) || !isServer || player == null || other.tag != QuestLocationTag)
            return;
        for (int i = 0; i < quests.Count; i++)
        {
            if (!quests[i].completed)
                quests[i].OnLocation(player, i, other);
        }
    }
}
