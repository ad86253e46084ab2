using Catworld.Game.Entities;
using Catworld.Net;

namespace Catworld.Game.Social;

/// <summary>
/// The byte layout of the party record: the id (32-bit), the member names (a signed 32-bit count, -1
/// for no array, then each name), the experience switch and the gold switch (a byte each). A record
/// that names more members than a party holds, or a missing name, is refused as it is read.
/// </summary>
public static class PartyWire
{
    public static void Register()
    {
        Writer<Party>.Register(WriteParty);
        Reader<Party>.Register(ReadParty);
    }

    public static void WriteParty(NetworkWriter writer, Party party)
    {
        writer.WriteInt(party.partyId);
        writer.WriteArray(party.members);
        writer.WriteBool(party.shareExperience);
        writer.WriteBool(party.shareGold);
    }

    public static Party ReadParty(NetworkReader reader)
    {
        int partyId = reader.ReadInt();
        int count = reader.ReadInt();
        if (count > Party.Capacity)
            throw new NetworkReadException($"party of {count} members, more than {Party.Capacity}");
        string[]? members = null;
        if (count >= 0)
        {
            members = new string[count];
            for (int i = 0; i < count; i++)
                members[i] = reader.ReadString() ?? throw new NetworkReadException("party member without a name");
        }
        return new Party
        {
            partyId = partyId,
            members = members!,
            shareExperience = reader.ReadBool(),
            shareGold = reader.ReadBool(),
        };
    }
}
