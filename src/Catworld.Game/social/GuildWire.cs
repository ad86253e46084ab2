using Catworld.Net;

namespace Catworld.Game.Social;

/// <summary>
/// The byte layout of the clan records. A member: name, level (32-bit), online (a byte), rank (a byte).
/// A clan: level (32-bit), kind (a byte), icon, points and enemies (string arrays: a signed 32-bit
/// count, -1 for none, then each text), score (32-bit), name, notice, members (the same count, then
/// each member). Counts beyond what a clan can hold are refused as they are read.
/// </summary>
public static class GuildWire
{
    /// <summary>The most members a record may carry: the capacity of the highest level.</summary>
    public static readonly int MaxMembers = GuildSystem.GetCapacityByLevel(GuildSystem.MaxLevel);

    /// <summary>The most points or enemies a record may carry.</summary>
    public const int MaxNames = 256;

    public static void Register()
    {
        Writer<GuildMember>.Register(WriteMember);
        Reader<GuildMember>.Register(ReadMember);
        Writer<Guild>.Register(WriteGuild);
        Reader<Guild>.Register(ReadGuild);
    }

    public static void WriteMember(NetworkWriter writer, GuildMember member)
    {
        writer.WriteString(member.name);
        writer.WriteInt(member.level);
        writer.WriteBool(member.online);
        writer.WriteByte((byte)member.rank);
    }

    public static GuildMember ReadMember(NetworkReader reader) =>
        new(reader.ReadString() ?? throw new NetworkReadException("clan member without a name"), reader.ReadInt(), reader.ReadBool(), (GuildRank)reader.ReadByte());

    public static void WriteGuild(NetworkWriter writer, Guild guild)
    {
        writer.WriteInt(guild.level);
        writer.WriteByte((byte)guild.prefix);
        writer.WriteString(guild.icon);
        WriteNames(writer, guild.points);
        WriteNames(writer, guild.enemies);
        writer.WriteInt(guild.score);
        writer.WriteString(guild.name);
        writer.WriteString(guild.notice);
        if (guild.members == null)
        {
            writer.WriteInt(-1);
            return;
        }
        writer.WriteInt(guild.members.Length);
        foreach (GuildMember member in guild.members)
            WriteMember(writer, member);
    }

    public static Guild ReadGuild(NetworkReader reader)
    {
        var guild = new Guild
        {
            level = reader.ReadInt(),
            prefix = (Guild.GuildPrefix)reader.ReadByte(),
            icon = reader.ReadString()!,
            points = ReadNames(reader, "points")!,
            enemies = ReadNames(reader, "enemies")!,
            score = reader.ReadInt(),
            name = reader.ReadString()!,
            notice = reader.ReadString()!,
        };
        int count = reader.ReadInt();
        if (count > MaxMembers)
            throw new NetworkReadException($"clan of {count} members, more than {MaxMembers}");
        if (count >= 0)
        {
            guild.members = new GuildMember[count];
            for (int i = 0; i < count; i++)
                guild.members[i] = ReadMember(reader);
        }
        return guild;
    }

    private static void WriteNames(NetworkWriter writer, string[]? names)
    {
        if (names == null)
        {
            writer.WriteInt(-1);
            return;
        }
        writer.WriteInt(names.Length);
        foreach (string name in names)
            writer.WriteString(name);
    }

    private static string[]? ReadNames(NetworkReader reader, string what)
    {
        int count = reader.ReadInt();
        if (count > MaxNames)
            throw new NetworkReadException($"clan record with {count} {what}, more than {MaxNames}");
        if (count < 0)
            return null;
        var names = new string[count];
        for (int i = 0; i < count; i++)
            names[i] = reader.ReadString() ?? throw new NetworkReadException("clan record with a missing name among its " + what);
        return names;
    }
}
