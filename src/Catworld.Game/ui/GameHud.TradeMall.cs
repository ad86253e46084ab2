/*
 * Builds the trading side of the HUD: the target panel's trade button, the box for an incoming
 * trade request, the two-sided trade window and the item mall. Apart from the button, each builder
 * lays out widgets under the HUD root, adds a panel component to the HUD's one object and hands it
 * the widgets it works with. No trading happens here. Build calls BuildTradeMall after the target
 * panel has been made, and the order matters because this code reads both the target and the
 * inventory. The request box and both windows start hidden.
 */
using System.Numerics;
using Catworld.Engine.Rendering;
using Catworld.Engine.UI;

namespace Catworld.Game.UI;

public sealed partial class GameHud
{
    /// <summary>
    /// Side of a square slot. It sizes both the grid cells and the slots made to fill them, so the
    /// two stay equal.
    /// </summary>
    public const float TradingSlotSize = 48f;

    public static readonly Color32 CoinColor = new(150, 220, 255);

    /// <summary>
    /// Null until BuildTradeMall has run, despite the non-nullable type; the same goes for the
    /// other properties here.
    /// </summary>
    public UIPlayerTradeRequest tradeRequest { get; private set; } = null!;
    public UIPlayerTrading trading { get; private set; } = null!;
    public UIItemMall itemMall { get; private set; } = null!;

    /// <summary>The target panel's trade button.</summary>
    public Button tradeButton { get; private set; } = null!;

    private void BuildTradeMall()
    {
        BuildTradeButton();
        BuildTradeRequest();
        BuildTrading();
        BuildItemMall();
    }

    private void BuildTradeButton()
    {
        // As a child of the target panel it shows and hides with it. At y 92 it hangs 4 below the
        // panel's height of 88, and its right edge, 190 + 90 = 280, lines up with the panel's.
        tradeButton = target.panel!.Add(new Button("Обмен", "TradeButton").Place(190, 92, 90, 26));
        tradeButton.label!.fontSize = 15f;
        target.tradeButton = tradeButton;
    }

    private void BuildTradeRequest()
    {
        Panel box = root.Add(Box("TradeRequest").Place(490, 300, 300, 116));
        box.Add(Text("Предложение обмена от", 16f, TextAnchor.MiddleCenter).Place(10, 8, 280, 24));
        Label name = box.Add(Text("", 18f, TextAnchor.MiddleCenter, "Name").Place(10, 34, 280, 26));
        name.fontStyle = FontStyle.Bold;
        Button accept = box.Add(new Button("Принять", "Accept").Place(20, 72, 120, 32));
        Button decline = box.Add(new Button("Отказать", "Decline").Place(160, 72, 120, 32));
        tradeRequest = Component<UIPlayerTradeRequest>();
        tradeRequest.panel = box;
        tradeRequest.nameText = name;
        tradeRequest.acceptButton = accept;
        tradeRequest.declineButton = decline;
        // Only the box is hidden. The component sits on the HUD object, which this leaves active.
        box.SetActive(false);
    }

    private void BuildTrading()
    {
        (Panel window, _) = ItemWindow("Trade", "Обмен", 440, 140, 400, 300);
        // Lays out one side's column from x and returns its slot grid, passing the status label
        // and gold field back as out parameters. The side prefix keeps the widget names of the two
        // columns apart, as in OtherGold and MyGold.
        Widget Offer(string caption, float x, out Label status, out TextField gold, string side)
        {
            window.Add(Text(caption, 16f, TextAnchor.MiddleLeft).Place(x, 40, 90, 24));
            status = window.Add(Text("", 15f, TextAnchor.MiddleRight, side + "Status").Place(x + 80, 40, 96, 24));
            status.color = GoldColor;
            // Holds two rows of three slots: 3 * 48 + 2 * 6 = 156 of the 168 width, and 2 * 48 + 6
            // = 102, exactly the height. A larger slot or a third row needs more room here and
            // lower rows beneath.
            Widget grid = window.Add(new Widget(side + "Content").Place(x, 70, 168, 102));
            grid.layout = new GridLayoutGroup { cellSize = new Vector2(TradingSlotSize, TradingSlotSize), cellSpacing = new Vector2(6f, 6f), columns = 3 };
            window.Add(Text("Золото:", 15f, TextAnchor.MiddleLeft).Place(x, 184, 64, 30));
            gold = window.Add(new TextField("0", side + "Gold") { fontSize = 16f, text = "0" }.Place(x + 66, 184, 110, 30));
            return grid;
        }
        Widget other = Offer("Партнёр", 12, out Label otherStatus, out TextField otherGold, "Other");
        // Each column reaches x + 176, so the first ends at 188 and this one at 388, leaving a
        // margin of 12 in the 400 wide window.
        Widget mine = Offer("Вы", 212, out Label myStatus, out TextField myGold, "My");
        Button lockOffer = window.Add(new Button("Закрепить", "Lock").Place(12, 248, 120, 36));
        Button accept = window.Add(new Button("Принять", "Accept").Place(140, 248, 120, 36));
        Button cancel = window.Add(new Button("Отмена", "Cancel").Place(268, 248, 120, 36));

        trading = Component<UIPlayerTrading>();
        trading.panel = window;
        // A factory rather than one widget, so each call gives a new slot.
        trading.slotTemplate = () => new UIPlayerTradingSlot(world, TradingSlotSize);
        trading.otherContent = other;
        trading.otherStatusText = otherStatus;
        trading.otherGoldInput = otherGold;
        trading.myContent = mine;
        trading.myStatusText = myStatus;
        trading.myGoldInput = myGold;
        trading.lockButton = lockOffer;
        trading.acceptButton = accept;
        trading.cancelButton = cancel;
        window.SetActive(false);
    }

    private void BuildItemMall()
    {
        const float width = 560, height = 470;
        (Panel window, _) = ItemWindow("ItemMall", "Магазин", 360, 110, width, height);
        // Content starts at y 40 to clear the title bar, 32 high by default, that ItemWindow puts
        // on top.
        Label name = window.Add(Text("", 17f, TextAnchor.MiddleLeft, "Name").Place(12, 40, 200, 26));
        name.fontStyle = FontStyle.Bold;
        Label level = window.Add(Text("", 15f, TextAnchor.MiddleLeft, "Level").Place(12, 66, 200, 22));
        window.Add(Text("Монеты:", 16f, TextAnchor.MiddleRight).Place(230, 40, 100, 26));
        Label coins = window.Add(Text("0", 17f, TextAnchor.MiddleLeft, "Coins").Place(336, 40, 90, 26));
        coins.color = CoinColor;
        Button buy = window.Add(new Button("Купить монеты", "BuyCoins").Place(420, 40, 128, 30));
        buy.label!.fontSize = 14f;

        Widget categories = window.Add(new Widget("Categories").Place(12, 96, 536, 32));
        categories.layout = new HorizontalLayoutGroup { spacing = 6f };
        ScrollView list = window.Add(new ScrollView("Items").Place(12, 136, 536, 270));
        list.content.layout = new VerticalLayoutGroup { fitsContent = true, spacing = 4f }.Padding(4f);

        TextField coupon = window.Add(new TextField("Купон", "Coupon") { fontSize = 16f }.Place(12, 418, 400, 36));
        Button send = window.Add(new Button("Ввести", "SendCoupon").Place(420, 418, 128, 36));

        itemMall = Component<UIItemMall>();
        itemMall.panel = window;
        itemMall.categoryContent = categories;
        itemMall.categoryTemplate = () => new Button("-", "Category").Sized(130, 32);
        itemMall.scrollRect = list;
        itemMall.itemContent = list.content;
        // The 520 width fits the list: 536 less the padding of 4 on both sides leaves 528.
        itemMall.itemTemplate = () => new UIItemMallSlot(world, 520);
        itemMall.nameText = name;
        itemMall.levelText = level;
        itemMall.currencyAmountText = coins;
        itemMall.buyButton = buy;
        itemMall.couponInput = coupon;
        itemMall.couponButton = send;
        // Read once, at build time, so the inventory must already have its panel.
        itemMall.inventoryPanel = inventory.panel;
        window.SetActive(false);
    }
}
