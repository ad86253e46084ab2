/*
 * Pins the exact bytes in which skills, buffs and the player's skill component travel between
 * server and client. The first two tests compare a written record with literal bytes and read the
 * same bytes back, so both directions must agree on field order and size. The last one builds the
 * expected component state by hand from the same primitive writes. Numbers are fixed-width and
 * little-endian, so a reordered or resized field shows up here.
 */
using Catworld.Game.Tests.Skills.Support;
using Catworld.Game.Tests.Support;
using Catworld.Net;

namespace Catworld.Game.Tests.Skills;

public class SkillWireTests
{
    /// <summary>
    /// Fills the generic Writer and Reader slots, whose delegates the tests call directly and would
    /// otherwise find null.
    /// </summary>
    public SkillWireTests() => SkillWire.Register();

    [Fact]
    public void A_skill_is_hash_level_cast_end_and_cooldown_end_in_24_bytes()
    {
        // The negative hash shows that the sign survives, and the two different times would reveal
        // swapped fields. The size is 4 + 4 + 8 + 8 = 24 bytes.
        var skill = new Skill { hash = -2, level = 3, castTimeEnd = 2.5, cooldownEnd = 1.0 };
        var w = new NetworkWriter();
        Writer<Skill>.write!(w, skill);
        byte[] expected =
        [
            0xFE, 0xFF, 0xFF, 0xFF,                         // hash -2
            3, 0, 0, 0,                                     // level
            0, 0, 0, 0, 0, 0, 0x04, 0x40,                   // 2.5
            0, 0, 0, 0, 0, 0, 0xF0, 0x3F,                   // 1.0
        ];
        Assert.Equal(expected, w.ToArray());
        Assert.Equal(skill, Reader<Skill>.read!(new NetworkReader(expected)));
    }

    [Fact]
    public void A_buff_is_hash_level_and_end_in_16_bytes()
    {
        // Four different bytes in the hash make the byte order visible: the lowest, 0x04, is
        // written first.
        var buff = new Buff { hash = 0x01020304, level = -1, buffTimeEnd = -2.0 };
        var w = new NetworkWriter();
        Writer<Buff>.write!(w, buff);
        byte[] expected =
        [
            0x04, 0x03, 0x02, 0x01,
            0xFF, 0xFF, 0xFF, 0xFF,
            0, 0, 0, 0, 0, 0, 0, 0xC0,                      // -2.0
        ];
        Assert.Equal(expected, w.ToArray());
        Assert.Equal(buff, Reader<Buff>.read!(new NetworkReader(expected)));
    }

    [Fact]
    public void The_player_skills_write_the_skill_list_the_buff_list_the_current_skill_then_skill_experience()
    {
        var bite = new TestSkill { name = "Bite", learnDefault = true };
        using var _ = SkillContent.Use(bite);
        using var s = new ServerWorld();
        var caster = s.Spawn(CasterTemplates.Make("Cat", [bite])).GetComponent<PlayerSkills>()!;
        caster.skillExperience.Value = 5;
        var w = new NetworkWriter();
        caster.OnSerialize(w, initialState: true);

        var expected = new NetworkWriter();
        expected.WriteInt(1);
        // WriteSkill may be used on the expected side because the first test already pins its
        // bytes. Each list is its count, its items, then the number of pending changes.
        SkillWire.WriteSkill(expected, caster.skills[0]);
        expected.WriteInt(0);                               // no changes pending before the first send
        expected.WriteInt(0);                               // no buffs
        expected.WriteInt(0);
        expected.WriteInt(-1);                              // currentSkill
        expected.WriteLong(5);                              // skillExperience
        Assert.Equal(expected.ToArray(), w.ToArray());
    }
}
