using Catworld.Engine.Core;
using Catworld.Game.Common;
using Catworld.Game.Entities;
using Catworld.Game.Items;
using Catworld.Game.SkillSystem;

namespace Catworld.Game.Quests;

/// <summary>
/// The game's quest log: stricter acceptance (all predecessors, the hours of a time limit), an
/// attribute practised on completion, and a periodic check that completes automatic quests and fails
/// those whose hours have passed. The server decides; a client that sees something due asks it to
/// check at once.
/// </summary>
public class VeskPlayerQuests : PlayerQuests
{
    /// <summary>Seconds between two checks on a client (a fact of the game, the same for every log).</summary>
    public const float checkQuestsTimeoutClient = 1f;

    /// <summary>Seconds between two checks on the server.</summary>
    public const float checkQuestsTimeoutServer = 5f;

    /// <summary>Fixed-step time gathered towards the next check.</summary>
    [Catworld.Engine.Content.NotAuthored]
    public float questsTimer;

    /// <summary>The hour of the game day (0 without a clock in the world).</summary>
    private float dayTime => TimeUtil.Of(world)?.DayTime ?? 0f;

    public override bool CanAccept(ScriptableQuest quest)
    {
        if (!base.CanAccept(quest))
            return false;
        if (quest is not VeskScriptableQuest)
            return true;
        foreach (ScriptableQuest before in quest.predecessors)
        {
            if (!HasCompleted(before.name))
                return false;
        }
        return !quest.timeLimit || quest.time.InInterval(dayTime);
    }

    public override bool CanComplete(string questName)
    {
        int index = GetIndexByName(questName);
        if (index == -1 || player == null)
            return false;
        Quest quest = quests[index];
        ScriptableQuest data = quest.data;
        if (quest.completed)
            return data is VeskScriptableQuest { repeatable: true } && quest.IsFulfilled(player);
        if (data is VeskMasterQuest master)
            return master.allInOnPlace ? quest.IsFulfilled(player) : master.AllSubQuestsDone(quest);
        return quest.IsFulfilled(player) && RewardFits(quest);
    }

    public override void CmdAccept(int npcQuestIndex)
    {
        if (Offer(npcQuestIndex) is not { acceptHere: true, quest: { } quest } || !CanAccept(quest))
            return;
        (quest as VeskScriptableQuest)?.OnAccepted(player!);
        quests.Add(new Quest(quest));
    }

    public override void CmdComplete(int npcQuestIndex)
    {
        if (Offer(npcQuestIndex) is not { completeHere: true, quest: { } data })
            return;
        int index = GetIndexByName(data.name);
        if (index == -1 || !CanComplete(data.name))
            return;
        CompleteQuest(quests[index], index);
    }

    /// <summary>The owner's client saw something due: the server checks this log at once.</summary>
    public void CmdRequestServerUpdateQuests() => UpdateQuests();

    /// <summary>Rewards, the practised attribute, the completed mark, then the kind's own completion (server).</summary>
    public void CompleteQuest(Quest quest, int index)
    {
        player!.gold = AddGold(player.gold, quest.rewardGold);
        if (player.experience != null)
            player.experience.current += quest.rewardExperience;
        if (quest.rewardItem != null)
            inventory?.Add(new Item(quest.rewardItem), 1);
        if (quest.attribute != ProgressiveAttributes.Attribute.None && quest.attributeValue > 0)
            player.Attributes?.ImproveAttribute(quest.attribute, quest.attributeValue);
        quest.completed = true;
        quests[index] = quest;
        quest.OnCompleted(player);
    }

    /// <summary>Drops the ancestors (when the definition asks) and the entry itself, telling the player (server).</summary>
    public void FailQuest(ScriptableQuest data, Quest quest)
    {
        if (data.failDepth > 0)
            RemoveAncestors(data, []);
        quest.OnFailed(player!);
    }

    // predecessors first, then the single predecessor, then the quest's own entry; a definition met
    // twice (a cycle in content) is not followed again
    private void RemoveAncestors(ScriptableQuest data, HashSet<ScriptableQuest> seen)
    {
        if (!seen.Add(data))
            return;
        if (data is VeskScriptableQuest)
        {
            foreach (ScriptableQuest before in data.predecessors)
                RemoveAncestors(before, seen);
        }
        if (data.predecessor != null)
            RemoveAncestors(data.predecessor, seen);
        int index = GetIndexByName(data.name);
        if (index != -1)
            quests.RemoveAt(index);
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        questsTimer += World.FixedDeltaTime;
        if (questsTimer >= (isServer ? checkQuestsTimeoutServer : checkQuestsTimeoutClient))
        {
            questsTimer = 0f;
            UpdateQuests();
        }
    }

    /// <summary>
    /// One pass over the log: automatic quests that can be completed are, open quests whose hours have
    /// passed fail. On a client the owner only asks the server, which decides on its own state.
    /// </summary>
    public void UpdateQuests()
    {
        if (player == null)
            return;
        for (int i = 0; i < quests.Count; i++)
        {
            Quest quest = quests[i];
            if (!ScriptableQuest.All.TryGetValue(quest.hash, out ScriptableQuest? data) || data is not VeskScriptableQuest)
                continue;
            if (data.autoComplete && quest.IsFulfilled(player) && CanComplete(data.name))
            {
                if (!Due())
                    return;
                CompleteQuest(quest, i);
                // completed now: it cannot also run out of time in this pass
                continue;
            }
            if (!quest.completed && data.timeLimit && data.failIfExpired && !data.time.InInterval(dayTime))
            {
                if (!Due())
                    return;
                FailQuest(data, quest);
            }
        }
    }

    // on the server: act; on the owner's client: ask the server once and stop this pass
    private bool Due()
    {
        if (isServer)
            return true;
        if (isOwned)
            CallCmd(CmdRequestServerUpdateQuests);
        return false;
    }
}
