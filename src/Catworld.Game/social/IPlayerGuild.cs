namespace Catworld.Game;

/// <summary>The player's clan membership as chat needs it: the clan component of the player provides it.</summary>
public interface IPlayerGuild
{
    /// <summary>Whether the player's clan name is not blank.</summary>
    bool InGuild();

    /// <summary>The member names of the player's clan record, the player included; empty outside a clan.</summary>
    IReadOnlyList<string> GuildMemberNames();
}
