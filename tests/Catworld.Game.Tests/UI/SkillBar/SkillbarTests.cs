using Catworld.Engine.Input;

namespace Catworld.Game.Tests.SkillBar;

/// <summary>
/// The warrior's hot bar: Claw Strike, Tail Sweep, Battle Purr (a self buff with a 45-second
/// cooldown) and Thick Fur are learned from the start; the bag holds 3 health potions and a mana
/// potion, the claws and the vest are worn.
/// </summary>
public class SkillbarTests
{
    private const int ClawStrike = 0, BattlePurr = 2;

    /// <summary>A point of the screen over the world, under no window.</summary>
    private static readonly System.Numerics.Vector2 Ground = new(1000f, 420f);

    private static readonly string[] Learned = ["Claw Strike", "Tail Sweep", "Battle Purr", "Thick Fur"];

    private static string[] Bar(params string[] first) => [.. first, .. Enumerable.Repeat("", 10 - first.Length)];

    private static void Send(Player player, string message, params int[] indices) =>
        player.gameObject.SendMessage(message, new object?[] { indices });

    [Fact]
    public void A_new_character_finds_its_learned_skills_in_order_on_the_keys_1_to_0()
    {
        using var s = new SkillbarScene().Enter("murka", "Murka");
        s.Frame();

        Assert.Equal(Bar(Learned), s.references);
        Assert.Equal(["1", "2", "3", "4", "5", "6", "7", "8", "9", "0"], Enumerable.Range(0, 10).Select(i => s.Slot(i).hotkeyText!.text));
        Assert.Equal(Key.Alpha0, s.bar.slots[9].hotKey);
        Assert.Equal("sprites/skills/battle_purr.png", s.Slot(BattlePurr).image!.sprite);
        Assert.False(s.Slot(5).dragAndDropable!.dragable, "an empty slot can be dragged");

        // an unlearned skill is skipped: the three learned ones fill slots 0 to 2
        s.SetSkill(1, k => k with { level = 0 });
        s.bar.Load();
        Assert.Equal(Bar("Claw Strike", "Battle Purr", "Thick Fur"), s.references);
    }

    [Theory]
    [InlineData("OnDragAndDrop_InventorySlot_SkillbarSlot", new[] { 0, 5 }, 5, "Health Potion")]
    [InlineData("OnDragAndDrop_EquipmentSlot_SkillbarSlot", new[] { 0, 9 }, 9, "Iron Claws")]
    [InlineData("OnDragAndDrop_SkillsSlot_SkillbarSlot", new[] { 2, 0 }, 0, "Battle Purr")]
    [InlineData("OnDragAndClear_SkillbarSlot", new[] { 1 }, 1, "")]
    public void Drops_onto_the_bar_name_the_dragged_skill_or_item(string message, int[] indices, int slot, string expected)
    {
        using var s = new SkillbarScene().Enter("murka", "Murka");
        string[] want = Bar(Learned);
        want[slot] = expected;

        if (message.StartsWith("OnDragAndClear", StringComparison.Ordinal))
            s.own.gameObject.SendMessage(message, indices[0]);
        else
            Send(s.own, message, indices);
        s.Frame();

        Assert.Equal(want, s.references);
        // the bar is the client's own: nothing reached the server's copy
        Assert.Equal(Bar(), s.server.GetComponent<PlayerSkillbar>()!.slots.Select(e => e.reference));
    }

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

        s.Drag(s.Row(BattlePurr).dragAndDropable!, s.Slot(6));
        Assert.Equal("Battle Purr", s.references[6]);
        s.Drag(s.Slot(6), s.Slot(0));
        Assert.Equal(["Battle Purr", "Tail Sweep", "Battle Purr", "Thick Fur", "", "", "Claw Strike", "", "", ""], s.references);
        s.Drag(s.Slot(1), s.hud.skillsWindow.panel!);   // onto a window that is no slot: nothing
        Assert.Equal("Tail Sweep", s.references[1]);
        s.Drag(s.Centre(s.Slot(1)), Ground);
        Assert.Equal("", s.references[1]);
    }
}
