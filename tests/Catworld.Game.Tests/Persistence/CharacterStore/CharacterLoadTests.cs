/*
 * Checks how stored characters load when their rows no longer match the content, the class or the
 * world. Small helpers write single rows for "Tom" straight into the tables, past the checks of a
 * normal save, and the fixture's Load turns them into a Player. The rule throughout is that a bad
 * part is skipped or clamped while the rest loads; only a missing row, a deleted one or an unknown
 * class stops the whole load. Other tests cover the online mark, the save time and the load
 * listeners.
 */
using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Game.Persistence;
using Catworld.Game.Tests.CharacterStore.Support;
using Catworld.Net;

namespace Catworld.Game.Tests.CharacterStore;

/// <summary>Loading stored rows that no longer fit the content or the class, previews, and what makes a load fail.</summary>
public sealed class CharacterLoadTests : IDisposable
{
    private readonly CharacterStoreFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The slot is not checked here, which is how the tests store slots outside the inventory.
    /// </summary>
    private void Inventory(int slot, string item, int amount = 1) =>
        f.database.InsertOrReplace(new character_inventory { character = "Tom", slot = slot, name = item, amount = amount });

    private void Equipment(int slot, string item) =>
        f.database.InsertOrReplace(new character_equipment { character = "Tom", slot = slot, name = item, amount = 1 });

    private void BuffRow(string name, int level = 1, float left = 10) =>
        f.database.InsertOrReplace(new character_buffs { character = "Tom", name = name, level = level, buffTimeEnd = left });

    private void QuestRow(string name) =>
        f.database.InsertOrReplace(new character_quests { character = "Tom", name = name, progress = 1 });

    private void SkillRow(string name, int level) =>
        f.database.InsertOrReplace(new character_skills { character = "Tom", name = name, level = level });

    /// <summary>
    /// The first text selects the bad row in the switch below and the second is the warning
    /// expected for it. Slots count from zero, so 6 is the first one past an inventory of size 6,
    /// and a negative slot gets the same wording as one that is too large.
    /// </summary>
    public static TheoryData<string, string> SkippedRows => new()
    {
        { "inventory slot at the size", "LoadInventory: skipped slot 6 for Tom because it's bigger than size 6" },
        { "inventory slot below zero", "LoadInventory: skipped slot -1 for Tom because it's bigger than size 6" },
        { "inventory item gone", "LoadInventory: skipped item Trout for Tom because it doesn't exist anymore. If it wasn't removed intentionally then make sure it's in the Resources folder." },
        { "equipment slot beyond", "LoadEquipment: skipped slot 3 for Tom because it's bigger than size 3" },
        { "equipment item gone", "LoadEquipment: skipped item Crown for Tom because it doesn't exist anymore. If it wasn't removed intentionally then make sure it's in the Resources folder." },
        { "buff gone", "LoadBuffs: skipped buff Rage for Tom because it doesn't exist anymore. If it wasn't removed intentionally then make sure it's in the Resources folder." },
        { "buff that is no buff kind", "LoadBuffs: skipped buff Howl for Tom" },
        { "quest gone", "LoadQuests: skipped quest Lost for Tom because it doesn't exist anymore. If it wasn't removed intentionally then make sure it's in the Resources folder." },
    };

    [Theory]
    [MemberData(nameof(SkippedRows))]
    public void A_stored_part_that_no_longer_fits_is_skipped_with_its_warning_and_the_rest_loads(string @case, string warning)
    {
        // One good row of each kind goes in beside the bad one, so a loader that gave up at the
        // bad row would lose something the checks below look for.
        f.StoreWarrior("Tom");
        Inventory(0, "Fish", 3);
        Equipment(1, "Collar");
        BuffRow("Purr", 2);
        QuestRow("Hunt");
        switch (@case)
        {
            case "inventory slot at the size": Inventory(CharacterStoreFixture.InventorySize, "Fish"); break;
            case "inventory slot below zero": Inventory(-1, "Fish"); break;
            case "inventory item gone": Inventory(2, "Trout"); break;
            case "equipment slot beyond": Equipment(CharacterStoreFixture.EquipmentSize, "Collar"); break;
            case "equipment item gone": Equipment(0, "Crown"); break;
            case "buff gone": BuffRow("Rage"); break;
            // Howl exists as a skill but is not a kind of buff, so its warning is shorter than the
            // one for a name that is gone.
            case "buff that is no buff kind": BuffRow("Howl"); break;
            case "quest gone": QuestRow("Lost"); break;
            // A case name without a branch would store no bad row, so it fails here with its name
            // and not later with a missing warning.
            default: throw new ArgumentException(@case);
        }

        Player tom = f.Load("Tom");

        Assert.True(f.log.Contains(warning, LogLevel.Warning), $"{@case}: no warning \"{warning}\" in: {string.Join(" | ", f.log.Entries.Select(e => e.Message))}");
        Assert.Equal(new ItemSlot(new Item(f.fish), 3), tom.inventory!.slots[0]);
        // Exactly one occupied slot shows that the skipped item was not put somewhere else.
        Assert.Equal(1, tom.inventory!.SlotsOccupied());
        // A slot number out of range must not make the inventory grow.
        Assert.Equal(CharacterStoreFixture.InventorySize, tom.inventory!.slots.Count);
        Assert.Equal(new ItemSlot(new Item(f.collar), 1), tom.equipment!.slots[1]);
        Assert.Equal(1, tom.equipment!.slots.Count(s => s.amount > 0));
        Assert.Equal([("Purr", 2)], tom.skills!.buffs.Select(b => (b.name, b.level)));
        Assert.Equal([new Quest(f.hunt) { progress = 1 }], tom.quests!.quests);
    }

    /// <summary>
    /// The stored level is clamped between 1 and the skill's maximum: for Bite, whose maximum is 3,
    /// 0 becomes 1, 2 stays and 9 becomes 3. Howl's 5 is kept because its maximum allows it.
    /// </summary>
    [Theory]
    [InlineData("Bite", 0, 1)]     // a stored level 0 still loads learned
    [InlineData("Bite", 2, 2)]
    [InlineData("Bite", 9, 3)]     // above the maximum of 3
    [InlineData("Howl", -4, 1)]
    [InlineData("Howl", 5, 5)]
    public void Stored_skill_levels_are_kept_within_one_and_the_maximum(string skill, int stored, int loaded)
    {
        f.StoreWarrior("Tom");
        SkillRow(skill, stored);

        Player tom = f.Load("Tom");

        int index = tom.skills!.GetSkillIndexByName(skill);
        Assert.True(tom.skills!.skills[index].level == loaded, $"{skill} stored at {stored} loaded at {tom.skills!.skills[index].level}, not {loaded}");
    }

    [Fact]
    public void The_class_decides_the_skills_rows_of_other_skills_are_passed_over_and_missing_ones_keep_the_new_level()
    {
        f.StoreWarrior("Tom");
        SkillRow("Pounce", 4);   // no such skill at all
        SkillRow("Shield", 2);   // a skill, but not one of the class
        SkillRow("Howl", 3);

        Player tom = f.Load("Tom");

        // The list follows the class and not the rows. Bite and Purr have no row and keep the
        // levels of a new character, 1 and 0, while Howl takes its stored 3.
        Assert.Equal([("Bite", 1), ("Howl", 3), ("Purr", 0)], tom.skills!.skills.Select(s => (s.name, s.level)));
        Assert.False(f.log.Contains("Pounce"), "a skill row the class does not have is passed over without a word");
        // A skill without a row has its cooldown end at the current time, so it is ready at once.
        Assert.Equal(f.now, tom.skills!.skills[0].cooldownEnd);
    }

    [Fact]
    public void A_skill_of_level_zero_is_not_saved_and_comes_back_at_its_new_level()
    {
        Player ann = f.NewWarrior("Ann");
        Skill bite = ann.skills!.skills[0];
        bite.level = 0;
        // The changed skill is written back into the list, since changing the local alone may not
        // reach the character.
        ann.skills!.skills[0] = bite;

        f.database.CharacterSave(ann, online: false);
        Player loaded = f.Load("Ann");

        // No row at all is left for Ann, so her other skills, also at level zero, were not saved
        // either.
        Assert.Empty(f.database.Select<character_skills>("character = 'Ann'"));
        // With no row to read, Bite starts like a new character's, so the zero does not survive
        // the save.
        Assert.Equal(1, loaded.skills!.skills[0].level);
    }

    [Fact]
    public void A_stored_level_above_the_class_maximum_loads_at_the_maximum()
    {
        f.StoreWarrior("Tom");
        // The level is set by SQL because it lies above what the class allows; loading brings 99
        // down to the maximum of 10.
        f.database.Execute("update characters set level = 99 where name = 'Tom'");

        Assert.Equal(10, f.Load("Tom").level!.current.Value);
    }

    [Fact]
    public void A_position_no_longer_valid_places_the_character_at_the_nearest_start_position()
    {
        // Measured from the stored position (10, 0), the near start is about 2.2 away and the far
        // one about 64. The far one is created first, so taking the first start position found
        // would fail.
        f.world.CreateObject("far start", new Vector2(50, 50)).AddComponent<NetworkStartPosition>();
        f.world.CreateObject("near start", new Vector2(8, 1)).AddComponent<NetworkStartPosition>();
        f.StoreWarrior("Tom");
        f.database.Execute("update characters set x = 10, y = 0 where name = 'Tom'");
        // The stored position is put on the fixture's refused list, which makes it invalid for the
        // load.
        f.refused.Add(new Vector2(10, 0));

        Player tom = f.Load("Tom");

        // A single warp is expected, so the character goes directly to the start position without
        // a try at the refused one.
        Assert.Equal([new Vector2(8, 1)], tom.GetComponent<GateMovement>()!.warps);
        Assert.Equal(new Vector2(8, 1), tom.transform.position);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Only_a_load_for_play_marks_the_character_online_but_both_run_the_load_listeners(bool isPreview)
    {
        f.StoreWarrior("Tom");
        DateTime before = f.database.SelectOne<characters>("name = 'Tom'")!.lastsaved;
        // The clock moves on between storing and loading, because otherwise a rewritten save time
        // could not be told from an untouched one.
        f.db.clock.Advance(TimeSpan.FromMinutes(5));
        var loaded = new List<string>();
        f.database.onCharacterLoad.AddListener(p => loaded.Add(p.name));

        f.database.CharacterLoad("Tom", f.classes, isPreview);

        characters row = f.database.SelectOne<characters>("name = 'Tom'")!;
        Assert.Equal(["Tom"], loaded);
        Assert.Equal(!isPreview, row.online);
        // A load for play stamps the row with the current time, while a preview leaves the time as
        // it was.
        Assert.Equal(isPreview ? before : f.db.clock.utc.UtcDateTime, row.lastsaved);
    }

    /// <summary>
    /// The first two cases fail without an expected error text; the unknown class must also log
    /// one.
    /// </summary>
    [Theory]
    [InlineData("Nobody", false, null)]
    [InlineData("Tom", true, null)]
    [InlineData("Tom", false, "no prefab found for class: Rogue")]
    public void No_row_a_deleted_row_or_an_unknown_class_loads_nothing(string name, bool deleted, string? error)
    {
        f.StoreWarrior("Tom", deleted: deleted);
        if (error != null)
            f.database.Execute("update characters set classname = 'Rogue' where name = 'Tom'");
        // The object count is taken before the load so that a character object left behind by a
        // failed load would show.
        int objects = f.world.Objects.Count;

        Player? player = f.database.CharacterLoad(name, f.classes, isPreview: false);

        Assert.Null(player);
        Assert.Equal(objects, f.world.Objects.Count);
        if (error != null)
            Assert.True(f.log.Contains(error, LogLevel.Error), $"no error \"{error}\"");
        // Tom's row is checked even when another name was asked for; a failed load must not mark
        // it online.
        Assert.False(f.database.SelectOne<characters>("name = 'Tom'")!.online);
    }
}
