using Catworld.Engine.Core;
using Catworld.Engine.UI;
using Catworld.Game.Common;
using Catworld.Game.Entities;
using Catworld.Game.Items;
using Catworld.Game.Npcs;
using Catworld.Game.Quests;

namespace Catworld.Game.UI;

/// <summary>
/// The quests the targeted NPC has for the local player, each with its description and one button:
/// "Accept" for a quest not in the log, "Complete" for one that is (pressable once it can be handed
/// in). The NPC's quest offer opens it; it hides itself when the NPC is out of reach.
/// </summary>
public class UINpcQuests : UINpcWindow
{
    public const string NoRoom = "\n<color=red>Not enough inventory space!</color>";

    public static UINpcQuests? singleton { get; private set; }

    public UINpcQuests() => singleton ??= this;

    public Func<UINpcQuestSlot>? slotTemplate;

    public Widget? content;

    protected override string panelName => NpcPanels.Quests;

    protected override void OnDestroy()
    {
        if (singleton == this)
            singleton = null;
        base.OnDestroy();
    }

    protected override void Update()
    {
        if (panel == null)
            return;
        if (!UINpcDialogue.NpcInReach(world, out Player player, out Npc npc))
        {
            panel.SetActive(false);
            return;
        }
        List<ScriptableQuest> list = npc.quests != null ? npc.quests.QuestsVisibleFor(player) : [];
        if (content == null || slotTemplate == null)
            return;
        UIUtils.BalanceRows(slotTemplate, list.Count, content);
        if (player.quests is not { } log)
            return;
        for (int i = 0; i < list.Count; i++)
        {
            if (content.GetChild(i) is UINpcQuestSlot row)
                ShowRow(row, player, log, npc, list[i]);
        }
    }

    private void ShowRow(UINpcQuestSlot row, Player player, PlayerQuests log, Npc npc, ScriptableQuest quest)
    {
        int npcIndex = npc.quests!.GetIndexByName(quest.name);
        int entry = log.GetIndexByName(quest.name);
        Label? caption = row.actionButton.label;
        if (entry == -1)
        {
            row.descriptionText.text = new Quest(quest).ToolTip(player);
            if (caption != null)
                caption.text = "Accept";
            row.actionButton.interactable = true;
            row.actionButton.onClick.SetListener(() => log.CallCmd(log.CmdAccept, npcIndex));
            return;
        }
        bool fits = quest.rewardItem == null || (player.inventory is { } inventory && inventory.CanAdd(new Item(quest.rewardItem), 1));
        row.descriptionText.text = log.quests[entry].ToolTip(player) + (fits ? "" : NoRoom);
        if (caption != null)
            caption.text = "Complete";
        row.actionButton.interactable = log.CanComplete(quest.name);
        row.actionButton.onClick.SetListener(() =>
        {
            log.CallCmd(log.CmdComplete, npcIndex);
            panel?.SetActive(false);
        });
    }
}

/// <summary>One quest of the NPC quests window: its description and its button.</summary>
public class UINpcQuestSlot : Widget
{
    public UINpcQuestSlot(float width, float height) : base("NpcQuestSlot")
    {
        sizeDelta = new System.Numerics.Vector2(width, height);
        Add(new Panel("Frame") { color = new Engine.Rendering.Color32(40, 46, 62, 220), raycastTarget = false }.Stretch());
        descriptionText = Add(new Label("", 14f, "Description") { richText = true, wordWrap = true, raycastTarget = false }.Place(8, 4, width - 130, height - 8));
        actionButton = Add(new Button(" ", "Action").Place(width - 114, (height - 30) / 2, 106, 30));
    }

    public Label descriptionText { get; }

    public Button actionButton { get; }
}
