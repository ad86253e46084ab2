/*
 * Plays 120 random rounds of trade and mall commands between two cats on one harness and compares
 * the totals after each round with those taken at the start. Commands go out through the client's
 * own player, while items, gold and coins are read from the server's player, so a refused command
 * shows up as no change. Rejoin must follow a disconnect or a restart, because it renews the
 * client and both player references that the later rounds use. Coins are compared only at the end,
 * since orders are credited some time after they are inserted.
 */
using Catworld.Game.Tests.Scenes;

namespace Catworld.Game.Tests.TradeMall;

/// <summary>
/// Random trade and mall commands from two clients of the shipped game, bad indices and amounts,
/// disconnects in the middle of trades and a server restart among them: the items and the gold of the
/// two cats are never more or fewer than at the start, and the coins change only by the orders
/// credited and the prices of the mall items bought.
/// </summary>
public sealed class ConservationTests
{
    /// <summary>
    /// One cat with its login: server is the player the totals are read from, own is the client's
    /// copy that commands are sent through. All three references are replaced by Rejoin.
    /// </summary>
    private sealed class Side(string account, string name)
    {
        public readonly string account = account, name = name;
        public ClientScene client = null!;
        public Player server = null!, own = null!;

        /// <summary>
        /// Looked up from own on each use, so after a Rejoin it belongs to the new player without
        /// being set again.
        /// </summary>
        public PlayerTrading trading => own.GetComponent<PlayerTrading>()!;

        public PlayerItemMall mall => own.GetComponent<PlayerItemMall>()!;
    }

    /// <summary>
    /// The values lie around the 100 gold each cat starts with: exactly all of it, one more, and
    /// 250, which is more than the 200 both have together. The negative ones and the two extremes
    /// of long must change nothing.
    /// </summary>
    private static readonly long[] GoldOffers = [-5, 0, 1, 40, 100, 101, 250, long.MaxValue, long.MinValue];

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void No_sequence_of_commands_creates_or_destroys_items_gold_or_coins(int seed)
    {
        // A fixed seed repeats the same choices, so a failing sequence can be run again.
        var random = new Random(seed);
        using var log = new Catworld.Engine.Core.LogRecorder();
        using var harness = new SceneHarness();
        Side[] sides = [new("murka", "Murka"), new("barsik", "Barsik")];
        foreach (Side side in sides)
        {
            side.client = harness.Join(side.account);
            harness.Create(side.client, side.name, classIndex: 0);
            (side.server, side.own) = harness.Enter(side.client, side.name);
            side.server.gold = 100;
            side.server.GetComponent<PlayerItemMall>()!.coins = 150;
        }
        harness.Step(5);
        // The starting totals are taken once both cats have entered and their gold and coins are
        // set; a change to the setup after this would count as a loss or gain.
        Dictionary<string, long> items = Items(sides);
        long gold = sides.Sum(s => s.server.gold), value = CoinValue(sides), ordered = 0;
        // Between 20 and 99, so the restart falls within the 120 rounds, with play before and
        // after it.
        int restartAt = random.Next(20, 100);
        int orderId = 1;

        for (int step = 0; step < 120; step++)
        {
            Side me = sides[random.Next(2)], other = me == sides[0] ? sides[1] : sides[0];
            if (step == restartAt)
            {
                // Both cats rejoin before the round goes on, as the references from before the
                // restart are out of date.
                harness.Restart();
                foreach (Side side in sides)
                    Rejoin(harness, side);
            }
            switch (random.Next(16))
            {
                // The request names no partner, so the target is set first and two steps let it
                // reach the server.
                case 0:
                    me.own.CallCmd(me.own.CmdSetTarget, other.own.netIdentity);
                    harness.Step(2);
                    me.trading.CallCmd(me.trading.CmdSendRequest);
                    break;
                case 14 or 15:
                    // a whole trade, its offers mostly sound, sometimes broken off by a disconnect
                    me.own.CallCmd(me.own.CmdSetTarget, other.own.netIdentity);
                    harness.Step(2);
                    me.trading.CallCmd(me.trading.CmdSendRequest);
                    harness.Step(2);
                    other.trading.CallCmd(other.trading.CmdAcceptRequest);
                    harness.Step(3);
                    // Each side makes up to three item offers, some with an index of -1, then one
                    // gold offer, and locks last. Both must be locked before the accepts below can
                    // lead to an exchange.
                    foreach (Side side in sides)
                    {
                        for (int k = random.Next(4); k > 0; k--)
                            side.trading.CallCmd(side.trading.CmdOfferItem, random.Next(-1, 7), random.Next(-1, 6));
                        side.trading.CallCmd(side.trading.CmdOfferGold, GoldOffers[random.Next(GoldOffers.Length)]);
                        side.trading.CallCmd(side.trading.CmdLockOffer);
                    }
                    harness.Step(2);
                    me.trading.CallCmd(me.trading.CmdAcceptOffer);
                    harness.Step(2);
                    // In one case out of four a cat leaves after the first accept, so the second
                    // never comes and the trade must end without moving anything.
                    if (random.Next(4) == 0)
                    {
                        Side gone = sides[random.Next(2)];
                        harness.Leave(gone.client, gone.name);
                        Rejoin(harness, gone);
                    }
                    else
                    {
                        other.trading.CallCmd(other.trading.CmdAcceptOffer);
                    }
                    break;
                case 1 or 2: me.trading.CallCmd(me.trading.CmdAcceptRequest); break;
                // One time in three the open trade is cancelled, otherwise a request is declined;
                // with nothing open the command must do no harm.
                case 3: me.trading.CallCmd(random.Next(3) == 0 ? me.trading.CmdCancel : me.trading.CmdDeclineRequest); break;
                case 4: me.trading.CallCmd(me.trading.CmdLockOffer); break;
                case 5: me.trading.CallCmd(me.trading.CmdOfferGold, GoldOffers[random.Next(GoldOffers.Length)]); break;
                case 6 or 7: me.trading.CallCmd(me.trading.CmdOfferItem, random.Next(-2, 33), random.Next(-2, 8)); break;
                case 8: me.trading.CallCmd(me.trading.CmdClearOfferItem, random.Next(-2, 8)); break;
                case 9 or 10: me.trading.CallCmd(me.trading.CmdAcceptOffer); break;
                case 11: me.mall.CallCmd(me.mall.CmdUnlockItem, random.Next(-1, 3), random.Next(-1, 3)); break;
                case 12:
                    long coins = random.Next(1, 120);
                    harness.serverWorld.Get<Database>()!.Execute(
                        "insert into character_orders (orderid, character, coins, processed) values (@orderId, @name, @coins, 0)",
                        new { orderId = orderId++, me.name, coins });
                    // Counted when the row is written, though the cat gets the coins only at a
                    // later poll.
                    ordered += coins;
                    break;
                case 13:
                    // Leaving here can hit a trade left half done by earlier rounds.
                    if (random.Next(3) == 0)
                    {
                        harness.Leave(me.client, me.name);
                        Rejoin(harness, me);
                    }
                    break;
            }
            harness.Step(3);
            // Checked in mid-trade too. This holds only while offered goods stay in their slots
            // and offered gold stays with its owner until the exchange.
            Assert.Equal(items, Items(sides));
            Assert.Equal(gold, sides.Sum(s => s.server.gold));
        }

        // every order reaches its cat within one poll
        harness.Step((int)(6 / SceneHarness.Frame));
        // Buying moves value from coins to items. With no mall items at the start the value is 2 ×
        // 150 = 300; orders of 40 and 60 make it 400, and buying an item priced 100 leaves 300
        // coins and 100 in goods, still 400.
        Assert.Equal(value + ordered, CoinValue(sides));
        Assert.Equal(items, Items(sides));
        // Without this the test would also pass if the server refused every command.
        Assert.True(log.Count("second accept by") + log.Count(" unlocked ") > 0, "the sequence never exchanged or bought anything");
    }

    /// <summary>
    /// The character already exists, so it is entered without Create. The caller has ended the old
    /// session by Leave or Restart.
    /// </summary>
    private static void Rejoin(SceneHarness harness, Side side)
    {
        side.client = harness.Join(side.account);
        (side.server, side.own) = harness.Enter(side.client, side.name);
        harness.Step(3);
    }

    // units of every item the two cats carry or wear, mall items left out (their coins count them)
    private static Dictionary<string, long> Items(Side[] sides)
    {
        // Units are summed by name over both cats, so a trade or a split pile leaves the result
        // equal. An item nobody holds has no entry at all.
        var units = new SortedDictionary<string, long>();
        foreach (Side side in sides)
        {
            foreach (ItemSlot slot in side.server.GetComponent<PlayerInventory>()!.slots.Concat(side.server.GetComponent<PlayerEquipment>()!.slots))
            {
                // The amount is tested first, so the item of an empty slot is not read.
                if (slot.amount > 0 && slot.item.data.itemMallPrice <= 0)
                    units[slot.item.name] = units.GetValueOrDefault(slot.item.name) + slot.amount;
            }
        }
        return new Dictionary<string, long>(units);
    }

    // the coins held plus what the mall items held were bought for
    private static long CoinValue(Side[] sides) =>
        sides.Sum(s => s.server.GetComponent<PlayerItemMall>()!.coins +
            s.server.GetComponent<PlayerInventory>()!.slots.Where(slot => slot.amount > 0).Sum(slot => slot.item.data.itemMallPrice * slot.amount));
}
