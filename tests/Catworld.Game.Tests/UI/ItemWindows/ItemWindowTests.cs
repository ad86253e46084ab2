/*
 * Checks what the two item windows draw and which clicks they let through, by changing the
 * server's player or the client's copy of it and then reading the widgets. xUnit creates a new
 * instance of the class for each test case, so _s is a fresh client and server pair that Dispose
 * tears down. A test usually fills the inventory first, which waits for the client to receive it,
 * and then opens a window by its key. Frames run between an action and its check, because input is
 * routed and commands travel only as frames pass.
 */
using Catworld.Engine.Input;
using Catworld.Engine.Rendering;
using Catworld.Engine.UI;

namespace Catworld.Game.Tests.ItemWindows;

/// <summary>
/// The inventory and equipment windows over the client's copy of the player: the amount badges, the
/// cooldown circles, the click that uses an item only when the client's copy allows it, the category
/// badges and the cat's picture that is filmed only while the equipment window is open.
/// </summary>
public sealed class ItemWindowTests : IDisposable
{
    private readonly ItemWindowScene _s = new();

    public void Dispose() => _s.Dispose();

    [Theory]
    [InlineData(1, false, "")]
    [InlineData(2, true, "2")]
    [InlineData(10, true, "10")]
    public void A_stack_shows_its_amount_only_above_one(int amount, bool badge, string text)
    {
        // An underscore stands for an empty slot and Name:amount for a filled one, so the fish
        // lies in slot 1 between empty neighbours.
        _s.FillInventory($"_,Fish:{amount},_,_");
        _s.Key(Key.I);

        UIInventorySlot slot = _s.InventorySlot(1);
        Assert.True(_s.hud.inventory.panel!.activeSelf, "I did not open the inventory");
        // The drag widget's name is the index of its slot, here 1 for the second one.
        Assert.Equal("1", slot.dragAndDropable.name);
        Assert.Equal(badge, slot.amountOverlay.activeSelf);
        if (badge)
            Assert.Equal(text, slot.amountText.text);
        Assert.True(slot.dragAndDropable.dragable);
        Assert.Equal(Color32.White, slot.image.color);
        // the empty slots around it show nothing and cannot be dragged
        Assert.False(_s.InventorySlot(0).dragAndDropable.dragable);
        Assert.Equal(Color32.Clear, _s.InventorySlot(0).image.color);
        Assert.False(_s.InventorySlot(0).amountOverlay.activeSelf);
    }

    [Fact]
    public void The_cooldown_circle_fills_by_the_share_of_each_items_own_cooldown_still_to_run()
    {
        _s.FillInventory("Milk:1,Cream:1,Fish:2,_");
        // The cooldown is set for the category, so this one call affects both Milk and Cream,
        // while the fish lies outside it.
        _s.server.SetItemCooldown("Drink", 3f);
        Assert.True(_s.harness.StepUntil(() => _s.own.GetItemCooldown("Drink") > 0f), "the client never saw the cooldown");
        _s.Key(Key.I);

        // 3 seconds left of the category: 30 % of the 10-second potion, 50 % of the 6-second one
        Assert.InRange(_s.InventorySlot(0).cooldownCircle.fillAmount, 0.28f, 0.30f);
        // The upper bound is 3 / 6 = 0.50. The lower one leaves room for the time spent on waiting
        // and on the key press: 0.47 of 6 seconds is 2.82, so about 0.18 seconds may pass.
        Assert.InRange(_s.InventorySlot(1).cooldownCircle.fillAmount, 0.47f, 0.50f);
        Assert.Equal(0f, _s.InventorySlot(2).cooldownCircle.fillAmount);
    }

    [Fact]
    public void A_click_uses_a_potion_but_sends_nothing_while_the_clients_copy_says_it_cools_down()
    {
        _s.FillInventory("Milk:3,_,_,_");
        // A low start leaves the drink its full effect, so that one Milk gives exactly 10 + 30 =
        // 40.
        _s.server.health!.current = 10;
        _s.Key(Key.I);

        // only the client thinks the potion cools down: had it asked, the server would have let it drink
        _s.own.itemCooldowns["Drink"] = _s.own.networkTime + 8;
        _s.Click(_s.InventorySlot(0).button);
        // Ten frames are given to a command that should not exist; the second half shows that the
        // same number is enough for a real one to arrive and take effect.
        _s.Frames(10);
        Assert.Equal("Milk:3,_,_,_", _s.items.Show(_s.serverInventory));
        Assert.Equal(10, _s.server.health.current);

        // With the client's entry gone the same click must work, which proves that this entry
        // alone held the first one back.
        _s.own.itemCooldowns.Remove("Drink");
        _s.Click(_s.InventorySlot(0).button);
        _s.Frames(10);
        Assert.Equal("Milk:2,_,_,_", _s.items.Show(_s.serverInventory));
        Assert.Equal(40, _s.server.health.current);
    }

    [Fact]
    public void A_slot_resting_under_the_pointer_shows_the_tooltip_of_what_it_holds_now()
    {
        _s.FillInventory("Milk:3,_,_,_");
        _s.Key(Key.I);
        UIInventorySlot slot = _s.InventorySlot(0);
        System.Numerics.Vector2 at = _s.Centre(slot);
        // The pointer is held at one point for 30 frames because the tooltip appears only after a
        // rest.
        for (int i = 0; i < 30; i++)
            _s.Frame(input => input.mousePosition = at);
        Assert.True(slot.toolTip.IsVisible(), "no tooltip after the pointer rested on the slot");
        // The potion's tooltip pattern is filled from the slot: name Milk, amount 3, usage health
        // 30.
        Assert.Equal("Milk: 3, +30", slot.toolTip.text);

        _s.FillInventory("Milk:2,_,_,_");
        // The pointer has not left the slot, so a single frame must refresh the text of the
        // tooltip already showing.
        _s.Frame(input => input.mousePosition = at);
        Assert.Equal("Milk: 2, +30", slot.toolTip.text);
    }

    [Fact]
    public void The_avatar_camera_is_on_exactly_while_the_equipment_window_is_open()
    {
        // One frame lets the closed window settle the camera's state before it is read.
        _s.Frame();
        Assert.NotNull(_s.ownEquipment.avatarCamera);
        Assert.False(_s.ownEquipment.avatarCamera!.activeSelf, "the camera films with the window closed");
        Assert.False(_s.hud.equipment.avatar!.drawsPlayer);

        _s.Key(Key.U);
        Assert.True(_s.hud.equipment.panel!.activeSelf, "U did not open the equipment");
        Assert.True(_s.ownEquipment.avatarCamera.activeSelf);
        Assert.True(_s.hud.equipment.avatar.drawsPlayer);
        Assert.Same(_s.own, _s.hud.equipment.avatar.player);

        _s.Key(Key.U);
        Assert.False(_s.ownEquipment.avatarCamera.activeSelf, "the camera stayed on after the window closed");
        Assert.False(_s.hud.equipment.avatar.drawsPlayer);
    }

    [Theory]
    [InlineData(0, true, "Weapon")]
    [InlineData(1, true, "Head")]
    [InlineData(2, false, null)]     // takes nothing: no badge
    [InlineData(3, true, "?")]       // no capitalised word in the category
    public void An_equipment_slot_names_the_category_it_takes(int index, bool badge, string? text)
    {
        _s.Key(Key.U);

        UIEquipmentSlot slot = _s.EquipmentSlot(index);
        Assert.Equal(4, _s.hud.equipment.content!.childCount);
        Assert.Equal(badge, slot.categoryOverlay.activeSelf);
        // A null text marks the case without a badge, where only the hidden overlay matters.
        if (text != null)
            Assert.Equal(text, slot.categoryText.text);
    }

    [Fact]
    public void The_windows_stay_shut_while_a_text_field_has_the_keyboard()
    {
        var field = _s.canvas.Add(new TextField("", "Field").Place(10, 300, 200, 30));
        _s.Click(field);
        // Focus is the precondition of the test: without it the two keys below would open the
        // windows.
        Assert.True(_s.hud.textInputFocused);
        _s.Key(Key.I);
        _s.Key(Key.U);
        Assert.False(_s.hud.inventory.panel!.activeSelf);
        Assert.False(_s.hud.equipment.panel!.activeSelf);
    }
}
