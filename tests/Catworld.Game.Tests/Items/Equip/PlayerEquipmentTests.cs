/*
 * Pins down which moves between the inventory and the equipment slots are allowed and what each
 * leaves behind, using a server world without a client. Most tests write both containers as text
 * through EquipFixture, call a command, and compare the text that Show returns, so a refused move
 * is one whose text stays the same. Swaps and merges are covered first, then the player state and
 * item cooldown that can hold them back, then equipping by using an item. The last two tests cover
 * the operations on a stopped server and the slots of an equipment that nobody configured.
 */
using Catworld.Engine.Core;

namespace Catworld.Game.Tests.Equip;

public class PlayerEquipmentTests
{
    /// <summary>
    /// The index i is for the inventory and e for the equipment. The filled inventory has two slots
    /// and the equipment four, so 2 and 4 are the first indexes past their ends; the row with
    /// int.MinValue and int.MaxValue checks that extreme values are refused without an exception.
    /// </summary>
    [Theory]
    [InlineData("Sword:1,_", "_,_,_,_", 0, 0, "_,_ | Sword:1,_,_,_")]                    // equips
    [InlineData("Sword:1,_", "Dagger:1,_,_,_", 0, 0, "Dagger:1,_ | Sword:1,_,_,_")]      // the worn weapon lands in the sword's slot
    [InlineData("_,Fish:3", "Dagger:1,_,_,_", 0, 0, "Dagger:1,Fish:3 | _,_,_,_")]         // unequips onto an empty slot
    [InlineData("Fish:0,_", "Dagger:1,_,_,_", 0, 0, "Dagger:1,_ | _,_,_,_")]              // an empty slot that still carries an item is empty
    [InlineData("Helmet:1,_", "_,_,_,_", 0, 1, "_,_ | _,Helmet:1,_,_")]
    [InlineData("Sword:1,_", "_,_,_,_", 0, 1, "Sword:1,_ | _,_,_,_")]                    // a sword is no head item
    [InlineData("Fish:3,_", "Dagger:1,_,_,_", 0, 0, "Fish:3,_ | Dagger:1,_,_,_")]         // onto something that does not fit: nothing
    [InlineData("Helmet:1,_", "Dagger:1,_,_,_", 0, 0, "Helmet:1,_ | Dagger:1,_,_,_")]     // equipment, but of another slot
    [InlineData("Sword:1,_", "_,_,_,_", 0, 3, "Sword:1,_ | _,_,_,_")]                    // a slot with no category takes nothing
    [InlineData("Sword:1,_", "_,_,_,_", -1, 0, "Sword:1,_ | _,_,_,_")]
    [InlineData("Sword:1,_", "_,_,_,_", 0, -1, "Sword:1,_ | _,_,_,_")]
    [InlineData("Sword:1,_", "_,_,_,_", 2, 0, "Sword:1,_ | _,_,_,_")]
    [InlineData("Sword:1,_", "_,_,_,_", 0, 4, "Sword:1,_ | _,_,_,_")]
    [InlineData("_,_", "Dagger:1,_,_,_", int.MinValue, int.MaxValue, "_,_ | Dagger:1,_,_,_")]
    public void Swap_equips_unequips_and_exchanges_only_what_fits(string inventory, string equipment, int i, int e, string expected)
    {
        using var f = new EquipFixture();
        f.Fill(inventory, equipment);

        // The command runs directly on the server's object, so its result can be read at once
        // without stepping the world.
        f.equipment.CmdSwapInventoryEquip(i, e);

        Assert.Equal(expected, f.Show());
    }

    /// <summary>
    /// A merge fills the target up to the stack limit of 99 and leaves the rest behind. Into the
    /// equipment, 60 has room for 39 of the 50 arrows, which leaves 11; the other way, 50 has room
    /// for 49 of the 60, which also leaves 11. A source that is used up becomes an empty slot, and
    /// a slot with amount 0 is shown as "_" even where nothing was moved.
    /// </summary>
    [Theory]
    [InlineData(true, "Arrow:50,_", "_,_,Arrow:60,_", 0, 2, "Arrow:11,_ | _,_,Arrow:99,_")]   // as many as fit
    [InlineData(true, "Arrow:30,_", "_,_,Arrow:60,_", 0, 2, "_,_ | _,_,Arrow:90,_")]
    [InlineData(false, "Arrow:50,_", "_,_,Arrow:60,_", 0, 2, "Arrow:99,_ | _,_,Arrow:11,_")]
    [InlineData(false, "Arrow:10,_", "_,_,Arrow:60,_", 0, 2, "Arrow:70,_ | _,_,_,_")]
    [InlineData(true, "Fish:5,_", "_,_,Arrow:60,_", 0, 2, "Fish:5,_ | _,_,Arrow:60,_")]       // unequal items
    [InlineData(false, "Fish:5,_", "_,_,Arrow:60,_", 0, 2, "Fish:5,_ | _,_,Arrow:60,_")]
    [InlineData(true, "Arrow:0,_", "_,_,Arrow:60,_", 0, 2, "_,_ | _,_,Arrow:60,_")]           // an empty side merges nothing
    [InlineData(false, "Arrow:50,_", "_,_,Arrow:0,_", 0, 2, "Arrow:50,_ | _,_,_,_")]
    [InlineData(true, "Arrow:50,_", "_,_,Arrow:60,_", -1, 2, "Arrow:50,_ | _,_,Arrow:60,_")]
    [InlineData(false, "Arrow:50,_", "_,_,Arrow:60,_", 0, -1, "Arrow:50,_ | _,_,Arrow:60,_")]
    [InlineData(true, "Arrow:50,_", "_,_,Arrow:60,_", 2, 2, "Arrow:50,_ | _,_,Arrow:60,_")]
    [InlineData(false, "Arrow:50,_", "_,_,Arrow:60,_", 0, 4, "Arrow:50,_ | _,_,Arrow:60,_")]
    public void Merge_moves_units_of_an_equal_item_either_way(bool intoEquipment, string inventory, string equipment, int i, int e, string expected)
    {
        using var f = new EquipFixture();
        f.Fill(inventory, equipment);

        // Each command takes its source index first, so the arguments trade places with the
        // direction.
        if (intoEquipment)
            f.equipment.CmdMergeInventoryEquip(i, e);
        else
            f.equipment.CmdMergeEquipInventory(e, i);

        Assert.Equal(expected, f.Show());
    }

    /// <summary>
    /// When allowed, the three moves build on each other. The helmet goes to the head slot, the 5
    /// arrows raise the worn 60 to 65, and the merge back adds 9 of those to the inventory's 90,
    /// giving 99 there and 56 worn. A refusal of just one move would change the final text.
    /// </summary>
    [Theory]
    [InlineData("IDLE", true)]
    [InlineData("MOVING", true)]
    [InlineData("CASTING", true)]
    [InlineData("TRADING", false)]
    [InlineData("CRAFTING", false)]
    [InlineData("STUNNED", false)]
    [InlineData("DEAD", false)]
    public void Every_move_waits_for_a_state_that_allows_inventory_work(string state, bool allowed)
    {
        using var f = new EquipFixture();
        f.Fill("Helmet:1,Arrow:5,Arrow:90", "_,_,Arrow:60,_");
        // The state is written directly and the world is not stepped afterwards, so the player's
        // own update cannot replace it before the commands run.
        f.tom._state.Value = state;

        f.equipment.CmdSwapInventoryEquip(0, 1);
        f.equipment.CmdMergeInventoryEquip(1, 2);
        f.equipment.CmdMergeEquipInventory(2, 2);

        Assert.Equal(allowed ? "_,_,Arrow:99 | _,Helmet:1,Arrow:56,_" : "Helmet:1,Arrow:5,Arrow:90 | _,_,Arrow:60,_", f.Show());
    }

    [Fact]
    public void Equipping_waits_for_the_cooldown_of_the_item_s_category_but_unequipping_does_not()
    {
        using var f = new EquipFixture();
        f.Fill("Helmet:1,_", "_,_,_,_");
        // The helmet's cooldown is kept under its category "Armor" and not under its name, so that
        // is the key which has to block it.
        f.tom.SetItemCooldown("Armor", 2);

        f.equipment.CmdSwapInventoryEquip(0, 1);
        Assert.Equal("Helmet:1,_ | _,_,_,_", f.Show());

        // At 0.02 s a step this is 2.02 s, just past the 2 s cooldown.
        f.sw.Step(101);
        f.equipment.CmdSwapInventoryEquip(0, 1);
        Assert.Equal("_,_ | _,Helmet:1,_,_", f.Show());

        // The cooldown runs again while the helmet is worn. Taking it off into the empty inventory
        // slot 1 has to work all the same.
        f.tom.SetItemCooldown("Armor", 2);
        f.equipment.CmdSwapInventoryEquip(1, 1);
        Assert.Equal("_,Helmet:1 | _,_,_,_", f.Show());
    }

    /// <summary>
    /// The item used is in inventory slot 1. The sword goes to the weapon slot and the dagger it
    /// replaces lands in slot 1; the helmet does not fit the weapon slot and goes on to the head
    /// slot.
    /// </summary>
    [Theory]
    [InlineData("_,Sword:1,_,_", "Dagger:1,_,_,_", "_,Dagger:1,_,_ | Sword:1,_,_,_")]
    [InlineData("_,Helmet:1,_,_", "_,_,_,_", "_,_,_,_ | _,Helmet:1,_,_")]     // its own cooldown starts, yet the use still equips
    public void Using_an_equipment_item_puts_it_in_the_first_slot_that_takes_it(string inventory, string equipment, string expected)
    {
        using var f = new EquipFixture();
        f.Fill(inventory, equipment);

        f.inventory.CmdUseItem(1);

        Assert.Equal(expected, f.Show());
    }

    [Fact]
    public void Using_a_helmet_starts_its_cooldown()
    {
        using var f = new EquipFixture();
        f.Fill("Helmet:1,_", "_,_,_,_");

        f.inventory.CmdUseItem(0);

        Assert.True(f.tom.GetItemCooldown("Armor") > 0, "the helmet's use started no cooldown");
    }

    [Fact]
    public void Without_an_active_server_the_operations_warn_and_change_nothing()
    {
        using var f = new EquipFixture();
        f.Fill("Sword:1,Arrow:5", "_,_,Arrow:60,_");
        f.sw.server.Stop();

        // Both calls would succeed on a running server: the sword fits the empty weapon slot and
        // the 5 arrows would make 65. Unchanged contents therefore show that the missing server
        // stopped them.
        f.equipment.SwapInventoryEquip(0, 0);
        f.equipment.MergeInventoryEquip(1, 2);

        Assert.Equal("Sword:1,Arrow:5 | _,_,Arrow:60,_", f.Show());
        // The full text is compared once, including the parameter types; for the second operation
        // finding its name is enough.
        Assert.True(f.log.Contains("[Server] function 'System.Void PlayerEquipment::SwapInventoryEquip(System.Int32,System.Int32)' called when server was not active", LogLevel.Warning), "no warning named SwapInventoryEquip");
        Assert.True(f.log.Contains("PlayerEquipment::MergeInventoryEquip", LogLevel.Warning), "no warning named MergeInventoryEquip");
    }

    [Fact]
    public void A_fresh_equipment_has_one_empty_slot_per_description_in_the_default_order()
    {
        using var items = EquipFixture.NewItems();
        using var sw = new Support.ServerWorld();
        // The component is added without a template, so its slots come from its own defaults and
        // not from the fixture's four.
        var equipment = sw.world.CreateObject("Cat").AddComponent<PlayerEquipment>();

        Assert.Equal(["Weapon", "Head", "Chest", "Legs", "Shield", "Shoulders", "Hands", "Feet"],
            Enumerable.Range(0, equipment.slotCount).Select(equipment.RequiredCategory));
        Assert.All(equipment.slots, s => Assert.Equal(0, s.amount));
        // Index 8 is one past the last slot and has to give an empty category, not an exception.
        Assert.Equal("", equipment.RequiredCategory(8));
    }
}
