/*
 * Covers the small records that stand for a learned skill and an active buff. A record stores only
 * a hash, a level and end times, and looks everything else up in the registered definitions
 * through its data property, so a test that reads data or a tooltip needs SkillContent.Use first.
 * Time is always passed in by the caller, which lets these tests run without a world or a clock.
 * The last two tests pin the errors for a hash that is unknown or belongs to the wrong kind of
 * skill.
 */
using Catworld.Engine.Core;
using Catworld.Game.Tests.Skills.Support;

namespace Catworld.Game.Tests.Skills;

public class SkillRecordTests
{
    /// <summary>
    /// Costs 10 mana at level 1 and 5 more per level, so levels -1 to 3 give 0, 5, 10, 15 and 20.
    /// The tooltip cases below rely on these numbers.
    /// </summary>
    private static TestSkill Slash(int maxLevel = 3) => new()
    {
        name = "Slash",
        maxLevel = maxLevel,
        toolTip = "{NAME} {LEVEL}: {MANACOSTS} mana",
        manaCosts = new LinearInt(10, 5),
        requiredLevel = new LinearInt(1, 2),
        requiredSkillExperience = new LinearLong(100, 50),
    };

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_new_record_is_ready_at_once_and_learned_only_by_default(bool learnDefault, int level)
    {
        var def = new TestSkill { name = "Bite", learnDefault = learnDefault };
        using var _ = SkillContent.Use(def);
        // The second argument is the current time. Both ends start there, so nothing remains to
        // wait for.
        var skill = new Skill(def, 12.5);
        Assert.Equal("Bite".GetStableHashCode(), skill.hash);
        Assert.Equal(level, skill.level);
        Assert.Equal(12.5, skill.castTimeEnd);
        Assert.Equal(12.5, skill.cooldownEnd);
        Assert.True(skill.IsReady(12.5), "a fresh record must be ready at once");
        Assert.Same(def, skill.data);
    }

    [Theory]
    // castEnd, cooldownEnd, now, cast remaining, cooldown remaining, ready
    [InlineData(10.0, 10.0, 10.0, 0f, 0f, true)]     // the cast ended exactly now
    [InlineData(10.5, 9.0, 10.0, 0.5f, 0f, false)]   // still casting though the cooldown is over
    [InlineData(9.0, 12.0, 10.0, 0f, 2f, false)]     // on cooldown
    [InlineData(9.0, 9.5, 10.0, 0f, 0f, true)]       // both in the past: never negative
    public void Remaining_times_and_readiness(double castEnd, double cooldownEnd, double now, float cast, float cooldown, bool ready)
    {
        // No hash is set and no content registered: the time calculations use only the record's
        // own fields.
        var skill = new Skill { castTimeEnd = castEnd, cooldownEnd = cooldownEnd, level = 1 };
        Assert.Equal(cast, skill.CastTimeRemaining(now));
        Assert.Equal(cooldown, skill.CooldownRemaining(now));
        // Casting and cooldown need time strictly left, so an end that equals now already counts
        // as over.
        Assert.Equal(cast > 0, skill.IsCasting(now));
        Assert.Equal(cooldown > 0, skill.IsOnCooldown(now));
        Assert.Equal(ready, skill.IsReady(now));
    }

    /// <summary>
    /// Upgrade lines appear only for a learned skill below its maximum, so levels -1, 0 and 3 have
    /// none. They show the next level's needs: at level 1 that is 1 + 2 = 3 for the level and 100 +
    /// 50 = 150 for the experience.
    /// </summary>
    [Theory]
    [InlineData(-1, "Slash -1: 0 mana")]
    [InlineData(0, "Slash 0: 5 mana")]
    [InlineData(3, "Slash 3: 20 mana")]
    [InlineData(1, "Slash 1: 10 mana\n<i>Upgrade:</i>\n<i>  Required Level: 3</i>\n<i>  Required Skill Exp.: 150</i>\n")]
    [InlineData(2, "Slash 2: 15 mana\n<i>Upgrade:</i>\n<i>  Required Level: 5</i>\n<i>  Required Skill Exp.: 200</i>\n")]
    public void The_tooltip_is_the_definition_at_the_true_level_with_the_next_levels_requirements(int level, string expected)
    {
        TestSkill def = Slash();
        using var _ = SkillContent.Use(def);
        var skill = new Skill(def, 0) { level = level };
        // the definition's own requirement lines never reach a record's tooltip, whichever is asked
        Assert.Equal(expected, skill.ToolTip(showRequirements: true));
        Assert.Equal(expected, skill.ToolTip(showRequirements: false));
    }

    [Fact]
    public void A_buff_keeps_the_values_of_the_level_it_was_granted_at()
    {
        var shield = new TestBuffSkill
        {
            name = "Shield",
            maxLevel = 3,
            buffTime = new LinearFloat(10, 5),
            defenseBonus = new LinearInt(2, 3),
            blockChanceBonus = new LinearFloat(0.1f, 0.05f),
            toolTip = "{NAME} +{DEFENSEBONUS} for {BUFFTIME}",
        };
        using var _ = SkillContent.Use(shield);
        // At level 2 the buff lasts 10 + 5 = 15 seconds, so granting it at 100 sets the end to
        // 115. The defense bonus is 2 + 3 = 5.
        var buff = new Buff(shield, 2, now: 100);
        Assert.Equal(2, buff.level);
        Assert.Equal(115.0, buff.buffTimeEnd);
        Assert.Equal(5, buff.defenseBonus);
        Assert.Equal(0.15f, buff.blockChanceBonus);
        Assert.Equal(15f, buff.BuffTimeRemaining(100));
        Assert.Equal(0f, buff.BuffTimeRemaining(115));
        Assert.Equal("Shield +5 for 15s", buff.ToolTip());
    }

    [Fact]
    public void A_hash_without_a_definition_names_the_hash()
    {
        using var _ = SkillContent.Use(new TestSkill { name = "Bite" });
        // A record with an unknown hash can be created freely. The lookup fails only when data is
        // read.
        var skill = new Skill { hash = 12345, level = 1 };
        var e = Assert.Throws<KeyNotFoundException>(() => skill.data);
        Assert.Equal("There is no ScriptableSkill with hash=12345. Make sure that all ScriptableSkills are in the Resources folder so they are loaded properly.", e.Message);
        Assert.Throws<KeyNotFoundException>(() => new Buff { hash = -7 }.data);
    }

    [Fact]
    public void A_buff_of_a_skill_that_grants_no_buff_is_a_type_mismatch_naming_the_skill()
    {
        var bite = new TestSkill { name = "Bite" };
        using var _ = SkillContent.Use(bite);
        // The hash does lead to a registered definition, so the lookup succeeds and the failure
        // comes from the type: an InvalidCastException, not a KeyNotFoundException.
        var buff = new Buff { hash = "Bite".GetStableHashCode(), level = 1 };
        var e = Assert.Throws<InvalidCastException>(() => buff.data);
        Assert.Contains("'Bite'", e.Message);
    }
}
