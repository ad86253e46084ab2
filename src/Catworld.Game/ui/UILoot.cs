using System.Globalization;
using Catworld.Engine.Rendering;
using Catworld.Engine.UI;
using Catworld.Game.Common;
using Catworld.Game.Entities;
using Catworld.Game.Items;

namespace Catworld.Game.UI;

/// <summary>
/// The loot window: the gold and the item stacks of the dead monster that the local player targets and
/// stands near, with a button for the gold and one per stack. A click on such a monster opens it
/// (<see cref="Show"/>); it closes itself as soon as there is nothing left it may take.
/// </summary>
public class UILoot : UIPanel, ILootWindow
{
    /// <summary>The first loot window made.</summary>
    public static UILoot? singleton { get; private set; }

    public UILoot() => singleton ??= this;

    public Button? goldButton;
    public Label? goldText;
    public Color32 hasGoldColor = new(255, 235, 4, 255);
    public Color32 emptyGoldColor = new(128, 128, 128, 255);

    /// <summary>Makes one loot slot row.</summary>
    public Func<UILootSlot>? slotTemplate;

    /// <summary>The widget the loot rows live under, in order.</summary>
    public Widget? content;

    protected override void Awake()
    {
        base.Awake();
        // the monster's interaction finds the window of its own client world
        world.Register<ILootWindow>(this);
    }

    protected override void OnDestroy()
    {
        if (singleton == this)
            singleton = null;
        base.OnDestroy();
    }

    public void Show() => panel?.SetActive(true);

    protected override void Refresh(Player player)
    {
        if (player.target.Value is not Monster monster || monster.health == null || monster.health.current != 0
            || Utils.ClosestDistance(player, monster) > player.interactionRange
            || monster.GetComponent<MonsterInventory>() is not { } loot || !loot.HasLoot())
        {
            panel!.SetActive(false);
            return;
        }
        var looting = player.GetComponent<PlayerLooting>();
        var inventory = player.GetComponent<PlayerInventory>();
        if (goldButton != null)
        {
            goldButton.interactable = monster.gold > 0;
            goldButton.onClick.SetListener(() => looting?.CallCmd(looting.CmdTakeGold));
        }
        if (goldText != null)
        {
            goldText.text = monster.gold.ToString(CultureInfo.InvariantCulture);
            goldText.color = monster.gold > 0 ? hasGoldColor : emptyGoldColor;
        }
        if (content == null || slotTemplate == null)
            return;
        UIUtils.BalanceRows(slotTemplate, loot.slots.Count, content);
        for (int i = 0; i < loot.slots.Count; i++)
        {
            if (content.GetChild(i) is UILootSlot row)
                ShowSlot(row, i, loot.slots[i], looting, inventory);
        }
    }

    private static void ShowSlot(UILootSlot row, int index, ItemSlot slot, PlayerLooting? looting, PlayerInventory? inventory)
    {
        row.dragAndDropable.name = index.ToString(CultureInfo.InvariantCulture);
        if (slot.amount <= 0)
        {
            row.button.interactable = false;
            row.button.onClick.RemoveAllListeners();
            row.toolTip.enabled = false;
            row.toolTip.text = "";
            row.image.color = Color32.Clear;
            row.image.sprite = null;
            row.nameText.text = "";
            row.amountOverlay.SetActive(false);
            return;
        }
        row.button.interactable = inventory != null && inventory.CanAdd(slot.item, slot.amount);
        row.button.onClick.SetListener(() => looting?.CallCmd(looting.CmdTakeItem, index));
        row.toolTip.enabled = true;
        if (row.toolTip.IsVisible())
            row.toolTip.text = slot.ToolTip();
        row.image.color = Color32.White;
        row.image.sprite = UIItemSlotView.Icon(slot.item.data);
        row.nameText.text = slot.item.name;
        row.amountOverlay.SetActive(slot.amount > 1);
        if (slot.amount > 1)
            row.amountText.text = slot.amount.ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>
/// One row of the loot window: the take button over the whole row, the item's icon in a drag widget
/// (named by the loot slot's index, never dragged), its name, the amount badge and the tooltip.
/// </summary>
public class UILootSlot : Widget
{
    public const string Tag = "LootSlot";

    public UILootSlot(Catworld.Engine.Core.World world, float width = 260f, float height = 48f) : base("LootSlot")
    {
        sizeDelta = new System.Numerics.Vector2(width, height);
        Add(new Image(null, "Frame") { color = UIInventorySlot.SlotColor, raycastTarget = false }.Stretch());
        dragAndDropable = Add(new UIDragAndDropable(world, "0", Tag) { dragable = false }.Place(2, 2, height - 4, height - 4));
        image = dragAndDropable.Add(new Image(null, "Image") { raycastTarget = false }.Stretch(3f));
        dragAndDropable.image = image;
        nameText = Add(new Label("", 15f, "Name") { alignment = TextAnchor.MiddleLeft, raycastTarget = false }.Place(height + 6, 0, width - height - 10, height));
        float badge = 22f;
        amountOverlay = Add(new Panel("AmountOverlay") { color = UIInventorySlot.BadgeColor, raycastTarget = false }.Place(height - badge - 2, height - 18, badge, 16));
        amountText = amountOverlay.Add(new Label("", 13f, "AmountText") { alignment = TextAnchor.MiddleCenter, raycastTarget = false }.Stretch());
        amountOverlay.SetActive(false);
        button = Add(new Button(name: "Button") { drawFrame = false }.Stretch());
        toolTip = new UIShowToolTip(button);
    }

    public Button button { get; }
    public UIShowToolTip toolTip { get; }
    public UIDragAndDropable dragAndDropable { get; }
    public Image image { get; }
    public Label nameText { get; }
    public Widget amountOverlay { get; }
    public Label amountText { get; }
}
