using System.Text.RegularExpressions;
using Catworld.Engine.Core;
using Catworld.Game.Common;
using Catworld.Game.Entities;

namespace Catworld.Game.Social;

/// <summary>
/// The server's clans by name, the constants and tables of clans, and every operation on a clan. One
/// registry per world (reach it with <see cref="Of"/>); a clan enters it when it is founded or when a
/// member's character loads it, and leaves it only when it is dissolved. Every change follows one
/// pattern: copy the record, check the requester's right on it, change the copy (new arrays), push it
/// to every online member and store it back (<see cref="BroadcastChanges"/>). A failed check ends an
/// operation without any effect.
/// </summary>
public sealed partial class GuildSystem
{
    public const int Capacity = 50;
    public const int NoticeMaxLength = 30;
    public const float NoticeWaitSeconds = 5f;
    public const long CreationPrice = 5000;
    public const int NameMaxLength = 16;
    public const long PrefixPrice = 10000;
    public const GuildRank PrefixMinRank = GuildRank.Master;
    public const int PrefixMinLevel = 1;
    public const long IconPrice = 100000;
    public const GuildRank IconMinRank = GuildRank.Master;
    public const int IconMinLevel = 3;
    public const int IconSize = 32;
    public const GuildRank UpMinRank = GuildRank.Master;
    public const int MaxLevel = 3;
    public const long EnemyPrice = 2000;
    public const long PeacePrice = 1000;
    public const GuildRank EnemyMinRank = GuildRank.Vice;
    public const int EnemyMinLevel = 2;
    public const GuildRank InviteMinRank = GuildRank.Mentor;
    public const GuildRank KickMinRank = GuildRank.Elder;
    public const GuildRank PromoteMinRank = GuildRank.Vice;
    public const GuildRank NotifyMinRank = GuildRank.Vice;
    public const string overlayPrefix = "[";
    public const string overlaySuffix = "]";
    public const int WarsDay = 14;
    public const int ZoneMinLevel = 2;
    public const float UpdateZoneOwnerCooldown = 60f;
    public const float UpdateZoneImpactCooldown = 10f;

    private readonly World _world;

    private GuildSystem(World world) => _world = world;

    public static GuildSystem Of(World world) => world.Get<GuildSystem>() ?? world.Register(new GuildSystem(world));

    /// <summary>The registry: clan name to record.</summary>
    public readonly Dictionary<string, Guild> guilds = new(StringComparer.Ordinal);

    /// <summary>Whether war time is on: capture zones count their visitors and capturing clans fight without crime.</summary>
    public bool ZoneWars;

    /// <summary>Whether the war-day switch runs in this world; off, it removes itself when it is created and war time never begins.</summary>
    public bool warDaySwitchedOn;

    /// <summary>Every how many game days war time comes while the switch runs; the clans' rule is <see cref="WarsDay"/>.</summary>
    public int warsDay = WarsDay;

    /// <summary>The stored clans; none where no database runs (then no name counts as taken).</summary>
    private IGuildStore? store => _world.Get<IGuildStore>();

    // ---- tables ---------------------------------------------------------------------------------

    public static int GetCapacityByLevel(int level) => level switch { 1 => 40, 2 => 60, 3 => 100, _ => 20 };

    public static int GetEnemyCountByLevel(int level) => level switch { 2 => 2, 3 => 4, _ => 0 };

    public static long GetUpPrice(int level) => level switch { 1 => 50000, 2 => 500000, _ => 25000 };

    private static readonly int[,] RankLimits =
    {
        // level 0, 1, 2, 3
        { 0, 0, 0, 0 },   // Member
        { 0, 1, 2, 2 },   // Apprentice
        { 4, 10, 20, 30 }, // Guard
        { 1, 2, 4, 6 },   // Mentor
        { 1, 1, 2, 2 },   // Healer
        { 0, 1, 2, 2 },   // Elder
        { 1, 1, 1, 1 },   // Vice
        { 1, 1, 1, 1 },   // Master
    };

    /// <summary>How many members may hold the rank at the level; at another level only the two top ranks have a place each.</summary>
    public static int GetMaxCountRankMembers(GuildRank rank, int level)
    {
        if ((int)rank > (int)GuildRank.Master)
            return 0;
        if (level is < 0 or > 3)
            return rank >= GuildRank.Vice ? 1 : 0;
        return RankLimits[(int)rank, level];
    }

    public static string PrefixToString(Guild.GuildPrefix prefix) => prefix switch
    {
        Guild.GuildPrefix.Family => "Семья",
        Guild.GuildPrefix.Clan => "Клан",
        Guild.GuildPrefix.Gang => "Банда",
        Guild.GuildPrefix.Genus => "Род",
        _ => "",
    };

    public static string PrefixToByString(Guild.GuildPrefix prefix) => prefix switch
    {
        Guild.GuildPrefix.Family => "Семьи",
        Guild.GuildPrefix.Clan => "Клана",
        Guild.GuildPrefix.Gang => "Банды",
        Guild.GuildPrefix.Genus => "Рода",
        _ => "",
    };

    private static readonly string[][] RankTitles =
    [
        ["Воин", "Выучень Целителя", "Страж", "Наставник", "Целитель", "Старейшина", "Десница", "Лидер"],
        ["Родич", "Наследник Врачеватель", "Соратник", "Хранитель", "Врачеватель", "Старейшина", "Преемник", "Глава"],
        ["Салага", "Салага Лечебня", "Дуболом", "Старшой", "Лечебень", "Бонза", "Шуйца", "Атаман"],
        ["Воитель", "Ученик Знахаря", "Столп", "Наставитель", "Знахарь", "Старейшина", "Наиб", "Основатель"],
    ];

    /// <summary>The title of a rank in a clan of the kind; empty for a kind above <see cref="Guild.GuildPrefix.Genus"/> or an unknown rank.</summary>
    public static string RankToString(Guild.GuildPrefix prefix, GuildRank rank)
    {
        if ((int)rank > (int)GuildRank.Master)
            return "";
        int column = prefix switch
        {
            Guild.GuildPrefix.None or Guild.GuildPrefix.Brackets or Guild.GuildPrefix.Clan => 0,
            Guild.GuildPrefix.Family => 1,
            Guild.GuildPrefix.Gang => 2,
            Guild.GuildPrefix.Genus => 3,
            _ => -1,
        };
        return column < 0 ? "" : RankTitles[column][(int)rank];
    }

    // ---- the clan-name rule ---------------------------------------------------------------------

    [GeneratedRegex("^[a-zA-Zа-яА-ЯёЁ0-9@#$=' -]+$")]
    private static partial Regex NameCharacters();

    [GeneratedRegex("^[a-zA-Z]+$")]
    private static partial Regex LatinOnly();

    private const string MarkCharacters = "@#$=' -0123456789";

    /// <summary>
    /// A clan name: not profane; a name of <see cref="NameMaxLength"/> is Latin letters only and a longer
    /// one is refused; otherwise letters (Latin, Cyrillic), digits and a few marks, at most three of the
    /// marks and digits, and at most two words of at least three each.
    /// </summary>
    public static bool IsValidGuildName(string? name)
    {
        if (name == null || CurseTest.testStringHard(name))
            return false;
        if (name.Length >= NameMaxLength)
            return name.Length == NameMaxLength && LatinOnly().IsMatch(name);
        if (!NameCharacters().IsMatch(name))
            return false;
        if (name.Count(c => MarkCharacters.Contains(c)) > 3)
            return false;
        string[] parts = name.Split(' ');
        return parts.Length == 1 || (parts.Length == 2 && parts[0].Length >= 3 && parts[1].Length >= 3);
    }

    // ---- operations -----------------------------------------------------------------------------

    public bool CreateGuild(string creator, int creatorLevel, string guildName)
    {
        // a clan founded in this run and not stored yet holds its name too
        if (!IsValidGuildName(guildName) || guilds.ContainsKey(guildName) || (store?.GuildExists(guildName) ?? false))
            return false;
        BroadcastChanges(new Guild(guildName, creator, creatorLevel));
        Log.Info(creator + " created guild: " + guildName);
        return true;
    }

    public void TerminateGuild(string guildName, string requester)
    {
        if (!guilds.TryGetValue(guildName, out Guild guild) || !guild.CanTerminate(requester))
            return;
        store?.RemoveGuild(guildName);
        BroadcastTo(requester, Guild.Empty);
        guilds.Remove(guildName);
        Log.Info(requester + " terminated guild: " + guildName);
    }

    public bool SetGuildNotice(string guildName, string requester, string notice)
    {
        if (!guilds.TryGetValue(guildName, out Guild guild) || !guild.CanNotify(requester) || notice == null || notice.Length > NoticeMaxLength)
            return false;
        guild.notice = notice;
        BroadcastChanges(guild);
        Log.Info(requester + " changed guild notice to: " + notice);
        return true;
    }

    public void KickFromGuild(string guildName, string requester, string member)
    {
        if (!guilds.TryGetValue(guildName, out Guild guild) || !guild.CanKick(requester, member))
            return;
        GuildMember[] before = guild.members;
        LeaveGuild(guildName, member);
        Log.Info(requester + " kicked " + member + " from guild: " + guildName);
        Announce(before, requester + " изгнал " + member + "...");
    }

    public void LeaveGuild(string guildName, string member)
    {
        if (!guilds.TryGetValue(guildName, out Guild guild) || !guild.CanLeave(member))
            return;
        guild.members = [.. guild.members.Where(m => m.name != member)];
        BroadcastTo(member, Guild.Empty);
        BroadcastChanges(guild);
        Announce(guild.members, member + " покинул клан...");
    }

    public bool AddToGuild(string guildName, string requester, string member, int memberLevel)
    {
        if (!guilds.TryGetValue(guildName, out Guild guild) || !guild.CanInvite(requester, member) || guild.GetMemberIndex(member) >= 0)
            return false;
        guild.members = [.. guild.members, new GuildMember(member, memberLevel, true, GuildRank.Member)];
        BroadcastChanges(guild);
        Log.Info(requester + " added " + member + " to guild: " + guildName);
        Announce(guild.members, requester + " принял " + member + " в клан!");
        return true;
    }

    public void SetGuildOnline(string guildName, string member, bool online)
    {
        if (!guilds.TryGetValue(guildName, out Guild guild) || guild.GetMemberIndex(member) is var index && index < 0)
            return;
        guild.members = [.. guild.members];
        guild.members[index].online = online;
        BroadcastChanges(guild);
    }

    public void PromoteMember(string guildName, string requester, string member)
    {
        if (!guilds.TryGetValue(guildName, out Guild guild) || !guild.CanPromote(requester, member))
            return;
        guild.members = [.. guild.members];
        guild.members[guild.GetMemberIndex(member)].rank++;
        BroadcastChanges(guild);
        Log.Info(requester + " promoted " + member + " in guild: " + guildName);
    }

    public void DemoteMember(string guildName, string requester, string member)
    {
        if (!guilds.TryGetValue(guildName, out Guild guild) || !guild.CanDemote(requester, member))
            return;
        guild.members = [.. guild.members];
        guild.members[guild.GetMemberIndex(member)].rank--;
        BroadcastChanges(guild);
        Log.Info(requester + " demoted " + member + " in guild: " + guildName);
    }

    public void ChangeRank(string guildName, string requester, string member, GuildRank newRank)
    {
        if (!guilds.TryGetValue(guildName, out Guild guild) || !guild.CanChangeRank(requester, member, newRank))
            return;
        guild.members = [.. guild.members];
        guild.members[guild.GetMemberIndex(member)].rank = newRank;
        // the clan keeps one master: the one who hands over steps down
        if (newRank == GuildRank.Master)
            guild.members[guild.GetMemberIndex(requester)].rank = GuildRank.Vice;
        BroadcastChanges(guild);
        Log.Info(requester + " change rank " + member + " in guild: " + guildName + " to " + newRank);
        Announce(guild.members, requester + " сменил звание " + member + " на " + RankToString(guild.prefix, newRank));
    }

    public bool UpGuild(string guildName, string requester)
    {
        if (!guilds.TryGetValue(guildName, out Guild guild) || !guild.CanUp(requester))
            return false;
        guild.level++;
        guild.members = [.. guild.members];
        BroadcastChanges(guild);
        Log.Info(requester + " changed guild level to " + guild.level);
        foreach (Player player in Player.OnlinePlayers(_world).Values.ToList())
            player.chat?.TargetMsgInfo(requester + " возвысил клан " + guildName + " до " + guild.level + " уровня!");
        return true;
    }

    public bool SetGuildPrefix(string guildName, string requester, Guild.GuildPrefix prefix)
    {
        if (!guilds.TryGetValue(guildName, out Guild guild) || !guild.CanChangePrefix(requester))
            return false;
        guild.prefix = prefix;
        guild.members = [.. guild.members];
        BroadcastChanges(guild);
        Log.Info(requester + " changed guild prefix to: " + prefix);
        Announce(guild.members, requester + " сменил зов клана!");
        foreach (VeskGuildPoint point in VeskGuildPoint.Points(_world))
        {
            if (point.Owner.Value == guildName)
                point.UpdateOwnerTitle(guild.Title);
        }
        return true;
    }

    public bool ChangeGuildIcon(string guildName, string requester, string icon)
    {
        if (!guilds.TryGetValue(guildName, out Guild guild) || !guild.CanSetIcon(requester)
            || GuildIcon.ReadSize(icon) != (IconSize, IconSize))
            return false;
        guild.icon = icon;
        guild.members = [.. guild.members];
        BroadcastChanges(guild);
        Announce(guild.members, requester + " сменил метку клана!");
        Log.Info(requester + " changed guild icon");
        return true;
    }

    public bool AddGuildEnemy(string guildName, string requester, string enemyName)
    {
        if (!guilds.TryGetValue(guildName, out Guild guild) || enemyName == null || !guilds.TryGetValue(enemyName, out Guild enemy)
            || !guild.CanAddEnemy(requester) || enemy.level < EnemyMinLevel || guildName == enemyName || guild.enemies.Contains(enemyName))
            return false;
        guild.enemies = [.. guild.enemies ?? [], enemyName];
        BroadcastChanges(guild);
        Log.Info(requester + " to declare a war to " + enemyName);
        Announce(guild.members, requester + " объявил " + enemyName + " врагом!");
        Announce(enemy.members, requester + " объявили вас врагами!");
        return true;
    }

    public bool RemoveGuildEnemy(string guildName, string requester, string enemyName)
    {
        if (!guilds.TryGetValue(guildName, out Guild guild) || enemyName == null || !guilds.TryGetValue(enemyName, out Guild enemy)
            || !guild.CanRemoveEnemy(requester))
            return false;
        guild.enemies = [.. guild.enemies.Where(e => e != enemyName)];
        BroadcastChanges(guild);
        Log.Info(requester + " to declare a piece to " + enemyName);
        Announce(guild.members, requester + " объявил, что " + enemyName + " больше не враги!");
        Announce(enemy.members, requester + " перестали считать вас врагами!");
        return true;
    }

    public bool AddScore(string guildName, int score)
    {
        if (!guilds.TryGetValue(guildName, out Guild guild))
            return false;
        guild.score += score;
        guild.members = [.. guild.members ?? []];
        BroadcastChanges(guild);
        return true;
    }

    /// <summary>
    /// Gives a point to a clan of the registry (or takes its owner away when the name is no clan): the
    /// clans' point lists follow, and everyone online is told who took it from whom.
    /// </summary>
    public void ChangePointOwner(VeskGuildPoint point, string newOwner)
    {
        if (newOwner == null || !guilds.TryGetValue(newOwner, out Guild guild))
        {
            point.SetNewOwner("", "");
            return;
        }
        string previous = point.Owner.Value ?? "";
        guild.points = [.. guild.points ?? [], point.Title];
        BroadcastChanges(guild);
        if (previous.Length > 0 && guilds.TryGetValue(previous, out Guild old))
        {
            old.points = [.. (old.points ?? []).Where(p => p != point.Title)];
            BroadcastChanges(old);
        }
        string line = newOwner + " захватили территорию " + point.Title + (previous.Length > 0 ? " у " + previous : "");
        point.SetNewOwner(newOwner, guild.Title);
        foreach (Player player in Player.OnlinePlayers(_world).Values.ToList())
            player.chat?.TargetMsgInfo(line);
    }

    // ---- pushing --------------------------------------------------------------------------------

    /// <summary>Sets the online player's synchronised record; a player who is not online is passed over.</summary>
    public void BroadcastTo(string member, Guild guild)
    {
        if (Player.OnlinePlayers(_world).TryGetValue(member, out Player? player) && player.GetComponent<PlayerGuild>() is { } component)
            component.guild.Value = guild;
    }

    /// <summary>Pushes the record to every member, then stores it under its name.</summary>
    public void BroadcastChanges(Guild guild)
    {
        foreach (GuildMember member in guild.members ?? [])
            BroadcastTo(member.name, guild);
        guilds[guild.name] = guild;
    }

    /// <summary>Tells every online player of the list the line.</summary>
    private void Announce(GuildMember[]? members, string line)
    {
        foreach (GuildMember member in members ?? [])
        {
            if (Player.OnlinePlayers(_world).TryGetValue(member.name, out Player? player))
                player.chat?.TargetMsgInfo(line);
        }
    }
}
