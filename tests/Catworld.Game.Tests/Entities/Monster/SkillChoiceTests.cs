/*
 * Tests how monsters and pets fill their skill list and pick the next skill. The server start
 * turns the templates into records, NextSkill searches them in a circle beginning after lastSkill,
 * and CurrentCastRange reads the skill that currentSkill points to. The tests set these two
 * indexes by hand instead of running a fight. In both of them -1 stands for none.
 */
using Catworld.Game.Tests.Monsters.Support;
using Catworld.Game.Tests.Skills.Support;
using Catworld.Game.Tests.Support;
using Catworld.Engine.Content;
using Catworld.Net;

namespace Catworld.Game.Tests.Monsters;

public class SkillChoiceTests
{
    [Fact]
    public void The_server_start_makes_one_ready_record_per_template_in_order()
    {
        using var f = new MonsterFixture();
        Assert.Equal(["Bite", "Claw"], f.skills.skills.Select(s => s.name));
        Assert.All(f.skills.skills, s => Assert.True(s.IsReady(f.now), $"{s.name} is not ready at start"));
        // Nothing has been cast yet, so the first search begins at index 0.
        Assert.Equal(-1, f.skills.lastSkill);
    }

    // ready: one letter per skill A, B, C; r = ready, c = on cooldown, m = too costly for the mana left
    [Theory]
    [InlineData(-1, "rrr", 0)]
    [InlineData(0, "rrr", 1)]
    [InlineData(0, "rcr", 2)]
    [InlineData(2, "rrr", 0)]
    [InlineData(1, "rrc", 0)]
    [InlineData(1, "crc", 1)]
    [InlineData(0, "ccc", -1)]
    [InlineData(0, "rmr", 2)]
    public void The_next_skill_comes_after_the_last_one_and_skips_those_not_ready(int lastSkill, string ready, int expected)
    {
        // A cost of 1000 is beyond the wolf's mana, which makes an 'm' skill unusable although it
        // has no cooldown.
        var defs = new[] { "A", "B", "C" }
            .Select((n, i) => new MeleeSkill { name = n, learnDefault = true, manaCosts = new LinearInt(ready[i] == 'm' ? 1000 : 0, 0) })
            .ToArray();
        using var _ = SkillContent.Use(defs);
        using var s = new ServerWorld();
        var skills = s.Spawn(MonsterTemplates.Make("Wolf", defs)).GetComponent<MonsterSkills>()!;
        for (int i = 0; i < 3; i++)
        {
            if (ready[i] == 'c')
            {
                // The record is taken out, changed and stored back at its index, so the list
                // itself holds the new cooldown.
                Skill rec = skills.skills[i];
                rec.cooldownEnd = s.world.time + 1;
                skills.skills[i] = rec;
            }
        }
        // From last 0 with "rcr" the search passes B on cooldown and takes C. From last 1 with
        // "crc" it passes C and A and comes back to B, so the last skill may repeat when no other
        // is ready.
        skills.lastSkill = lastSkill;
        Assert.True(expected == skills.NextSkill(), $"last {lastSkill}, readiness {ready}: expected {expected}, got {skills.NextSkill()}");
    }

    [Fact]
    public void Without_skills_there_is_no_next_skill_and_no_cast_range()
    {
        using var s = new ServerWorld();
        var skills = s.Spawn(MonsterTemplates.Make("Wolf", [])).GetComponent<MonsterSkills>()!;
        // An empty list has to give -1 and not fail when the search wraps around.
        Assert.Equal(-1, skills.NextSkill());
        Assert.Equal(0f, skills.CurrentCastRange());
    }

    [Theory]
    [InlineData(-1, 0f)]
    [InlineData(0, 1f)]
    [InlineData(1, 2.5f)]
    [InlineData(2, 0f)]
    public void The_current_cast_range_is_that_of_the_current_skill(int current, float range)
    {
        // The fixture has two skills, so index 2 lies past the end and gives 0, just as -1 does.
        using var f = new MonsterFixture((bite, claw) => claw.castRange = new LinearFloat(2.5f, 0));
        f.skills.currentSkill.Value = current;
        Assert.Equal(range, f.skills.CurrentCastRange());
    }

    [Fact]
    public void A_pet_fills_and_chooses_its_skills_the_same_way()
    {
        var a = new MeleeSkill { name = "A", learnDefault = true, castRange = new LinearFloat(2, 0) };
        var b = new MeleeSkill { name = "B", learnDefault = true };
        using var _ = SkillContent.Use(a, b);
        using var s = new ServerWorld();
        // PetSkills takes the place of MonsterSkills here, and the rest of the test asks it the
        // same questions.
        Template pet = new Template("Pup")
            .With<NetworkIdentity>()
            .With<Level>()
            .With<Health>(h => h.baseRecoveryRate = 0)
            .With<Mana>(m => m.baseRecoveryRate = 0)
            .With<PetSkills>(p => p.skillTemplates = [a, b])
            .With<TestPet>();
        var skills = s.Spawn(pet).GetComponent<PetSkills>()!;
        Assert.Equal(["A", "B"], skills.skills.Select(r => r.name));
        Assert.Equal(0, skills.NextSkill());
        skills.lastSkill = 0;
        // With A as the last skill the search moves on to B, as it does for monsters.
        Assert.Equal(1, skills.NextSkill());
        skills.currentSkill.Value = 0;
        Assert.Equal(2f, skills.CurrentCastRange());
    }
}
