/*
 * Checks how a caster's skills component keeps buffs, ends them by time or death, and turns buffs
 * and learned passives into bonuses, along with the skill experience earned by kills. Each test
 * first registers its definitions with SkillContent.Use, then opens a ServerWorld and spawns a
 * caster, mostly through SpawnCaster. Buffs enter through AddOrRefreshBuff, or straight into the
 * list where a loaded player is imitated. Expiry and effects need a world step, while bonus sums,
 * death and kill rewards are read at once.
 */
using System.Numerics;
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Game.Tests.Skills.Support;
using Catworld.Game.Tests.Support;
using Catworld.Net;

namespace Catworld.Game.Tests.Skills;

public class BuffAndBonusTests
{
    /// <summary>
    /// The more callback changes the template before the spawn, which is the place to add
    /// components such as a party. alwaysWorthUpdating is set on the spawned caster, before the
    /// test takes its first step.
    /// </summary>
    private static Caster SpawnCaster(ServerWorld s, ScriptableSkill[] skills, bool worthUpdating = true, Action<Template>? more = null)
    {
        Template t = CasterTemplates.Make("Cat", skills);
        more?.Invoke(t);
        Caster caster = s.Spawn(t).GetComponent<Caster>()!;
        caster.alwaysWorthUpdating = worthUpdating;
        return caster;
    }

    /// <summary>
    /// The duration has no growth per level, so a buff lasts the same seconds at level 1 and 3, and
    /// its end is simply its start plus seconds.
    /// </summary>
    private static TestBuffSkill Buff(string name, float seconds = 10, bool remainAfterDeath = false) =>
        new() { name = name, buffTime = new LinearFloat(seconds, 0), remainAfterDeath = remainAfterDeath, maxLevel = 3 };

    [Fact]
    public void A_refresh_replaces_the_buff_of_the_same_name_even_with_a_lower_level_and_earlier_end()
    {
        TestBuffSkill purr = Buff("Purr", seconds: 10), hiss = Buff("Hiss");
        using var _ = SkillContent.Use(purr, hiss);
        using var s = new ServerWorld();
        Caster cat = SpawnCaster(s, []);
        Game.SkillSystem.Skills skills = cat.skills!;

        // The first Purr ends at 100 + 10 = 110, the last at 50 + 10 = 60. The later call wins
        // although both its level and its end are lower, and it takes over slot 0, so Hiss keeps
        // index 1.
        skills.AddOrRefreshBuff(new Buff(purr, 3, now: 100));
        skills.AddOrRefreshBuff(new Buff(hiss, 1, now: 100));
        skills.AddOrRefreshBuff(new Buff(purr, 1, now: 50));

        Assert.Equal(2, skills.buffs.Count);
        Assert.Equal(new Buff { hash = Engine.Core.StableHash.GetStableHashCode(purr.name), level = 1, buffTimeEnd = 60 }, skills.buffs[0]);
        Assert.Equal(0, skills.GetBuffIndexByName("Purr"));
        Assert.Equal(1, skills.GetBuffIndexByName("Hiss"));
        Assert.Equal(-1, skills.GetBuffIndexByName("Growl"));
    }

    [Fact]
    public void An_expired_buff_goes_in_the_first_frame_its_owner_is_worth_updating()
    {
        // A and B end after 0.1 s and C after 5. A step is 0.02 s, so the ten steps below take 0.2
        // s: past the first two ends, well before the third.
        TestBuffSkill a = Buff("A", 0.1f), b = Buff("B", 0.1f), c = Buff("C", 5);
        using var _ = SkillContent.Use(a, b, c);
        using var s = new ServerWorld();
        Caster cat = SpawnCaster(s, [], worthUpdating: false);
        Game.SkillSystem.Skills skills = cat.skills!;
        foreach (TestBuffSkill def in new[] { a, b, c })
            skills.AddOrRefreshBuff(new Buff(def, 1, s.world.time));

        s.Step(10);                                    // nobody observes it: the expired ones stay
        Assert.Equal(3, skills.buffs.Count);

        cat.alwaysWorthUpdating = true;
        s.Step();
        Assert.Equal(["C"], skills.buffs.Select(x => x.name));   // two neighbours removed in one walk
    }

    [Fact]
    public void Death_removes_the_buffs_that_do_not_outlive_it_and_cancels_the_cast()
    {
        // The cast takes 5 s, so it is still running when the cat dies one step after the command.
        var bite = new TestSkill { name = "Bite", learnDefault = true, castTime = new LinearFloat(5, 0) };
        TestBuffSkill keep = Buff("Keep", 30, remainAfterDeath: true), lose = Buff("Lose", 30);
        using var _ = SkillContent.Use(bite, keep, lose);
        using var s = new ServerWorld();
        Caster cat = SpawnCaster(s, [bite]);
        var skills = (PlayerSkills)cat.skills!;
        s.Step();
        skills.AddOrRefreshBuff(new Buff(lose, 1, s.world.time));
        skills.AddOrRefreshBuff(new Buff(keep, 1, s.world.time));
        skills.CmdUse(0, new Vector2(1, 0));
        s.Step();
        Assert.True(skills.skills[0].IsCasting(s.world.time));

        // No step follows before the next checks: the buff list, the current skill and the cast
        // must all be settled within this assignment.
        cat.health!.current = 0;                       // the authored death handlers run

        Assert.Equal(["Keep"], skills.buffs.Select(x => x.name));
        Assert.Equal(-1, skills.currentSkill.Value);
        Assert.False(skills.skills[0].IsCasting(s.world.time), "the running cast is cancelled");
        // A hundred steps are 2 s, far less than the 30 s of Keep, so it must still be there.
        s.Step(100);
        Assert.Equal(["Keep"], skills.buffs.Select(x => x.name));   // still counting down
        Assert.Empty(bite.applied);
    }

    [Fact]
    public void Bonus_sums_take_learned_passive_skills_at_their_level_and_buffs_at_theirs()
    {
        var tough = new PassiveSkill
        {
            name = "Tough",
            healthMaxBonus = new LinearInt(10, 10), manaMaxBonus = new LinearInt(5, 0), damageBonus = new LinearInt(1, 1),
            defenseBonus = new LinearInt(2, 0), blockChanceBonus = new LinearFloat(0.1f, 0), criticalChanceBonus = new LinearFloat(0.05f, 0),
            speedBonus = new LinearFloat(0.5f, 0), stealthBonus = new LinearFloat(1, 0),
        };
        // The 1000 is far above the other bonuses, so counting this skill by mistake could not go
        // unnoticed in the health sum.
        var unlearned = new PassiveSkill { name = "Unlearned", learnDefault = false, healthMaxBonus = new LinearInt(1000, 0) };
        // Learned, unlike the one above, yet its 1000 must be missing from the sum too: being
        // learned is not enough for this kind of skill to count.
        var vesk = new TestVeskBonusSkill { name = "Vesk", learnDefault = true, healthMaxBonus = new LinearInt(1000, 0) };
        var purr = new TestBuffSkill
        {
            name = "Purr", buffTime = new LinearFloat(60, 0),
            healthMaxBonus = new LinearInt(0, 7), damageBonus = new LinearInt(3, 0), blockChanceBonus = new LinearFloat(0.2f, 0),
            speedBonus = new LinearFloat(0.25f, 0.25f), stealthBonus = new LinearFloat(0, 2),
        };
        using var _ = SkillContent.Use(tough, unlearned, vesk, purr);
        using var s = new ServerWorld();
        Caster cat = SpawnCaster(s, [tough, unlearned, vesk, purr]);
        Game.SkillSystem.Skills skills = cat.skills!;
        // The entry is copied with the new level and stored back into its slot. Tough now counts
        // at level 2 and the other skills keep theirs.
        skills.skills[0] = skills.skills[0] with { level = 2 };
        skills.AddOrRefreshBuff(new Buff(purr, 3, s.world.time));

        // A linear value is its base plus its growth for each level above 1. Tough at level 2
        // gives 10 + 10 = 20 health and Purr at level 3 gives 0 + 2 * 7 = 14. The same rule makes
        // the buff's speed 0.25 + 2 * 0.25 = 0.75 and its stealth 2 * 2 = 4.
        Assert.Equal(20 + 14, skills.GetHealthBonus(100));
        Assert.Equal(5, skills.GetManaBonus(100));
        Assert.Equal(2 + 3, skills.GetDamageBonus());
        Assert.Equal(2, skills.GetDefenseBonus());
        // Compared without a tolerance, so the bonus has to come from the same float addition as
        // the expected value.
        Assert.Equal(0.1f + 0.2f, skills.GetBlockChanceBonus());
        Assert.Equal(0.05f, skills.GetCriticalChanceBonus());
        Assert.Equal(0.5f + 0.75f, skills.GetSpeedBonus());
        Assert.Equal(1f + 4f, skills.GetStealthBonus());
        // the stat formulas see them
        Assert.Equal(100 + 34, cat.health!.max);
        // The first number in these sums is the cat's own stat, 100 health, 1 damage and 3 speed,
        // to which the bonuses above are added.
        Assert.Equal(1 + 5, cat.combat!.damage);
        Assert.Equal(3f + 1.25f, cat.speed);
    }

    [Theory]
    // passive fraction, buff fraction, base health, recovery bonus
    [InlineData(0.025f, 0f, 100, 2)]       // 2.5 rounds to even
    [InlineData(0f, 0.035f, 100, 4)]       // 3.5 rounds to 4
    [InlineData(0.025f, 0.035f, 100, 6)]   // each part rounded apart
    [InlineData(0.015f, 0.015f, 100, 4)]   // 1.5 + 1.5: 2 + 2, not 3
    [InlineData(-0.05f, 0f, 100, -5)]
    public void Recovery_bonuses_round_each_share_of_the_maximum_to_even(float passive, float buff, int baseHealth, int expected)
    {
        var regen = new PassiveSkill { name = "Regen", learnDefault = true, healthPercentPerSecondBonus = new LinearFloat(passive, 0), manaPercentPerSecondBonus = new LinearFloat(passive, 0) };
        var purr = new TestBuffSkill { name = "Purr", healthPercentPerSecondBonus = new LinearFloat(buff, 0), manaPercentPerSecondBonus = new LinearFloat(buff, 0) };
        using var _ = SkillContent.Use(regen, purr);
        using var s = new ServerWorld();
        // Health and mana get the same base and the skills the same fractions for both, so one
        // expected number serves both bonuses.
        Template t = CasterTemplates.Make("Cat", [regen], health: baseHealth, mana: baseHealth);
        Caster cat = s.Spawn(t).GetComponent<Caster>()!;
        cat.skills!.AddOrRefreshBuff(new Buff(purr, 1, s.world.time));

        Assert.Equal(expected, cat.skills!.GetHealthRecoveryBonus());
        Assert.Equal(expected, cat.skills!.GetManaRecoveryBonus());
        // Equal to the bonus alone, which holds only while the caster has no recovery of its own
        // to add.
        Assert.Equal(expected, cat.health!.recoveryRate);
    }

    /// <summary>
    /// Only the monster carries a skill experience reward; the other victim is a plain Fighter.
    /// Both are found through their shared Entity base, so the caller need not know which one it
    /// got.
    /// </summary>
    private static Entity Victim(ServerWorld s, bool monster, int level)
    {
        var t = new Template(monster ? "Wolf" : "Other").With<NetworkIdentity>().With<Level>(l =>
        {
            l.max = 50;
            l.current.Value = level;
        }).With<Health>();
        if (monster)
            t.With<TestMonster>(m => m.rewardSkillExperience = 10);
        else
            t.With<Fighter>();
        return s.Spawn(t).GetComponent<Entity>()!;
    }

    /// <summary>
    /// With equal levels the reward of 10 is paid unchanged, and a victim ten levels higher raises
    /// it to 15.
    /// </summary>
    [Theory]
    // player level, victim level, monster, in a party sharing experience, skill experience
    [InlineData(5, 5, true, false, 10)]
    [InlineData(5, 15, true, false, 15)]    // balanced over a difference of at most 20
    [InlineData(5, 5, false, false, 0)]     // another player pays nothing
    [InlineData(5, 5, true, true, 0)]       // the sharing party hands it out instead
    public void Monster_kills_earn_balanced_skill_experience(int playerLevel, int victimLevel, bool monster, bool sharing, long expected)
    {
        using var _ = SkillContent.Use();
        using var s = new ServerWorld();
        // The party component is there in both cases; without sharing it holds a default Party, so
        // only the party's content differs between the rows.
        Caster cat = SpawnCaster(s, [], more: t => t
            .With<PlayerChat>()
            .With<PlayerParty>(p => p.party.Value = sharing ? new Party { partyId = 3, members = ["Cat"], shareExperience = true } : default));
        cat.level!.max = 50;
        cat.level.current.Value = playerLevel;
        var skills = (PlayerSkills)cat.skills!;
        // The kill is reported directly, so no fight or step is needed and the experience can be
        // read right after.
        skills.OnKilledEnemy(Victim(s, monster, victimLevel));
        Assert.Equal(expected, skills.skillExperience.Value);
    }

    [Fact]
    public void Buffs_loaded_with_the_player_show_their_effects_again_on_the_first_frame()
    {
        var glow = new Template("Glow").With<NetworkIdentity>();
        TestBuffSkill purr = Buff("Purr", 30), hiss = Buff("Hiss", 30), plain = Buff("Plain", 30);
        purr.effect = glow;
        hiss.effect = glow;
        using var _ = SkillContent.Use(purr, hiss, plain);
        using var s = new ServerWorld();
        Caster cat = SpawnCaster(s, []);
        // Added to the list directly, past AddOrRefreshBuff, to stand for buffs that were there
        // before the first frame. The effect must then come from the step.
        cat.skills!.buffs.Add(new Buff(purr, 1, s.world.time));
        cat.skills!.buffs.Add(new Buff(plain, 1, s.world.time));
        // Started 60 s ago with a duration of 30, so it ended 30 s before now.
        cat.skills!.buffs.Add(new Buff(hiss, 1, s.world.time - 60));   // already over: no effect

        s.Step();

        // Purr and Hiss share the Glow template and Plain has no effect, so exactly one object
        // means that only the running buff with an effect got one.
        GameObject effect = Assert.Single(s.world.Objects, o => !o.isDestroyed && o.name.StartsWith("Glow", StringComparison.Ordinal));
        Assert.Equal(cat.transform.position, effect.transform.position);
        // A netId other than 0 shows that the effect was spawned for the network and not just
        // created in the world.
        Assert.NotEqual(0u, effect.GetComponent<NetworkIdentity>()!.netId);
    }
}
