/*
 * Checks a craft from request to result on the fixture's server world. CmdCraft only records a
 * request, with its recipe, slot indices and end time; the frames that follow bring Tom into the
 * CRAFTING state and finish or drop the craft. The tests call the command directly, advance the
 * world with Step, and read the inventory back as text through Show. Time is counted in frames of
 * 20 ms, so 50 frames make one second.
 */
namespace Catworld.Game.Tests.LootCraft;

public class CraftingTests
{
    /// <summary>
    /// Turns "0,-1,-1,-1,-1,-1" into the inventory indices of the six ingredient slots, where -1
    /// means unused.
    /// </summary>
    private static int[] Indices(string list) => [.. list.Split(',').Select(int.Parse)];

    // the server's checks of a craft request, each refusal silent and without effect
    [Theory]
    [InlineData("IDLE", "0,-1,-1,-1,-1,-1", "Shell Tonic", "Shell:1,_", true)]
    [InlineData("MOVING", "-1,-1,-1,-1,-1,0", "Shell Tonic", "Shell:1,_", true)]
    [InlineData("IDLE", "9,-7,1,0,-1,-1", "Shell Tonic", "Shell:1,_", true)]        // out of range and empty slots are ignored
    [InlineData("IDLE", "1,0,-1,-1,-1,-1", "Pebble Boots", "Shell:3,Pebble:5,_", true)]
    [InlineData("CASTING", "0,-1,-1,-1,-1,-1", "Shell Tonic", "Shell:1,_", false)]
    [InlineData("CRAFTING", "0,-1,-1,-1,-1,-1", "Shell Tonic", "Shell:1,_", false)]
    [InlineData("DEAD", "0,-1,-1,-1,-1,-1", "Shell Tonic", "Shell:1,_", false)]
    [InlineData("IDLE", "0,-1,-1,-1,-1", "Shell Tonic", "Shell:1,_", false)]          // five entries
    [InlineData("IDLE", "0,-1,-1,-1,-1,-1,-1", "Shell Tonic", "Shell:1,_", false)]    // seven
    [InlineData("IDLE", "0,0,-1,-1,-1,-1", "Shell Tonic", "Shell:1,_", false)]        // one slot twice
    [InlineData("IDLE", "-1,-1,-1,-1,-1,-1", "Shell Tonic", "Shell:1,_", false)]
    [InlineData("IDLE", "1,2,-1,-1,-1,-1", "Shell Tonic", "Shell:1,_", false)]        // only an empty and an outside slot
    [InlineData("IDLE", "0,-1,-1,-1,-1,-1", "Ghost", "Shell:1,_", false)]
    [InlineData("IDLE", "0,-1,-1,-1,-1,-1", "Nothing", "Feather:1,_", false)]         // a recipe without a result
    [InlineData("IDLE", "0,-1,-1,-1,-1,-1", "Pebble Boots", "Shell:1,_", false)]      // the stacks match another recipe
    [InlineData("IDLE", "0,1,-1,-1,-1,-1", "Shell Tonic", "Shell:1,Feather:10", false)] // no room for the result
    [InlineData("IDLE", "0,-1,-1,-1,-1,-1", "Shell Tonic", "Shell:1,Feather:10", false)]
    public void A_craft_request_is_recorded_only_when_every_check_passes(string state, string indices, string recipe, string slots, bool accepted)
    {
        using var f = new LootCraftFixture();
        f.Fill(slots);
        // Sets the state directly, and no frame runs before the command, so the server checks
        // exactly this state.
        f.tom._state.Value = state;
        double before = f.tom.networkTime;

        f.crafting.CmdCraft(recipe, Indices(indices));

        Assert.Equal(accepted, f.crafting.requestPending);
        Assert.Equal(accepted ? recipe : null, f.crafting.currentRecipe?.name);
        if (accepted)
        {
            // The indices are stored as sent, including ignored ones such as 9 and -7.
            Assert.Equal(Indices(indices), f.crafting.indices);
            // No frame passes between reading the time and the command, so the end is the request
            // time plus the recipe's crafting time.
            Assert.Equal(before + ScriptableRecipe.All[recipe].craftingTime, f.crafting.endTime.Value, 6);
        }
        else
        {
            Assert.Equal(Enumerable.Repeat(-1, 6), f.crafting.indices);
        }
        // Even an accepted request leaves the inventory alone; ingredients are spent only when the
        // craft ends.
        Assert.Equal(slots, f.Show());
    }

    [Fact]
    public void A_null_request_is_refused()
    {
        using var f = new LootCraftFixture();
        f.Fill("Shell:1,_");

        // The name and the list are each tried as null with the other one valid, so both need
        // their own check.
        f.crafting.CmdCraft(null!, Indices("0,-1,-1,-1,-1,-1"));
        f.crafting.CmdCraft("Shell Tonic", null!);

        Assert.False(f.crafting.requestPending);
    }

    // the roll decides after the time is up; the ingredients are spent either way
    [Theory]
    [InlineData(0.0f, "Boots:1,Shell:1,Pebble:3")]
    [InlineData(0.49f, "Boots:1,Shell:1,Pebble:3")]
    [InlineData(0.5f, "_,Shell:1,Pebble:3")]
    [InlineData(0.99f, "_,Shell:1,Pebble:3")]
    public void The_craft_takes_its_time_spends_the_ingredients_and_rolls_the_result(float roll, string expected)
    {
        using var f = new LootCraftFixture();
        f.Fill("_,Shell:4,Pebble:5");
        // The craft succeeds when the roll is below the probability of 0.5: 0.49 makes the Boots
        // and 0.5 does not. Either way 4 - 3 = 1 Shell and 5 - 2 = 3 Pebble remain.
        f.crafting.randomSource = () => roll;

        f.crafting.CmdCraft("Pebble Boots", Indices("1,2,-1,-1,-1,-1"));
        // Gives the recorded request the frames it needs to become the CRAFTING state.
        f.Step(2);
        Assert.Equal(EntityStates.Crafting, f.tom.state);
        // two seconds: at 1.9 nothing is spent yet
        f.Step(93);
        Assert.Equal(EntityStates.Crafting, f.tom.state);
        Assert.Equal("_,Shell:4,Pebble:5", f.Show());
        // The 95 frames so far are 1.9 s; ten more make 2.1 s, just past the crafting time.
        f.Step(10);

        Assert.Equal(EntityStates.Idle, f.tom.state);
        Assert.Equal(expected, f.Show());
        Assert.Null(f.crafting.currentRecipe);
        Assert.Equal(Enumerable.Repeat(-1, 6), f.crafting.indices);
    }

    [Fact]
    public void Probability_one_always_succeeds_and_zero_always_fails()
    {
        using var f = new LootCraftFixture();
        f.Recipe("Sure", "Feather", 0.1f, 1f, ("Fish", 1));
        f.Recipe("Never", "Feather", 0.1f, 0f, ("Sand", 1));
        f.Fill("Fish:3,Sand:3,_");
        // The two ends of the roll's range: 0 is not below a probability of 0, and 0.999999 is
        // still below 1.
        float[] rolls = [0f, 0.999999f];
        foreach (float roll in rolls)
        {
            f.crafting.randomSource = () => roll;
            f.crafting.CmdCraft("Sure", Indices("0,-1,-1,-1,-1,-1"));
            // The craft takes 0.1 s, or 5 frames; 15 leave room to start, finish and be idle again
            // before the next request.
            f.Step(15);
            f.crafting.CmdCraft("Never", Indices("1,-1,-1,-1,-1,-1"));
            f.Step(15);
        }

        // Two rounds spend two Fish and two Sand, but only "Sure" adds a Feather each time.
        Assert.Equal("Fish:1,Sand:1,Feather:2", f.Show());
    }

    [Theory]
    [InlineData("death")]
    [InlineData("stun")]
    [InlineData("ingredients gone")]
    [InlineData("inventory full")]
    public void A_craft_cut_short_spends_and_makes_nothing(string cut)
    {
        using var f = new LootCraftFixture();
        f.Fill("Shell:1,_");
        f.crafting.CmdCraft("Shell Tonic", Indices("0,-1,-1,-1,-1,-1"));
        // Five frames are 0.1 s of a one-second craft, so the cut falls in the middle of it.
        f.Step(5);
        Assert.Equal(EntityStates.Crafting, f.tom.state);

        switch (cut)
        {
            case "death":
                f.tom.health!.current = 0;
                break;
            case "stun":
                // Five seconds outlast the 80 frames below, so the stun is still on when the
                // result is checked.
                f.tom.stunTimeEnd = f.tom.networkTime + 5;
                break;
            case "ingredients gone":
                // only a fault elsewhere could do this; the craft must not then make something from nothing
                f.inventory.slots[0] = default;
                break;
            case "inventory full":
                // Takes the last free slot. The only Shell would free its own slot once spent, but
                // room for the result is needed before that.
                f.inventory.slots[1] = new ItemSlot(new Item(f.items["Feather"]), 10);
                break;
        }
        // Together with the first five frames this is 1.7 s, past the moment when an uncut craft
        // would have made its Fish.
        f.Step(80);

        Assert.NotEqual(EntityStates.Crafting, f.tom.state);
        Assert.DoesNotContain("Fish", f.Show());
        Assert.Equal(cut switch
        {
            "ingredients gone" => "_,_",
            "inventory full" => "Shell:1,Feather:10",
            _ => "Shell:1,_",
        }, f.Show());
    }
}
