/*
 * Calls the mall's commands directly on the server's player Tom and checks coins, inventory, chat
 * and log. Inventories are written and read as text, with "_" for an empty slot and "Pearl:5" for
 * a pile. Orders and the coupon pause depend on time, so those tests step the server world by
 * seconds divided by the frame length.
 */
using Catworld.Engine.Core;
using Catworld.Game.Tests.Support;

namespace Catworld.Game.Tests.TradeMall;

/// <summary>The item mall on the server: buying from the catalogue, coins from the shop's orders, coupons.</summary>
public sealed class ItemMallRulesTests : IDisposable
{
    private readonly TradeWorld _w = new();

    public void Dispose() => _w.Dispose();

    private PlayerItemMall mall => TradeWorld.Mall(_w.tom);

    // the catalogue: 0 "Jewels" with Pearl (100) and Shell (listed at 0), 1 "Empty"
    [Theory]
    [InlineData(100, 0, 0, "Pearl:1,_", 0)]   // exactly the price
    [InlineData(250, 0, 0, "Pearl:1,_", 150)]
    [InlineData(99, 0, 0, "_,_", 99)]
    [InlineData(500, 0, 1, "_,_", 500)]      // listed, but not for sale
    [InlineData(500, 2, 0, "_,_", 500)]      // a category index equal to the count
    [InlineData(500, -1, 0, "_,_", 500)]
    [InlineData(500, 0, 2, "_,_", 500)]
    [InlineData(500, 0, -1, "_,_", 500)]
    [InlineData(500, 1, 0, "_,_", 500)]      // an empty category
    [InlineData(500, int.MaxValue, int.MinValue, "_,_", 500)]
    public void Unlocking_takes_the_price_and_gives_one_unit(long coins, int category, int item, string slots, long left)
    {
        // Two empty slots, so room is never the reason for a refusal here.
        _w.Fill(_w.tom, "_,_");
        mall.coins = coins;

        mall.CmdUnlockItem(category, item);

        Assert.Equal((slots, left), (_w.Show(_w.tom), mall.coins));
        // The log line must appear exactly when the pearl was given: 250 coins leave 150 and a
        // line, 99 stay 99 without one.
        Assert.Equal(slots != "_,_", _w.log.Contains("Tom unlocked Pearl"));
    }

    [Fact]
    public void A_dead_player_or_a_full_inventory_buys_nothing_and_pays_nothing()
    {
        mall.coins = 300;
        // Both slots are taken and the pile of five takes no sixth pearl, so the 300 coins must
        // stay.
        _w.Fill(_w.tom, "Trout:1,Pearl:5");
        mall.CmdUnlockItem(0, 0);
        Assert.Equal(("Trout:1,Pearl:5", 300L), (_w.Show(_w.tom), mall.coins));

        // Now there is room and money, which leaves her health of 0 as the only ground for
        // refusal.
        _w.Fill(_w.tom, "_");
        _w.tom.health!.current = 0;
        mall.CmdUnlockItem(0, 0);
        Assert.Equal(("_", 300L), (_w.Show(_w.tom), mall.coins));
    }

    [Fact]
    public void Orders_are_credited_every_five_seconds_with_a_line_each_and_only_once()
    {
        // The orders come from a list in memory, registered in the world under the interface the
        // mall asks for.
        var orders = _w.sw.world.Register<ICoinOrders>(new MemoryOrders());
        ((MemoryOrders)orders).orders.AddRange([("Tom", 100), ("Tom", 50), ("Max", 7)]);
        var chat = _w.tom.GetComponent<RecordingChat>()!;

        // One poll period turned into frames, with five more so that rounding cannot end the wait
        // just before the poll.
        _w.sw.Step((int)(PlayerItemMall.OrderPollSeconds / ServerWorld.Frame) + 5);

        Assert.Equal(150, mall.coins);
        Assert.Equal(["Processed order for: 100", "Processed order for: 50"], chat.lines);
        Assert.True(_w.log.Contains("Processed order for: Tom;100") && _w.log.Contains("Processed order for: Tom;50"));
        // the next poll finds nothing new; the order of a character not in the world waits
        _w.sw.Step((int)(PlayerItemMall.OrderPollSeconds / ServerWorld.Frame) + 5);
        Assert.Equal((150L, 2), (mall.coins, chat.lines.Count));
        // Tom's two orders are gone from the list while Max's stays for when he is in the world.
        Assert.Equal([("Max", 7L)], ((MemoryOrders)orders).orders);
    }

    [Fact]
    public void A_coupon_is_only_logged_and_a_second_within_the_pause_is_ignored()
    {
        _w.sw.Step(5);
        // The line break must come out as a space, so that one coupon stays on one log line.
        mall.CmdEnterCoupon("CAT-2026\nforged line");
        // No step lies between the two calls, so this one falls within the pause the first began.
        mall.CmdEnterCoupon("SECOND");
        Assert.Equal(1, _w.log.Count("coupon: "));
        Assert.True(_w.log.Contains("coupon: CAT-2026 forged line => Tom@"));
        Assert.Equal(_w.tom.networkTime + 3, _w.tom.nextRiskyActionTime.Value, 3);

        // Just past the three seconds of the pause, after which a coupon is taken again.
        _w.sw.Step((int)(3.1 / ServerWorld.Frame));
        mall.CmdEnterCoupon("THIRD");
        Assert.Equal(2, _w.log.Count("coupon: "));
        Assert.False(_w.log.Contains("SECOND"));
    }
}
