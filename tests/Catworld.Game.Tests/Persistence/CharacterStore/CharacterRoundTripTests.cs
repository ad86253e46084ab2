/*
 * Checks that saving a character and loading it back in a later run preserves its state, and that
 * the save writes the expected rows. Most tests start from SaveTom, which fills a warrior and
 * stores it; ReloadTom then restarts the fixture on the same database file with a different clock
 * and loads a new Player. Because the network clock differs between runs, timers have to survive
 * as seconds left rather than as end times. The remaining tests look at the rows directly, at a
 * repeated save, at the save and load listeners, and at the order in which bonuses and pools are
 * restored.
 */
using System.Numerics;
using Catworld.Game.Persistence;
using Catworld.Game.Tests.CharacterStore.Support;

namespace Catworld.Game.Tests.CharacterStore;

/// <summary>A character saved in one run and loaded in another, an hour of network time later, comes back as it was.</summary>
public sealed class CharacterRoundTripTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no database file, clock or player
    /// is shared between tests.
    /// </summary>
    private readonly CharacterStoreFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>Tom at network time 100: every part filled, some timers running, some over.</summary>
    private Player SaveTom()
    {
        // Starting at 100 leaves room for end times that already lie in the past, such as 99 and
        // 95, and keeps this run's times far from the 3600 of the reload.
        f.Advance(100);
        Player tom = f.NewWarrior("Tom", position: new Vector2(3.5f, -2.25f));
        tom.level!.current.Value = 4;
        tom.GetComponent<Experience>()!.current = 345;
        ((PlayerSkills)tom.skills!).skillExperience.Value = 777;
        // Larger than a 32-bit integer can hold, so a narrower column or cast on the way would
        // show.
        tom.gold = 1234567890123;

        tom.inventory!.slots[0] = new ItemSlot(new Item(f.fish), 7);
        // Slot 4 leaves a gap after slot 0, so a load that packed the items together would be
        // noticed. The creature's experience of 9000000000 also needs 64 bits.
        tom.inventory!.slots[4] = new ItemSlot(CharacterStoreFixture.Creature(f.kitten, 42, 3, 9000000000), 1);
        tom.equipment!.slots[2] = new ItemSlot(new Item(f.collar), 1);

        tom.SetItemCooldown("potion", 30);
        tom.SetItemCooldown("scroll", 12.5f);
        // Written straight into the dictionary, which holds end times, while SetItemCooldown takes
        // a duration. The end is 99 with the clock at 100, so this cooldown is already over when
        // the save runs.
        tom.itemCooldowns["spent"] = f.now - 1;

        // Index 0 is Bite and index 2 is Purr because NewWarrior adds the skills in the template
        // order Bite, Howl, Purr. Howl is left untouched at index 1 as the unlearned case.
        Skill bite = tom.skills!.skills[0];
        bite.level = 2;
        bite.castTimeEnd = f.now + 0.75;
        bite.cooldownEnd = f.now + 8;
        tom.skills!.skills[0] = bite;
        Skill purr = tom.skills!.skills[2];
        purr.level = 3;
        purr.cooldownEnd = f.now - 5;   // long ready
        tom.skills!.skills[2] = purr;

        // The initializer replaces the end time, so the seconds left are exactly 40 here and 2.5
        // for the next buff, whatever duration the skill itself has.
        tom.skills!.buffs.Add(new Buff(f.shield, 2, f.now) { buffTimeEnd = f.now + 40 });
        tom.skills!.buffs.Add(new Buff(f.purr, 3, f.now) { buffTimeEnd = f.now + 2.5 });

        // the log in an order that is not the names' order
        tom.quests!.quests.Add(new Quest(f.welcome) { completed = true });
        tom.quests!.quests.Add(new Quest(f.rounds) { progress = 5 });
        tom.quests!.quests.Add(new Quest(f.hunt) { progress = 2 });

        // equipment +10 and the buff +50: only a load that sets the pools last keeps these
        tom.health!.current = 155;
        tom.mana!.current = 61;
        // The maximum is 100 + 10 + 50 = 160. 155 is above both 150 (no collar) and 110 (no buff),
        // so losing either bonus would cut it. Checking here shows the value was held in full
        // before the save.
        Assert.Equal(155, tom.health.current);

        f.database.CharacterSave(tom, online: false);
        return tom;
    }

    /// <summary>
    /// The Player from SaveTom is dropped; the one returned is built from the file by a new run
    /// whose clock stands at 3600.
    /// </summary>
    private Player ReloadTom()
    {
        SaveTom();
        f.Restart(after: 3600);
        return f.Load("Tom");
    }

    [Fact]
    public void The_row_parts_come_back()
    {
        Player tom = ReloadTom();

        Assert.Equal("Tom", tom.name);
        Assert.Equal("acc", tom.account);
        Assert.Equal("Warrior", tom.className);
        Assert.Equal(new Vector2(3.5f, -2.25f), tom.transform.position);
        Assert.Equal(4, tom.level!.current.Value);
        Assert.Equal(345, tom.GetComponent<Experience>()!.current);
        Assert.Equal(777, ((PlayerSkills)tom.skills!).skillExperience.Value);
        Assert.Equal(1234567890123, tom.gold);
        Assert.Equal(155, tom.health!.current);
        Assert.Equal(61, tom.mana!.current);
    }

    [Fact]
    public void Items_come_back_in_their_slots_with_amounts_and_creature_fields()
    {
        Player tom = ReloadTom();

        // The slot count comes from the class template, not from the rows: only two inventory rows
        // exist, yet all 6 slots must be there.
        Assert.Equal(CharacterStoreFixture.InventorySize, tom.inventory!.slots.Count);
        Assert.Equal(new ItemSlot(new Item(f.fish), 7), tom.inventory!.slots[0]);
        Assert.Equal(new ItemSlot(CharacterStoreFixture.Creature(f.kitten, 42, 3, 9000000000), 1), tom.inventory!.slots[4]);
        foreach (int empty in new[] { 1, 2, 3, 5 })
            Assert.True(tom.inventory!.slots[empty].amount == 0, $"inventory slot {empty} should be empty");

        Assert.Equal(CharacterStoreFixture.EquipmentSize, tom.equipment!.slots.Count);
        Assert.Equal(new ItemSlot(new Item(f.collar), 1), tom.equipment!.slots[2]);
        Assert.Equal(0, tom.equipment!.slots[0].amount);
        Assert.Equal(0, tom.equipment!.slots[1].amount);
    }

    [Fact]
    public void The_quest_log_comes_back_in_its_order_with_progress_and_completed_marks()
    {
        Player tom = ReloadTom();

        // Sorting by name would give Hunt, Rounds, Welcome, so this passes only if the log's own
        // order is kept.
        Assert.Equal([("Welcome", 0, true), ("Rounds", 5, false), ("Hunt", 2, false)], tom.quests!.quests.Select(q => (q.name, q.progress, q.completed)));
    }

    [Fact]
    public void Timers_resume_with_the_seconds_they_had_left()
    {
        Player tom = ReloadTom();
        double now = f.now;
        // The new run's clock started again and was moved on by 3600, so it is not 3700; adding
        // seconds left to the old clock would give other end times.
        Assert.Equal(3600, now, 6);

        // "spent" is missing because it was over at the save. The keys are sorted since a
        // dictionary promises no order.
        Assert.Equal(["potion", "scroll"], tom.itemCooldowns.Keys.Order());
        // Saved with an end of 130 at time 100, so 30 seconds were left and the new end is 3630.
        // Four decimals are compared, leaving room for rounding in storage.
        Assert.Equal(now + 30, tom.itemCooldowns["potion"], 4);
        Assert.Equal(now + 12.5, tom.itemCooldowns["scroll"], 4);

        // Howl is back in its place although the save writes no row for it, so the list follows
        // the class's skills and not just the stored rows.
        Assert.Equal([f.bite.name, f.howl.name, f.purr.name], tom.skills!.skills.Select(s => s.name));
        Skill bite = tom.skills!.skills[0];
        Assert.Equal(2, bite.level);
        Assert.Equal(now + 0.75, bite.castTimeEnd, 4);
        Assert.Equal(now + 8, bite.cooldownEnd, 4);
        Skill purr = tom.skills!.skills[2];
        Assert.Equal(3, purr.level);
        // The cooldown ended 5 seconds before the save. It is stored as 0 seconds left, so it
        // loads as ending now, not at now - 5.
        Assert.Equal(now, purr.cooldownEnd, 4);

        // the rows come back in the database's order, which need not be the order they were written in
        Buff[] buffs = [.. tom.skills!.buffs.OrderBy(b => b.name, StringComparer.Ordinal)];
        // Sorting by name puts Purr at index 0 and Shield at index 1, which the two checks below
        // rely on.
        Assert.Equal([(f.purr.name, 3), (f.shield.name, 2)], buffs.Select(b => (b.name, b.level)));
        Assert.Equal(now + 2.5, buffs[0].buffTimeEnd, 4);
        Assert.Equal(now + 40, buffs[1].buffTimeEnd, 4);
    }

    [Fact]
    public void The_save_writes_only_what_holds_something()
    {
        SaveTom();

        // empty slots, an expired cooldown and the unlearned Howl leave no rows
        Assert.Equal([0, 4], f.database.Select<character_inventory>("character = 'Tom'").Select(r => r.slot).Order());
        Assert.Equal([2], f.database.Select<character_equipment>("character = 'Tom'").Select(r => r.slot));
        Assert.Equal(["potion", "scroll"], f.database.Select<character_itemcooldowns>("character = 'Tom'").Select(r => r.category).Order());
        List<character_skills> skills = f.database.Select<character_skills>("character = 'Tom'");
        Assert.Equal(["Bite", "Purr"], skills.Select(r => r.name));
        // Index 1 is Purr. These columns hold seconds left, so a skill with no cast running and a
        // finished cooldown stores 0, not the past network time 95.
        Assert.Equal(0f, skills[1].castTimeEnd);
        Assert.Equal(0f, skills[1].cooldownEnd);

        characters row = f.database.SelectOne<characters>("name = 'Tom'")!;
        Assert.False(row.online);
        Assert.False(row.deleted);
        Assert.Equal(f.db.clock.utc.UtcDateTime, row.lastsaved);
    }

    [Fact]
    public void A_second_save_replaces_the_child_rows_instead_of_adding_to_them()
    {
        // The same live player is changed and saved again in the same run. Without the old rows
        // being cleared, slot 0 and Shield would still be found.
        Player tom = SaveTom();
        tom.inventory!.slots[0] = default;
        // Index 0 is Shield, the first buff SaveTom added, so only Purr remains.
        tom.skills!.buffs.RemoveAt(0);

        f.database.CharacterSave(tom, online: true);

        Assert.Equal([4], f.database.Select<character_inventory>("character = 'Tom'").Select(r => r.slot));
        Assert.Equal(["Purr"], f.database.Select<character_buffs>("character = 'Tom'").Select(r => r.name));
        Assert.Equal(1, f.db.Count("characters"));
        Assert.True(f.database.SelectOne<characters>("name = 'Tom'")!.online);
    }

    [Fact]
    public void The_save_listeners_run_inside_the_transaction_and_the_load_listeners_after_the_pools()
    {
        var saw = new List<string>();
        // Listeners belong to the current run's Database. Restart would replace it, so this test
        // saves and loads within one run.
        f.database.onCharacterSave.AddListener(p => saw.Add($"save {p.name} in transaction {f.database.inTransaction}"));
        f.database.onCharacterLoad.AddListener(p => saw.Add($"load {p.name} health {p.health!.current}"));
        Player ann = f.NewWarrior("Ann");
        ann.health!.current = 80;

        f.database.CharacterSave(ann, online: false);
        f.Load("Ann");

        // The first entry shows that a listener's own writes would join the save's transaction;
        // the second, that health is already 80 when load listeners run.
        Assert.Equal(["save Ann in transaction True", "load Ann health 80"], saw);
    }
    [Fact]
    public void Stat_points_and_coins_come_back_and_their_bonuses_are_in_place_before_the_pools()
    {
        Player tom = f.NewWarrior("Tom");
        tom.strength!.value.Value = 30;        // health 100 + 30
        tom.intelligence!.value.Value = 20;    // mana 100 + 20
        tom.itemMall!.coins = 987654321012;
        // 125 fits only under the maximum of 130 that 30 strength gives, and 115 only under the
        // 120 from intelligence. Restoring the pools before the points would cut both to 100.
        tom.health!.current = 125;
        tom.mana!.current = 115;

        f.database.CharacterSave(tom, online: false);
        characters row = f.database.SelectOne<characters>("name = 'Tom'")!;
        Assert.Equal((30, 20, 987654321012), (row.strength, row.intelligence, row.coins));

        f.Restart(after: 10);
        Player back = f.Load("Tom");
        Assert.Equal(30, back.strength!.value.Value);
        Assert.Equal(20, back.intelligence!.value.Value);
        Assert.Equal(987654321012, back.itemMall!.coins);
        Assert.Equal((125, 115), (back.health!.current, back.mana!.current));
    }

    [Fact]
    public void A_buff_that_has_run_out_is_not_saved()
    {
        f.Advance(100);
        Player tom = f.NewWarrior("Tom");
        // The boundary case: zero seconds left counts as run out, so no row is written.
        tom.skills!.buffs.Add(new Buff(f.shield, 2, f.now) { buffTimeEnd = f.now });        // ends this very moment
        tom.skills!.buffs.Add(new Buff(f.purr, 3, f.now) { buffTimeEnd = f.now + 5 });

        f.database.CharacterSave(tom, online: false);

        Assert.Equal(["Purr"], f.database.Select<character_buffs>("character = 'Tom'").Select(r => r.name));
        // The new clock stands at 10, while Purr's old end was 105; its 5 seconds are counted from
        // the load.
        f.Restart(after: 10);
        Assert.Equal(["Purr"], f.Load("Tom").skills!.buffs.Select(b => b.name));
    }
}
