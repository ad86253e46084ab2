/*
 * Drives the server side of casting, cancelling, upgrading and looking up skills, without a
 * client. Most tests register definitions, spawn one caster in a ServerWorld, call a command such
 * as CmdUse directly and then step the world frame by frame. A command only selects the current
 * skill and its direction; the caster's state machine starts the cast on a later step and finishes
 * it on another. Rules can be followed through four values: currentSkill, the caster's state, the
 * record's end times and the list in TestSkill.applied. The last test uses a world without a
 * server to show that server operations refuse to run there.
 */
using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Game.Tests.Skills.Support;
using Catworld.Game.Tests.Support;

namespace Catworld.Game.Tests.Skills;

public class SkillsComponentTests
{
    /// <summary>
    /// The order of the skills given here becomes the order of the skill list, so the first one has
    /// index 0 in the commands. The caster is marked as always worth updating because these tests
    /// count on it advancing with every step.
    /// </summary>
    private static Caster SpawnCaster(ServerWorld s, params ScriptableSkill[] skills)
    {
        Caster caster = s.Spawn(CasterTemplates.Make("Cat", skills)).GetComponent<Caster>()!;
        caster.alwaysWorthUpdating = true;
        return caster;
    }

    private static PlayerSkills SkillsOf(Caster caster) => (PlayerSkills)caster.skills!;

    [Fact]
    public void A_cast_without_cast_time_starts_in_one_frame_and_finishes_in_the_next()
    {
        var bite = new TestSkill { name = "Bite", learnDefault = true, manaCosts = new LinearInt(30, 0), cooldown = new LinearFloat(2, 0) };
        using var _ = SkillContent.Use(bite);
        using var s = new ServerWorld();
        Caster cat = SpawnCaster(s, bite);
        PlayerSkills skills = SkillsOf(cat);
        s.Step();

        // Takes effect within the call: the skill becomes current and the caster turns, while the
        // state stays as it is until the next step.
        skills.CmdUse(0, new Vector2(1, 0));
        Assert.Equal(0, skills.currentSkill.Value);
        Assert.Equal(new Vector2(1, 0), cat.lookDirection);
        s.Step();
        Assert.Equal("CASTING", cat.state);
        Assert.Equal(s.world.time, skills.skills[0].castTimeEnd);
        // The cast end has already been reached, yet starting and finishing are separate
        // transitions and only one happens per frame.
        Assert.Empty(bite.applied);

        s.Step();
        Assert.Equal("IDLE", cat.state);
        Assert.Equal(-1, skills.currentSkill.Value);
        var hit = Assert.Single(bite.applied);
        // TestSkill recorded 100 mana when it was applied. The 30 are taken only afterwards, so an
        // effect sees the mana from before the payment.
        Assert.Equal((1, new Vector2(1, 0), 100), (hit.level, hit.direction, hit.mana));   // mana is paid after the effect
        Assert.Equal(70, cat.mana!.current);
        // Counted from the frame of the finish, not from the command or the start of the cast.
        Assert.Equal(s.world.time + 2, skills.skills[0].cooldownEnd);
    }

    /// <summary>
    /// The cases are a cast with neither time nor cooldown, a cooldown longer than the cast, and
    /// one shorter than it. The last would be over before the finish if it were counted from the
    /// start.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1.5f, 3f)]
    [InlineData(0.25f, 0.1f)]
    public void The_cast_ends_after_its_cast_time_and_the_cooldown_runs_from_the_finish(float castTime, float cooldown)
    {
        var bite = new TestSkill { name = "Bite", learnDefault = true, castTime = new LinearFloat(castTime, 0), cooldown = new LinearFloat(cooldown, 0) };
        using var _ = SkillContent.Use(bite);
        using var s = new ServerWorld();
        Caster cat = SpawnCaster(s, bite);
        PlayerSkills skills = SkillsOf(cat);
        s.Step();
        skills.CmdUse(0, new Vector2(0, 1));
        s.Step();
        double started = s.world.time;
        // The cast runs from the frame that entered CASTING, not from the command one frame
        // earlier.
        Assert.Equal(started + castTime, skills.skills[0].castTimeEnd);

        int frames = 0;
        // The limit turns a cast that never ends into a failed assertion below instead of an
        // endless loop.
        while (cat.state == "CASTING" && frames++ < 1000)
            s.Step();
        double finished = bite.applied.Single().time;
        // The finish is noticed on the first frame at or after the cast end, so it may be late by
        // less than one frame. The 1e-9 only absorbs rounding in the summed frame times.
        Assert.True(finished >= started + castTime && finished < started + castTime + ServerWorld.Frame + 1e-9,
            $"the cast of {castTime}s started at {started} finished at {finished}");
        Assert.Equal(finished + cooldown, skills.skills[0].cooldownEnd);
        // The loop stopped on the finishing frame, so no time has passed since: the skill is ready
        // here only if it has no cooldown.
        Assert.Equal(cooldown > 0, !skills.skills[0].IsReady(s.world.time));
    }

    [Fact]
    public void A_failed_recheck_at_the_finish_drops_the_cast_without_effect_mana_or_cooldown()
    {
        var bite = new TestSkill { name = "Bite", learnDefault = true, castTime = new LinearFloat(1, 0), cooldown = new LinearFloat(5, 0), manaCosts = new LinearInt(10, 0) };
        using var _ = SkillContent.Use(bite);
        using var s = new ServerWorld();
        Caster cat = SpawnCaster(s, bite);
        PlayerSkills skills = SkillsOf(cat);
        s.Step();
        skills.CmdUse(0, new Vector2(1, 0));
        s.Step();
        bite.targetValid = false;                      // the target went away during the cast
        bite.inRange = false;                          // range alone is never checked again
        // Runs well past the one-second cast, so the finish and its checks have taken place.
        s.Step(60);

        Assert.Equal("IDLE", cat.state);
        Assert.Empty(bite.applied);
        Assert.Equal(100, cat.mana!.current);
        Assert.Equal(-1, skills.currentSkill.Value);
        // The cast end has passed by itself and the cooldown was never set, so the skill can be
        // tried again straight away.
        Assert.True(skills.skills[0].IsReady(s.world.time), "no cooldown after a dropped cast");
    }

    [Fact]
    public void A_target_out_of_range_during_the_cast_is_still_reached()
    {
        var bite = new TestSkill { name = "Bite", learnDefault = true, castTime = new LinearFloat(1, 0) };
        using var _ = SkillContent.Use(bite);
        using var s = new ServerWorld();
        Caster cat = SpawnCaster(s, bite);
        s.Step();
        SkillsOf(cat).CmdUse(0, new Vector2(1, 0));
        s.Step();
        // Changed only after the cast has started, since the range does matter at the start.
        bite.inRange = false;
        s.Step(60);
        Assert.Single(bite.applied);
    }

    [Fact]
    public void Cancelling_ends_the_cast_at_once_and_leaves_the_cooldown_and_mana_alone()
    {
        var bite = new TestSkill { name = "Bite", learnDefault = true, castTime = new LinearFloat(2, 0), cooldown = new LinearFloat(4, 0), manaCosts = new LinearInt(10, 0) };
        using var _ = SkillContent.Use(bite);
        using var s = new ServerWorld();
        Caster cat = SpawnCaster(s, bite);
        PlayerSkills skills = SkillsOf(cat);
        s.Step();
        skills.CmdUse(0, new Vector2(1, 0));
        s.Step();
        double cooldownBefore = skills.skills[0].cooldownEnd;

        skills.CancelCast(true);
        Assert.Equal(-1, skills.currentSkill.Value);
        // The cast end is moved one full cast time into the past: it was time + 2 and becomes time
        // - 2. That makes the skill ready at once, where clearing currentSkill alone would leave
        // it casting for another 2 seconds.
        Assert.Equal(s.world.time - 2, skills.skills[0].castTimeEnd);
        Assert.Equal(cooldownBefore, skills.skills[0].cooldownEnd);
        Assert.True(skills.skills[0].IsReady(s.world.time), "a cancelled skill is ready again at once");
        Assert.Equal(100, cat.mana!.current);

        skills.CancelCast(true);                       // nothing current: nothing happens
        Assert.Equal(s.world.time - 2, skills.skills[0].castTimeEnd);
    }

    /// <summary>
    /// The list holds two skills, so 2 is the first index outside it. -1 is tested as well because
    /// currentSkill uses it for "none", and a level of 0 or below means not learned. The CASTING
    /// row asks for skill 1 while skill 0 is being cast, which replaces the current skill.
    /// </summary>
    public static TheoryData<string, int, int, double, bool> UseCases => new()
    {
        // state, skill index, record level, cooldown left, accepted
        { "IDLE", 0, 1, 0, true },
        { "MOVING", 0, 1, 0, true },
        { "CASTING", 1, 1, 0, true },
        { "TRADING", 0, 1, 0, false },
        { "CRAFTING", 0, 1, 0, false },
        { "STUNNED", 0, 1, 0, false },
        { "DEAD", 0, 1, 0, false },
        { "IDLE", 0, 0, 0, false },
        { "IDLE", 0, -1, 0, false },
        { "IDLE", 0, 1, 0.5, false },
        { "IDLE", 2, 1, 0, false },
        { "IDLE", -1, 1, 0, false },
        { "IDLE", int.MaxValue, 1, 0, false },
    };

    [Theory]
    [MemberData(nameof(UseCases))]
    public void A_use_command_is_taken_only_in_a_free_state_for_a_learned_ready_skill_in_the_list(
        string state, int index, int level, double cooldownLeft, bool accepted)
    {
        var bite = new TestSkill { name = "Bite", learnDefault = true };
        var claw = new TestSkill { name = "Claw", learnDefault = true };
        using var _ = SkillContent.Use(bite, claw);
        using var s = new ServerWorld();
        Caster cat = SpawnCaster(s, bite, claw);
        PlayerSkills skills = SkillsOf(cat);
        s.Step();
        // A record is changed by writing a modified copy back into the list. Both skills get the
        // same level and cooldown, so a row behaves the same for either index. A cooldown of 0
        // ends exactly now, which already counts as ready.
        for (int i = 0; i < skills.skills.Count; i++)
            skills.skills[i] = skills.skills[i] with { level = level, cooldownEnd = s.world.time + cooldownLeft };
        skills.currentSkill.Value = state == "CASTING" ? 0 : -1;
        // The state is forced and no step follows, so the command meets exactly this state before
        // the state machine can leave it.
        cat._state.Value = state;

        skills.CmdUse(index, new Vector2(-1, 0));

        int expected = accepted ? index : state == "CASTING" ? 0 : -1;
        Assert.Equal(expected, skills.currentSkill.Value);
        // A refused command must not turn the caster: (0, -1) is the direction it has from the
        // start.
        Assert.Equal(accepted ? new Vector2(-1, 0) : new Vector2(0, -1), cat.lookDirection);
    }

    /// <summary>
    /// A direction must be finite and long enough to point somewhere. The third case is not zero,
    /// but its length of about 0.00014 is still too short to count.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(1e-4f, -1e-4f)]
    [InlineData(float.PositiveInfinity, 0f)]
    [InlineData(0f, float.NegativeInfinity)]
    public void A_use_command_with_a_direction_that_is_none_is_refused(float x, float y)
    {
        var bite = new TestSkill { name = "Bite", learnDefault = true };
        using var _ = SkillContent.Use(bite);
        using var s = new ServerWorld();
        Caster cat = SpawnCaster(s, bite);
        s.Step();
        // Opened before the command so that the warning is captured.
        using var log = new LogRecorder();
        SkillsOf(cat).CmdUse(0, new Vector2(x, y));
        Assert.Equal(-1, SkillsOf(cat).currentSkill.Value);
        Assert.Equal(new Vector2(0, -1), cat.lookDirection);
        Assert.True(log.Contains("CmdUse of Cat refused: direction", LogLevel.Warning), "the refusal is logged with its reason");
    }

    [Fact]
    public void A_use_command_keeps_only_the_way_of_a_long_direction_and_refuses_an_index_outside_the_list()
    {
        var bite = new TestSkill { name = "Bite", learnDefault = true };
        using var _ = SkillContent.Use(bite);
        using var s = new ServerWorld();
        Caster cat = SpawnCaster(s, bite);
        s.Step();
        using var log = new LogRecorder();

        SkillsOf(cat).CmdUse(5, new Vector2(1, 0));
        Assert.True(log.Contains("CmdUse of Cat refused: skill index 5 outside 0..0", LogLevel.Warning), "an index outside the list is refused");

        SkillsOf(cat).CmdUse(0, new Vector2(-3000, 4000));
        // Only the direction is kept: the length is 5000, so the vector becomes (-3000 / 5000,
        // 4000 / 5000) = (-0.6, 0.8). A client cannot gain reach by sending a long one.
        Assert.Equal(new Vector2(-0.6f, 0.8f), cat.lookDirection);
        Assert.Equal(new Vector2(-0.6f, 0.8f), SkillsOf(cat).currentSkillDirection);
        // One step starts the cast and the next finishes it. The stored direction has to last
        // until then, because the effect is applied with it.
        s.Step(3);
        Assert.Equal(new Vector2(-0.6f, 0.8f), bite.applied.Single().direction);
    }

    /// <summary>
    /// Requirements are read at the level to be reached. Going from 1 to 2 needs player level 1 + 2
    /// = 3 and 100 + 50 = 150 experience; going from 0 to 1 needs level 1 and 100. The refused rows
    /// each break a single condition.
    /// </summary>
    [Theory]
    // record level, max level, player level, skill experience, predecessor level, upgraded
    [InlineData(1, 3, 3, 150, 2, true)]
    [InlineData(3, 3, 9, 999, 2, false)]       // at the top
    [InlineData(1, 3, 2, 150, 2, false)]       // player level 3 needed for level 2
    [InlineData(1, 3, 3, 149, 2, false)]       // one point of experience short
    [InlineData(1, 3, 3, 150, 1, false)]       // predecessor below its level
    [InlineData(0, 3, 3, 150, 2, true)]        // learning level 1 needs level 1 and 100 points
    public void An_upgrade_needs_room_level_experience_and_the_predecessor(int level, int maxLevel, int playerLevel, long experience, int predecessorLevel, bool upgraded)
    {
        var bite = new TestSkill { name = "Bite", maxLevel = 3 };
        var maul = new TestSkill
        {
            name = "Maul",
            maxLevel = maxLevel,
            predecessor = bite,
            predecessorLevel = 2,
            requiredLevel = new LinearInt(1, 2),
            requiredSkillExperience = new LinearLong(100, 50),
        };
        using var _ = SkillContent.Use(bite, maul);
        using var s = new ServerWorld();
        Caster cat = SpawnCaster(s, bite, maul);
        PlayerSkills skills = SkillsOf(cat);
        s.Step();
        cat.level!.current.Value = playerLevel;
        cat.level.max = 10;
        // Index 0 is Bite, the predecessor, and index 1 is Maul, the skill being upgraded.
        skills.skills[0] = skills.skills[0] with { level = predecessorLevel };
        skills.skills[1] = skills.skills[1] with { level = level };
        skills.skillExperience.Value = experience;
        // Must be read before the upgrade: the property follows the record's level, so afterwards
        // it would give the price of the level after that, 200 instead of 150.
        long cost = skills.skills[1].upgradeRequiredSkillExperience;

        skills.CmdUpgrade(1);

        Assert.Equal(upgraded ? level + 1 : level, skills.skills[1].level);
        // The experience is spent, not just compared: learning level 1 with 150 points leaves 50.
        // A refused upgrade costs nothing.
        Assert.Equal(upgraded ? experience - cost : experience, skills.skillExperience.Value);
    }

    [Fact]
    public void Learned_checks_look_up_the_name_and_the_level()
    {
        var bite = new TestSkill { name = "Bite", learnDefault = true };
        var claw = new TestSkill { name = "Claw" };
        using var _ = SkillContent.Use(bite, claw);
        using var s = new ServerWorld();
        PlayerSkills skills = SkillsOf(SpawnCaster(s, bite, claw));
        Assert.True(skills.HasLearned("Bite"));
        Assert.False(skills.HasLearned("Claw"));
        Assert.False(skills.HasLearnedWithLevel("Bite", 2));
        // A name that is not in the list gives false, and -1 from the index lookup, rather than an
        // exception.
        Assert.False(skills.HasLearned("Purr"));
        // The index lookup ignores the level, so it finds Claw although it is not learned.
        Assert.Equal(1, skills.GetSkillIndexByName("Claw"));
        Assert.Equal(-1, skills.GetSkillIndexByName("Purr"));
    }

    [Fact]
    public void Server_operations_without_a_server_warn_and_change_nothing()
    {
        var bite = new TestSkill { name = "Bite", learnDefault = true };
        using var _ = SkillContent.Use(bite);
        using var world = new World(seed: 1, name: "offline");
        using var log = new LogRecorder();
        // Instantiated in a plain world with no server running, so the component exists but is not
        // active on a server.
        PlayerSkills skills = world.Instantiate(CasterTemplates.Make("Cat", [bite]), default).GetComponent<PlayerSkills>()!;
        skills.skills.Add(new Skill(bite, 0));
        // Gives both calls something to act on. A CancelCast that went through would set this back
        // to -1.
        skills.currentSkill.Value = 0;

        skills.StartCast(skills.skills[0]);
        skills.CancelCast(true);

        Assert.Equal(0, skills.currentSkill.Value);
        Assert.Equal(0, skills.skills[0].castTimeEnd);
        // The whole message is compared, including the .NET names of the return and parameter
        // types, so changing either method's signature changes the expected text.
        Assert.Contains(log.Entries, e => e.Message == "[Server] function 'System.Void Skills::StartCast(Skill)' called when server was not active");
        Assert.Contains(log.Entries, e => e.Message == "[Server] function 'System.Void Skills::CancelCast(System.Boolean)' called when server was not active");
    }
}
