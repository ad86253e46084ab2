using Catworld.Engine.Core;
using Catworld.Engine.UI;
using Catworld.Game.Entities;
using Catworld.Game.Items;
using Catworld.Game.Npcs;
using Catworld.Game.Quests;

namespace Catworld.Game.UI;

/// <summary>
/// The game's dialogue window. Its start screen greets the player and lists the NPC's offers, the
/// NPC's quests that concern the player (" !" to take or hand in, " ?" while open) and "Уйти"; a
/// dialogue tree shows one phrase at a time with its answers, whose action words take or hand in the
/// chosen quest, teleport, go back to the start screen or close the window. The start screen is built
/// when the window opens or the target changes and again about once a second while it shows.
/// </summary>
public class MyNpcDialogue : UINpcDialogue, INpcDialogueWindow
{
    public const string Leave = "Уйти";
    public const string NoRoom = " <color=red>Нет места!</color>";

    /// <summary>The window of the game replaces any dialogue window made before it.</summary>
    public MyNpcDialogue() => singleton = this;

    /// <summary>The NPC's or the speaker's name.</summary>
    public Label? nameText;

    /// <summary>The start screen is showing.</summary>
    public bool startDialog;

    /// <summary>Seconds since the start screen was last built.</summary>
    public float startDialogTimer;

    /// <summary>The NPC the window was last built for.</summary>
    public Entity? lastTarget;

    /// <summary>The chosen quest's index in the NPC's quest offers; -1 for none.</summary>
    public int currentQuest = -1;

    public Dialog? currentDialog;

    /// <summary>Picks a greeting: a uniform index below the count (the world's random source unless a test scripts it).</summary>
    public Func<int, int>? pickWelcome;

    protected override void Update()
    {
        if (panel == null)
            return;
        if (!shown || !NpcInReach(world, out Player player, out Npc npc))
        {
            Close();
            return;
        }
        if (npc == lastTarget && !(startDialogTimer > 1f && startDialog))
        {
            startDialogTimer += world.deltaTime;
            return;
        }
        ShowStartDialog(player, npc, updateText: npc != lastTarget);
        lastTarget = npc;
    }

    public void SetDialog(Dialog dialog)
    {
        startDialog = false;
        currentDialog = dialog;
        StartPhrase(dialog.GetPhrase(dialog.startedPhrase));
    }

    public void ShowStartDialog(Player player, Npc npc, bool updateText)
    {
        currentDialog = null;
        startDialogTimer = 0f;
        startDialog = true;
        currentQuest = -1;
        if (nameText != null)
            nameText.text = npc.name;
        if (updateText)
        {
            string greeting = npc.welcomes.Count > 0
                ? npc.welcomes[pickWelcome != null ? pickWelcome(npc.welcomes.Count) : world.Random.Range(0, npc.welcomes.Count)]
                : npc.welcome;
            if (welcomeText != null)
                welcomeText.text = greeting.Replace("{USERNAME}", player.name);
            npc.PlayWelcome();
        }

        List<NpcOffer> offers = npc.offers.Where(o => o != npc.quests && o.HasOffer(player)).ToList();
        List<ScriptableQuest> quests = npc.quests != null ? npc.quests.QuestsVisibleFor(player) : [];
        Button[] rows = Rows(offers.Count + quests.Count + 1);
        int row = 0;
        foreach (NpcOffer offer in offers)
            SetRow(rows[row++], offer.GetOfferName(), true, () => offer.OnSelect(player));
        foreach (ScriptableQuest quest in quests)
            QuestRow(rows[row++], player, npc, quest);
        SetRow(rows[row], Leave, true, Close);
    }

    private void QuestRow(Button row, Player player, Npc npc, ScriptableQuest quest)
    {
        int questId = npc.quests!.GetIndexByName(quest.name);
        ScriptableQuestOffer offer = npc.quests.quests[questId];
        PlayerQuests? log = player.quests;
        string text = quest.name;
        if (log == null || log.GetIndexByName(quest.name) == -1)
        {
            Dialog? info = Dialog.Find(quest.infoDialog);
            SetRow(row, text + " !", true, () => ChooseQuest(questId, info));
            return;
        }
        bool fits = quest.rewardItem == null || (player.inventory is { } inventory && inventory.CanAdd(new Item(quest.rewardItem), 1));
        if (!fits)
            text += NoRoom;
        Dialog? dialog = null;
        if (log.CanComplete(quest.name) && offer.completeHere)
        {
            text += " !";
            dialog = Dialog.Find(quest.completedDialog);
        }
        else if (quest.progressDialogOnStart ? offer.acceptHere : offer.completeHere)
        {
            text += " ?";
            dialog = Dialog.Find(quest.progressDialog);
        }
        SetRow(row, text, fits, () => ChooseQuest(questId, dialog));
    }

    private void ChooseQuest(int questId, Dialog? dialog)
    {
        currentQuest = questId;
        if (dialog != null)
            SetDialog(dialog);
    }

    public void StartPhrase(Phrase? phrase)
    {
        if (phrase == null)
            return;
        Player? player = UIUtils.GetLocalPlayer(world);
        if (phrase.name.Length > 0 && nameText != null)
            nameText.text = phrase.name;
        if (phrase.phrase.Length > 0 && welcomeText != null)
            welcomeText.text = phrase.phrase.Replace("{USERNAME}", player?.name ?? "");
        Button[] rows = Rows(phrase.answers.Count);
        for (int i = 0; i < phrase.answers.Count; i++)
        {
            Answer answer = phrase.answers[i];
            SetRow(rows[i], answer.text, !answer.disable, () => RunAnswer(answer));
        }
    }

    /// <summary>Does what the answer's action word says, then shows its next phrase (unless the word closed the window).</summary>
    public void RunAnswer(Answer answer)
    {
        Player? player = UIUtils.GetLocalPlayer(world);
        string action = answer.action ?? "";
        switch (action)
        {
            case "START":
                if (player?.target.Value is Npc npc)
                    ShowStartDialog(player, npc, updateText: true);
                break;
            case "CLOSE":
            case "FAIL":
                Close();
                return;
            case "ACCEPT_QUEST":
            case "ACCEPT_QUEST_CLOSE":
                if (player?.quests is { } acceptLog)
                    acceptLog.CallCmd(acceptLog.CmdAccept, currentQuest);
                if (action == "ACCEPT_QUEST_CLOSE")
                    Close();
                break;
            case "COMPLETE_QUEST":
            case "COMPLETE_QUEST_CLOSE":
                if (player?.quests is { } completeLog)
                    completeLog.CallCmd(completeLog.CmdComplete, currentQuest);
                if (action == "COMPLETE_QUEST_CLOSE")
                    Close();
                break;
            default:
                if (action.Length == "TELEPORT".Length + 1 && action.StartsWith("TELEPORT", StringComparison.Ordinal) && char.IsAsciiDigit(action[^1]) &&
                    player?.target.Value is Npc && player.GetComponent<VeskPlayerNpcTeleport>() is { } teleport)
                    teleport.CallCmd(teleport.CmdNpcTeleport, action[^1] - '0');
                break;
        }
        if (!string.IsNullOrWhiteSpace(answer.phraseKey) && currentDialog != null)
            StartPhrase(currentDialog.GetPhrase(answer.phraseKey));
    }

    public void Close()
    {
        currentDialog = null;
        startDialogTimer = 0f;
        startDialog = false;
        currentQuest = -1;
        panel?.SetActive(false);
        lastTarget = null;
    }

    public override void Hide() => Close();

    /// <summary>Clears the dialogue, the timer and the chosen quest; nothing calls it.</summary>
    public void ResetDialog(bool start)
    {
        currentDialog = null;
        startDialogTimer = 0f;
        currentQuest = -1;
        startDialog = start;
    }
}
