/*
 * Checks how looted gold is split in a party by who observes the looter. Two more clients join,
 * one is placed beside Murka and one far off, and all three get the same party record before Murka
 * takes the gold on the server.
 */
using System.Numerics;

namespace Catworld.Game.Tests.LootCraftWindows;

/// <summary>Gold shared in a party among the members whose clients see the looter, in the real scenes.</summary>
public sealed class PartyGoldTests : IDisposable
{
    private readonly LootCraftScene _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Two members share, so each gets 7 / 2 = 3.5, rounded up to 4. Counting the far member too
    /// would give 7 / 3, rounded up to 3.
    /// </summary>
    [Fact]
    public void Seven_gold_gives_four_to_the_looter_and_the_member_beside_her_and_nothing_to_the_one_far_away()
    {
        (_, _, Player near, _) = Join("barsik", "Barsik");
        (_, _, Player far, _) = Join("pushok", "Pushok");
        (Monster beetle, _) = _w.DeadBeetle(7);
        // The members are placed only after `DeadBeetle`, because it warps Murka to the beetle.
        near.movement!.Warp(_w.s.server.transform.position + new Vector2(0f, 1f));
        far.movement!.Warp(_w.s.server.transform.position + new Vector2(60f, 0f));
        // Observers change over frames, so the split must wait until they match the new positions.
        Assert.True(_w.s.FramesUntil(() => Observes(near) && !Observes(far), 200), "the members' clients do not see Murka as placed");
        var record = new Party { partyId = 1, members = ["Murka", "Barsik", "Pushok"], shareGold = true };
        foreach (Player member in new[] { _w.s.server, near, far })
            member.GetComponent<IPlayerParty>()!.party.Value = record;
        (long murka, long barsik, long pushok) = (_w.s.server.gold, near.gold, far.gold);

        _w.s.server.GetComponent<PlayerLooting>()!.CmdTakeGold();

        Assert.Equal((murka + 4, barsik + 4, pushok), (_w.s.server.gold, near.gold, far.gold));
        Assert.Equal(0, beetle.gold);
    }

    private (ClientScene client, string name, Player server, Player own) Join(string account, string name)
    {
        (ClientScene client, Player server, Player own) = _w.s.Join(account, name);
        return (client, name, server, own);
    }

    private bool Observes(Player member) =>
        _w.s.server.netIdentity.observers.Contains(member.connectionToClient!);
}
