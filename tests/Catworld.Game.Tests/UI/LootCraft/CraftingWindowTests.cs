/*
 * Drives the crafting window from mouse drags to the server's result. Each test puts stacks into
 * the server's inventory from slot 3 on, opens the windows and drags inventory slots onto
 * ingredient slots. The drags fill the client's `indices`, from which the window finds a recipe
 * and sets its icon, label and button. Pressing the button, or calling `RequestCraft`, starts a
 * request that ends on the client as `Success`, `Failed` or, when refused, `None`. Results
 * therefore have to be awaited over frames before the inventory and texts are checked.
 */
using Catworld.Engine.Input;
using Catworld.Engine.Rendering;

namespace Catworld.Game.Tests.LootCraftWindows;

/// <summary>The crafting window over the shipped recipes: slots filled by drags, the result, the bar and the texts.</summary>
public sealed class CraftingWindowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case starts with its
    /// own scene and `Dispose` ends it.
    /// </summary>
    private readonly LootCraftScene _w = new();

    public void Dispose() => _w.Dispose();

    // Shell Tonic: one beetle shell, always works; Tail Brew: two rat tails and a pebble, 0.8
    [Theory]
    [InlineData("Beetle Shell", 1, null, 0, "Health Potion", UICrafting.CraftLabel)]
    [InlineData("Rat Tail", 2, "Pebble", 1, "Mana Potion", UICrafting.TryCraftLabel)]
    [InlineData("Rat Tail", 1, "Pebble", 1, null, UICrafting.CraftLabel)]   // one tail short: no recipe
    public void The_placed_stacks_find_their_recipe_and_the_button_says_whether_it_is_sure(string first, int firstAmount, string? second, int secondAmount, string? result, string label)
    {
        // `Give` fills from slot 3, so `first` lies in inventory slot 3 and `second` in slot 4,
        // the numbers used by the drags and the expected indices.
        _w.Give(second == null ? [_w.Stack(first, firstAmount)] : [_w.Stack(first, firstAmount), _w.Stack(second, secondAmount)]);
        _w.OpenCrafting();

        _w.Drag(_w.Inventory(3), _w.Ingredient(0));
        if (second != null)
            _w.Drag(_w.Inventory(4), _w.Ingredient(2));

        // The position is the ingredient slot and the value the inventory slot it points to, with
        // -1 for empty. The second stack goes to position 2, leaving a gap at 1, and the recipe
        // must be found all the same.
        Assert.Equal(second == null ? [3, -1, -1, -1, -1, -1] : [3, -1, 4, -1, -1, -1], _w.ownCrafting.indices);
        Assert.True(_w.Ingredient(0).dragable);
        Assert.False(_w.Ingredient(1).dragable);
        string? icon = result == null ? null : ScriptableItem.All.Values.Single(d => d.name == result).image;
        Assert.Equal(icon, _w.hud.crafting.resultSlotImage!.sprite);
        Assert.Equal(result == null ? Color32.Clear : Color32.White, _w.hud.crafting.resultSlotImage.color);
        // The label alone does not tell that a recipe was found: the case one tail short also
        // reads `CraftLabel`, and only the disabled button sets it apart.
        Assert.Equal(label, _w.hud.crafting.craftButton!.label!.text);
        Assert.Equal(result != null, _w.hud.crafting.craftButton.interactable);
    }

    [Fact]
    public void One_inventory_slot_goes_into_one_ingredient_slot_only_and_drags_move_and_clear_them()
    {
        _w.Give(_w.Stack("Beetle Shell", 1));
        _w.OpenCrafting();

        _w.Drag(_w.Inventory(3), _w.Ingredient(0));
        // Inventory slot 3 is already in use at position 0, so this second drop must change
        // nothing.
        _w.Drag(_w.Inventory(3), _w.Ingredient(4));
        Assert.Equal([3, -1, -1, -1, -1, -1], _w.ownCrafting.indices);

        // A drag between ingredient slots moves the reference: the 3 leaves position 0 and appears
        // at position 5.
        _w.Drag(_w.Ingredient(0), _w.Ingredient(5));
        Assert.Equal([-1, -1, -1, -1, -1, 3], _w.ownCrafting.indices);

        // dropped over the world: the ingredient slot is cleared
        _w.Drag(_w.Ingredient(5), new System.Numerics.Vector2(640f, 520f));
        Assert.Equal(Enumerable.Repeat(-1, 6), _w.ownCrafting.indices);
    }

    [Fact]
    public void A_stack_that_leaves_the_inventory_leaves_its_ingredient_slot_at_the_next_frame()
    {
        _w.Give(_w.Stack("Beetle Shell", 1));
        _w.OpenCrafting();
        _w.Drag(_w.Inventory(3), _w.Ingredient(1));

        // Only the server's slot is emptied. The frames that follow let the change reach the
        // client, which must then drop its reference to slot 3 by itself.
        _w.serverInventory.slots[3] = default;
        _w.s.Frames(5);

        Assert.Equal(Enumerable.Repeat(-1, 6), _w.ownCrafting.indices);
        Assert.False(_w.Ingredient(1).dragable);
        Assert.False(_w.hud.crafting.craftButton!.interactable);
    }

    [Fact]
    public void A_craft_shows_its_progress_then_the_success_which_stays_until_the_slots_change()
    {
        // Two shells, because the tonic spends one: the stack left in slot 3 keeps the client's
        // ingredient reference valid after the craft.
        _w.Give(_w.Stack("Beetle Shell", 2));
        _w.OpenCrafting();
        _w.Drag(_w.Inventory(3), _w.Ingredient(0));
        UICrafting window = _w.hud.crafting;
        Assert.False(window.progressSlider!.activeSelf);

        _w.s.Click(window.craftButton!);
        Assert.Equal(CraftingState.InProgress, _w.ownCrafting.state);
        Assert.True(_w.s.FramesUntil(() => _w.s.own.state == EntityStates.Crafting), "Murka never began to craft");
        // the tonic takes 1.5 seconds: half of it after 0.75 seconds of the server's craft
        double start = _w.s.server.GetComponent<PlayerCrafting>()!.endTime.Value - 1.5;
        Assert.True(_w.s.FramesUntil(() => _w.s.own.networkTime >= start + 0.75), "the client's time stood still");
        _w.s.Frames(1);
        Assert.True(window.progressSlider.activeSelf);
        // Half the craft would be 0.75 / 1.5 = 0.5. The range allows for whole frames passing
        // between the wait and the reading: 0.6 would be 0.9 seconds in.
        Assert.InRange(window.progressSlider.value, 0.45f, 0.6f);
        Assert.False(window.craftButton!.interactable);

        Assert.True(_w.s.FramesUntil(() => _w.ownCrafting.state == CraftingState.Success), "no success came back");
        _w.s.Frames(3);
        Assert.Equal("Beetle Shell:1", LootCraftScene.Held(_w.serverInventory.slots[3]));
        // The potions may lie in whichever slot the server chose, but one slot must hold exactly
        // four.
        Assert.Contains(_w.serverInventory.slots, slot => LootCraftScene.Held(slot) == "Health Potion:4");
        Assert.Equal(UICrafting.SuccessText, window.resultText!.text);
        Assert.Equal(window.successColor, window.resultText.color);
        Assert.False(window.progressSlider.activeSelf);
        // the server emptied its list after the craft; the client's own stays and finds the last shell
        Assert.Equal([3, -1, -1, -1, -1, -1], _w.ownCrafting.indices);
        // Time alone must not clear the message, so many frames pass with the slots untouched
        // before the drag below changes them.
        _w.s.Frames(100);
        Assert.Equal(UICrafting.SuccessText, window.resultText.text);

        _w.Drag(_w.Ingredient(0), _w.Ingredient(1));
        Assert.Equal("", window.resultText.text);
    }

    [Fact]
    public void A_failed_roll_says_so_in_red_and_spends_the_ingredients()
    {
        // Tail Brew succeeds with a chance of 0.8, so a fixed roll of 0.95 fails each time. It is
        // set on the server's copy, where the roll is made.
        _w.s.server.GetComponent<PlayerCrafting>()!.randomSource = () => 0.95f;
        _w.Give(_w.Stack("Rat Tail", 2), _w.Stack("Pebble", 1));
        _w.OpenCrafting();
        _w.Drag(_w.Inventory(3), _w.Ingredient(0));
        _w.Drag(_w.Inventory(4), _w.Ingredient(1));

        _w.s.Click(_w.hud.crafting.craftButton!);

        Assert.True(_w.s.FramesUntil(() => _w.ownCrafting.state == CraftingState.Failed), "no failure came back");
        _w.s.Frames(3);
        Assert.Equal(UICrafting.FailedText, _w.hud.crafting.resultText!.text);
        Assert.Equal(_w.hud.crafting.failedColor, _w.hud.crafting.resultText.color);
        // `Held` gives "_" for an amount of zero: two tails and one pebble are just what the
        // recipe takes, so both slots end empty.
        Assert.Equal(("_", "_"), (LootCraftScene.Held(_w.serverInventory.slots[3]), LootCraftScene.Held(_w.serverInventory.slots[4])));
        // The brew would have made a Mana Potion; a single one in slot 1 shows that the failed
        // roll gave nothing.
        Assert.Equal("Mana Potion:1", LootCraftScene.Held(_w.serverInventory.slots[1]));
    }

    [Fact]
    public void A_request_the_server_refuses_frees_the_window_again()
    {
        _w.Give(_w.Stack("Beetle Shell", 1));
        _w.OpenCrafting();
        _w.Drag(_w.Inventory(3), _w.Ingredient(0));
        // a click in the frame before the client hears that the server's shell became a rat tail
        _w.serverInventory.slots[3] = _w.Stack("Rat Tail", 1);
        // Calling the request directly avoids the button, which depends on what the window shows
        // at that frame. The client still counts on a shell in slot 3 while the server already
        // holds a tail there.
        _w.ownCrafting.RequestCraft(ScriptableRecipe.All["Shell Tonic"]);
        Assert.Equal(CraftingState.InProgress, _w.ownCrafting.state);
        _w.s.Frames(5);
        Assert.False(_w.hud.crafting.craftButton!.interactable);

        // A refusal ends in `None`, unlike a lost roll, which ends in `Failed`. Without this
        // return the client would stay `InProgress` and could not craft again.
        Assert.True(_w.s.FramesUntil(() => _w.ownCrafting.state == CraftingState.None, 400), "the window waits for ever");
        Assert.NotEqual(EntityStates.Crafting, _w.s.server.state);
    }
}
