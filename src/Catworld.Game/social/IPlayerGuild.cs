namespace Catworld.Game;

/// <summary>The player's clan membership as chat and skills need it: the clan component of the player provides it.</summary>
public interface IPlayerGuild
{
    /// <summary>Whether the player's clan name is not blank.</summary>
    bool InGuild();

    /// <summary>The member names of the player's clan record, the player included; empty outside a clan.</summary>
    IReadOnlyList<string> GuildMemberNames();

    /// <summary>
    /// The clan name of the player's clan record; blank outside a clan. The game's area skills reach only
    /// players of the caster's clan by this name. A provider that holds no record has none to give.
    /// </summary>
    string GuildName() => "";
}
