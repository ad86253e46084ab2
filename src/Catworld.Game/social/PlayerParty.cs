using Catworld.Game.Entities;
using Catworld.Net;

namespace Catworld.Game.Social;

/// <summary>The player's party membership. For now only the record and the membership test that experience reads.</summary>
public class PlayerParty : NetworkBehaviour, IPlayerParty
{
    public readonly SyncVar<Party> party = new(default);

    SyncVar<Party> IPlayerParty.party => party;

    public bool InParty() => party.Value.partyId > 0;
}
