namespace Catworld.Game.Entities;

/// <summary>
/// What the game's player weighs of two clans before it calls an attack on a member a crime, beside the
/// membership test of <see cref="IPlayerGuild"/>. The clan component implements it.
/// </summary>
public interface IGuildRelations
{
    /// <summary>The name of the player's clan; empty outside a clan.</summary>
    string guildName { get; }

    /// <summary>Whether the player's clan lists the named clan among its enemies.</summary>
    bool ListsEnemy(string otherGuildName);

    /// <summary>Whether the player's clan is of the level that captures territories.</summary>
    bool canCapturePoint => false;

    /// <summary>Whether clan war time is on in the player's world.</summary>
    bool warTime => false;
}
