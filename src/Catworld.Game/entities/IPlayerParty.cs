using Catworld.Net;

namespace Catworld.Game.Entities;

/// <summary>
/// The player's party membership as experience, skills and the name overlay read it: the party component
/// of the player provides it.
/// </summary>
public interface IPlayerParty
{
    /// <summary>The synchronised party record; the default record outside a party.</summary>
    SyncVar<Party> party { get; }

    /// <summary>Whether the record names a party.</summary>
    bool InParty();
}
