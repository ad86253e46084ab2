/*
 * Drives the server's trade commands directly on the trading components of Tom and Ann, then
 * compares offers, trading states, gold and inventory text with the expected outcome. Most tests
 * follow one path: fill the inventories, start a trade, make offers, lock, accept, and step the
 * world. The commands change offers and trading states at once, while the players' entity states
 * are read after stepping the world. The test framework builds a new instance, and with it a new
 * world, for each test case, so no trade carries over into the next.
 */
using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Game.Tests.Players.Support;

namespace Catworld.Game.Tests.TradeMall;

/// <summary>The trade's rules on the server: who may invite, what may be offered, the acceptance order, the exchange and every way a trade ends.</summary>
public sealed class TradingRulesTests : IDisposable
{
    private readonly TradeWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Here tom is the trading component and _w.tom the player carrying it, so tom.state is a
    /// TradingState while _w.tom.state is the entity state such as "TRADING".
    /// </summary>
    private PlayerTrading tom => TradeWorld.Trading(_w.tom);

    private PlayerTrading ann => TradeWorld.Trading(_w.ann);

    /// <summary>
    /// The position in the text is the offer entry and the value an inventory index, with -1 for an
    /// unused entry: "0,4,-1,-1,-1,-1" offers slot 0 in entry 0 and slot 4 in entry 1.
    /// </summary>
    private static string Offer(PlayerTrading t) => string.Join(",", t.offerItems);

    [Fact]
    public void An_invitation_needs_a_living_player_in_reach_who_is_not_trading_and_a_newer_one_replaces_it()
    {
        // no target, a target out of reach, oneself: nothing
        _w.tom.target.Value = null;
        tom.CmdSendRequest();
        _w.tom.target.Value = _w.tom;
        tom.CmdSendRequest();
        _w.ann.transform.position = new Vector2(5, 0);
        _w.tom.target.Value = _w.ann;
        tom.CmdSendRequest();
        // An invitation is recorded on the invited side as the inviter's name. Tom's own field is
        // checked too, because inviting himself would have written it there.
        Assert.Equal("", ann.requestFrom);
        Assert.Equal("", tom.requestFrom);

        _w.ann.transform.position = new Vector2(0.5f, 0);
        _w.sw.Step();
        tom.CmdSendRequest();
        Assert.Equal("Tom", ann.requestFrom);
        Assert.True(_w.log.Contains("Tom invited Ann to trade"));

        // a newer invitation replaces the older; declining forgets it
        TestPlayer bob = _w.Spawn("Bob", new Vector2(0, 0.5f));
        _w.sw.Step();
        bob.target.Value = _w.ann;
        TradeWorld.Trading(bob).CmdSendRequest();
        Assert.Equal("Bob", ann.requestFrom);
        ann.CmdDeclineRequest();
        Assert.Equal("", ann.requestFrom);

        // accepting an invitation whose inviter has gone changes nothing
        ann.requestFrom = "Nobody";
        // No player bears the name set by hand, so there is no inviter to pair with. The two steps
        // below are as many as StartTrade needs to enter a trade, so one begun here would show in
        // Ann's state.
        ann.CmdAcceptRequest();
        Assert.Equal("", tom.requestFrom);
        _w.sw.Step(2);
        Assert.Equal(EntityStates.Idle, _w.ann.state);
    }

    [Fact]
    public void A_dead_or_already_trading_player_cannot_be_invited()
    {
        _w.StartTrade();
        TestPlayer bob = _w.Spawn("Bob", new Vector2(0, 0.5f));
        _w.sw.Step();
        bob.target.Value = _w.ann;
        TradeWorld.Trading(bob).CmdSendRequest();
        // The name of the trade partner stays in requestFrom during the trade, so a refused
        // invitation shows as "Tom" left in place.
        Assert.Equal("Tom", ann.requestFrom);

        bob.target.Value = _w.tom;
        // Tom is dead while still in a trade with Ann, so either condition is enough to refuse
        // Bob.
        _w.tom.health!.current = 0;
        TradeWorld.Trading(bob).CmdSendRequest();
        // Only Bob's name is ruled out, whatever the trade or the death has left in the field.
        Assert.NotEqual("Bob", tom.requestFrom);
    }

    // Tom holds: 0 Trout:3, 1 Bound:1 (not tradable), 2 empty, 3 Kitten out as a pet, 4 Trout:2, 5 empty.
    // Slot 0 is already in offer entry 0 before each case.
    [Theory]
    [InlineData(4, 1, "0,4,-1,-1,-1,-1")]
    [InlineData(4, 0, "4,-1,-1,-1,-1,-1")]   // an entry may be refilled
    [InlineData(0, 1, "0,-1,-1,-1,-1,-1")]   // the same slot twice
    [InlineData(1, 1, "0,-1,-1,-1,-1,-1")]   // not tradable
    [InlineData(2, 1, "0,-1,-1,-1,-1,-1")]   // empty
    [InlineData(3, 1, "0,-1,-1,-1,-1,-1")]   // its pet is out
    [InlineData(-1, 1, "0,-1,-1,-1,-1,-1")]
    [InlineData(6, 1, "0,-1,-1,-1,-1,-1")]
    [InlineData(int.MaxValue, 1, "0,-1,-1,-1,-1,-1")]
    [InlineData(4, -1, "0,-1,-1,-1,-1,-1")]
    [InlineData(4, 6, "0,-1,-1,-1,-1,-1")]
    [InlineData(4, int.MinValue, "0,-1,-1,-1,-1,-1")]
    public void Only_a_tradable_stack_not_yet_offered_fills_an_offer_entry(int inventoryIndex, int offerIndex, string offer)
    {
        _w.Fill(_w.tom, "Trout:3,Bound:1,_,Kitten:1,Trout:2,_");
        PlayerInventory inventory = TradeWorld.Inventory(_w.tom);
        ItemSlot pet = inventory.slots[3];
        // A summoned identity marks the Kitten as out, which is what bars slot 3 from the offer.
        // The changed slot is then written back into the inventory.
        pet.item.summoned = _w.ann.netIdentity;
        inventory.slots[3] = pet;
        _w.StartTrade();
        tom.CmdOfferItem(0, 0);

        // Both indices run from 0 to 5, so -1 and 6 lie just outside. A refused call must leave
        // "0,-1,-1,-1,-1,-1" from the offer above, while (4, 0) overwrites entry 0 and gives
        // "4,-1,-1,-1,-1,-1".
        tom.CmdOfferItem(inventoryIndex, offerIndex);

        Assert.Equal(offer, Offer(tom));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(300, 300)]
    [InlineData(301, 7)]
    [InlineData(-1, 7)]
    [InlineData(long.MinValue, 7)]
    [InlineData(long.MaxValue, 7)]
    public void A_gold_offer_lies_between_0_and_the_gold_held(long amount, long offered)
    {
        _w.tom.gold = 300;
        _w.StartTrade();
        // Offering 7 first tells a refusal from an accepted 0: a refused amount leaves 7 standing.
        // With 300 gold held, 300 is accepted and 301 is not.
        tom.CmdOfferGold(7);

        tom.CmdOfferGold(amount);

        Assert.Equal(offered, tom.offerGold.Value);
    }

    [Fact]
    public void Nothing_is_offered_outside_a_trade_nor_changed_once_locked()
    {
        _w.tom.gold = 50;
        _w.Fill(_w.tom, "Trout:3,Trout:1,_,_,_,_");
        // Tom has the goods and the gold for these calls, so only the missing trade can be the
        // reason they change nothing.
        tom.CmdOfferItem(0, 0);
        tom.CmdOfferGold(10);
        tom.CmdLockOffer();
        Assert.Equal("-1,-1,-1,-1,-1,-1", Offer(tom));
        Assert.Equal(0, tom.offerGold.Value);
        Assert.Equal(TradingState.Free, tom.state.Value);

        _w.StartTrade();
        tom.CmdOfferItem(0, 0);
        tom.CmdOfferGold(10);
        tom.CmdLockOffer();
        // Each of these three calls would succeed in an open offer: slot 1 is tradable and not yet
        // offered, entry 0 is filled, and 20 is within the 50 gold held. The lock alone refuses
        // them.
        tom.CmdOfferItem(1, 1);
        tom.CmdClearOfferItem(0);
        tom.CmdOfferGold(20);
        Assert.Equal("0,-1,-1,-1,-1,-1", Offer(tom));
        Assert.Equal(10, tom.offerGold.Value);
        Assert.Equal(TradingState.Locked, tom.state.Value);
    }

    [Fact]
    public void The_first_acceptance_waits_for_a_locked_partner_and_the_second_exchanges()
    {
        _w.tom.gold = 100;
        _w.ann.gold = 30;
        _w.StartTrade();
        tom.CmdOfferGold(100);
        ann.CmdOfferGold(30);
        tom.CmdLockOffer();
        tom.CmdAcceptOffer();
        Assert.Equal(TradingState.Locked, tom.state.Value);   // Ann is still open: nothing

        ann.CmdAcceptOffer();
        Assert.Equal(TradingState.Free, ann.state.Value);     // not locked: refused
        ann.CmdLockOffer();
        tom.CmdAcceptOffer();
        Assert.Equal(TradingState.Accepted, tom.state.Value);
        Assert.True(_w.log.Contains("first accept by Tom"));
        // The first acceptance only records consent; no gold moves until the second.
        Assert.Equal(100, _w.tom.gold);

        ann.CmdAcceptOffer();
        Assert.True(_w.log.Contains("second accept by Ann"));
        // The exchange happens inside the second acceptance, before any step: Tom has 100 - 100 +
        // 30 = 30 and Ann 30 - 30 + 100 = 100.
        Assert.Equal((30L, 100L), (_w.tom.gold, _w.ann.gold));
        _w.sw.Step(2);
        Assert.Equal((EntityStates.Idle, EntityStates.Idle), (_w.tom.state, _w.ann.state));
        // Leaving the trade also resets the gold offers, so a later trade does not start with old
        // amounts.
        Assert.Equal((0L, 0L), (tom.offerGold.Value, ann.offerGold.Value));
    }

    // offers as inventory indices; gold offered by Tom and Ann with 100 gold each
    [Theory]
    [InlineData("Trout:5,_,_,_,_,_", "Trout:2,_,_,_,_,_", "0", "", 0, 0, "_,_,_,_,_,_", "Trout:2,Trout:5,_,_,_,_")]          // not merged into the held stack
    [InlineData("Trout:1,Trout:2,Trout:3,_,_,_", "Bound:1,Bound:1,Bound:1,Bound:1,Trout:4,_", "0,1,2", "4", 0, 0,
        "Trout:1,Trout:2,Trout:3,_,_,_", "Bound:1,Bound:1,Bound:1,Bound:1,Trout:4,_")]                                                  // Ann lacks room: nothing moves
    [InlineData("Trout:1,Trout:2,_,_,_,_", "Trout:9,Pearl:1,Bound:1,Bound:1,Bound:1,_", "1,0", "1", 70, 0,
        "Pearl:1,_,_,_,_,_", "Trout:9,Trout:2,Bound:1,Bound:1,Bound:1,Trout:1")]                                           // walked in offer order, into empty slots in index order
    [InlineData("Trout:1,_,_,_,_,_", "Pearl:2,_,_,_,_,_", "0", "0", 100, 30, "Pearl:2,_,_,_,_,_", "Trout:1,_,_,_,_,_")]
    public void The_exchange_moves_whole_stacks_into_empty_slots_and_then_the_gold(
        string tomSlots, string annSlots, string tomOffer, string annOffer, long tomGold, long annGold, string tomAfter, string annAfter)
    {
        _w.tom.gold = 100;
        _w.ann.gold = 100;
        _w.Fill(_w.tom, tomSlots);
        _w.Fill(_w.ann, annSlots);
        _w.StartTrade();
        int entry = 0;
        // The order of the list decides the entries: "1,0" puts slot 1 in entry 0 and slot 0 in
        // entry 1. Removing empty parts lets an empty offer run no turns, where int.Parse would
        // otherwise throw on an empty string.
        foreach (string index in tomOffer.Split(',', StringSplitOptions.RemoveEmptyEntries))
            tom.CmdOfferItem(int.Parse(index), entry++);
        // Ann's entries are counted from 0 again, since each side has its own offer.
        entry = 0;
        foreach (string index in annOffer.Split(',', StringSplitOptions.RemoveEmptyEntries))
            ann.CmdOfferItem(int.Parse(index), entry++);
        tom.CmdOfferGold(tomGold);
        ann.CmdOfferGold(annGold);

        _w.LockAndAccept();

        bool moved = tomAfter != tomSlots;
        // Slots given away are free for what comes in. In the third case Ann's Pearl leaves slot
        // 1, so Trout:2 from entry 0 lands there and Trout:1 goes to slot 5. In the second case
        // Ann frees one slot and has one empty, too few for three stacks, so both inventories stay
        // as they were.
        Assert.Equal((tomAfter, annAfter), (_w.Show(_w.tom), _w.Show(_w.ann)));
        // Whether an exchange is expected is read from Tom's slots, which works because each
        // successful case changes them. A successful case that left his slots alike would need its
        // own flag. In the last case Tom ends with 100 - 100 + 30 = 30 and Ann with 170.
        Assert.Equal(moved ? (100 - tomGold + annGold, 100 - annGold + tomGold) : (100L, 100L), (_w.tom.gold, _w.ann.gold));
        Assert.Equal((EntityStates.Idle, EntityStates.Idle), (_w.tom.state, _w.ann.state));
        Assert.False(_w.log.Contains("item trade problem"));
    }

    [Fact]
    public void An_offer_that_no_longer_holds_at_the_second_acceptance_cancels_the_trade()
    {
        _w.tom.gold = 100;
        _w.Fill(_w.tom, "Trout:1,_,_,_,_,_");
        _w.Fill(_w.ann, "Trout:2,_,_,_,_,_");
        _w.StartTrade();
        tom.CmdOfferGold(100);
        ann.CmdOfferItem(0, 0);
        // The recorded offer stays at 100 while Tom now holds 40, so it has to be checked again at
        // the exchange and not only when it is made.
        _w.tom.gold = 40;   // spent elsewhere since the offer

        _w.LockAndAccept();

        Assert.True(_w.log.Contains("trade canceled (invalid offer)"));
        // Ann's offer was still good, so her Trout staying put shows that neither half of the
        // trade is carried out alone.
        Assert.Equal(("Trout:1,_,_,_,_,_", "Trout:2,_,_,_,_,_"), (_w.Show(_w.tom), _w.Show(_w.ann)));
        Assert.Equal((40L, 0L), (_w.tom.gold, _w.ann.gold));
        Assert.Equal((EntityStates.Idle, EntityStates.Idle), (_w.tom.state, _w.ann.state));
    }

    [Fact]
    public void Gold_that_would_overflow_the_receiver_is_not_exchanged()
    {
        _w.tom.gold = long.MaxValue - 10;
        _w.ann.gold = 50;
        _w.StartTrade();
        tom.CmdOfferGold(5);
        ann.CmdOfferGold(20);

        _w.LockAndAccept();

        // Tom would end with long.MaxValue - 10 - 5 + 20, which is 5 above the largest long. Ann's
        // side would fit, yet her gold must not move either.
        Assert.Equal((long.MaxValue - 10, 50L), (_w.tom.gold, _w.ann.gold));
        Assert.Equal((EntityStates.Idle, EntityStates.Idle), (_w.tom.state, _w.ann.state));
    }

    /// <summary>
    /// The flag tells whether Tom's side ends along with Ann's. Each name needs its own case in the
    /// switch below, as a name without one would let the trade run on.
    /// </summary>
    public static TheoryData<string, bool> Endings => new()
    {
        { "cancel", true },
        { "death", true },
        { "gone", true },
        { "stun", false },
        { "cancel action", false },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void Each_way_out_cleans_up_the_leaving_side_and_some_end_it_for_both(string ending, bool both)
    {
        _w.tom.gold = 50;
        _w.Fill(_w.tom, "Trout:3,_,_,_,_,_");
        _w.StartTrade();
        tom.CmdOfferItem(0, 0);
        tom.CmdOfferGold(50);
        tom.CmdLockOffer();
        ann.CmdLockOffer();
        // Ann accepts first, so her trading state has left Free and the check below proves a
        // reset. Tom never accepts, so nothing is exchanged.
        ann.CmdAcceptOffer();

        switch (ending)
        {
            case "cancel": ann.CmdCancel(); break;
            case "death": _w.ann.health!.current = 0; break;
            case "gone": _w.sw.world.Destroy(_w.ann.gameObject); break;
            case "stun": _w.ann.stunTimeEnd = _w.ann.networkTime + 1; break;
            case "cancel action": _w.ann.cmdEvents.Add(Player.RequestCancelAction); break;
        }
        _w.sw.Step(3);

        // A destroyed Ann has no state left to check; only Tom's side is examined then.
        if (ending != "gone")
        {
            Assert.NotEqual(EntityStates.Trading, _w.ann.state);
            Assert.Equal(("", TradingState.Free), (ann.requestFrom, ann.state.Value));
        }
        Assert.Equal(!both, _w.tom.state == EntityStates.Trading);
        if (both)
            Assert.Equal(("", TradingState.Free, 0L, "-1,-1,-1,-1,-1,-1"), (tom.requestFrom, tom.state.Value, tom.offerGold.Value, Offer(tom)));
        // An offer only points at the inventory and takes nothing out of it, so Tom keeps his
        // stack and gold however the trade ends.
        Assert.Equal(("Trout:3,_,_,_,_,_", 50L), (_w.Show(_w.tom), _w.tom.gold));
    }

    [Fact]
    public void A_partner_who_left_and_trades_with_another_cannot_be_reached_by_the_old_trade()
    {
        _w.Fill(_w.tom, "Trout:3,_,_,_,_,_");
        _w.Fill(_w.ann, "Pearl:1,_,_,_,_,_");
        _w.StartTrade();
        tom.CmdOfferItem(0, 0);
        tom.CmdLockOffer();
        _w.ann.stunTimeEnd = _w.ann.networkTime + 0.1;
        // The steps carry Ann into the short stun, out of the trade and past the stun's end, so
        // that she is able to accept Bob's invitation.
        _w.sw.Step(10);
        Assert.Equal(EntityStates.Trading, _w.tom.state);   // Tom stays until he cancels

        // Ann trades with Bob and accepts first there
        TestPlayer bob = _w.Spawn("Bob", new Vector2(0, 0.5f));
        _w.sw.Step();
        bob.target.Value = _w.ann;
        TradeWorld.Trading(bob).CmdSendRequest();
        ann.CmdAcceptRequest();
        _w.sw.Step(2);
        Assert.Equal(EntityStates.Trading, _w.ann.state);
        ann.CmdOfferItem(0, 0);
        ann.CmdLockOffer();
        TradeWorld.Trading(bob).CmdLockOffer();
        // Ann has now accepted and Tom is still locked from the old trade. Judged by these states
        // alone, his acceptance would count as the second one and trigger an exchange.
        ann.CmdAcceptOffer();

        // Tom's old trade still targets Ann; his acceptance must not take her Pearl
        tom.CmdAcceptOffer();
        Assert.Equal(("Trout:3,_,_,_,_,_", "Pearl:1,_,_,_,_,_"), (_w.Show(_w.tom), _w.Show(_w.ann)));
        // nor does his cancel end Ann's trade with Bob
        tom.CmdCancel();
        _w.sw.Step(2);
        Assert.Equal((EntityStates.Idle, EntityStates.Trading), (_w.tom.state, _w.ann.state));
        // Ann's requestFrom names her current partner, so Tom's cancel must leave it alone.
        Assert.Equal("Bob", ann.requestFrom);
    }

    [Fact]
    public void The_offer_validity_and_slot_needs_follow_the_current_inventories()
    {
        _w.Fill(_w.tom, "Trout:1,Trout:1,Trout:1,_,_,_");
        _w.Fill(_w.ann, "Trout:1,_,_,_,_,_");
        _w.StartTrade();
        for (int i = 0; i < 3; i++)
            tom.CmdOfferItem(i, i);
        ann.CmdOfferItem(0, 0);
        Assert.Equal((3, 1), (tom.OfferItemSlotAmount(), ann.OfferItemSlotAmount()));
        // The need is the partner's offered stacks less one's own, not below 0: 1 - 3 gives 0 for
        // Tom and 3 - 1 gives 2 for Ann. Slots already empty are not subtracted, as Ann has five
        // of them.
        Assert.Equal((0, 2), (tom.InventorySlotsNeededForTrade(), ann.InventorySlotsNeededForTrade()));
        Assert.True(tom.IsOfferStillValid());

        // a slot emptied since it was offered (an administrator took it) spoils the offer
        PlayerInventory inventory = TradeWorld.Inventory(_w.tom);
        // Entry 1 still points at slot 1 after this, so the offer itself is unchanged and only a
        // look into the inventory can reveal the loss.
        inventory.slots[1] = default;
        Assert.False(tom.IsOfferStillValid());
    }
}
