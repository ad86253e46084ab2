using Catworld.Game.Entities;

namespace Catworld.Game.Social;

/// <summary>
/// What a party hands its members' quest logs: a monster or player killed by another member near them.
/// The quest log of a player implements it; the killer's own log is credited by its own kill handler,
/// never through here.
/// </summary>
public interface IPartyQuestCredit
{
    /// <summary>Server: a member near this player killed <paramref name="victim"/>.</summary>
    void OnKilledEnemy(Entity victim);
}
