/*
 * Tests the life of a quest log entry: the conditions for accepting, the gate at the giver,
 * completion with its rewards and successors, and failure once the hours have passed. Most tests
 * act through a QuestFixture, whose Accept and Complete go by way of the giver, and compare the
 * whole log as the text of Show, so a stray or missing entry is noticed too. Clock-driven rules
 * run only when the log is checked, so tests call UpdateQuests themselves or step the world until
 * the period elapses. The last test runs a server and a client together.
 */
using System.Numerics;
using Catworld.Net;
using Catworld.Game.Tests.Chat;
using Catworld.Game.Tests.Support;

namespace Catworld.Game.Tests.Quests;

/// <summary>The game's quest log: accepting and completing at a quest giver, rewards, successors, failing by the hours.</summary>
public class QuestLogTests
{
    private static VeskSayQuest Say(string name) => new() { name = name, sourceFile = name + ".json" };

    [Theory]
    [InlineData("nothing", true)]
    [InlineData("nine open", true)]
    [InlineData("ten open", false)]                       // the limit of the log
    [InlineData("ten completed", true)]                   // completed entries do not count
    [InlineData("already open", false)]
    [InlineData("already completed", false)]
    [InlineData("level too low", false)]
    [InlineData("predecessor open", false)]
    [InlineData("predecessor completed", true)]
    [InlineData("one of the predecessors open", false)]
    [InlineData("all predecessors completed", true)]
    [InlineData("inside its hours", true)]
    [InlineData("outside its hours", false)]
    [InlineData("inside its hours over midnight", true)]
    public void A_quest_is_accepted_only_when_every_condition_holds(string situation, bool accepted)
    {
        VeskSayQuest first = Say("First"), second = Say("Second"), quest = Say("Quest");
        using var f = new QuestFixture(quest, first, second);
        // The extra definitions are registered in all cases, so the log entries made from them
        // below can find their data.
        for (int i = 0; i < 10; i++)
            f.content.Add(Say("Other" + i));
        void Log(ScriptableQuest q, bool completed) => f.log.quests.Add(new Quest(q) { completed = completed });
        switch (situation)
        {
            case "nine open" or "ten open" or "ten completed":
                // Nine open entries leave one place, which the accepted quest then fills; ten
                // leave none.
                for (int i = 0; i < (situation == "nine open" ? 9 : 10); i++)
                    Log(f.content.Find<ScriptableQuest>("Other" + i)!, situation == "ten completed");
                break;
            case "already open" or "already completed":
                Log(quest, situation == "already completed");
                break;
            case "level too low":
                quest.requiredLevel = 2;
                break;
            case "predecessor open" or "predecessor completed":
                quest.predecessor = first;
                Log(first, situation == "predecessor completed");
                break;
            case "one of the predecessors open" or "all predecessors completed":
                quest.predecessors = [first, second];
                Log(first, true);
                Log(second, situation == "all predecessors completed");
                break;
            case "inside its hours" or "outside its hours" or "inside its hours over midnight":
                quest.timeLimit = true;
                // An interval whose start is above its end runs over midnight: 20 to 6 contains 2.
                // For 8 to 12 the hour 12 is still inside, which fixes the end as inclusive, and
                // 13 is outside.
                quest.time = situation.EndsWith("midnight", StringComparison.Ordinal) ? new TimeInterval(20, 6) : new TimeInterval(8, 12);
                f.Hour(situation.StartsWith("inside its hours", StringComparison.Ordinal) ? (situation.EndsWith("midnight", StringComparison.Ordinal) ? 2 : 12) : 13);
                break;
        }
        // The expected log is built from this snapshot: a refusal must leave it untouched, and an
        // acceptance adds Quest:0 at the end, with a comma only when something stood before it.
        string before = f.Show();
        // The query and the command are checked separately, so neither can drift from the other.
        Assert.Equal(accepted, f.log.CanAccept(quest));
        f.Accept(quest);
        Assert.Equal(accepted ? (before.Length > 0 ? before + "," : "") + "Quest:0" : before, f.Show());
    }

    [Theory]
    [InlineData("in reach")]
    [InlineData("not idle")]
    [InlineData("no target")]
    [InlineData("dead giver")]
    [InlineData("target gives no quests")]
    [InlineData("index below")]
    [InlineData("index above")]
    [InlineData("too far")]
    [InlineData("not offered here")]
    public void Both_commands_pass_the_giver_gate_or_change_nothing(string situation)
    {
        var hunt = new VeskKillQuest { name = "Hunt", killTarget = QuestFixture.Beetle, killAmount = 1, rewardGold = 5 };
        using var f = new QuestFixture(hunt);
        // The giver has one offer, so 0 is the only valid index; -1 and 1 lie just outside on
        // either side.
        int index = 0;
        switch (situation)
        {
            case "not idle":
                f.tom._state.Value = "MOVING";
                break;
            case "no target":
                f.tom.target.Value = null;
                break;
            case "dead giver":
                f.giver.health!.current = 0;
                break;
            case "target gives no quests":
                // The wolf stands within reach, so distance cannot be the reason for the refusal.
                f.tom.target.Value = f.sw.SpawnFighter("Wolf", position: new Vector2(0.5f, 0));
                break;
            case "index below":
                index = -1;
                break;
            case "index above":
                index = 1;
                break;
            case "too far":
                f.giver.transform.position = new Vector2(1.81f, 0);   // 1.01 between the colliders, the reach is 1
                break;
            case "not offered here":
                f.giver.offers[0].acceptHere = false;
                break;
        }
        // The command is called directly, because the index and the giver's state are what the
        // case varies.
        f.log.CmdAccept(index);
        bool open = situation == "in reach";
        Assert.Equal(open ? "Hunt:0" : "", f.Show());

        // the same gate for handing in: an entry made as accepting would, fulfilled
        f.log.quests.Clear();
        f.log.quests.Add(new Quest(hunt) { progress = 1 });
        // Accepting is allowed again so that completeHere alone decides the second half; otherwise
        // a check of the wrong flag would pass unnoticed.
        f.giver.offers[0].acceptHere = true;
        if (situation == "not offered here")
            f.giver.offers[0].completeHere = false;
        f.log.CmdComplete(index);
        // A refused hand-in leaves the fulfilled entry open and pays nothing; an allowed one marks
        // it completed and pays the 5 gold.
        Assert.Equal(open ? ("Hunt:1+", 5L) : ("Hunt:1", 0L), (f.Show(), f.tom.gold));
    }

    [Fact]
    public void Completing_pays_the_rewards_practises_the_attribute_and_adds_the_successors()
    {
        var next = new VeskCourierQuest { name = "Next", sourceFile = "n.json" };
        var hunt = new VeskKillQuest
        {
            name = "Hunt", killTarget = QuestFixture.Beetle, killAmount = 1, rewardGold = 10, rewardExperience = 20,
            attribute = ProgressiveAttributes.Attribute.Strong, attributeValue = 0.5f, postecessors = [next],
        };
        using var f = new QuestFixture(hunt);
        next.cargoItem = f.letter;
        f.content.Add(next);
        hunt.rewardItem = f.medal;
        f.Accept(hunt);
        f.Complete(hunt);                 // not yet fulfilled
        Assert.Equal("Hunt:0", f.Show());
        f.Kill(QuestFixture.Beetle);
        f.Complete(hunt);
        Assert.Equal("Hunt:1+,Next:0", f.Show());
        // The held letter shows that a successor is started the way an accepted quest is: the
        // courier's cargo is handed out along with its entry.
        Assert.Equal((10L, 20L, 1, 1), (f.tom.gold, f.tom.experience!.current, f.Held(f.medal), f.Held(f.letter)));
        Assert.Equal(0.5f, f.tom.Attributes!.Strong.Value);
        // Completing again must not pay twice: the gold stays at 10 and no second Next appears.
        f.Complete(hunt);                 // a completed quest that is not repeatable is done with
        Assert.Equal((10L, "Hunt:1+,Next:0"), (f.tom.gold, f.Show()));
        Assert.False(f.log.CanAccept(hunt));
    }

    [Theory]
    [InlineData(ProgressiveAttributes.Attribute.None, 1f)]
    [InlineData(ProgressiveAttributes.Attribute.Strong, 0f)]
    public void A_quest_without_an_attribute_or_an_amount_practises_nothing(ProgressiveAttributes.Attribute attribute, float value)
    {
        // Each case supplies only one half of the pair, a value without an attribute or an
        // attribute with value 0. The quest itself still completes.
        var say = new VeskSayQuest { name = "Say", attribute = attribute, attributeValue = value };
        using var f = new QuestFixture(say);
        f.Accept(say);
        f.Complete(say);
        Assert.Equal("Say:0+", f.Show());
        Assert.Equal(0f, f.tom.Attributes!.Strong.Value);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_gold_reward_on_a_full_purse_keeps_the_gold_at_the_largest_amount(bool templateLog)
    {
        var say = new VeskSayQuest { name = "Say", rewardGold = 10 };
        using var f = new QuestFixture(templateLog, say);
        // Three below the maximum, a reward of 10 would overflow a long by 7 and wrap to a
        // negative amount. The sum has to stop at the maximum in both logs.
        f.tom.gold = long.MaxValue - 3;
        f.Accept(say);
        f.Complete(say);
        Assert.Equal(("Say:0+", long.MaxValue), (f.Show(), f.tom.gold));
    }

    [Fact]
    public void The_template_log_knows_neither_the_games_conditions_nor_repeating()
    {
        var first = new VeskSayQuest { name = "First" };
        // The game's log would refuse this quest twice over: First is not completed, and hour 13
        // lies outside 8 to 12. The template log accepts it all the same.
        var timed = new VeskSayQuest { name = "Timed", predecessors = [first], timeLimit = true, time = new TimeInterval(8, 12), repeatable = true, rewardGold = 2 };
        var gather = new GatherQuest { name = "Gather", rewardExperience = 3 };
        using var f = new QuestFixture(templateLog: true, timed, first, gather);
        gather.gatherItem = f.shell;
        gather.gatherAmount = 2;
        gather.rewardItem = f.medal;
        f.Hour(13);
        f.Accept(timed);
        f.Accept(gather);
        f.Complete(timed);
        f.Give(f.shell, 3);
        f.Complete(gather);
        // the game kind's own completion still runs and lets the repeatable entry go; the next entry keeps its place
        Assert.Equal("Gather:0+", f.Show());
        // Gold 2 comes from Timed, while experience 3 and the medal come from Gather, which takes
        // two of the three shells.
        Assert.Equal((2L, 3L, 1, 1), (f.tom.gold, f.tom.experience!.current, f.Held(f.shell), f.Held(f.medal)));
        Assert.False(f.anyLog.CanComplete("Timed"));
    }

    [Fact]
    public void A_repeatable_quest_leaves_the_log_on_completion_and_can_be_taken_again()
    {
        var say = new VeskSayQuest { name = "Say", repeatable = true, rewardGold = 3 };
        using var f = new QuestFixture(say);
        f.Accept(say);
        f.Complete(say);
        // The entry is removed rather than marked completed; a completed entry would block
        // accepting it again.
        Assert.Equal(("", 3L), (f.Show(), f.tom.gold));
        f.Accept(say);
        Assert.Equal("Say:0", f.Show());
    }

    [Fact]
    public void A_reward_that_does_not_fit_holds_the_quest_back_until_there_is_room()
    {
        var say = new VeskSayQuest { name = "Say", autoComplete = true };
        var give = new VeskSayQuest { name = "Give" };
        using var f = new QuestFixture(say, give);
        say.rewardItem = f.medal;
        give.rewardItem = f.medal;
        // Thirty shells and one letter leave no room for the medal. A quest whose reward cannot be
        // stored must stay open, or the reward would be lost.
        f.Give(f.shell, 10);
        f.Give(f.shell, 10);
        f.Give(f.shell, 10);
        f.Give(f.letter, 1);
        f.Accept(give);
        f.Complete(give);
        Assert.Equal("Give:0", f.Show());
        f.Accept(say);
        f.log.UpdateQuests();
        Assert.Equal("Give:0,Say:0", f.Show());
        // Removing the letter makes room for one medal. Only Say takes it, because Give lacks
        // autoComplete and waits to be handed in.
        f.inventory.Remove(new Item(f.letter), 1);
        f.log.UpdateQuests();             // the automatic quest is completed at the next check
        Assert.Equal(("Give:0,Say:0+", 1), (f.Show(), f.Held(f.medal)));
    }

    [Fact]
    public void A_quest_whose_hours_have_passed_fails_at_the_next_check_with_its_ancestors()
    {
        var root = new VeskSayQuest { name = "Root", sourceFile = "r.json" };
        var middle = new VeskSayQuest { name = "Middle", predecessor = root, sourceFile = "m.json" };
        var timed = new VeskSayQuest
        {
            name = "Timed", predecessors = [middle], timeLimit = true, time = new TimeInterval(8, 12), failIfExpired = true,
            failDepth = 1, failMessage = "Время вышло.",
        };
        var other = new VeskSayQuest { name = "Other" };
        using var f = new QuestFixture(timed, other);
        f.content.Add(root);
        f.content.Add(middle);
        // The ancestors are logged as completed first, since Timed can only be accepted once
        // Middle is done.
        f.log.quests.Add(new Quest(root) { completed = true });
        f.log.quests.Add(new Quest(middle) { completed = true });
        f.Accept(other);
        f.Hour(10);
        f.Accept(timed);
        f.log.UpdateQuests();
        Assert.Equal("Root:0+,Middle:0+,Other:0,Timed:0", f.Show());
        // Half an hour past the end, a depth of 1 removes Timed, its predecessor Middle and also
        // Root behind it. Other is unrelated and stays.
        f.Hour(12.5f);
        f.log.UpdateQuests();
        Assert.Equal("Other:0", f.Show());

        // without a fail depth only the quest itself goes
        timed.failDepth = 0;
        f.log.quests.Add(new Quest(root) { completed = true });
        f.log.quests.Add(new Quest(middle) { completed = true });
        f.Hour(10);
        f.Accept(timed);
        // Hour 7 is before the start, not after the end: being outside the interval on either side
        // fails the quest.
        f.Hour(7);
        f.log.UpdateQuests();
        Assert.Equal("Other:0,Root:0+,Middle:0+", f.Show());
    }

    [Fact]
    public void A_cycle_of_predecessors_in_content_does_not_hang_the_failure()
    {
        var a = new VeskSayQuest { name = "A", sourceFile = "a.json" };
        var b = new VeskSayQuest { name = "B", predecessors = [a], failDepth = 1, sourceFile = "b.json" };
        // A now leads to B and B back to A. The walk through the ancestors has to end on its own,
        // having removed both entries.
        a.predecessor = b;
        using var f = new QuestFixture(a, b);
        f.log.quests.Add(new Quest(a) { completed = true });
        f.log.quests.Add(new Quest(b));
        f.log.FailQuest(b, f["B"]);
        Assert.Equal("", f.Show());
    }

    [Fact]
    public void The_server_checks_every_five_seconds_of_fixed_step_time()
    {
        var timed = new VeskSayQuest { name = "Timed", timeLimit = true, failIfExpired = true };
        using var f = new QuestFixture(timed);
        // Resetting the timer together with reading the start time makes the measured span one
        // full period.
        f.log.questsTimer = 0;
        double start = f.sw.world.NetworkTime();
        // the hours end 0.9 seconds from now
        timed.time = new TimeInterval(f.clock.DayTime - 1, f.clock.DayTime + 0.0005f);
        f.log.quests.Add(new Quest(timed));
        // The frame limit ends the loop if the quest never fails; the range check below then
        // judges the time reached.
        for (int frames = 0; frames < 1000 && f.log.quests.Count > 0; frames++)
            f.sw.Step();
        // The hours are over after 0.9 seconds, yet the entry must last until the check at five.
        Assert.InRange(f.sw.world.NetworkTime() - start, 4.95, 5.1);
    }

    [Fact]
    public void The_owners_client_checks_every_second_and_the_server_fails_the_quest_saying_so_once()
    {
        var timed = new VeskSayQuest { name = "Timed", timeLimit = true, failIfExpired = true, failMessage = "Время вышло." };
        using var content = new QuestFixture(timed);   // the catalogue; its own world stays still
        using var h = new GameHarness(QuestFixture.PlayerTemplate(), []);
        var window = new RecordingChatWindow();
        h.clientWorld.Register<IChatWindow>(window);
        // Server and client each get a clock of their own, as both sides judge the hours.
        TimeUtil serverClock = h.serverWorld.Instantiate(new Engine.Content.Template("Clock").With<TimeUtil>(), default).GetComponent<TimeUtil>()!;
        h.clientWorld.Instantiate(new Engine.Content.Template("Clock").With<TimeUtil>(), default);
        // The order matters: the server must have made the player before its log can be fetched,
        // and the client must have received that player before its copy can be.
        Assert.True(h.StepUntil(() => h.server.connections.Values.Any(c => c.identity != null)), "no player was made for the client");
        var log = h.server.connections.Values.Single().identity!.GetComponent<VeskPlayerQuests>()!;
        Assert.True(h.StepUntil(() => h.CopyOf<VeskPlayerQuests>(log) != null), "the client never saw its player");
        VeskPlayerQuests own = h.CopyOf<VeskPlayerQuests>(log)!;
        h.Step(10);

        // both periods start now; the hours end 0.9 seconds from now
        log.questsTimer = 0;
        own.questsTimer = 0;
        double start = h.serverWorld.NetworkTime();
        timed.time = new TimeInterval(serverClock.DayTime - 1, serverClock.DayTime + 0.0005f);
        log.quests.Add(new Quest(timed));
        Assert.True(h.StepUntil(() => log.quests.Count == 0, 600), "the quest never failed");
        // The server's own check would come only after five seconds, so a failure at about one
        // second must have been prompted by the client.
        Assert.InRange(h.serverWorld.NetworkTime() - start, 0.95, 1.2);
        // The extra steps give a repeated message time to arrive, and let the removal reach the
        // client's copy of the log.
        h.Step(400);
        Assert.Equal(["Время вышло."], window.messages.Select(m => m.message));
        Assert.Empty(own.quests);
    }
}
