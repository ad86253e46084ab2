using Catworld.Game.Entities;
using Catworld.Game.Social;

namespace Catworld.Game.Persistence;

/// <summary>
/// Clans: the record (name, notice, level, kind, icon, score) in <c>guild_info</c> and one
/// <c>character_guild</c> row per member with its rank. Territory points and enemies are not stored.
/// A clan reaches the database with the save of one of its members.
/// </summary>
public partial class Database
{
    public bool GuildExists(string guild) =>
        ExecuteScalar<long>("select count(*) from guild_info where name = @guild", new { guild }) > 0;

    /// <summary>Deletes the clan's record and every membership of it, in one transaction.</summary>
    public void RemoveGuild(string guild)
    {
        using Transaction transaction = BeginTransaction();
        Execute("delete from guild_info where name = @guild", new { guild });
        Execute("delete from character_guild where guild = @guild", new { guild });
        transaction.Commit();
    }

    /// <summary>
    /// Writes the clan's record and replaces its membership rows. While a character save is gathered
    /// the statements join it (a transaction is then the save's).
    /// </summary>
    public void SaveGuild(Guild guild, bool useTransaction)
    {
        Transaction? transaction = useTransaction && _gathering == null ? BeginTransaction() : null;
        try
        {
            InsertOrReplace(new guild_info
            {
                name = guild.name, notice = guild.notice ?? "", level = guild.level, prefix = (int)guild.prefix,
                icon = guild.icon ?? "", score = guild.score,
            });
            Execute("delete from character_guild where guild = @guild", new { guild = guild.name });
            foreach (GuildMember member in guild.members ?? [])
                InsertOrReplace(new character_guild { character = member.name, guild = guild.name, rank = (int)member.rank });
            transaction?.Commit();
        }
        finally
        {
            transaction?.Dispose();
        }
    }

    /// <summary>A stored clan: its members in row order, online with their current level when they are in the world.</summary>
    public Guild LoadGuild(string guildName)
    {
        var guild = new Guild { name = guildName };
        if (SelectOne<guild_info>("name = @guildName", new { guildName }) is { } info)
        {
            guild.level = info.level;
            guild.notice = info.notice;
            guild.prefix = (Guild.GuildPrefix)(byte)Math.Clamp(info.prefix, 0, 255);
            guild.icon = info.icon;
            guild.score = info.score;
            guild.points = [];
            guild.enemies = [];
        }
        Dictionary<string, Player> online = Player.OnlinePlayers(world);
        var members = new List<GuildMember>();
        foreach (character_guild row in Select<character_guild>("guild = @guildName order by rowid", new { guildName }))
        {
            // a rank no clan has is read as the lowest, never as a higher one
            GuildRank rank = row.rank is >= 0 and <= (int)GuildRank.Master ? (GuildRank)row.rank : GuildRank.Member;
            if (online.TryGetValue(row.character, out Player? player))
                members.Add(new GuildMember(row.character, player.level?.current.Value ?? 1, true, rank));
            else
            {
                int level = ExecuteScalar<int?>("select level from characters where name = @name", new { name = row.character }) ?? 1;
                members.Add(new GuildMember(row.character, level, false, rank));
            }
        }
        guild.members = [.. members];
        return guild;
    }

    /// <summary>The character's clan from the registry, or loaded into it, as the player's copy.</summary>
    public void LoadGuildOnDemand(PlayerGuild playerGuild)
    {
        string character = playerGuild.player != null ? playerGuild.player.name : playerGuild.name;
        string? guildName = ExecuteScalar<string?>("select guild from character_guild where character = @character", new { character });
        if (string.IsNullOrEmpty(guildName))
            return;
        GuildSystem registry = GuildSystem.Of(world);
        if (!registry.guilds.TryGetValue(guildName, out Guild guild))
        {
            guild = LoadGuild(guildName);
            registry.guilds[guildName] = guild;
        }
        playerGuild.guild.Value = guild;
    }

    /// <summary>Stores every clan of the registry that can hold territories, in one transaction.</summary>
    public void SaveGuildsWithScore()
    {
        using Transaction transaction = BeginTransaction();
        foreach (Guild guild in GuildSystem.Of(world).guilds.Values.Where(g => g.level >= GuildSystem.ZoneMinLevel).ToList())
            SaveGuild(guild, false);
        transaction.Commit();
    }
}
