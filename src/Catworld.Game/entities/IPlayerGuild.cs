namespace Catworld.Game.Entities;

/// <summary>
/// The player's clan membership as chat and skills need it, with the relations the game player weighs
/// (the clan name, which the game's area skills match, and the enemy list): the clan component of the
/// player provides it.
/// </summary>
public interface IPlayerGuild : IGuildRelations
{
    /// <summary>Whether the player's clan name is not blank.</summary>
    bool InGuild();

    /// <summary>The member names of the player's clan record, the player included; empty outside a clan.</summary>
    IReadOnlyList<string> GuildMemberNames();
}
