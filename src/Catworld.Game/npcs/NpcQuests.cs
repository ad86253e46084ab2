using Catworld.Engine.Core;
using Catworld.Game.Common;
using Catworld.Game.Entities;
using Catworld.Game.Quests;

namespace Catworld.Game.Npcs;

/// <summary>
/// The NPC's quests: the offers in order, which of them concern a player, and the marker above the
/// NPC that tells the local player there is something to take ("?") or to hand in ("!").
/// </summary>
public class NpcQuests : NpcOffer
{
    /// <summary>The marker text above the NPC; the NPC's "QuestText" label when none is authored.</summary>
    public IOverlayLabel? questOverlay;

    public List<ScriptableQuestOffer> quests = [];

    // the NPC's labels are found by its own start, which may come after this component's
    protected IOverlayLabel? marker => questOverlay ??= GetComponent<Entity>()?.QuestText;

    /// <summary>The quests of the offers the player may take here or has open here, in offer order.</summary>
    public virtual List<ScriptableQuest> QuestsVisibleFor(Player player)
    {
        var visible = new List<ScriptableQuest>();
        if (player.GetComponent<PlayerQuests>() is not { } log)
            return visible;
        foreach (ScriptableQuestOffer offer in quests)
        {
            if (offer.quest is { } quest && ((offer.acceptHere && log.CanAccept(quest)) || (offer.completeHere && log.HasActive(quest.name))))
                visible.Add(quest);
        }
        return visible;
    }

    public override bool HasOffer(Player player) => QuestsVisibleFor(player).Count > 0;

    public override string GetOfferName() => "Quests";

    public override void OnSelect(Player player) => Open(NpcPanels.Quests);

    /// <summary>Index of the first offer of the quest of that name, else -1.</summary>
    public int GetIndexByName(string questName) => quests.FindIndex(o => o.quest != null && o.quest.name == questName);

    public bool CanPlayerCompleteAnyQuestHere(PlayerQuests log) =>
        quests.Any(o => o.completeHere && o.quest != null && log.CanComplete(o.quest.name));

    public bool CanPlayerAcceptAnyQuestHere(PlayerQuests log) =>
        quests.Any(o => o.acceptHere && o.quest != null && log.CanAccept(o.quest));

    protected override void Update()
    {
        base.Update();
        if (NetworkGuard.IsDedicatedServer(this) || marker is not { } overlay)
            return;
        if (Player.GetLocalPlayer(world)?.GetComponent<PlayerQuests>() is { } log)
            UpdateMarker(overlay, log);
    }

    /// <summary>The marker for the local player's log: "!" to hand in, else "?" to take, else nothing.</summary>
    protected virtual void UpdateMarker(IOverlayLabel overlay, PlayerQuests log) =>
        overlay.text = CanPlayerCompleteAnyQuestHere(log) ? "!" : CanPlayerAcceptAnyQuestHere(log) ? "?" : "";
}

/// <summary>
/// The game's quests of an NPC: a quest whose progress dialogue belongs here stays listed while it is
/// open, and the marker is a yellow "!" for something to take and a green "?" for something to hand in.
/// </summary>
public class VeskNpcQuests : NpcQuests
{
    public static readonly Color hasQuestColor = new(1f, 0.87f, 0f, 1f);
    public static readonly Color canCompleteQuestColor = new(0.01f, 0.737f, 0f, 1f);

    /// <summary>The rich-text marker; the template's marker when none is authored.</summary>
    public IOverlayLabel? questOverlayP;

    /// <summary>Client only: the game's rules of which quests this NPC lists for the player.</summary>
    public override List<ScriptableQuest> QuestsVisibleFor(Player player)
    {
        var visible = new List<ScriptableQuest>();
        if (!NetworkGuard.Client(this))
            return visible;
        if (player.GetComponent<PlayerQuests>() is not { } log)
            return visible;
        foreach (ScriptableQuestOffer offer in quests)
        {
            if (offer.quest is not { } quest)
                continue;
            bool active = log.HasActive(quest.name);
            bool hasProgress = Dialog.Find(quest.progressDialog) is { phrases.Count: > 0 };
            if ((offer.acceptHere && active && quest.progressDialogOnStart && hasProgress) ||
                (offer.completeHere && active && !quest.progressDialogOnStart && hasProgress) ||
                (offer.acceptHere && log.CanAccept(quest)) ||
                (offer.completeHere && log.CanComplete(quest.name)))
                visible.Add(quest);
        }
        return visible;
    }

    protected override void Update()
    {
        if (NetworkGuard.IsDedicatedServer(this) || (questOverlayP ??= marker) is not { } overlay)
            return;
        if (Player.GetLocalPlayer(world)?.GetComponent<PlayerQuests>() is { } log)
            UpdateMarker(overlay, log);
    }

    /// <summary>A green "?" to hand in, else a yellow "!" to take, else nothing (the colour kept).</summary>
    protected override void UpdateMarker(IOverlayLabel overlay, PlayerQuests log)
    {
        if (CanPlayerCompleteAnyQuestHere(log))
        {
            overlay.text = "?";
            overlay.color = canCompleteQuestColor;
        }
        else if (CanPlayerAcceptAnyQuestHere(log))
        {
            overlay.text = "!";
            overlay.color = hasQuestColor;
        }
        else
        {
            overlay.text = "";
        }
    }
}
