/*
 * Drives the trade and mall windows by clicks, drags and keys on Murka's side, and Barsik by
 * direct commands from his own client. Results are checked both in the widgets and on the server's
 * players, with frames run in between because each action travels to the server and its result
 * comes back. Both tests end with a server restart and a new login, after which gold, coins and
 * items are read from the newly entered players, not from the old references.
 */
using System.Numerics;
using Catworld.Engine.Input;
using Catworld.Engine.UI;
using Catworld.Game.Tests.Hud;
using Catworld.Game.Tests.Scenes;

namespace Catworld.Game.Tests.TradeMall;

/// <summary>
/// Two warriors of the shipped game in the real scenes: Murka plays with the heads-up display, Barsik
/// from a client of his own without one. They trade from the windows, Murka's coins from a shop order
/// buy a mall item, and after a server restart everything is where it was.
/// </summary>
public sealed class TradeMallScenarioTests : IDisposable
{
    private readonly HudScene _s = new();

    public void Dispose() => _s.Dispose();

    private static string Held(ItemSlot slot) => slot.amount > 0 ? $"{slot.item.name}:{slot.amount}" : "_";

    /// <summary>
    /// The eight extra frames give the dropped item time to reach the server and the answer time to
    /// show in the window.
    /// </summary>
    private void Drag(Widget from, Widget to)
    {
        _s.Drag(from, to);
        _s.Frames(8);
    }

    /// <summary>
    /// Returns both views of Barsik: the server's player for setting and checking values, and the
    /// client's own for sending commands.
    /// </summary>
    private (ClientScene client, Player server, Player own) JoinWarrior()
    {
        ClientScene other = _s.harness.Join("barsik");
        _s.harness.Create(other, "Barsik", classIndex: 0);
        (Player server, Player own) = _s.harness.Enter(other, "Barsik");
        _s.Frames(5);
        return (other, server, own);
    }

    /// <summary>
    /// The children of the content lie in inventory order, so the index is that of the inventory
    /// slot.
    /// </summary>
    private UIDragAndDropable InventorySlot(int index) => ((UIInventorySlot)_s.hud.inventory.content!.GetChild(index)).dragAndDropable;

    private UIPlayerTradingSlot MySlot(int k) => (UIPlayerTradingSlot)_s.hud.trading.myContent!.GetChild(k);

    private UIPlayerTradingSlot OtherSlot(int k) => (UIPlayerTradingSlot)_s.hud.trading.otherContent!.GetChild(k);

    [Fact]
    public void Two_cats_trade_potions_for_gold_from_the_windows_and_a_restart_keeps_the_result()
    {
        (ClientScene barsikClient, Player barsik, Player barsikOwn) = JoinWarrior();
        barsik.gold = 80;
        _s.server.gold = 300;
        PlayerTrading barsikTrading = barsikOwn.GetComponent<PlayerTrading>()!;

        // Murka targets Barsik: the target panel offers a trade, and Barsik invites her instead
        _s.own.CallCmd(_s.own.CmdSetTarget, barsikOwn.netIdentity);
        Assert.True(_s.FramesUntil(() => _s.hud.target.panel!.activeSelf && _s.hud.tradeButton.activeSelf && _s.hud.tradeButton.interactable));
        // A request goes to the sender's target, so Barsik must have Murka targeted on the server
        // before he sends it.
        barsikOwn.CallCmd(barsikOwn.CmdSetTarget, _s.own.netIdentity);
        _s.Frames(5);
        barsikTrading.CallCmd(barsikTrading.CmdSendRequest);
        Assert.True(_s.FramesUntil(() => _s.hud.tradeRequest.panel!.activeSelf), "the request popup never showed");
        Assert.Equal("Barsik", _s.hud.tradeRequest.nameText!.text);

        _s.Click(_s.hud.tradeRequest.acceptButton!);
        Assert.True(_s.FramesUntil(() => _s.hud.trading.panel!.activeSelf), "the trade window never opened");
        Assert.False(_s.hud.tradeRequest.panel!.activeSelf);
        Assert.Equal(EntityStates.Trading, barsik.state);

        // three potions dragged onto the first offer slot; a gold offer above her gold is cut to it
        _s.Key(Key.I);
        Drag(InventorySlot(0), MySlot(0).dragAndDropable);
        // The offer holds the index of the inventory slot, not the item: 0 is her first slot,
        // where the potions stay until the exchange.
        Assert.Equal(0, _s.server.GetComponent<PlayerTrading>()!.offerItems[0]);
        Assert.True(MySlot(0).dragAndDropable.dragable);
        Assert.Equal("3", MySlot(0).amountText.text);
        // Setting the text runs the field's own check: 500 is more than her 300 and is cut to 300.
        _s.hud.trading.myGoldInput!.text = "500";
        Assert.Equal("300", _s.hud.trading.myGoldInput.text);
        // Text that is no number counts as 0, and that replaces the earlier offer of 300 on the
        // server as well.
        _s.hud.trading.myGoldInput.text = "lots";
        Assert.Equal("0", _s.hud.trading.myGoldInput.text);
        _s.Frames(5);
        Assert.Equal(0, _s.server.GetComponent<PlayerTrading>()!.offerGold.Value);

        // Barsik offers 50 gold; the window shows it, and accepting waits for his lock
        barsikTrading.CallCmd(barsikTrading.CmdOfferGold, 50L);
        _s.Click(_s.hud.trading.lockButton!);
        // Both values come back from the server: his 50 gold and her own lock.
        Assert.True(_s.FramesUntil(() => _s.hud.trading.otherGoldInput!.text == "50" && _s.hud.trading.myStatusText!.text == UIPlayerTrading.LockedText));
        Assert.Equal(UIPlayerTrading.LockedText, _s.hud.trading.myStatusText!.text);
        // Once locked, her gold and items can no longer be changed, and accepting stays closed
        // because he has not locked yet.
        Assert.False(_s.hud.trading.myGoldInput.interactable);
        Assert.False(MySlot(0).dragAndDropable.dragable);
        Assert.False(_s.hud.trading.acceptButton!.interactable);
        Assert.False(OtherSlot(0).dragAndDropable.dragable || OtherSlot(0).dragAndDropable.dropable);

        // The lock has to come before the accept, which counts only when both offers are locked.
        barsikTrading.CallCmd(barsikTrading.CmdLockOffer);
        barsikTrading.CallCmd(barsikTrading.CmdAcceptOffer);
        Assert.True(_s.FramesUntil(() => _s.hud.trading.otherStatusText!.text == UIPlayerTrading.AcceptedText));
        Assert.True(_s.hud.trading.acceptButton.interactable);
        // Hers is the second accept, so this click carries out the exchange and closes the window.
        _s.Click(_s.hud.trading.acceptButton);
        Assert.True(_s.FramesUntil(() => !_s.hud.trading.panel!.activeSelf), "the trade window stayed open");

        PlayerInventory barsikInventory = barsik.GetComponent<PlayerInventory>()!;
        Assert.Equal("_", Held(_s.server.GetComponent<PlayerInventory>()!.slots[0]));
        // his own three stay where they were; hers land in his first empty slot (after his start kit), not merged
        int firstEmpty = barsikInventory.slots.Count(slot => slot.amount > 0) - 1;
        // Her potions filled one more slot, so with no gaps the last filled slot is the count less
        // one: a kit of four slots would give five filled and index 4.
        Assert.Equal(("Health Potion:3", "Health Potion:3"), (Held(barsikInventory.slots[0]), Held(barsikInventory.slots[firstEmpty])));
        // Murka has 300 + 50 = 350 and Barsik 80 - 50 = 30.
        Assert.Equal((350L, 30L), (_s.server.gold, barsik.gold));
        Assert.Equal("0", _s.hud.trading.myGoldInput.text);

        // The restart drops both sessions, so both cats log in again and the checks use the
        // players that Enter returns.
        _s.harness.Restart();
        ClientScene murkaAgain = _s.harness.Join("murka");
        (Player murka, _) = _s.harness.Enter(murkaAgain, "Murka");
        ClientScene barsikAgain = _s.harness.Join("barsik");
        (Player barsikBack, _) = _s.harness.Enter(barsikAgain, "Barsik");
        Assert.Equal((350L, 30L), (murka.gold, barsikBack.gold));
        Assert.Equal("_", Held(murka.GetComponent<PlayerInventory>()!.slots[0]));
        PlayerInventory kept = barsikBack.GetComponent<PlayerInventory>()!;
        // The same index as before the restart, so the order of the slots must be kept too, not
        // just the amounts.
        Assert.Equal(("Health Potion:3", "Health Potion:3"), (Held(kept.slots[0]), Held(kept.slots[firstEmpty])));
    }

    [Fact]
    public void Coins_from_a_shop_order_unlock_a_mall_item_and_survive_a_restart()
    {
        // without coins nothing can be bought
        _s.Key(Key.X);
        _s.Frames(3);
        Assert.False(((UIItemMallSlot)_s.hud.itemMall.itemContent!.GetChild(0)).unlockButton.interactable);
        // The same key closes the window again, so that the next press opens it with the coins
        // credited.
        _s.Key(Key.X);
        Database database = _s.harness.serverWorld.Get<Database>()!;
        // The row is marked as not processed, which is what makes the next poll credit it.
        database.Execute("insert into character_orders (character, coins, processed) values ('Murka', 100, 0)");
        PlayerItemMall mall = _s.server.GetComponent<PlayerItemMall>()!;
        // Six seconds is longer than the five between two polls, so one poll falls within the wait
        // wherever it starts.
        Assert.True(_s.FramesUntil(() => mall.coins == 100, (int)(6 / SceneHarness.Frame)), "the order was never credited");

        _s.Key(Key.X);
        UIItemMall window = _s.hud.itemMall;
        Assert.True(window.panel!.activeSelf);
        _s.Frames(2);
        Assert.Equal("100", window.currencyAmountText!.text);
        Assert.Equal("Murka", window.nameText!.text);
        Assert.Equal("Lv. 1", window.levelText!.text);
        Button potions = (Button)window.categoryContent!.GetChild(0), charms = (Button)window.categoryContent.GetChild(1);
        // The button of the category on show is the one that cannot be pressed, so the first
        // category is open at the start.
        Assert.Equal(("Зелья", false, "Талисманы", true), (potions.label!.text, potions.interactable, charms.label!.text, charms.interactable));
        var elixir = (UIItemMallSlot)window.itemContent!.GetChild(0);
        Assert.Equal(("Catnip Elixir", "100", true), (elixir.nameText.text, elixir.priceText.text, elixir.unlockButton.interactable));

        // the charms cost more than she has
        _s.Click(charms);
        _s.Frames(2);
        var fang = (UIItemMallSlot)window.itemContent.GetChild(0);
        // A single child shows that the slots of the first category were removed when the charms
        // were opened.
        Assert.Equal(("Lucky Fang", false, 1), (fang.nameText.text, fang.unlockButton.interactable, window.itemContent.childCount));
        Assert.False(charms.interactable);

        _s.Click(potions);
        _s.Frames(2);
        // The slot is fetched again, as the content held the charms in between.
        _s.Click(((UIItemMallSlot)window.itemContent.GetChild(0)).unlockButton);
        // The elixir costs 100, exactly what she has, so none are left and its button must close
        // again.
        Assert.True(_s.FramesUntil(() => mall.coins == 0), "the elixir was never bought");
        Assert.True(_s.hud.inventory.panel!.activeSelf, "buying did not open the inventory");
        PlayerInventory inventory = _s.server.GetComponent<PlayerInventory>()!;
        Assert.True(inventory.GetItemIndexByName("Catnip Elixir") >= 0);
        _s.Frames(3);
        Assert.Equal("0", window.currencyAmountText.text);
        Assert.False(((UIItemMallSlot)window.itemContent.GetChild(0)).unlockButton.interactable);

        // a blank coupon is not sent but cleared; a real one closes the field for the pause
        window.couponInput!.text = "   ";
        _s.Click(window.couponButton!);
        Assert.Equal("", window.couponInput.text);
        _s.Frames(5);
        // Still usable after five frames: had the blank coupon been sent, the pause would have
        // closed the button.
        Assert.True(window.couponButton!.interactable);
        window.couponInput.text = "MEOW";
        _s.Click(window.couponButton);
        Assert.True(_s.FramesUntil(() => !window.couponButton.interactable));
        Assert.False(window.couponInput.interactable);
        // The wait is half a second longer than the three-second pause.
        Assert.True(_s.FramesUntil(() => window.couponButton.interactable, (int)(3.5 / SceneHarness.Frame)));

        _s.harness.Restart();
        ClientScene again = _s.harness.Join("murka");
        (Player back, _) = _s.harness.Enter(again, "Murka");
        Assert.Equal(0, back.GetComponent<PlayerItemMall>()!.coins);
        Assert.True(back.GetComponent<PlayerInventory>()!.GetItemIndexByName("Catnip Elixir") >= 0);
        // Long enough for another poll. If the order were not stored as processed, she would have
        // 100 coins again.
        _s.harness.Step((int)(6 / SceneHarness.Frame));
        Assert.Equal(0, back.GetComponent<PlayerItemMall>()!.coins);   // the order is not credited twice
    }
}
