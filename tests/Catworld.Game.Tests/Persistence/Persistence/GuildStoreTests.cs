/*
 * Saves clans through the database and reads them back, checking where the rows hold less than the
 * clan in memory. Both tests build their clans with Clan, and each works on a TestDatabase of its
 * own. The steps of the first test share one set of rows, so their order matters: save, load,
 * shrink the membership, spoil a rank, remove.
 */
namespace Catworld.Game.Tests.Persistence;

/// <summary>The clans' rows: what a save stores and a load gives back, removal, and the clans saved at the end of war time.</summary>
public class GuildStoreTests
{
    /// <summary>
    /// Members are online and points and enemies are filled, so a load that brought any of this
    /// back would differ from the expected offline members and empty lists.
    /// </summary>
    private static Guild Clan(string name, int level) => new Guild(name, "Tom", 5) with
    {
        level = level,
        prefix = Guild.GuildPrefix.Genus,
        icon = "aWNvbg==",
        notice = "Мяу",
        score = 3,
        points = ["Hill"],
        enemies = ["Other"],
        members = [new("Tom", 5, true, GuildRank.Master), new("Bob", 9, true, GuildRank.Vice), new("Ann", 2, true, GuildRank.Guard)],
    };

    [Fact]
    public void A_stored_clan_loads_with_its_fields_and_members_in_order_but_without_points_and_enemies()
    {
        using var t = new TestDatabase();
        t.database.SaveGuild(Clan("Tabby", 2), useTransaction: true);
        // Bob's row says 12 while the clan says 9, so the loaded level shows its source: 12 comes
        // from the characters table.
        t.database.InsertOrReplace(new characters { name = "Bob", account = "bob", classname = "Warrior", level = 12 });
        Assert.True(t.database.GuildExists("Tabby"));
        Assert.False(t.database.GuildExists("tabby"));

        Guild loaded = t.database.LoadGuild("Tabby");
        Assert.Equal((2, Guild.GuildPrefix.Genus, "aWNvbg==", "Мяу", 3), (loaded.level, loaded.prefix, loaded.icon, loaded.notice, loaded.score));
        Assert.Empty(loaded.points);
        Assert.Empty(loaded.enemies);
        // away members: offline, at their stored level, or 1 without a character row
        Assert.Equal([new GuildMember("Tom", 1, false, GuildRank.Master), new GuildMember("Bob", 12, false, GuildRank.Vice), new GuildMember("Ann", 1, false, GuildRank.Guard)],
            loaded.members);

        // a second save replaces the membership: the one who left has no row
        t.database.SaveGuild(Clan("Tabby", 2) with { members = [new("Tom", 5, true, GuildRank.Master)] }, useTransaction: true);
        Assert.Equal(1, t.Count("character_guild"));

        // Writes a rank that SaveGuild was not given; loading must fall back to Member.
        t.database.Execute("update character_guild set rank = 99");
        Assert.Equal(GuildRank.Member, t.database.LoadGuild("Tabby").members[0].rank);

        t.database.RemoveGuild("Tabby");
        Assert.False(t.database.GuildExists("Tabby"));
        Assert.Equal(0, t.Count("character_guild"));
    }

    [Fact]
    public void The_end_of_war_time_stores_the_clans_that_capture_and_no_other()
    {
        using var t = new TestDatabase();
        GuildSystem registry = GuildSystem.Of(t.world);
        // The clans differ in name and level only: level 1 is left out, level 2 is stored.
        registry.guilds["Low"] = Clan("Low", 1);
        registry.guilds["High"] = Clan("High", 2);
        t.database.SaveGuildsWithScore();
        Assert.True(t.database.GuildExists("High"));
        Assert.False(t.database.GuildExists("Low"));
    }
}
