using System.Globalization;
using Catworld.Engine.Core;
using Catworld.Engine.UI;
using Catworld.Game.Common;
using Catworld.Game.Entities;
using Catworld.Game.Items;
using Catworld.Game.Npcs;

namespace Catworld.Game.UI;

/// <summary>
/// The NPC's revive window: a pet or mount item dropped from the inventory onto its slot shows with
/// the price of bringing its creature back, and the button sends the revive while the client's copy
/// says the creature is dead and the gold suffices; the server decides again. It hides itself when the
/// NPC is out of reach.
/// </summary>
public class UINpcRevive : UINpcWindow, INpcReviveSlot
{
    /// <summary>The revive slot's tag: inventory items dropped on it are offered for reviving.</summary>
    public const string ReviveSlotTag = "NpcReviveSlot";

    public static UINpcRevive? singleton { get; private set; }

    public UINpcRevive() => singleton ??= this;

    public UIDragAndDropable? itemSlot;

    public Label? costsText;

    public Button? reviveButton;

    /// <summary>The chosen inventory slot; -1 for none.</summary>
    public int itemIndex = -1;

    protected override string panelName => NpcPanels.Revive;

    protected override void Awake()
    {
        base.Awake();
        if (world.Get<INpcReviveSlot>() == null)
            world.Register<INpcReviveSlot>(this);
    }

    protected override void OnDestroy()
    {
        if (singleton == this)
            singleton = null;
        base.OnDestroy();
    }

    public void ChooseRevive(int index) => itemIndex = index;

    protected override void Update()
    {
        if (panel == null)
            return;
        if (!UINpcDialogue.NpcInReach(world, out Player player, out _))
        {
            panel.SetActive(false);
            return;
        }
        if (!panel.activeSelf)
            return;
        Inventory? inventory = player.inventory;
        if (inventory == null || itemIndex < 0 || itemIndex >= inventory.slots.Count
            || inventory.slots[itemIndex] is not { amount: > 0, item.data: SummonableItem summonable } slot)
        {
            itemSlot?.ShowEmpty(0);
            if (costsText != null)
                costsText.text = "0";
            if (reviveButton != null)
                reviveButton.interactable = false;
            return;
        }
        itemSlot?.ShowFilled(itemIndex, string.IsNullOrEmpty(summonable.image) ? null : summonable.image, slot.amount, () => { }, slot.ToolTip);
        if (costsText != null)
            costsText.text = summonable.revivePrice.ToString(CultureInfo.InvariantCulture);
        if (reviveButton == null)
            return;
        reviveButton.interactable = slot.item.summonedHealth == 0 && player.gold >= summonable.revivePrice;
        int chosen = itemIndex;
        reviveButton.onClick.SetListener(() =>
        {
            if (player.GetComponent<PlayerNpcRevive>() is { } revive)
                revive.CallCmd(revive.CmdRevive, chosen);
            itemIndex = -1;
        });
    }
}
