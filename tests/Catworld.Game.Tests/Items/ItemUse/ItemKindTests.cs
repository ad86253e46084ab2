/*
 * Covers what each kind of usable item does when used and when it refuses, on a server world
 * without a client. Tests fill the inventory of the fixture's player as text, set the state, pools
 * or slot values that matter, call CmdUseItem, and then read the player, the slots and the spawned
 * objects. CanUse is asked separately where only the permission counts. Time moves only when the
 * fixture steps, by 0.02 s a step, so cooldowns and risky action delays can be checked close to
 * their ends.
 */
using Catworld.Engine.Core;
using Catworld.Game.Tests.Support;

namespace Catworld.Game.Tests.ItemUse;

public class ItemKindTests
{
    /// <summary>
    /// The first item sits in slot 0 and is used; the second sits in slot 1 and is only asked
    /// about. The rows with the same name twice show that the cooldown belongs to the category and
    /// not to the slot.
    /// </summary>
    [Theory]
    [InlineData("Milk", "Cream", false)]     // one explicit category, one cooldown
    [InlineData("Catnip", "Milk", true)]     // a blank category is the item's own name
    [InlineData("Milk", "Catnip", true)]
    [InlineData("Catnip", "Catnip", false)]
    [InlineData("Water", "Water", true)]     // no cooldown starts nothing
    [InlineData("Elixir", "Elixir", true)]   // the level is only shown, never required
    public void Items_of_one_cooldown_category_share_one_cooldown(string first, string second, bool secondUsable)
    {
        using var f = new ItemUseFixture();
        f.Fill($"{first}:5,{second}:5");

        f.inventory.CmdUseItem(0);

        Assert.True(f.CanUse(1) == secondUsable, $"{second} after {first}: CanUse should be {secondUsable}");
        Assert.Equal($"{first}:4,{second}:5", f.Show());
    }

    [Fact]
    public void A_cooldown_ends_at_use_time_plus_its_length()
    {
        using var f = new ItemUseFixture();
        f.Fill("Milk:5,Cream:5");
        double used = f.now;

        f.inventory.CmdUseItem(0);

        // What is stored under the category is the time at which the cooldown ends, not the time
        // left, so it does not have to be counted down.
        Assert.Equal(used + 2, f.tom.itemCooldowns["Drink"], 9);
        f.sw.Step(99);   // 1.98 s
        Assert.False(f.CanUse(1), "Cream became usable before Milk's 2 s were over");
        // The hundredth step brings the time to 2.00 s. The end itself already counts as usable.
        f.sw.Step(1);
        Assert.True(f.CanUse(1), "Cream stayed blocked after Milk's cooldown ended");
    }

    /// <summary>
    /// Milk gives 30 health and 5 mana. In the last row 90 + 30 and 98 + 5 would both pass the
    /// maximum of 100 and are cut to it.
    /// </summary>
    [Theory]
    [InlineData(50, 0, 80, 5)]
    [InlineData(100, 0, 100, 5)]    // full health still spends a unit and stays at the maximum
    [InlineData(90, 98, 100, 100)]
    public void A_potion_adds_to_the_pools_within_bounds_then_spends_one_unit(int health, int mana, int expectedHealth, int expectedMana)
    {
        using var f = new ItemUseFixture();
        f.Fill("Milk:3");
        f.tom.health!.current = health;
        f.tom.mana!.current = mana;

        f.inventory.CmdUseItem(0);

        Assert.Equal(expectedHealth, f.tom.health.current);
        Assert.Equal(expectedMana, f.tom.mana.current);
        Assert.Equal(50, f.tom.experience!.current);
        Assert.Equal("Milk:2", f.Show());
    }

    [Fact]
    public void A_potion_heals_the_active_pet_too()
    {
        using var f = new ItemUseFixture();
        var pet = f.sw.Spawn(ItemUseFixture.PetTemplate).GetComponent<Pet>()!;
        pet.health!.current = 10;
        f.pets.activePet = pet;
        f.Fill("Milk:1");

        f.inventory.CmdUseItem(0);

        // The pet gets Milk's separate pet amount of 7 on top of its 10, not the 30 meant for the
        // player.
        Assert.Equal(17, pet.health.current);
        Assert.Equal("_", f.Show());
    }

    /// <summary>
    /// The comparison runs one way: "HeadHelmetX" is longer than the helmet's category, so the
    /// category cannot begin with it. With two head slots the lower index wins.
    /// </summary>
    [Theory]
    [InlineData("Weapon,Head,", "Helmet", 1)]
    [InlineData("Head,Head,", "Helmet", 0)]           // the lowest fitting slot
    [InlineData("Weapon,HeadHelmetX,", "Helmet", -1)]   // the item's category must begin with the slot's
    [InlineData("Weapon,Head,", "Scarf", -1)]
    [InlineData("Weapon,Head,", "Claw", 0)]
    [InlineData(",,", "Claw", -1)]                    // an empty required category takes nothing
    public void Equipment_fits_the_lowest_slot_whose_category_it_begins_with(string required, string item, int slot)
    {
        using var f = new ItemUseFixture();
        // Split keeps empty entries, so each row makes three slots, and a trailing comma makes a
        // last one with no category.
        f.equipment.required = required.Split(',');
        f.Fill($"{item}:1");
        var equipment = (EquipmentItem)f.items[item];

        Assert.Equal(slot, equipment.FindEquipableSlotFor(f.tom, 0));
        // CanUse has to agree with the search: an item that no slot takes is not usable.
        Assert.Equal(slot != -1, equipment.CanUse(f.tom, 0));
    }

    [Fact]
    public void Using_equipment_starts_its_cooldown_and_still_equips_it()
    {
        using var f = new ItemUseFixture();
        f.Fill("Helmet:1,Claw:1");
        // Moves the claw from inventory slot 1 to the first equipment slot, so the helmet has to
        // go past a taken slot to its own.
        f.equipment.SwapInventoryEquip(1, 0);   // wearing the claw already

        f.inventory.CmdUseItem(0);

        Assert.Equal("_,_", f.Show());
        Assert.Equal("Claw:1,Helmet:1,_", f.items.Show(f.equipment));
        Assert.True(f.tom.GetItemCooldown("Helmet") > 0, "the helmet's cooldown did not start");
    }

    /// <summary>
    /// The first three rows vary only the state; each of the others adds one reason for refusal to
    /// an idle player, so a failing row points to a single rule.
    /// </summary>
    [Theory]
    [InlineData("IDLE", 0, 0, true)]
    [InlineData("MOVING", 0, 0, true)]
    [InlineData("CASTING", 0, 0, false)]
    [InlineData("IDLE", 0.5, 0, false)]   // a risky action is still pending
    [InlineData("IDLE", 0, 1, false)]     // an active pet
    [InlineData("IDLE", 0, 2, false)]     // the creature is at 0 health
    public void Pet_item_use_rules(string state, double riskyDelay, int obstacle, bool usable)
    {
        using var f = new ItemUseFixture();
        f.Fill("KittenBall:1");
        f.SetState(state);
        // A delay of 0 sets the time to now, which already allows the action; 0.5 puts it in the
        // future.
        f.tom.nextRiskyActionTime.Value = f.now + riskyDelay;
        if (obstacle == 1)
            f.pets.activePet = f.sw.Spawn(ItemUseFixture.PetTemplate).GetComponent<Pet>();
        if (obstacle == 2)
        {
            // The slot is taken out, changed and stored back, because the change has to go through
            // the list to take effect there.
            ItemSlot slot = f.inventory.slots[0];
            slot.item.summonedHealth = 0;
            f.inventory.slots[0] = slot;
        }

        Assert.True(f.CanUse(0) == usable, $"state {state}, risky delay {riskyDelay}, obstacle {obstacle}: CanUse should be {usable}");
    }

    [Fact]
    public void A_pet_item_calls_out_its_creature_with_the_slots_values()
    {
        using var f = new ItemUseFixture();
        f.Fill("KittenBall:1");
        ItemSlot slot = f.inventory.slots[0];
        // The three values differ from one another, so a mix-up between level, experience and
        // health would show in the comparison below.
        slot.item.summonedLevel = 3;
        slot.item.summonedExperience = 7;
        slot.item.summonedHealth = 20;
        f.inventory.slots[0] = slot;
        double used = f.now;

        f.inventory.CmdUseItem(0);

        Pet pet = f.pets.activePet!;
        Assert.NotNull(pet);
        Assert.Equal("Kitten", pet.gameObject.name);
        Assert.Same(f.tom, pet.GetComponent<Summonable>()!.owner.Value);
        Assert.Equal((3, 7L, 20), (pet.level!.current.Value, pet.GetComponent<Experience>()!.current, pet.health!.current));
        // The slot keeps a link to the creature it called out, and its amount stays 1: a pet item
        // is not used up.
        Assert.Same(pet.netIdentity, f.inventory.slots[0].item.summoned);
        Assert.Equal(1, f.inventory.slots[0].amount);
        Assert.True(pet.netId != 0, "the pet was not spawned on the network");
        // Calling out the pet counts as a risky action and blocks the next one for 1 s.
        Assert.Equal(used + 1, f.tom.nextRiskyActionTime.Value, 9);
        // The player stands at x = 3, so one width behind is 3 - 0.8 = 2.2 at the same height.
        Assert.Equal(2.2f, pet.transform.position.X, 0.0001f);   // one body width (0.8) behind
        Assert.Equal(2f, pet.transform.position.Y, 0.0001f);
    }

    [Fact]
    public void A_summon_template_that_makes_no_creature_of_the_kind_is_logged_and_leaves_nothing_behind()
    {
        using var f = new ItemUseFixture();
        f.Fill("MouseBall:1");
        ItemSlot slot = f.inventory.slots[0];
        // Gives the creature some health, since an item whose creature is at 0 is refused before
        // its template is ever tried.
        slot.item.summonedHealth = 5;
        f.inventory.slots[0] = slot;
        int objects = f.sw.world.Objects.Count;

        f.inventory.CmdUseItem(0);
        // One step passes before the objects are counted, so an object whose removal waits for the
        // step is gone by then.
        f.sw.Step();

        Assert.True(f.log.Contains("MouseBall.summonTemplate: Mouse has no Pet", LogLevel.Error), "the bad template was not logged by item and field");
        Assert.Equal(objects, f.sw.world.Objects.Count);
        Assert.Null(f.pets.activePet);
        Assert.Null(f.inventory.slots[0].item.summoned);
    }

    [Fact]
    public void A_mount_item_mounts_dismounts_and_refuses_while_another_mount_is_out()
    {
        using var f = new ItemUseFixture();
        f.Fill("PonyWhistle:1,OtherWhistle:1");

        f.inventory.CmdUseItem(0);
        Mount mount = f.mounts.activeMount!;
        Assert.NotNull(mount);
        Assert.Equal((80, "Pony"), (mount.health!.current, mount.gameObject.name));
        Assert.Same(mount.netIdentity, f.inventory.slots[0].item.summoned);

        // 51 steps are 1.02 s, just over the 1 s delay that the first use started. Without them
        // both items would be refused for the delay, whatever mount is out.
        f.sw.Step(51);   // past the risky action delay
        Assert.False(f.CanUse(1), "another mount item was usable while the pony was out");
        Assert.True(f.CanUse(0), "the pony's own item could not dismount");

        // A second use of the same item takes the mount back, and the link in its slot has to be
        // cleared with it.
        f.inventory.CmdUseItem(0);
        f.sw.Step();
        Assert.True(mount.gameObject.isDestroyed, "dismounting left the pony in the world");
        Assert.Null(f.mounts.activeMount);
        Assert.Null(f.inventory.slots[0].item.summoned);
    }

    [Fact]
    public void A_monster_scroll_spawns_its_entries_on_the_players_line_and_is_consumed()
    {
        using var f = new ItemUseFixture();
        f.Fill("Scroll:2");
        // Counting everything spawned, and not just the mice, shows that the scroll's other
        // entries added nothing under another name.
        int before = f.sw.server.spawned.Count;

        f.inventory.CmdUseItem(0);

        var mice = f.sw.server.spawned.Values.Where(i => i.gameObject.name == "Mouse").ToList();
        Assert.Equal(3, mice.Count);            // the empty and template-less entries spawn nothing
        Assert.Equal(before + 3, f.sw.server.spawned.Count);
        Assert.All(mice, m =>
        {
            // The mice share the player's y of 2 and are spread only along x, at most 4 to either
            // side of 3.
            Assert.Equal(2f, m.transform.position.Y);
            Assert.InRange(m.transform.position.X, 3 - 4f, 3 + 4f);
            // No client owns the mice; they belong to the server.
            Assert.Null(m.connectionToClient);
        });
        Assert.Equal("Scroll:1", f.Show());
    }

    /// <summary>
    /// The inventory has one slot, so index 1 is just past its end. The state rows use a full stack
    /// of valid input, so only the state can be the reason for the refusal.
    /// </summary>
    [Theory]
    [InlineData("Milk:2", -1, "IDLE")]
    [InlineData("Milk:2", 1, "IDLE")]
    [InlineData("Milk:0", 0, "IDLE")]
    [InlineData("Fish:2", 0, "IDLE")]       // not a usable kind
    [InlineData("Milk:2", 0, "TRADING")]
    [InlineData("Milk:2", 0, "DEAD")]
    public void Refused_uses_change_nothing(string slots, int index, string state)
    {
        using var f = new ItemUseFixture();
        f.Fill(slots);
        // Low health makes an unwanted heal visible; at full health it would be hidden by the
        // maximum.
        f.tom.health!.current = 10;
        f.SetState(state);

        f.inventory.CmdUseItem(index);

        Assert.Equal(f.items.Show(f.inventory), f.Show());
        // A slot with amount 0 is shown as "_", so that row cannot be compared with its own input
        // text.
        Assert.Equal(slots.EndsWith(":0") ? "_" : slots, f.Show());
        Assert.Equal(10, f.tom.health.current);
        // A refused use must not start a cooldown either, or it would block the next valid one.
        Assert.Empty(f.tom.itemCooldowns);
    }

    [Fact]
    public void Tooltips_fill_each_kinds_placeholders()
    {
        using var f = new ItemUseFixture();
        var sword = new WeaponItem
        {
            name = "Sword", minLevel = 4, category = "WeaponSword", blockChanceBonus = 0.125f, criticalChanceBonus = 0.155f,
            requiredAmmo = new AmmoItem { name = "Pebble" },
            toolTip = "{MINLEVEL} {CATEGORY} {BLOCKCHANCEBONUS} {CRITICALCHANCEBONUS} {REQUIREDAMMO}",
        };
        var stick = new WeaponItem { name = "Stick", toolTip = "{REQUIREDAMMO}" };
        var milk = (PotionItem)f.items["Milk"];
        milk.toolTip = "{USAGEHEALTH} {USAGEMANA} {USAGEEXPERIENCE} {USAGEPETHEALTH}";

        // The chances appear as whole percents: 12.5 becomes 12 and 15.5 becomes 16, so a half is
        // not simply rounded up.
        Assert.Equal("4 WeaponSword 12 16 Pebble", sword.ToolTip());
        // Without ammunition the placeholder stays in the text as written.
        Assert.Equal("{REQUIREDAMMO}", stick.ToolTip());
        Assert.Equal("30 5 50 7", milk.ToolTip());
    }
}
