using Catworld.Net;

namespace Catworld.Game.Social;

/// <summary>The player's party membership. For now only the record and the membership test that experience reads.</summary>
public class PlayerParty : NetworkBehaviour
{
    public readonly SyncVar<Party> party = new(default);

    public bool InParty() => party.Value.partyId > 0;
}
