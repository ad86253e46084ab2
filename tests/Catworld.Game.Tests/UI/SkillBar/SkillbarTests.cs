/*
 * Checks the ten-slot hot bar from the client's widgets down to the server's skill records. Each
 * test enters a character through a SkillbarScene, changes the bar by drag messages sent to the
 * player's object or by mouse and keys, and compares the slots' reference names with an expected
 * list padded to ten. Casting is judged on the server, where a running cooldown is the proof,
 * while icons, amounts and shades are read from the client's slot widgets. Widgets and
 * synchronised values follow a change only after frames have run, so tests step or wait before
 * reading them. Leaving and entering again in one scene goes through the same settings file, which
 * is how persistence is tested.
 */
using Catworld.Engine.Input;
using Catworld.Engine.Rendering;
using Catworld.Engine.Settings;
using Catworld.Engine.UI;

namespace Catworld.Game.Tests.SkillBar;

/// <summary>
/// The warrior's hot bar: Claw Strike, Tail Sweep, Battle Purr (a self buff with a 45-second
/// cooldown) and Thick Fur are learned from the start; the bag holds 3 health potions and a mana
/// potion, the claws and the vest are worn.
/// </summary>
public class SkillbarTests
{
    /// <summary>
    /// Indices into the skill list. On a new character they are also the slot numbers, because
    /// learned skills fill the bar in list order; after a swap the two part, and only the skill
    /// list still answers to them.
    /// </summary>
    private const int ClawStrike = 0, BattlePurr = 2;

    /// <summary>A point of the screen over the world, under no window.</summary>
    private static readonly System.Numerics.Vector2 Ground = new(1000f, 420f);

    /// <summary>
    /// Kept in skill-list order, since whole bars are compared with it position by position.
    /// </summary>
    private static readonly string[] Learned = ["Claw Strike", "Tail Sweep", "Battle Purr", "Thick Fur"];

    /// <summary>
    /// Pads the given names with empty references up to ten slots: three names give three
    /// references and seven empties. More than ten names would make the repeat count negative and
    /// throw.
    /// </summary>
    private static string[] Bar(params string[] first) => [.. first, .. Enumerable.Repeat("", 10 - first.Length)];

    /// <summary>
    /// Wraps the indices so that the handler receives one int array, source index first and target
    /// slot last. The clear message takes a bare int instead and is sent without this helper.
    /// </summary>
    private static void Send(Player player, string message, params int[] indices) =>
        player.gameObject.SendMessage(message, new object?[] { indices });

    /// <summary>
    /// Covers the default layout, the look of filled and empty slots, and how the layout closes up
    /// around an unlearned skill.
    /// </summary>
    [Fact]
    public void A_new_character_finds_its_learned_skills_in_order_on_the_keys_1_to_0()
    {
        using var s = new SkillbarScene().Enter("murka", "Murka");
        s.Frame();

        Assert.Equal(Bar(Learned), s.references);
        Assert.Equal(["1", "2", "3", "4", "5", "6", "7", "8", "9", "0"], Enumerable.Range(0, 10).Select(i => s.Slot(i).hotkeyText!.text));
        // The labels run 1 to 9 and then 0, so the last slot, index 9, must answer to the 0 key
        // and not to a tenth digit.
        Assert.Equal(Key.Alpha0, s.bar.slots[9].hotKey);
        Assert.Equal("sprites/skills/battle_purr.png", s.Slot(BattlePurr).image!.sprite);
        Assert.False(s.Slot(5).dragAndDropable!.dragable, "an empty slot can be dragged");
        Assert.False(s.Slot(5).toolTip!.enabled, "an empty slot has a tooltip");

        // resting on a skill's slot shows its tooltip
        System.Numerics.Vector2 purr = s.Centre(s.Slot(BattlePurr));
        // The pointer is held still for 30 frames to give the tooltip time to appear; a single
        // frame over the slot is not relied on.
        for (int i = 0; i < 30; i++)
            s.Frame(input => input.mousePosition = purr);
        Assert.True(s.Slot(BattlePurr).toolTip!.IsVisible(), "no tooltip over the purr's slot");
        Assert.Equal(s.skills.skills[BattlePurr].ToolTip(false), s.Slot(BattlePurr).toolTip!.text);

        // an unlearned skill is skipped: the three learned ones fill slots 0 to 2
        s.SetSkill(1, k => k with { level = 0 });
        // Changing the skill does not rearrange the bar by itself here; Load builds it again. With
        // record 1 at level 0, Battle Purr moves from slot 2 to slot 1 and no gap is left.
        s.bar.Load();
        Assert.Equal(Bar("Claw Strike", "Battle Purr", "Thick Fur"), s.references);
    }

    /// <summary>
    /// The last index in each row is the bar slot, the one before it the place dragged from. The
    /// row { 0, 9 } therefore puts the worn claws of equipment slot 0 into the tenth slot.
    /// </summary>
    [Theory]
    [InlineData("OnDragAndDrop_InventorySlot_SkillbarSlot", new[] { 0, 5 }, 5, "Health Potion")]
    [InlineData("OnDragAndDrop_EquipmentSlot_SkillbarSlot", new[] { 0, 9 }, 9, "Iron Claws")]
    [InlineData("OnDragAndDrop_SkillsSlot_SkillbarSlot", new[] { 2, 0 }, 0, "Battle Purr")]
    [InlineData("OnDragAndClear_SkillbarSlot", new[] { 1 }, 1, "")]
    public void Drops_onto_the_bar_name_the_dragged_skill_or_item(string message, int[] indices, int slot, string expected)
    {
        using var s = new SkillbarScene().Enter("murka", "Murka");
        // Only the target slot may differ from the learned layout. For { 2, 0 } the purr is
        // expected in slot 0 and still in slot 2, so a drop from the skills window copies the name
        // and does not move it.
        string[] want = Bar(Learned);
        want[slot] = expected;

        // The clear handler expects a single int, so an array sent to it would not match its
        // parameter.
        if (message.StartsWith("OnDragAndClear", StringComparison.Ordinal))
            s.own.gameObject.SendMessage(message, indices[0]);
        else
            Send(s.own, message, indices);
        s.Frame();

        Assert.Equal(want, s.references);
        // the bar is the client's own: nothing reached the server's copy
        Assert.Equal(Bar(), s.server.GetComponent<PlayerSkillbar>()!.slots.Select(e => e.reference));
    }

    /// <summary>
    /// Indices just outside the valid ranges: the bar ends at slot 9 and the warrior's skills at
    /// index 3, so 10 and 4 are one too far, and -1 is below both. The row with a single index
    /// checks that an incomplete pair is ignored as well.
    /// </summary>
    [Theory]
    [InlineData("OnDragAndDrop_InventorySlot_SkillbarSlot", new[] { 10, 5 })]   // an empty bag slot
    [InlineData("OnDragAndDrop_InventorySlot_SkillbarSlot", new[] { 30, 5 })]
    [InlineData("OnDragAndDrop_InventorySlot_SkillbarSlot", new[] { 0, 10 })]
    [InlineData("OnDragAndDrop_EquipmentSlot_SkillbarSlot", new[] { -1, 5 })]
    [InlineData("OnDragAndDrop_SkillsSlot_SkillbarSlot", new[] { 4, 5 })]
    [InlineData("OnDragAndDrop_SkillsSlot_SkillbarSlot", new[] { 0 })]
    [InlineData("OnDragAndDrop_SkillbarSlot_SkillbarSlot", new[] { 0, -1 })]
    [InlineData("OnDragAndDrop_SkillbarSlot_SkillbarSlot", new[] { 10, 0 })]
    public void A_drop_naming_no_slot_leaves_the_bar_as_it_was(string message, int[] indices)
    {
        using var s = new SkillbarScene().Enter("murka", "Murka");

        Send(s.own, message, indices);
        // Sent in every case, so the clear handler's upper bound is checked along with the drop
        // handlers.
        s.own.gameObject.SendMessage("OnDragAndClear_SkillbarSlot", 10);
        s.Frame();

        Assert.Equal(Bar(Learned), s.references);
    }

    [Fact]
    public void Dragging_a_skill_from_the_window_and_between_slots_fills_and_swaps_the_bar_and_off_it_clears_it()
    {
        using var s = new SkillbarScene().Enter("murka", "Murka");
        s.Key(Key.R);
        Assert.True(s.hud.skillsWindow.panel!.activeSelf, "R did not open the skills window");

        // From the window to a slot is a copy: slot 6 gains the purr while slot 2 keeps it.
        s.Drag(s.Row(BattlePurr).dragAndDropable!, s.Slot(6));
        Assert.Equal("Battle Purr", s.references[6]);
        // Between two slots the references trade places: the purr from slot 6 goes to slot 0 and
        // Claw Strike from slot 0 goes to slot 6.
        s.Drag(s.Slot(6), s.Slot(0));
        Assert.Equal(["Battle Purr", "Tail Sweep", "Battle Purr", "Thick Fur", "", "", "Claw Strike", "", "", ""], s.references);
        s.Drag(s.Slot(1), s.hud.skillsWindow.panel!);   // onto a window that is no slot: nothing
        Assert.Equal("Tail Sweep", s.references[1]);
        // Released over the world, with no window beneath, the drag clears its slot. The drop onto
        // the skills window just before shows that missing a slot is not enough for that.
        s.Drag(s.Centre(s.Slot(1)), Ground);
        Assert.Equal("", s.references[1]);
    }

    /// <summary>The server's cat started skill <paramref name="k"/>: its cooldown runs on the server.</summary>
    private static bool ServerCast(SkillbarScene s, int k) => s.serverSkills.skills[k].cooldownEnd > s.server.networkTime;

    [Fact]
    public void A_slot_casts_by_its_key_after_a_swap_then_shows_the_whole_seconds_of_its_cooldown_and_refuses()
    {
        using var s = new SkillbarScene().Enter("murka", "Murka");
        // The skill indices serve as slot numbers here, which holds because the bar is still in
        // its first order.
        Send(s.own, "OnDragAndDrop_SkillbarSlot_SkillbarSlot", ClawStrike, BattlePurr);
        Assert.Equal(["Battle Purr", "Tail Sweep", "Claw Strike", "Thick Fur"], s.references.Take(4));
        // A swap moves only the reference; the hot key belongs to the slot.
        Assert.Equal(Key.Alpha1, s.bar.slots[0].hotKey);

        // key 1 is still the first slot's, which now holds the purr
        s.Key(Key.Alpha1);
        Assert.True(s.FramesUntil(() => ServerCast(s, BattlePurr)), "key 1 did not cast the purr");
        // Waits for the cooldown to reach the client and for the cat to be idle again. Otherwise
        // the later refusal could come from the cast still in progress and not from the cooldown.
        Assert.True(s.FramesUntil(() => s.skills.skills[BattlePurr].IsOnCooldown(s.own.networkTime) && s.own.state == "IDLE"));
        s.Frame();

        UISkillbarSlot slot = s.Slot(0);
        // Read after the frame that drew the slot, with no step in between, so the rounded value
        // matches the text shown: 44.7 seconds left reads as 45.
        float left = s.skills.skills[BattlePurr].CooldownRemaining(s.own.networkTime);
        Assert.True(slot.cooldownOverlay!.activeSelf, "no cooldown shade");
        Assert.Equal(MathF.Round(left).ToString(System.Globalization.CultureInfo.InvariantCulture), slot.cooldownText!.text);
        Assert.Matches(@"^4[45]$", slot.cooldownText.text);
        // The circle shows the share of the cooldown still left; with 44 of 45 seconds to go that
        // is about 0.98.
        Assert.InRange(slot.cooldownCircle!.fillAmount, 0.95f, 1f);
        Assert.False(slot.button!.interactable, "the button of a skill on cooldown can be clicked");
        Assert.False(s.Slot(1).cooldownOverlay!.activeSelf, "a ready skill shows a cooldown");

        // A second cast would push this end time later, so an unchanged value proves that both the
        // key and the click were refused.
        double end = s.serverSkills.skills[BattlePurr].cooldownEnd;
        s.Key(Key.Alpha1);
        s.Click(slot.button);
        // Leaves time for a request to travel to the server, so that the checks below do not pass
        // merely because they came too early.
        s.Frames(10);
        Assert.Equal(end, s.serverSkills.skills[BattlePurr].cooldownEnd);
        Assert.Equal(-1, s.serverSkills.currentSkill.Value);
    }

    [Fact]
    public void A_click_casts_but_the_key_does_nothing_while_the_chat_has_the_keyboard()
    {
        using var s = new SkillbarScene().Enter("murka", "Murka");
        Widget chatInput = s.hud.chat.messageInput!;
        // Clicking the input gives it the keyboard, which is the state in which slot keys must
        // stay silent.
        s.Click(chatInput);
        Assert.True(s.hud.textInputFocused);

        // The press carries its typed character too, so the test can see that the chat received
        // what the bar ignored.
        s.Key(Key.Alpha3, "3");
        s.Frames(10);
        Assert.False(ServerCast(s, BattlePurr), "the key cast the purr while typing");
        Assert.Equal("3", s.hud.chat.messageInput!.text);

        s.Click(s.Slot(BattlePurr).button!);
        Assert.True(s.FramesUntil(() => ServerCast(s, BattlePurr)), "a click on the slot did not cast the purr");
    }

    [Fact]
    public void An_item_slot_shows_its_stack_uses_it_by_key_and_falls_off_once_used_up_also_after_a_save()
    {
        using var s = new SkillbarScene().Enter("murka", "Murka");
        // Bag slot 0 holds the three health potions and bar slot 5 answers to key 6.
        Send(s.own, "OnDragAndDrop_InventorySlot_SkillbarSlot", 0, 5);
        s.Frame();
        UISkillbarSlot slot = s.Slot(5);
        Assert.Equal("sprites/items/health_potion.png", slot.image!.sprite);
        Assert.True(slot.amountOverlay!.activeSelf);
        Assert.Equal("3", slot.amountText!.text);
        Assert.False(slot.cooldownOverlay!.activeSelf);

        // Lowered on the server, which owns the health, so that the potion has something to heal.
        s.server.health!.current = 10;
        s.Key(Key.Alpha6);
        // Waits on the client's copy of the bag, as the slot draws its amount from there.
        Assert.True(s.FramesUntil(() => s.own.inventory!.slots[0].amount == 2), "key 6 did not drink a potion");
        s.Frame();
        Assert.Equal("2", slot.amountText.text);
        // the shared cooldown of the health potions (2 s) shows in the circle
        Assert.True(s.FramesUntil(() => slot.cooldownCircle!.fillAmount > 0.5f, 20), $"the cooldown circle stands at {slot.cooldownCircle!.fillAmount}");
        // Up to 150 frames are allowed for the two-second cooldown to run out and the circle to
        // reach exactly zero.
        Assert.True(s.FramesUntil(() => slot.cooldownCircle.fillAmount == 0f, 150), "the cooldown circle never emptied");

        ItemSlot potions = s.server.inventory!.slots[0];
        // The slot is written back into the server's list as a changed copy; the client then finds
        // no potion behind the name and drops the reference by itself.
        s.server.inventory.slots[0] = potions with { amount = 0 };
        Assert.True(s.FramesUntil(() => s.references[5] == ""), "the used-up potion stayed on the bar");
        Assert.False(slot.dragAndDropable!.dragable);
        Assert.Equal(new Color32(0, 0, 0, 0), slot.image.color);
        Assert.Null(slot.image.sprite);
        Assert.False(slot.amountOverlay.activeSelf);

        // the potions come back before the next visit, but the slot was saved empty
        s.Leave();
        // The fallback text tells a slot stored as empty from one whose key was never written.
        Assert.Equal("", new KeyValueSettings(s.settingsFile).GetString("Murka_skillbar_5", "missing"));
        s.Enter("murka", "Murka", create: false);
        Assert.Equal(Bar(Learned), s.references);
    }

    [Fact]
    public void An_equipped_item_is_only_shown_its_key_and_click_do_nothing()
    {
        using var s = new SkillbarScene().Enter("murka", "Murka");
        Send(s.own, "OnDragAndDrop_EquipmentSlot_SkillbarSlot", 0, 4);
        s.Frame();
        UISkillbarSlot slot = s.Slot(4);
        // The icon comes from the item actually worn, so the expected sprite is read from the
        // equipment and not spelled out.
        Assert.Equal(s.own.equipment!.slots[0].item.image, slot.image!.sprite);
        Assert.True(slot.dragAndDropable!.dragable);

        s.Key(Key.Alpha5);
        s.Click(slot.button!);
        s.Frames(10);
        // Neither input may use the claws or take them off, and the reference has to survive both.
        Assert.Equal("Iron Claws", s.server.equipment!.slots[0].item.name);
        Assert.Equal("Iron Claws", s.references[4]);
    }

    [Fact]
    public void Each_character_on_a_device_keeps_its_own_bar_across_visits_and_a_stored_name_it_does_not_own_is_dropped()
    {
        using var s = new SkillbarScene().Enter("murka", "Murka");
        // Swapping with an empty slot moves the skill: Claw Strike goes to slot 7 and slot 0 is
        // left empty.
        Send(s.own, "OnDragAndDrop_SkillbarSlot_SkillbarSlot", 0, 7);
        Send(s.own, "OnDragAndDrop_InventorySlot_SkillbarSlot", 1, 8);
        string[] murka = Bar("", "Tail Sweep", "Battle Purr", "Thick Fur", "", "", "", "Claw Strike", "Mana Potion");
        Assert.Equal(murka, s.references);
        s.Leave();

        // the scout on the same device: her own learned skills, and what she stores is hers
        s.Enter("barsik", "Barsik", classIndex: 1);
        string[] scout = [.. s.skills.skills.Select(k => k.name)];
        Assert.Equal(Bar(scout), s.references);
        s.own.gameObject.SendMessage("OnDragAndClear_SkillbarSlot", 0);
        s.Leave();

        // Opened after both characters have left, so it holds what each of them saved. Keys carry
        // the character's name, which keeps the two bars apart in one file.
        var stored = new KeyValueSettings(s.settingsFile);
        Assert.Equal(murka, Enumerable.Range(0, 10).Select(i => stored.GetString(PlayerSkillbar.StorageKey("Murka", i), "missing")));
        Assert.Equal("", stored.GetString("Barsik_skillbar_0", "missing"));
        // Slots 4 and 5 were empty in the saved bar. If loading drops both foreign names, the bar
        // equals the earlier one exactly.
        stored.SetString("Murka_skillbar_4", "Scratch");           // the scout's skill, not Murka's
        stored.SetString("Murka_skillbar_5", "Large Health Potion"); // an item she does not own
        // Has to come before entering again, because the new client reads the settings from the
        // file.
        stored.Save();

        s.Enter("murka", "Murka", create: false);
        Assert.Equal(murka, s.references);
    }
}
