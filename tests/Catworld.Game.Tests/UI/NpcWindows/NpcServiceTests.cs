/*
 * Calls the NPC service commands directly on the server player's components and compares gold,
 * bag, position and target before and after. Most tests start from `AtTrader`, which brings the
 * cat into the state the commands require, and `Bag` turns the inventory into one string so that a
 * single comparison covers its contents. The windows play little part: only the ferryman's list
 * and the healer's row are read as the client shows them.
 */
using System.Numerics;
using Catworld.Game.Tests.Hud;
using Catworld.Game.Tests.Scenes;

namespace Catworld.Game.Tests.NpcWindows;

/// <summary>
/// The NPC service commands on the server of the shipped camp, called as the owner's commands arrive:
/// the gate every one of them passes, the shop's amounts and prices, selling, the ferryman's list and
/// its prices, and the revive service with nothing to revive. A refused command changes nothing.
/// </summary>
public class NpcServiceTests
{
    private static ScriptableItem Item(string name) => SceneHarness.content.Find<ScriptableItem>(name)!;

    /// <summary>Murka by the trader with an empty bag and the given gold.</summary>
    private static HudScene AtTrader(out PlayerNpcTrading trading)
    {
        // Talking leaves the server's player idle, in reach and with the trader as target, which
        // is what the commands ask for. Gold is left for each test to set.
        var s = new HudScene();
        s.Talk("Trader");
        s.hud.npcDialogue.Close();
        trading = s.server.GetComponent<PlayerNpcTrading>()!;
        Empty(s.server);
        return s;
    }

    private static void Empty(Player player)
    {
        // The slots are overwritten and not removed, so the bag keeps its size and every index
        // stays valid.
        for (int i = 0; i < player.inventory!.slots.Count; i++)
            player.inventory!.slots[i] = default;
    }

    /// <summary>
    /// Lists filled slots in slot order, for example "Beetle Shellx3,Sealed Letterx1"; an empty bag
    /// gives an empty string.
    /// </summary>
    private static string Bag(Player player) =>
        string.Join(",", player.inventory!.slots.Where(slot => slot.amount > 0).Select(slot => $"{slot.item.name}x{slot.amount}"));

    /// <summary>
    /// Each name selects an arm in one of the two switches of the test below. A name in neither
    /// would leave the gate open, the purchase would go through and the test would fail.
    /// </summary>
    private static readonly string[] GateFailures = ["not idle", "no target", "dead target", "no shop", "out of reach", "index below", "index above"];

    [Fact]
    public void Every_service_command_passes_the_gate_state_target_offer_reach_and_index()
    {
        using HudScene s = AtTrader(out PlayerNpcTrading trading);
        Player murka = s.server;
        Npc trader = s.ServerNpc("Trader"), elder = s.ServerNpc("Elder");
        foreach (string failure in GateFailures)
        {
            murka.gold = 100;
            // The count itself is the first index past the end of the trader's list.
            int index = failure switch { "index below" => -1, "index above" => trader.trading!.saleItems.Count, _ => 0 };
            // Choosing an arm already breaks the condition, because `Set` runs its first action at
            // once and hands back the second. The commands therefore run in the broken state, and
            // `restore` mends it before the next failure is tried.
            Action restore = failure switch
            {
                "not idle" => Set(() => murka._state.Value = EntityStates.Casting, () => murka._state.Value = EntityStates.Idle),
                "no target" => Set(() => murka.target.Value = null, () => murka.target.Value = trader),
                "dead target" => Set(() => trader.health!.current = 0, () => trader.health!.current = trader.health.max),
                "no shop" => Set(() => murka.target.Value = elder, () => murka.target.Value = trader),
                "out of reach" => Set(() => trader.transform.position += new Vector2(3f, 0f), () => trader.transform.position -= new Vector2(3f, 0f)),
                _ => () => { },
            };
            trading.CmdBuyItem(index, 1);
            trading.CmdSellItem(0, 1);
            restore();
            Assert.True(murka.gold == 100 && Bag(murka) == "", $"{failure}: {murka.gold} gold, [{Bag(murka)}]");
        }
        // The same purchase with nothing broken succeeds and takes 10 of the 100 gold, which shows
        // that the refusals came from the conditions broken above.
        trading.CmdBuyItem(0, 1);
        Assert.Equal((90, "Health Potionx1"), (murka.gold, Bag(murka)));
    }

    private static Action Set(Action fail, Action restore)
    {
        fail();
        return restore;
    }

    /// <summary>The trader's list: Health Potion (10, stacks of 20), ..., Reed Sling (50, one a stack) last.</summary>
    [Theory]
    [InlineData(0, 1, 100, 90, "Health Potionx1")]
    [InlineData(0, 20, 200, 0, "Health Potionx20")]      // exactly enough leaves nothing
    [InlineData(0, 21, 1000, 1000, "")]                  // above the stack size
    [InlineData(0, 0, 100, 100, "")]
    [InlineData(0, -3, 100, 100, "")]
    [InlineData(5, 1, 49, 49, "")]                       // one short
    [InlineData(5, 2, 1000, 1000, "")]
    [InlineData(4, 50, 200, 0, "Beetle Shellx50")]
    [InlineData(-1, 1, 100, 100, "")]
    [InlineData(6, 1, 100, 100, "")]
    public void Buying_takes_the_price_times_the_amount_only_within_the_stack_size_and_the_gold(int index, int amount, long gold, long goldAfter, string bag)
    {
        using HudScene s = AtTrader(out PlayerNpcTrading trading);
        // The price is taken per piece: fifty Beetle Shells for 200 gold are 4 each. Two Reed
        // Slings are refused with 1000 gold in hand, so there the stack size decides and not the
        // money.
        s.server.gold = gold;
        trading.CmdBuyItem(index, amount);
        Assert.Equal((goldAfter, bag), (s.server.gold, Bag(s.server)));
    }

    [Fact]
    public void Buying_what_the_bag_cannot_take_costs_nothing_and_selling_pays_only_for_what_the_stack_holds()
    {
        using HudScene s = AtTrader(out PlayerNpcTrading trading);
        Player murka = s.server;
        // With 1000 gold and a valid offer, the full bag is the only ground left for refusing.
        for (int i = 0; i < murka.inventory!.slots.Count; i++)
            murka.inventory!.slots[i] = new ItemSlot(new Item(Item("Reed Sling")), 1);
        murka.gold = 1000;
        trading.CmdBuyItem(0, 1);
        Assert.Equal(1000, murka.gold);

        Empty(murka);
        murka.inventory!.slots[0] = new ItemSlot(new Item(Item("Beetle Shell")), 5);
        murka.inventory!.slots[1] = new ItemSlot(new Item(Item("Sealed Letter")), 1);
        murka.gold = 0;
        // In order: more than the stack holds, zero, a negative amount, the letter, which cannot
        // be sold, an empty slot, and slot numbers below and above the bag's range.
        foreach ((int slot, int amount) in new[] { (0, 6), (0, 0), (0, -1), (1, 1), (2, 1), (-1, 1), (30, 1) })
            trading.CmdSellItem(slot, amount);
        Assert.Equal((0L, "Beetle Shellx5,Sealed Letterx1"), (murka.gold, Bag(murka)));
        // Shells sell for 1 gold each: two bring 2, and the remaining three bring the total to 5
        // and empty the slot.
        trading.CmdSellItem(0, 2);
        Assert.Equal((2L, "Beetle Shellx3,Sealed Letterx1"), (murka.gold, Bag(murka)));
        trading.CmdSellItem(0, 3);
        Assert.Equal((5L, "Sealed Letterx1"), (murka.gold, Bag(murka)));
    }

    [Fact]
    public void The_ferryman_lists_his_destinations_greyed_beyond_the_gold_and_carries_only_a_cat_who_pays()
    {
        using var s = new HudScene();
        Npc ferryman = s.Talk("Ferryman");
        var teleports = (VeskNpcTeleports)ferryman.teleport!;
        // Fares are 5 and 20, and exactly the fare is enough: 5 gold opens the first destination,
        // 20 both. The way back costs nothing and stays enabled even at 0.
        foreach ((long gold, bool[] disabled) in new[] { (0L, new[] { true, true, false }), (5L, new[] { false, true, false }), (20L, new[] { false, false, false }) })
        {
            s.own.gold = gold;   // the client's copy, as the dialogue reads it
            Dialog list = teleports.BuildDialog(s.own);
            Phrase start = list.GetPhrase(list.startedPhrase)!;
            Assert.Equal(("start", "Куда тебя доставить?", ""), (start.key, start.phrase, start.name));
            Assert.Equal(["Луг (5КД)", "Поляна в лесу (20КД)", "Никуда..."], start.answers.Select(a => a.text));
            // The number after TELEPORT is the destination's index, the same id that the command
            // below takes.
            Assert.Equal(["TELEPORT0", "TELEPORT1", "START"], start.answers.Select(a => a.action));
            Assert.Equal(disabled, start.answers.Select(a => a.disable));
        }

        Player murka = s.server;
        var command = murka.GetComponent<VeskPlayerNpcTeleport>()!;
        Vector2 before = murka.transform.position;
        // One coin short of the fare for id 1, while -1 and 2 lie outside the two destinations, so
        // all three must be refused.
        murka.gold = 19;
        foreach (int id in new[] { -1, 2, 1 })
            command.CmdNpcTeleport(id);
        murka.GetComponent<PlayerNpcTeleport>()?.CmdNpcTeleport();   // the ferryman has no single destination
        Assert.Equal((19L, before, (Entity?)ferryman), (murka.gold, murka.transform.position, murka.target.Value));
        // Exactly the fare: the gold drops to 0, the cat stands at the Glade, and the target is
        // cleared since the ferryman is left behind.
        murka.gold = 20;
        command.CmdNpcTeleport(1);
        Assert.Equal(0, murka.gold);
        Assert.Equal(s.harness.serverWorld.Find("Glade")!.transform.position, murka.transform.position);
        Assert.Null(murka.target.Value);
    }

    [Fact]
    public void The_healer_revives_nothing_that_is_no_companion_and_takes_nothing_for_it()
    {
        using var s = new HudScene();
        s.Talk("Healer");
        Assert.Contains("Лечение союзника", s.Rows());
        Player murka = s.server;
        murka.gold = 100;
        // The cat keeps its starting items here, so the bag is recorded first and compared as a
        // whole; a consumed item would show up just like missing gold.
        string bag = Bag(murka);
        var revive = murka.GetComponent<PlayerNpcRevive>()!;
        foreach (int slot in new[] { 0, 1, 29, -1, 30 })
            revive.CmdRevive(slot);
        Assert.Equal((100L, bag), (murka.gold, Bag(murka)));
    }
}
