/*
 * Gives the network layer a paired writer and reader for each record; no tag marks a field in the
 * bytes, so both halves of a pair must change together.
 */
using Catworld.Net;

namespace Catworld.Game.SkillSystem;

/// <summary>The fixed byte layouts of the skill records: a skill is 24 bytes (hash, level, cast end, cooldown end), a buff 16 (hash, level, end).</summary>
public static class SkillWire
{
    /// <summary>
    /// Called by the static constructor of Skills, hence before any instance creates its synced
    /// lists.
    /// </summary>
    public static void Register()
    {
        Writer<Skill>.Register(WriteSkill);
        Reader<Skill>.Register(ReadSkill);
        Writer<Buff>.Register(WriteBuff);
        Reader<Buff>.Register(ReadBuff);
    }

    public static void WriteSkill(NetworkWriter writer, Skill skill)
    {
        writer.WriteInt(skill.hash);
        writer.WriteInt(skill.level);
        writer.WriteDouble(skill.castTimeEnd);
        writer.WriteDouble(skill.cooldownEnd);
    }

    /// <summary>
    /// Initializer entries run in written order, so reordering them would misread the bytes.
    /// </summary>
    public static Skill ReadSkill(NetworkReader reader) => new()
    {
        hash = reader.ReadInt(),
        level = reader.ReadInt(),
        castTimeEnd = reader.ReadDouble(),
        cooldownEnd = reader.ReadDouble(),
    };

    public static void WriteBuff(NetworkWriter writer, Buff buff)
    {
        writer.WriteInt(buff.hash);
        writer.WriteInt(buff.level);
        // An absolute end time, so the record stays valid without resending as time passes.
        writer.WriteDouble(buff.buffTimeEnd);
    }

    public static Buff ReadBuff(NetworkReader reader) => new()
    {
        hash = reader.ReadInt(),
        level = reader.ReadInt(),
        buffTimeEnd = reader.ReadDouble(),
    };
}
