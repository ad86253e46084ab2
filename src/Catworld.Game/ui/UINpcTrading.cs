using System.Globalization;
using Catworld.Engine.Core;
using Catworld.Engine.Rendering;
using Catworld.Engine.UI;
using Catworld.Game.Common;
using Catworld.Game.Entities;
using Catworld.Game.Items;
using Catworld.Game.Npcs;

namespace Catworld.Game.UI;

/// <summary>
/// The NPC's shop: the items for sale as a row of icons; a chosen one is bought in an amount from 1 to
/// its stack size, and an inventory stack dropped onto the sell slot is sold in an amount from 1 to
/// the stack's. The amounts typed are brought into range and written back every frame, the prices
/// shown, and the buttons pressable only when the client's copy of the player could pay and carry;
/// the server decides again. It hides itself when the NPC is out of reach.
/// </summary>
public class UINpcTrading : UINpcWindow, INpcSellSlot
{
    /// <summary>The sell slot's tag: inventory stacks dropped on it are offered for sale.</summary>
    public const string SellSlotTag = "NpcSellSlot";

    public static UINpcTrading? singleton { get; private set; }

    public UINpcTrading() => singleton ??= this;

    public Func<UINpcTradingSlot>? slotTemplate;

    public Widget? content;

    public UIDragAndDropable? buySlot;
    public TextField? buyAmountInput;
    public Label? buyCostsText;
    public Button? buyButton;

    public UIDragAndDropable? sellSlot;
    public TextField? sellAmountInput;
    public Label? sellCostsText;
    public Button? sellButton;

    /// <summary>The chosen sale item; -1 for none.</summary>
    public int buyIndex = -1;

    /// <summary>The chosen inventory slot; -1 for none.</summary>
    public int sellIndex = -1;

    protected override string panelName => NpcPanels.Trading;

    protected override void OnDestroy()
    {
        if (singleton == this)
            singleton = null;
        base.OnDestroy();
    }

    public void ChooseSell(int index, int amount)
    {
        sellIndex = index;
        if (sellAmountInput != null)
            sellAmountInput.text = amount.ToString(CultureInfo.InvariantCulture);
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
        if (!panel.activeSelf)
            return;
        List<ScriptableItem> sale = npc.trading != null ? npc.trading.saleItems : [];
        ShowSale(sale);
        ShowBuy(player, sale);
        ShowSell(player);
    }

    private void ShowSale(List<ScriptableItem> sale)
    {
        if (content == null || slotTemplate == null)
            return;
        UIUtils.BalanceRows(slotTemplate, sale.Count, content);
        for (int i = 0; i < sale.Count; i++)
        {
            if (content.GetChild(i) is not UINpcTradingSlot row)
                continue;
            int index = i;
            ScriptableItem data = sale[i];
            row.button.onClick.SetListener(() => buyIndex = index);
            row.image.color = Color32.White;
            row.image.sprite = string.IsNullOrEmpty(data.image) ? null : data.image;
            row.toolTip.enabled = true;
            if (row.toolTip.IsVisible())
                row.toolTip.text = new ItemSlot(new Item(data), 1).ToolTip();
        }
    }

    private void ShowBuy(Player player, List<ScriptableItem> sale)
    {
        if (buyIndex == -1 || buyIndex >= sale.Count)
        {
            buySlot?.ShowEmpty(0);
            Set(buyCostsText, "0");
            if (buyButton != null)
                buyButton.interactable = false;
            return;
        }
        var item = new Item(sale[buyIndex]);
        int amount = Math.Clamp(buyAmountInput?.text.ToInt() ?? 1, 1, Math.Max(1, item.maxStack));
        if (buyAmountInput != null)
            buyAmountInput.text = amount.ToString(CultureInfo.InvariantCulture);
        long price = item.buyPrice * amount;
        var slot = new ItemSlot(item, 1);
        buySlot?.ShowFilled(0, string.IsNullOrEmpty(item.data.image) ? null : item.data.image, 1, () => { }, slot.ToolTip);
        Set(buyCostsText, price.ToString(CultureInfo.InvariantCulture));
        if (buyButton == null)
            return;
        buyButton.interactable = amount > 0 && player.gold >= price && player.inventory is { } inventory && inventory.CanAdd(item, amount);
        int chosen = buyIndex;
        buyButton.onClick.SetListener(() =>
        {
            if (player.GetComponent<PlayerNpcTrading>() is { } trading)
                trading.CallCmd(trading.CmdBuyItem, chosen, amount);
            buyIndex = -1;
            if (buyAmountInput != null)
                buyAmountInput.text = "1";
        });
    }

    private void ShowSell(Player player)
    {
        Inventory? inventory = player.inventory;
        if (inventory == null || sellIndex == -1 || sellIndex >= inventory.slots.Count || sellIndex < 0 || inventory.slots[sellIndex].amount <= 0)
        {
            sellSlot?.ShowEmpty(0);
            Set(sellCostsText, "0");
            if (sellButton != null)
                sellButton.interactable = false;
            return;
        }
        ItemSlot slot = inventory.slots[sellIndex];
        int amount = Math.Clamp(sellAmountInput?.text.ToInt() ?? 1, 1, slot.amount);
        if (sellAmountInput != null)
            sellAmountInput.text = amount.ToString(CultureInfo.InvariantCulture);
        long price = slot.item.sellPrice * amount;
        sellSlot?.ShowFilled(sellIndex, string.IsNullOrEmpty(slot.item.data.image) ? null : slot.item.data.image, slot.amount, () => { }, slot.ToolTip);
        Set(sellCostsText, price.ToString(CultureInfo.InvariantCulture));
        if (sellButton == null)
            return;
        sellButton.interactable = amount > 0;
        int chosen = sellIndex;
        sellButton.onClick.SetListener(() =>
        {
            if (player.GetComponent<PlayerNpcTrading>() is { } trading)
                trading.CallCmd(trading.CmdSellItem, chosen, amount);
            sellIndex = -1;
            if (sellAmountInput != null)
                sellAmountInput.text = "1";
        });
    }

    private static void Set(Label? label, string text)
    {
        if (label != null)
            label.text = text;
    }
}

/// <summary>One item for sale: its icon, the button that chooses it and its tooltip.</summary>
public class UINpcTradingSlot : Widget
{
    public UINpcTradingSlot(float size) : base("NpcTradingSlot")
    {
        sizeDelta = new System.Numerics.Vector2(size, size);
        Add(new Image(null, "Frame") { color = UIInventorySlot.SlotColor, raycastTarget = false }.Stretch());
        image = Add(new Image(null, "Image") { raycastTarget = false }.Stretch(4f));
        button = Add(new Button(name: "Button") { drawFrame = false }.Stretch());
        toolTip = new UIShowToolTip(button);
    }

    /// <summary>The item's tooltip (named as on the item slots: <see cref="Widget.tooltip"/> is the plain hover text).</summary>
    public UIShowToolTip toolTip { get; }

    public Button button { get; }

    public Image image { get; }
}
