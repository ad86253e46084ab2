using Catworld.Engine.Core;
using Catworld.Game.Entities;

namespace Catworld.Game.Social;

/// <summary>
/// The server's parties, by id, kept in memory only (a restart forgets them). One per world, so a server
/// world and the worlds of a test in one process keep their own; reach it with <see cref="Of"/>. Every
/// change follows one pattern: copy the record, change the copy (a new member array), push it to the
/// online members (<see cref="BroadcastChanges"/>). A request that fails a check does nothing; each
/// operation that succeeds logs one information line.
/// </summary>
public sealed class PartySystem
{
    private readonly World _world;

    private PartySystem(World world) => _world = world;

    /// <summary>Party id to record.</summary>
    public readonly Dictionary<int, Party> parties = [];

    /// <summary>The id the next party gets; ids are never reused.</summary>
    public int nextPartyId = 1;

    public static PartySystem Of(World world) => world.Get<PartySystem>() ?? world.Register(new PartySystem(world));

    public bool PartyExists(int partyId) => parties.ContainsKey(partyId);

    /// <summary>A new party of the creator (its master) and the first member, both sharing switches off.</summary>
    public void FormParty(string creator, string firstMember)
    {
        var party = new Party { partyId = nextPartyId++, members = [creator, firstMember] };
        BroadcastChanges(party);
        Log.Info(creator + " formed a new party with " + firstMember);
    }

    /// <summary>Appends the member to a party that exists and is not full.</summary>
    public void AddToParty(int partyId, string member)
    {
        if (!parties.TryGetValue(partyId, out Party party) || party.IsFull() || party.Contains(member))
            return;
        party.members = [.. party.members, member];
        BroadcastChanges(party);
        Log.Info(member + " was added to party " + partyId);
    }

    /// <summary>The master takes another member out of the party.</summary>
    public void KickFromParty(int partyId, string requester, string member)
    {
        if (!parties.TryGetValue(partyId, out Party party) || party.master != requester || !party.Contains(member) || member == requester)
            return;
        LeaveParty(partyId, member);
    }

    /// <summary>
    /// A member who is not the master leaves; the others keep their order. When only the master remains
    /// the party is dissolved.
    /// </summary>
    public void LeaveParty(int partyId, string member)
    {
        if (!parties.TryGetValue(partyId, out Party party) || !party.Contains(member) || party.master == member)
            return;
        party.members = [.. party.members.Where(m => m != member)];
        if (party.members.Length >= 2)
        {
            BroadcastChanges(party);
            BroadcastTo(member, Party.Empty);
        }
        else
        {
            BroadcastTo(party.master, Party.Empty);
            BroadcastTo(member, Party.Empty);
            parties.Remove(partyId);
        }
        Log.Info(member + " left the party");
    }

    /// <summary>The master ends the party: every member holds no party again.</summary>
    public void DismissParty(int partyId, string requester)
    {
        if (!parties.TryGetValue(partyId, out Party party) || party.master != requester)
            return;
        foreach (string member in party.members)
            BroadcastTo(member, Party.Empty);
        parties.Remove(partyId);
        Log.Info(requester + " dismissed the party");
    }

    /// <summary>The master switches the sharing of experience.</summary>
    public void SetPartyExperienceShare(int partyId, string requester, bool value)
    {
        if (!parties.TryGetValue(partyId, out Party party) || party.master != requester)
            return;
        party.shareExperience = value;
        party.members = [.. party.members];
        BroadcastChanges(party);
    }

    /// <summary>The master switches the sharing of gold.</summary>
    public void SetPartyGoldShare(int partyId, string requester, bool value)
    {
        if (!parties.TryGetValue(partyId, out Party party) || party.master != requester)
            return;
        party.shareGold = value;
        party.members = [.. party.members];
        BroadcastChanges(party);
    }

    /// <summary>Sets the online player's synchronised record; a player who is not online is passed over.</summary>
    public void BroadcastTo(string member, Party party)
    {
        if (Player.OnlinePlayers(_world).TryGetValue(member, out Player? player) && player.party is { } component)
            component.party.Value = party;
    }

    /// <summary>Pushes the record to every member, then stores it under its id.</summary>
    public void BroadcastChanges(Party party)
    {
        foreach (string member in party.members ?? [])
            BroadcastTo(member, party);
        parties[party.partyId] = party;
    }
}
