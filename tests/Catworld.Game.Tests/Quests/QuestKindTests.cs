/*
 * Tests how quest definitions turn kills, visits and carried items into progress, fulfilment and
 * tooltip text. A typical test builds a QuestFixture, puts a Quest record into the log by
 * accepting it or adding it directly, drives the world through Kill, Visit or Give, then reads the
 * record by name or as the text of Show. That text is name:progress per entry, joined by commas,
 * with a + on completed ones. Definitions that need one of the fixture's items are built or
 * finished after the fixture.
 */
namespace Catworld.Game.Tests.Quests;

/// <summary>The kind rules of the quest definitions, on the records of a real quest log.</summary>
public class QuestKindTests
{
    [Theory]
    [InlineData("Beetle,Beetle", 2, 2, true)]
    [InlineData("Beetle,Rat,Beetle,Beetle,Beetle", 3, 3, true)]   // the fourth matching kill counts no more
    [InlineData("Rat,Rat,Beetle", 3, 1, false)]                   // another monster's name does not count
    public void A_kill_quest_counts_kills_of_its_target_up_to_its_amount(string kills, int amount, int progress, bool fulfilled)
    {
        // Both kill kinds must agree, so each gets the same kills in a fresh fixture. For
        // Beetle,Rat,Beetle,Beetle,Beetle and amount 3, progress runs 1, 1, 2, 3, 3.
        foreach (ScriptableQuest quest in new ScriptableQuest[]
        {
            new KillQuest { name = "Hunt", killTarget = QuestFixture.Beetle, killAmount = amount },
            new VeskKillQuest { name = "Hunt", killTarget = QuestFixture.Beetle, killAmount = amount },
        })
        {
            using var f = new QuestFixture(quest);
            f.Accept(quest);
            foreach (string monster in kills.Split(','))
                f.Kill(monster == "Beetle" ? QuestFixture.Beetle : QuestFixture.Rat);
            Assert.Equal((progress, fulfilled), (f["Hunt"].progress, f["Hunt"].IsFulfilled(f.tom)));
        }
    }

    [Fact]
    public void Kills_advance_only_open_entries()
    {
        var hunt = new VeskKillQuest { name = "Hunt", killTarget = QuestFixture.Beetle, killAmount = 5 };
        using var f = new QuestFixture(hunt);
        // With 1 of 5 there is still room to count, so only the completed flag can hold progress
        // at 1.
        f.log.quests.Add(new Quest(hunt) { progress = 1, completed = true });
        f.Kill(QuestFixture.Beetle);
        Assert.Equal("Hunt:1+", f.Show());
    }

    [Fact]
    public void A_location_quest_is_done_at_the_place_of_its_own_name_and_stays_so()
    {
        // The quest's own name is the place to reach, so Gate leaves 0 and Well sets 1. Progress
        // is a flag rather than a count: the second visit to Well keeps it at 1.
        var well = new LocationQuest { name = "Well", toolTip = "{LOCATIONSTATUS}" };
        using var f = new QuestFixture(well);
        f.log.quests.Add(new Quest(well));
        Assert.Equal("Pending", f["Well"].ToolTip(f.tom));
        f.Visit("Gate");
        f.Visit("Well", tag: "Untagged");   // a trigger that is no quest location counts for nothing
        Assert.Equal("Well:0", f.Show());
        f.Visit("Well");
        f.Visit("Well");
        Assert.Equal("Well:1", f.Show());
        Assert.True(f["Well"].IsFulfilled(f.tom));
        Assert.Equal("Done", f["Well"].ToolTip(f.tom));
    }

    [Theory]
    [InlineData(true, "C", "0")]
    [InlineData(true, "A,B,C", "1,3,7")]
    [InlineData(true, "A,C,B,C", "1,1,3,7")]
    [InlineData(true, "B,A,B", "0,1,3")]
    [InlineData(false, "C,A", "4,5")]
    [InlineData(false, "B,C,A,X", "2,6,7,7")]
    public void A_patrol_sets_one_bit_per_point_and_with_one_by_one_only_in_order(bool oneByOne, string visits, string progresses)
    {
        // Point i owns bit i, so A, B and C are worth 1, 2 and 4, and 7 means all three. With
        // oneByOne a point counts only after the earlier ones: in A,C,B,C the first C is ignored
        // at 1, B gives 3 and the second C gives 7. Without it, C then A gives 4 then 5.
        var patrol = new VeskPatrolQuest { name = "Rounds", Points = ["A", "B", "C"], oneByOne = oneByOne };
        using var f = new QuestFixture(patrol);
        f.log.quests.Add(new Quest(patrol));
        var seen = new List<int>();
        foreach (string place in visits.Split(','))
        {
            f.Visit(place);
            // Reading after each visit catches a bit set too early even when the final value is
            // right.
            seen.Add(f["Rounds"].progress);
        }
        Assert.Equal(progresses, string.Join(",", seen));
        Assert.Equal(seen[^1] == 7, f["Rounds"].IsFulfilled(f.tom));
    }

    [Fact]
    public void The_patrol_masks_are_single_bits_and_low_bit_runs()
    {
        var patrol = new VeskPatrolQuest();
        // Entry i of locationMasks is 1 shifted left by i; entry i of completedMasks sums the
        // masks up to i, so index 2 holds 1 + 2 + 4 = 7.
        Assert.Equal([1, 2, 4, 8, 16, 32, 64, 128], patrol.locationMasks);
        Assert.Equal([1, 3, 7, 15, 31, 63, 127, 255], patrol.completedMasks);
    }

    [Fact]
    public void A_patrol_tooltip_fills_the_status_of_its_own_points_only()
    {
        var patrol = new VeskPatrolQuest
        {
            name = "Rounds", Points = ["A", "B", "C"],
            toolTip = "{LOCATION0STATUS}|{LOCATION1STATUS}|{LOCATION2STATUS}|{LOCATION3STATUS}|{FULFILLED}",
        };
        using var f = new QuestFixture(patrol);
        // Progress 5 is 1 + 4, so points 0 and 2 are visited and 1 is not. There is no point 3, so
        // its placeholder stays as written.
        f.log.quests.Add(new Quest(patrol) { progress = 5 });
        Assert.Equal("Посещено|В процессе|Посещено|{LOCATION3STATUS}|Не выполнено", f["Rounds"].ToolTip(f.tom));
    }

    [Fact]
    public void A_master_keeps_each_sub_quest_in_its_own_byte()
    {
        var kill = new VeskKillQuest { name = "Kill", killTarget = QuestFixture.Beetle, killAmount = 2 };
        var patrol = new VeskPatrolQuest { name = "Walk", Points = ["A", "B"] };
        using var f = new QuestFixture(kill, patrol);
        var gather = new VeskGatherQuest { name = "Gather", gatherItem = f.shell, gatherAmount = 2, sourceFile = "g.json" };
        // The position in quests picks the byte, from the lowest up: kill, gather, patrol.
        // Reordering the array changes what an existing progress value means.
        var master = new VeskMasterQuest { name = "Duties", quests = [kill, gather, patrol], sourceFile = "m.json" };
        f.content.Add(gather);
        f.content.Add(master);
        f.log.quests.Add(new Quest(master));

        f.Kill(QuestFixture.Beetle);
        f.Kill(QuestFixture.Rat);
        f.Kill(QuestFixture.Beetle);
        f.Kill(QuestFixture.Beetle);   // the kill sub-quest has its two
        f.Visit("B");
        // Read from the right: kill 2, gather 0, patrol 2, which is the bit of B. The third Beetle
        // must not raise the kill byte; an uncapped count could run on into gather's byte.
        Assert.Equal(0x02_00_02, f["Duties"].progress);
        Assert.False(f["Duties"].IsFulfilled(f.tom));
        f.Visit("A");
        f.Give(f.shell, 2);
        // Gather's byte stays 0 because carrying two shells is what fulfils it; A adds the
        // patrol's missing bit, 2 + 1 = 3.
        Assert.Equal(0x03_00_02, f["Duties"].progress);
        Assert.True(f["Duties"].IsFulfilled(f.tom));
        Assert.Equal((0, 2, 3), (VeskMasterQuest.SubProgress(f["Duties"].progress, 1), master.SubQuest(f["Duties"], 0).progress, master.SubQuest(f["Duties"], 2).progress));
    }

    [Fact]
    public void Completing_a_master_completes_its_sub_quests_first()
    {
        using var f = new QuestFixture();
        var next = new VeskSayQuest { name = "Next", sourceFile = "n.json" };
        var gather = new VeskGatherQuest { name = "Gather", gatherItem = f.shell, gatherAmount = 2, postecessors = [next], sourceFile = "g.json" };
        var courier = new VeskCourierQuest { name = "Carry", cargoItem = f.letter, sourceFile = "c.json" };
        var master = new VeskMasterQuest { name = "Duties", quests = [gather, courier], rewardGold = 7, sourceFile = "m.json" };
        foreach (ScriptableQuest q in new ScriptableQuest[] { next, gather, courier, master })
            f.content.Add(q);
        // The fixture was made without quests, so the offer is set by hand. Only the master is
        // offered; its sub-quests are reached through it.
        f.giver.offers = [new ScriptableQuestOffer { quest = master }];

        f.Accept(master);   // the courier sub-quest hands out its cargo
        Assert.Equal(1, f.Held(f.letter));
        f.Give(f.shell, 3);
        f.Complete(master);
        // Next is the successor of gather, not of the master, so its entry shows that the
        // sub-quest's own completion ran. Two of the three shells and the letter are taken, and
        // the master pays 7 gold.
        Assert.Equal("Duties:0+,Next:0", f.Show());
        Assert.Equal((1, 0, 7L), (f.Held(f.shell), f.Held(f.letter), f.tom.gold));
    }

    [Fact]
    public void A_master_without_all_in_one_place_waits_for_every_byte_at_255()
    {
        using var f = new QuestFixture();
        var say = new VeskSayQuest { name = "Say", sourceFile = "s.json" };
        // Eight points use all eight bits, so a finished walk is exactly 255.
        var walk = new VeskPatrolQuest { name = "Walk", Points = ["A", "B", "C", "D", "E", "F", "G", "H"], sourceFile = "w.json" };
        var master = new VeskMasterQuest { name = "Duties", allInOnPlace = false, quests = [walk, say], sourceFile = "m.json" };
        foreach (ScriptableQuest q in new ScriptableQuest[] { say, walk, master })
            f.content.Add(q);
        // Walk is the low byte and Say the next. Say at 0 holds the master back, although a Say
        // quest on its own completes at progress 0.
        f.log.quests.Add(new Quest(master) { progress = 0x00_FF });
        Assert.False(f.log.CanComplete("Duties"));
        f.log.quests[0] = new Quest(master) { progress = 0xFF_FF };
        Assert.True(f.log.CanComplete("Duties"));
    }

    [Theory]
    [InlineData("gather", 3, true, 0)]
    [InlineData("gather", 2, false, 2)]
    [InlineData("gather-keep", 3, true, 3)]
    [InlineData("courier", 1, true, 0)]
    [InlineData("courier-keep", 1, true, 1)]
    [InlineData("template-gather", 4, true, 1)]
    public void Gather_and_courier_quests_are_fulfilled_by_what_is_carried_and_take_it_when_asked(string kind, int held, bool fulfilled, int left)
    {
        using var f = new QuestFixture();
        ScriptableItem item = kind.StartsWith("courier", StringComparison.Ordinal) ? f.letter : f.shell;
        ScriptableQuest quest = kind switch
        {
            "gather" => new VeskGatherQuest { gatherItem = item, gatherAmount = 3 },
            "gather-keep" => new VeskGatherQuest { gatherItem = item, gatherAmount = 3, takeItem = false },
            "courier" => new VeskCourierQuest { cargoItem = item },
            "courier-keep" => new VeskCourierQuest { cargoItem = item, takeItem = false },
            _ => new GatherQuest { gatherItem = item, gatherAmount = 3 },
        };
        quest.name = "Q";
        quest.sourceFile = "q.json";
        quest.toolTip = "{GATHERED}/{GATHERAMOUNT} {GATHERITEM}";
        f.content.Add(quest);
        f.giver.offers = [new ScriptableQuestOffer { quest = quest }];
        // Adding the record directly skips accepting, which would hand out a courier's cargo and
        // upset the held count.
        f.log.quests.Add(new Quest(quest));
        f.Give(item, held);

        Assert.Equal(fulfilled, f["Q"].IsFulfilled(f.tom));
        // A courier needs one piece. The shown count is capped at the amount, so four shells
        // against three read 3/3.
        int amount = quest is VeskCourierQuest ? 1 : 3;
        Assert.StartsWith($"{Math.Min(held, amount)}/{amount} {item.name}", f["Q"].ToolTip(f.tom));
        f.Complete(quest);
        // An unfulfilled quest stays open and takes nothing, so 2 shells remain 2; the template
        // kind takes 3 of 4 and leaves 1.
        Assert.Equal((left, fulfilled), (f.Held(item), f["Q"].completed));
    }

    [Fact]
    public void Gather_and_courier_quests_without_an_item_are_never_fulfilled()
    {
        // Carrying nothing would satisfy an amount of 0, so the missing item alone must block
        // fulfilment.
        var gather = new VeskGatherQuest { name = "G", gatherAmount = 0, toolTip = "{GATHERAMOUNT} {GATHERITEM}" };
        var courier = new VeskCourierQuest { name = "C" };
        using var f = new QuestFixture(gather, courier);
        f.Accept(gather);
        f.Accept(courier);
        Assert.False(f["G"].IsFulfilled(f.tom));
        Assert.False(f["C"].IsFulfilled(f.tom));
        Assert.Equal("0 {GATHERITEM}", f["G"].ToolTip(f.tom));
    }

    [Fact]
    public void The_record_tooltip_fills_the_common_placeholders_the_status_and_the_kind()
    {
        var hunt = new VeskKillQuest
        {
            name = "Hunt", killTarget = QuestFixture.Beetle, killAmount = 2, rewardGold = 12, rewardExperience = 34,
            toolTip = "{NAME}: {KILLED}/{KILLAMOUNT} {KILLTARGET}; {REWARDGOLD}g {REWARDEXPERIENCE}xp [{REWARDITEM}] {FULFILLED}{STATUS}",
        };
        using var f = new QuestFixture(hunt);
        hunt.rewardItem = f.medal;
        f.log.quests.Add(new Quest(hunt) { progress = 1 });
        Assert.Equal("Hunt: 1/2 Beetle; 12g 34xp [Medal] Не выполнено", f["Hunt"].ToolTip(f.tom));
        f.log.quests[0] = new Quest(hunt) { progress = 2 };
        // {STATUS} vanishes while the quest is unfulfilled and becomes the completion text at 2 of
        // 2, although the record is not flagged completed.
        Assert.Equal("Hunt: 2/2 Beetle; 12g 34xp [Medal] Выполнено<i>Complete!</i>", f["Hunt"].ToolTip(f.tom));
    }

    [Fact]
    public void A_master_tooltip_lists_the_tooltip_of_each_sub_quest_record()
    {
        var kill = new VeskKillQuest { name = "Kill", killTarget = QuestFixture.Beetle, killAmount = 2, toolTip = "kill {KILLED}" };
        var walk = new VeskPatrolQuest { name = "Walk", Points = ["A"], toolTip = "walk {LOCATION0STATUS}" };
        var master = new VeskMasterQuest { name = "Duties", quests = [kill, walk], toolTip = "{NAME}" };
        using var f = new QuestFixture(kill, walk, master);
        // Both bytes are 1: one kill for the first sub-quest, the bit of point A for the second.
        f.log.quests.Add(new Quest(master) { progress = 0x01_01 });
        Assert.Equal("Duties\nkill 1\n\nwalk Посещено\n\n", f["Duties"].ToolTip(f.tom));
    }

    [Fact]
    public void An_unknown_hash_names_itself_in_the_lookup_error()
    {
        using var f = new QuestFixture();
        // A record can hold an unknown hash; the lookup happens in data, which throws rather than
        // returning null.
        var e = Assert.Throws<KeyNotFoundException>(() => new Quest { hash = 42 }.data);
        Assert.Equal("There is no ScriptableQuest with hash=42. Make sure that all ScriptableQuests are in the Resources folder so they are loaded properly.", e.Message);
    }

    [Fact]
    public void Records_are_equal_only_in_all_three_fields()
    {
        var a = new Quest { hash = 1, progress = 2, completed = false };
        Assert.Equal(a, new Quest { hash = 1, progress = 2, completed = false });
        Assert.NotEqual(a, a with { progress = 3 });
        Assert.NotEqual(a, a with { completed = true });
        Assert.NotEqual(a, a with { hash = 2 });
    }
}
