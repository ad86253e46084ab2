namespace Catworld.Game.Social;

/// <summary>A clan member's rank; a higher value is a higher rank.</summary>
public enum GuildRank : byte
{
    Member = 0,
    Apprentice = 1,
    Guard = 2,
    Mentor = 3,
    Healer = 4,
    Elder = 5,
    Vice = 6,
    Master = 7,
}

/// <summary>One member of a clan record: the character's name and level, whether it is in the world, and its rank.</summary>
public struct GuildMember : IEquatable<GuildMember>
{
    public string name;
    public int level;
    public bool online;
    public GuildRank rank;

    public GuildMember(string name, int level, bool online, GuildRank rank)
    {
        this.name = name;
        this.level = level;
        this.online = online;
        this.rank = rank;
    }

    public readonly bool Equals(GuildMember other) => name == other.name && level == other.level && online == other.online && rank == other.rank;

    public override readonly bool Equals(object? obj) => obj is GuildMember other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(name, level, online, rank);

    public static bool operator ==(GuildMember a, GuildMember b) => a.Equals(b);

    public static bool operator !=(GuildMember a, GuildMember b) => !a.Equals(b);

    public override readonly string ToString() => $"{name} ({rank}, level {level}{(online ? ", online" : "")})";
}

/// <summary>
/// A clan: its level, kind, icon (Base64 text of a PNG image), the territory points it holds, the
/// clans it named enemies, its territory score, name, notice and members in order of joining. A value:
/// a change is made on a copy with new arrays and pushed whole, so no copy ever changes another.
/// Every permission check is false for a name that is not a member.
/// </summary>
public struct Guild : IEquatable<Guild>
{
    /// <summary>The clan's kind: it decides the clan's title and the titles of its ranks.</summary>
    public enum GuildPrefix : byte
    {
        None = 0,
        Brackets = 1,
        Family = 2,
        Clan = 3,
        Gang = 4,
        Genus = 5,
    }

    public int level;
    public GuildPrefix prefix;
    public string icon;
    public string[] points;
    public string[] enemies;
    public int score;
    public string name;
    public string notice;
    public GuildMember[] members;

    /// <summary>No clan: every field zero, no name, no arrays.</summary>
    public static readonly Guild Empty = default;

    /// <summary>A new clan of one member, its master, at level 0 with no kind, icon, points or enemies.</summary>
    public Guild(string name, string firstMember, int firstMemberLevel)
    {
        this.name = name;
        notice = "";
        members = [new GuildMember(firstMember, firstMemberLevel, true, GuildRank.Master)];
        level = 0;
        prefix = GuildPrefix.None;
        icon = "";
        points = [];
        enemies = [];
        score = 0;
    }

    /// <summary>The clan as players see it: the name alone, the name in brackets, or the kind word before it.</summary>
    public readonly string Title => prefix switch
    {
        GuildPrefix.None => name,
        GuildPrefix.Brackets => GuildSystem.overlayPrefix + name + GuildSystem.overlaySuffix,
        _ => GuildSystem.PrefixToString(prefix) + " " + name,
    };

    /// <summary>The kind's genitive word (of <see cref="GuildPrefix.Clan"/> for the plain kinds), a blank and the name.</summary>
    public readonly string TitleBy =>
        GuildSystem.PrefixToByString(prefix is GuildPrefix.None or GuildPrefix.Brackets ? GuildPrefix.Clan : prefix) + " " + name;

    /// <summary>The first member of rank <see cref="GuildRank.Master"/>; empty without members.</summary>
    public readonly string master
    {
        get
        {
            foreach (GuildMember member in members ?? [])
            {
                if (member.rank == GuildRank.Master)
                    return member.name;
            }
            return "";
        }
    }

    /// <summary>The index of the first member of exactly this name, -1 when there is none.</summary>
    public readonly int GetMemberIndex(string memberName)
    {
        if (members == null)
            return -1;
        for (int i = 0; i < members.Length; i++)
        {
            if (members[i].name == memberName)
                return i;
        }
        return -1;
    }

    public readonly bool CanCapturePoint => level >= GuildSystem.ZoneMinLevel;

    // the rank a name holds here, or none for a name that is not a member
    private readonly GuildRank? RankOf(string memberName)
    {
        int index = GetMemberIndex(memberName);
        return index < 0 ? null : members[index].rank;
    }

    private readonly int memberCount => members?.Length ?? 0;

    public readonly bool CanInvite(string requester, string target) =>
        RankOf(requester) is { } rank && memberCount < GuildSystem.GetCapacityByLevel(level)
        && target != requester && rank >= GuildSystem.InviteMinRank;

    public readonly bool CanKick(string requester, string target) =>
        RankOf(requester) is { } rank && RankOf(target) is { } targetRank && rank >= GuildSystem.KickMinRank
        && target != requester && targetRank != GuildRank.Master && targetRank < rank;

    public readonly bool CanLeave(string requester) => RankOf(requester) is { } rank && rank != GuildRank.Master;

    public readonly bool CanTerminate(string requester) =>
        memberCount == 1 && members[0].name == requester && members[0].rank == GuildRank.Master;

    public readonly bool CanNotify(string requester) => RankOf(requester) is { } rank && rank >= GuildSystem.NotifyMinRank;

    public readonly bool CanPromote(string requester, string target) =>
        RankOf(requester) is { } rank && RankOf(target) is { } targetRank && rank >= GuildSystem.PromoteMinRank
        && target != requester && targetRank + 1 < rank;

    public readonly bool CanDemote(string requester, string target) =>
        RankOf(requester) is { } rank && RankOf(target) is { } targetRank && rank >= GuildSystem.PromoteMinRank
        && target != requester && targetRank > GuildRank.Member && targetRank < rank;

    /// <summary>
    /// The master hands the clan to a <see cref="GuildRank.Vice"/>; otherwise a rank below the
    /// requester's is given to a member below the requester while that rank has room at this level.
    /// </summary>
    public readonly bool CanChangeRank(string requester, string target, GuildRank newRank)
    {
        if (RankOf(requester) is not { } rank || RankOf(target) is not { } targetRank)
            return false;
        if (rank == GuildRank.Master && targetRank == GuildRank.Vice && newRank == GuildRank.Master)
            return true;
        return rank >= GuildSystem.PromoteMinRank && targetRank < rank && newRank < rank && target != requester
            && members.Count(m => m.rank == newRank) < GuildSystem.GetMaxCountRankMembers(newRank, level);
    }

    public readonly bool CanAddEnemy(string requester) =>
        RankOf(requester) is { } rank && rank >= GuildSystem.EnemyMinRank && level >= GuildSystem.EnemyMinLevel
        && (enemies?.Length ?? 0) < GuildSystem.GetEnemyCountByLevel(level);

    public readonly bool CanRemoveEnemy(string requester) =>
        RankOf(requester) is { } rank && rank >= GuildSystem.EnemyMinRank && level >= GuildSystem.EnemyMinLevel
        && (enemies?.Length ?? 0) > 0;

    public readonly bool CanChangePrefix(string requester) =>
        RankOf(requester) is { } rank && rank >= GuildSystem.PrefixMinRank && level >= GuildSystem.PrefixMinLevel;

    public readonly bool CanSetIcon(string requester) =>
        RankOf(requester) is { } rank && rank >= GuildSystem.IconMinRank && level >= GuildSystem.IconMinLevel;

    public readonly bool CanUp(string requester) =>
        RankOf(requester) is { } rank && rank >= GuildSystem.UpMinRank && level < GuildSystem.MaxLevel;

    public readonly bool Equals(Guild other) =>
        level == other.level && prefix == other.prefix && icon == other.icon && score == other.score && name == other.name
        && notice == other.notice && Same(points, other.points) && Same(enemies, other.enemies) && Same(members, other.members);

    private static bool Same<T>(T[]? a, T[]? b) => a == b || (a != null && b != null && a.AsSpan().SequenceEqual(b));

    public override readonly bool Equals(object? obj) => obj is Guild other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(level, prefix, name, members?.Length ?? -1, score);

    public static bool operator ==(Guild a, Guild b) => a.Equals(b);

    public static bool operator !=(Guild a, Guild b) => !a.Equals(b);

    public override readonly string ToString() => $"clan {name} level {level} {prefix} [{string.Join(", ", members ?? [])}]";
}
