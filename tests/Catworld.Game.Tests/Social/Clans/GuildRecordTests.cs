/*
 * Checks the clan record and its rules on plain values, with no world or players running. Ranks
 * count up from Member (0) to Master (7), and the permission checks compare a requester's rank
 * with that of the target. OnePerRank supplies a clan whose members are named after their ranks,
 * so a test can name the actor by rank. The remaining tests pin the tables by level, the titles,
 * the name rule and the byte form in which a record is sent.
 */
using Catworld.Net;

namespace Catworld.Game.Tests.Clans;

/// <summary>The clan record's permission checks, the tables by level and rank, the titles and the name rule.</summary>
public class GuildRecordTests
{
    /// <summary>A clan of the level with one member per rank, named after the rank ("Master", "Vice", ...), plus an outsider's absence.</summary>
    public static Guild OnePerRank(int level) => new()
    {
        name = "Tabby",
        notice = "",
        level = level,
        icon = "",
        points = [],
        enemies = [],
        members = [.. Enum.GetValues<GuildRank>().Reverse().Select(r => new GuildMember(r.ToString(), 5, true, r))],
    };

    /// <summary>
    /// The character at index r is the answer expected for rank r. For kick, "00000111" has its
    /// first 1 at index 5, so Elder, Vice and Master may kick and the five ranks below may not.
    /// </summary>
    [Theory]
    // requester rank: Member, Apprentice, Guard, Mentor, Healer, Elder, Vice, Master (1 = allowed on the next lower rank / the check alone)
    [InlineData("invite", "00011111")]
    [InlineData("kick", "00000111")]
    [InlineData("leave", "11111110")]
    [InlineData("notify", "00000011")]
    [InlineData("promote", "00000011")]
    [InlineData("demote", "00000011")]
    [InlineData("prefix", "00000001")]
    [InlineData("icon", "00000001")]
    [InlineData("up", "00000001")]
    [InlineData("enemy", "00000011")]
    [InlineData("peace", "00000011")]
    public void Each_operation_is_allowed_from_its_rank_up(string check, string byRank)
    {
        // One enemy is listed so that there is someone to make peace with. Level 3 allows four, so
        // declaring another is still possible.
        Guild clan = OnePerRank(3) with { enemies = ["Other"] };
        // The level tables end at 3, so a raise is checked from level 2, where there is still a
        // level to reach.
        clan.level = check == "up" ? 2 : 3;
        // a target that every rank above Member may act on where the check has one: a plain member
        clan.members = [.. clan.members, new GuildMember("Plain", 1, true, GuildRank.Member)];
        // Demoting needs a target above Member, so Plain will not do. Guard (2) is below Mentor,
        // Healer and Elder, so their refusal comes from their own rank and not from the target's.
        string target = check is "demote" ? "Guard" : "Plain";
        for (int r = 0; r < 8; r++)
        {
            // Works because OnePerRank names each member with the text of the rank's enum value.
            string me = ((GuildRank)r).ToString();
            // demoting needs a target below the requester and above Member: Apprentice for the lowest ranks
            string t = check == "demote" && r <= (int)GuildRank.Guard ? "Apprentice" : target;
            bool allowed = check switch
            {
                "invite" => clan.CanInvite(me, "Stranger"),
                "kick" => clan.CanKick(me, t),
                "leave" => clan.CanLeave(me),
                "notify" => clan.CanNotify(me),
                "promote" => clan.CanPromote(me, t),
                "demote" => clan.CanDemote(me, t),
                "prefix" => clan.CanChangePrefix(me),
                "icon" => clan.CanSetIcon(me),
                "up" => clan.CanUp(me),
                "enemy" => clan.CanAddEnemy(me),
                "peace" => clan.CanRemoveEnemy(me),
                _ => throw new ArgumentException(check),
            };
            Assert.True(allowed == (byRank[r] == '1'), $"{check} by {me}: {allowed}");
        }
    }

    [Fact]
    public void No_check_passes_for_a_name_outside_the_clan_or_a_record_without_members()
    {
        Guild clan = OnePerRank(3) with { enemies = ["Other"] };
        // In the clan the refusals come from the unknown name. In the empty record even "Master"
        // is unknown, so the same calls also show that a record without members is handled without
        // an exception.
        foreach (Guild record in new[] { clan, Guild.Empty })
        {
            Assert.False(record.CanInvite("Nobody", "Stranger"));
            Assert.False(record.CanKick("Nobody", "Member"));
            Assert.False(record.CanKick("Master", "Nobody"));
            Assert.False(record.CanLeave("Nobody"));
            Assert.False(record.CanTerminate("Nobody"));
            Assert.False(record.CanNotify("Nobody"));
            Assert.False(record.CanPromote("Master", "Nobody"));
            Assert.False(record.CanDemote("Master", "Nobody"));
            Assert.False(record.CanChangeRank("Master", "Nobody", GuildRank.Guard));
            Assert.False(record.CanAddEnemy("Nobody"));
            Assert.False(record.CanRemoveEnemy("Nobody"));
            Assert.False(record.CanChangePrefix("Nobody"));
            Assert.False(record.CanSetIcon("Nobody"));
            Assert.False(record.CanUp("Nobody"));
        }
        // A missing member is reported as -1 and a missing master as an empty name, so callers
        // must test for these before indexing or showing them.
        Assert.Equal(-1, Guild.Empty.GetMemberIndex("Master"));
        Assert.Equal("", Guild.Empty.master);
        Assert.Equal("Master", clan.master);
    }

    [Theory]
    // requester, target: nobody acts on himself, on his equal or on anyone above
    [InlineData("Vice", "Vice")]
    [InlineData("Vice", "Master")]
    [InlineData("Master", "Master")]
    [InlineData("Elder", "Elder")]
    public void Nobody_acts_on_himself_an_equal_or_a_higher_rank(string requester, string target)
    {
        Guild clan = OnePerRank(3);
        // OnePerRank has a single member of each rank, so an equal who is someone else has to be
        // added.
        clan.members = [.. clan.members, new GuildMember("Vice2", 1, true, GuildRank.Vice), new GuildMember("Elder2", 1, true, GuildRank.Elder)];
        // The row Vice, Vice becomes Vice against Vice2, two different members of equal rank.
        // Master has no second, so that row tests acting on oneself. The row Vice, Master keeps
        // its target.
        string other = target == requester && requester != "Master" ? target + "2" : target;
        Assert.False(clan.CanKick(requester, other));
        Assert.False(clan.CanPromote(requester, other));
        Assert.False(clan.CanDemote(requester, other));
        Assert.False(clan.CanChangeRank(requester, other, GuildRank.Guard));
    }

    [Fact]
    public void Promoting_stops_one_below_the_requester_and_demoting_at_member()
    {
        Guild clan = OnePerRank(0);
        Assert.True(clan.CanPromote("Master", "Elder"));     // Elder + 1 = Vice, below Master
        Assert.False(clan.CanPromote("Master", "Vice"));     // would make a second master
        Assert.False(clan.CanPromote("Vice", "Elder"));      // would reach the Vice's own rank
        // The new rank must stay below the requester's: Healer (4) becomes Elder (5), which is
        // under Vice (6).
        Assert.True(clan.CanPromote("Vice", "Healer"));
        // Member is the lowest rank, so there is nothing to demote to.
        Assert.False(clan.CanDemote("Master", "Member"));
        Assert.True(clan.CanDemote("Master", "Apprentice"));
    }

    [Theory]
    // level, rank, how many members may hold it (that many can be given by ChangeRank, one more cannot)
    [InlineData(0, GuildRank.Guard, 4)]
    [InlineData(0, GuildRank.Mentor, 1)]
    [InlineData(0, GuildRank.Healer, 1)]
    [InlineData(0, GuildRank.Apprentice, 0)]
    [InlineData(0, GuildRank.Elder, 0)]
    [InlineData(1, GuildRank.Apprentice, 1)]
    [InlineData(1, GuildRank.Elder, 1)]
    [InlineData(3, GuildRank.Guard, 30)]
    [InlineData(3, GuildRank.Member, 0)]
    public void Change_rank_fills_a_rank_up_to_its_limit_at_the_level(int level, GuildRank rank, int limit)
    {
        // The constructor makes Boss the master and first member. He holds none of the ranks in
        // the rows, so he does not count towards their limits.
        var clan = new Guild("Tabby", "Boss", 1) { level = level };
        for (int i = 0; i < limit + 1; i++)
            clan.members = [.. clan.members, new GuildMember("m" + i, 1, true, GuildRank.Member)];
        // Member itself: members already hold it, so it can never be given
        int given = 0;
        // There is one candidate more than the limit, so the loop must end on a refusal. For Guard
        // at level 0, m0 to m3 are accepted, m4 is refused, and given is 4.
        for (int i = 0; i < limit + 1; i++)
        {
            if (!clan.CanChangeRank("Boss", "m" + i, rank))
                break;
            // CanChangeRank only answers the question. The rank is written here by hand so that
            // the next check counts one more holder.
            clan.members[clan.GetMemberIndex("m" + i)].rank = rank;
            given++;
        }
        Assert.Equal(limit, given);
        // The table must give the same number as the check, so that the two cannot drift apart.
        Assert.Equal(limit, GuildSystem.GetMaxCountRankMembers(rank, level));
    }

    [Fact]
    public void The_master_hands_over_only_to_a_vice()
    {
        Guild clan = OnePerRank(0);
        // Passes although the requester himself fills the one Master place, so a handover is not
        // held to the rank limit.
        Assert.True(clan.CanChangeRank("Master", "Vice", GuildRank.Master));
        Assert.False(clan.CanChangeRank("Master", "Elder", GuildRank.Master));
        Assert.False(clan.CanChangeRank("Vice", "Elder", GuildRank.Master));
        // the Vice place is taken at every level, so nobody else becomes Vice while one is
        Assert.False(clan.CanChangeRank("Master", "Guard", GuildRank.Vice));
    }

    /// <summary>
    /// Levels outside 0 to 3 fall back to the values of level 0: 20 members, no enemies, 25000. The
    /// price at level 3 is that same fallback, since the last listed raise is the one from level 2.
    /// </summary>
    [Theory]
    [InlineData(0, 20, 0, 25000)]
    [InlineData(1, 40, 0, 50000)]
    [InlineData(2, 60, 2, 500000)]
    [InlineData(3, 100, 4, 25000)]
    [InlineData(4, 20, 0, 25000)]
    [InlineData(-1, 20, 0, 25000)]
    public void Level_tables(int level, int capacity, int enemies, long upPrice)
    {
        Assert.Equal(capacity, GuildSystem.GetCapacityByLevel(level));
        Assert.Equal(enemies, GuildSystem.GetEnemyCountByLevel(level));
        Assert.Equal(upPrice, GuildSystem.GetUpPrice(level));
    }

    [Fact]
    public void Rank_limits_outside_the_levels_leave_only_the_vice_and_the_master()
    {
        // Level 7 has no row of its own, so the ranks up to Elder get no places, while Vice and
        // Master keep one each at any level.
        foreach (GuildRank rank in Enum.GetValues<GuildRank>())
            Assert.Equal(rank >= GuildRank.Vice ? 1 : 0, GuildSystem.GetMaxCountRankMembers(rank, 7));
        // 8 is one past Master and gives zero even at a level that exists.
        Assert.Equal(0, GuildSystem.GetMaxCountRankMembers((GuildRank)8, 0));
    }

    [Theory]
    [InlineData(0, 20)]
    [InlineData(3, 100)]
    public void The_member_past_the_levels_capacity_cannot_be_invited(int level, int capacity)
    {
        var clan = new Guild("Tabby", "Boss", 1) { level = level };
        // Counting starts at 1 because Boss is already a member. For capacity 20 this adds m1 to
        // m19.
        for (int i = 1; i < capacity; i++)
            clan.members = [.. clan.members, new GuildMember("m" + i, 1, true, GuildRank.Member)];
        Assert.Equal(capacity, clan.members.Length);
        Assert.False(clan.CanInvite("Boss", "OneMore"));
        // Dropping one member frees exactly one place, which shows that the refusal above came
        // from the capacity and not from the names or the rank.
        clan.members = clan.members[..^1];
        Assert.True(clan.CanInvite("Boss", "OneMore"));
        // There is room now, so this is refused because Boss is already in the clan.
        Assert.False(clan.CanInvite("Boss", "Boss"));
    }

    /// <summary>
    /// TitleBy gives the form used inside a sentence, where None and Brackets both read like Clan.
    /// An undefined kind yields an empty word, but the blank before the name remains.
    /// </summary>
    [Theory]
    [InlineData(Guild.GuildPrefix.None, "Tabby", "Клана Tabby")]
    [InlineData(Guild.GuildPrefix.Brackets, "[Tabby]", "Клана Tabby")]
    [InlineData(Guild.GuildPrefix.Family, "Семья Tabby", "Семьи Tabby")]
    [InlineData(Guild.GuildPrefix.Clan, "Клан Tabby", "Клана Tabby")]
    [InlineData(Guild.GuildPrefix.Gang, "Банда Tabby", "Банды Tabby")]
    [InlineData(Guild.GuildPrefix.Genus, "Род Tabby", "Рода Tabby")]
    [InlineData((Guild.GuildPrefix)9, " Tabby", " Tabby")]
    public void A_clans_title_follows_its_kind(Guild.GuildPrefix prefix, string title, string titleBy)
    {
        Guild clan = new Guild("Tabby", "Boss", 1) with { prefix = prefix };
        Assert.Equal(title, clan.Title);
        Assert.Equal(titleBy, clan.TitleBy);
    }

    /// <summary>
    /// Eight titles are joined with blanks, yet each full row has nine words, so one title consists
    /// of two. The undefined kind gives eight empty titles, which leaves just the seven blanks
    /// between them.
    /// </summary>
    [Theory]
    [InlineData(Guild.GuildPrefix.None, "Воин Выучень Целителя Страж Наставник Целитель Старейшина Десница Лидер")]
    [InlineData(Guild.GuildPrefix.Brackets, "Воин Выучень Целителя Страж Наставник Целитель Старейшина Десница Лидер")]
    [InlineData(Guild.GuildPrefix.Clan, "Воин Выучень Целителя Страж Наставник Целитель Старейшина Десница Лидер")]
    [InlineData(Guild.GuildPrefix.Family, "Родич Наследник Врачеватель Соратник Хранитель Врачеватель Старейшина Преемник Глава")]
    [InlineData(Guild.GuildPrefix.Gang, "Салага Салага Лечебня Дуболом Старшой Лечебень Бонза Шуйца Атаман")]
    [InlineData(Guild.GuildPrefix.Genus, "Воитель Ученик Знахаря Столп Наставитель Знахарь Старейшина Наиб Основатель")]
    [InlineData((Guild.GuildPrefix)6, "       ")]
    public void Rank_titles_by_kind(Guild.GuildPrefix prefix, string titles)
    {
        Assert.Equal(titles, string.Join(" ", Enum.GetValues<GuildRank>().Select(r => GuildSystem.RankToString(prefix, r))));
        Assert.Equal("", GuildSystem.RankToString(prefix, (GuildRank)8));
    }

    /// <summary>
    /// The rows mark the edges of the rule. Sixteen Latin letters pass and seventeen fail, and at
    /// sixteen a single Cyrillic letter, digit or blank is already too much. A blank may stand only
    /// singly between two words, not at either end.
    /// </summary>
    [Theory]
    [InlineData("Tabby", true)]
    [InlineData("Мурка", true)]
    [InlineData("Ёжик", true)]
    [InlineData("Tabby Мурка", true)]
    [InlineData("Cat@#$", true)]
    [InlineData("Cat1234", false)]          // four digits
    [InlineData("Cat 12", false)]           // the second word is two long
    [InlineData("ab cd", false)]
    [InlineData("Big Fat Cats", false)]     // three words
    [InlineData(" Tabby", false)]
    [InlineData("Tabby ", false)]
    [InlineData("Big  Cat", false)]
    [InlineData("", false)]
    [InlineData("Tab_by", false)]
    [InlineData("Tabby!", false)]
    [InlineData("Abcdefghijklmnop", true)]  // sixteen Latin letters
    [InlineData("Abcdefghijklmnoя", false)] // sixteen with a Cyrillic letter
    [InlineData("Abcdefghijklmno1", false)]
    [InlineData("Abcdefgh ijklmno", false)]
    [InlineData("Abcdefghijklmnopq", false)]
    public void The_clan_name_rule(string name, bool valid) => Assert.Equal(valid, GuildSystem.IsValidGuildName(name));

    [Fact]
    public void The_record_travels_whole_and_bounded()
    {
        // Done before the first record is written or read, as the game's wire types have to be
        // registered for that.
        GameWire.RegisterAll();
        Guild clan = OnePerRank(2) with { prefix = Guild.GuildPrefix.Genus, points = ["Hill"], enemies = ["Other"], score = 7, notice = "Мяу" };
        foreach (Guild sent in new[] { clan, Guild.Empty })
        {
            var writer = new NetworkWriter();
            GuildWire.WriteGuild(writer, sent);
            var reader = new NetworkReader(writer.ToArray());
            // The record read back has arrays of its own, so this holds only if records are
            // compared by their contents and not by reference.
            Assert.Equal(sent, GuildWire.ReadGuild(reader));
            // Every byte written must be consumed, because a leftover would be taken for the start
            // of whatever follows in the same message.
            Assert.Equal(0, reader.Remaining);
        }
        var kind = new NetworkWriter();
        GuildWire.WriteGuild(kind, clan);
        // The level fills bytes 0 to 3, so index 4 is the kind, and Genus is 5. A changed field
        // order would break this even if writer and reader still agreed with each other.
        Assert.Equal(5, kind.ToArray()[4]);   // the kind's byte right after the level
        var master = new NetworkWriter();
        GuildWire.WriteMember(master, clan.members[0]);
        // OnePerRank lists the highest rank first, so members[0] is the Master. His rank, 7, is
        // the last byte of a member.
        Assert.Equal(7, master.ToArray()[^1]);

        var tooMany = new NetworkWriter();
        // Writing one member too many succeeds. It is the reader that enforces the bound, since it
        // cannot rely on what the sender put in the count.
        GuildWire.WriteGuild(tooMany, clan with { members = [.. Enumerable.Range(0, GuildWire.MaxMembers + 1).Select(i => new GuildMember("m" + i, 1, false, GuildRank.Member))] });
        Assert.Throws<NetworkReadException>(() => GuildWire.ReadGuild(new NetworkReader(tooMany.ToArray())));
    }
}
