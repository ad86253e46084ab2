namespace Catworld.Game.Social;

/// <summary>Where the clans are kept between runs, as the clan registry needs it: the server's database provides it.</summary>
public interface IGuildStore
{
    /// <summary>Whether a clan of this name is stored.</summary>
    bool GuildExists(string guild);

    /// <summary>Deletes the clan's record and every membership of it.</summary>
    void RemoveGuild(string guild);

    /// <summary>Stores every clan of the registry that can hold territories (their scores changed).</summary>
    void SaveGuildsWithScore();
}
