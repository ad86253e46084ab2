/*
 * Checks a player's inventory commands: swapping, splitting and merging two slots, and moving
 * items to and from the trash. Each test builds an ItemUseFixture, writes the slots with Fill,
 * calls the commands directly on Tom's inventory and compares the text from Show, so a refused
 * command appears as unchanged slots. Run turns the command name in a test row into the call,
 * which lets one theory cover the three two-slot commands. The trash is asserted separately,
 * because Show prints only the inventory.
 */
namespace Catworld.Game.Tests.ItemUse;

public class PlayerInventoryTests
{
    /// <summary>
    /// A split gives the target half, rounded down, and the source keeps the rest, so 9 becomes 5
    /// and 4. A merge moves only what the target has room for: with a limit of 10, merging 8 onto 7
    /// moves 3 and leaves 5.
    /// </summary>
    [Theory]
    [InlineData("swap", "Fish:3,Milk:2,_", 0, 1, "Milk:2,Fish:3,_")]
    [InlineData("swap", "Fish:3,Milk:2,_", 0, 2, "_,Milk:2,Fish:3")]
    [InlineData("split", "Fish:10,_", 0, 1, "Fish:5,Fish:5")]
    [InlineData("split", "Fish:9,_", 0, 1, "Fish:5,Fish:4")]
    [InlineData("split", "Fish:7,_", 0, 1, "Fish:4,Fish:3")]
    [InlineData("split", "Fish:1,_", 0, 1, "Fish:1,_")]                // one unit does not split
    [InlineData("split", "Fish:8,Milk:1", 0, 1, "Fish:8,Milk:1")]      // nor onto an occupied slot
    [InlineData("split", "Fish:8,Fish:0", 0, 1, "Fish:4,Fish:4")]      // an emptied slot counts as empty
    [InlineData("merge", "Fish:8,Fish:7", 0, 1, "Fish:5,Fish:10")]
    [InlineData("merge", "Fish:3,Fish:4", 0, 1, "_,Fish:7")]
    [InlineData("merge", "Fish:3,Fish:10", 0, 1, "Fish:3,Fish:10")]    // a full target takes nothing
    [InlineData("merge", "Fish:3,Feather:4", 0, 1, "Fish:3,Feather:4")]
    [InlineData("merge", "KittenBall:1,KittenBall+:1", 0, 1, "KittenBall:1,KittenBall+:1")]   // creatures differ: not equal
    [InlineData("merge", "Fish:3,_", 0, 1, "Fish:3,_")]
    public void Two_slot_commands_move_units_as_their_rules_say(string command, string slots, int from, int to, string expected)
    {
        using var f = new ItemUseFixture();
        f.Fill(slots);

        Run(f.inventory, command, from, to);

        Assert.Equal(expected, f.Show());
    }

    /// <summary>
    /// Three slots make 0 to 2 the valid range, so 3 is the first index past the end. The pair (1,
    /// 1) is in range but names the same slot twice, which is refused as well.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, -1)]
    [InlineData(3, 0)]
    [InlineData(0, 3)]
    [InlineData(1, 1)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void Two_slot_commands_refuse_bad_indices(int from, int to)
    {
        foreach (string command in new[] { "swap", "split", "merge" })
        {
            // A fresh fixture per command keeps a change made by one from being blamed on the
            // next.
            using var f = new ItemUseFixture();
            f.Fill("Fish:8,Fish:2,_");

            Run(f.inventory, command, from, to);

            Assert.True(f.Show() == "Fish:8,Fish:2,_", $"{command}({from}, {to}) changed the slots to {f.Show()}");
        }
    }

    [Theory]
    [InlineData("IDLE", true)]
    [InlineData("MOVING", true)]
    [InlineData("CASTING", true)]
    [InlineData("TRADING", false)]
    [InlineData("CRAFTING", false)]
    [InlineData("STUNNED", false)]
    [InlineData("DEAD", false)]
    public void Inventory_commands_run_only_while_idle_moving_or_casting(string state, bool allowed)
    {
        using var f = new ItemUseFixture();
        f.Fill("Milk:2,Fish:4,_");
        ((ScriptableItem)f.items["Milk"]).destroyable = true;
        f.SetState(state);

        // When allowed, the milk leaves slot 0 for the trash and the fish move from slot 1 to slot
        // 2, so one run shows whether both kinds of command obey the state.
        f.inventory.CmdSwapInventoryTrash(0);
        f.inventory.CmdSwapInventoryInventory(1, 2);

        Assert.Equal(allowed, f.inventory.InventoryOperationsAllowed());
        Assert.True(f.Show() == (allowed ? "_,_,Fish:4" : "Milk:2,Fish:4,_"), $"in {state} the slots became {f.Show()}");
        Assert.Equal(allowed ? 2 : 0, f.inventory.trash.Value.amount);
    }

    [Fact]
    public void Throwing_away_overwrites_the_trash_and_taking_back_swaps_with_it()
    {
        using var f = new ItemUseFixture();
        f.items["Fish"].destroyable = true;
        f.items["Milk"].destroyable = true;
        f.Fill("Fish:3,Milk:2,Feather:1");

        f.inventory.CmdSwapInventoryTrash(0);
        f.inventory.CmdSwapInventoryTrash(1);   // the fish are gone for good
        Assert.Equal("_,_,Feather:1", f.Show());
        Assert.Equal(("Milk", 2), (f.inventory.trash.Value.item.name, f.inventory.trash.Value.amount));

        f.inventory.CmdSwapTrashInventory(2);   // feathers are not destroyable: they stay
        Assert.Equal("_,_,Feather:1", f.Show());

        // Slot 0 is empty by now, so the swap hands the milk back and leaves the trash with amount
        // 0.
        f.inventory.CmdSwapTrashInventory(0);
        Assert.Equal("Milk:2,_,Feather:1", f.Show());
        Assert.Equal(0, f.inventory.trash.Value.amount);
    }

    [Fact]
    public void Taking_back_onto_a_destroyable_item_puts_that_item_in_the_trash()
    {
        using var f = new ItemUseFixture();
        f.items["Fish"].destroyable = true;
        f.items["Milk"].destroyable = true;
        f.Fill("Fish:3,Milk:2");
        f.inventory.CmdSwapInventoryTrash(0);

        // Slot 1 holds destroyable milk, so it trades places with the three fish in the trash.
        f.inventory.CmdSwapTrashInventory(1);

        Assert.Equal("_,Fish:3", f.Show());
        Assert.Equal(("Milk", 2), (f.inventory.trash.Value.item.name, f.inventory.trash.Value.amount));
    }

    [Theory]
    [InlineData("Feather:1", 0)]     // not destroyable
    [InlineData("Fish:0", 0)]        // nothing there
    [InlineData("Fish:3", -1)]
    [InlineData("Fish:3", 1)]
    [InlineData("KittenBall:1", 0)]  // its pet is out
    public void Throwing_away_is_refused_without_a_destroyable_item_free_of_creatures(string slots, int index)
    {
        using var f = new ItemUseFixture();
        f.items["Fish"].destroyable = true;
        f.Fill(slots);
        // KittenBall is destroyable in the fixture's catalogue, so using it first leaves the
        // summoned pet as the reason for the refusal.
        if (slots.StartsWith("KittenBall"))
            f.inventory.CmdUseItem(0);
        // Taken from Show rather than from the row's text, because "Fish:0" is printed as "_".
        string before = f.Show();

        f.inventory.CmdSwapInventoryTrash(index);
        f.inventory.CmdSwapTrashInventory(index);   // bad indices are refused here too

        Assert.Equal(before, f.Show());
        Assert.Equal(0, f.inventory.trash.Value.amount);
    }

    /// <summary>
    /// An unknown command name throws, since a misspelt row that expects unchanged slots would
    /// otherwise pass without running anything.
    /// </summary>
    private static void Run(PlayerInventory inventory, string command, int from, int to)
    {
        switch (command)
        {
            case "swap": inventory.CmdSwapInventoryInventory(from, to); break;
            case "split": inventory.CmdInventorySplit(from, to); break;
            case "merge": inventory.CmdInventoryMerge(from, to); break;
            default: throw new ArgumentException("unknown command " + command, nameof(command));
        }
    }
}
