/*
 * Covers parties from the plain record up to the rewards of a kill. The first tests need no world:
 * they check the share arithmetic, the record's equality and its trip over the wire. The others
 * build a PartyHarness, call the server's commands as the named players and compare the registry's
 * record with the copy each member holds. An invitation closes the inviter's gate for three
 * seconds, so a test steps past it before the same player has to invite again. The last test joins
 * both halves, paying a kill out to the members near the killer.
 */
using System.Numerics;
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Game.Tests.Support;
using Catworld.Net;

namespace Catworld.Game.Tests.Parties;

/// <summary>The party record, the registry's operations and refusals, invitations and the kill shares.</summary>
public class PartyTests
{
    private static readonly (string, Vector2)[] ThreeSideBySide = [("Tom", Vector2.Zero), ("Bob", new Vector2(1, 0)), ("Ann", new Vector2(2, 0))];

    /// <summary>
    /// The total is divided and rounded up, then balanced by level, and the bonus is taken from the
    /// balanced part. For 200 between two at level 1 against level 11 that is 100, then 150, then
    /// 15 more, which makes 165; a bonus on the unbalanced 100 would give 160.
    /// </summary>
    [Theory]
    // total, members, member level, killed level, share
    [InlineData(300, 3, 5, 5, 120)]           // 100 each, and 2 × 10 %
    [InlineData(200, 2, 5, 5, 110)]
    [InlineData(7, 3, 1, 1, 4)]               // 2.33 rounded up to 3, bonus 0.6 to 1
    [InlineData(10, 2, 1, 1, 5)]              // bonus 0.5: a half goes to the even 0
    [InlineData(30, 2, 1, 1, 17)]             // bonus 1.5 to 2
    [InlineData(50, 2, 1, 1, 27)]             // bonus 2.5 to 2 (in double precision 0.1f × 25 is above the half)
    [InlineData(10, 1, 1, 1, 10)]             // alone: no bonus
    [InlineData(200, 2, 1, 11, 165)]          // ten levels above: half as much again
    [InlineData(200, 2, 30, 1, 0)]            // far below: nothing
    [InlineData(16777217, 1, 1, 1, 16777216)] // the division is in single precision
    [InlineData(10, 0, 1, 1, 10)]             // no member counts as one
    public void A_members_share_is_the_balanced_part_of_the_total_plus_the_bonus_per_extra_member(long total, int members, int memberLevel, int killedLevel, long share) =>
        Assert.Equal(share, PlayerParty.CalculateExperienceShare(total, members, Party.BonusExperiencePerMember, memberLevel, killedLevel));

    [Fact]
    public void The_record_compares_by_its_names_and_travels_whole()
    {
        var party = new Party { partyId = 4, members = ["Tom", "Bob", "Ann"], shareExperience = true };
        // The master is not stored apart: it is the first name in members, and an empty name when
        // there are none.
        Assert.Equal("Tom", party.master);
        Assert.Equal("", Party.Empty.master);
        Assert.True(party.Contains("Bob"));
        Assert.False(party.Contains("bob"));
        Assert.False(Party.Empty.Contains("Tom"));
        Assert.False(party.IsFull());
        Assert.True(new Party { members = [.. Enumerable.Range(0, Party.Capacity).Select(i => "m" + i)] }.IsFull());
        // A new array with the same names is still equal, so a change is recognised by content and
        // not by array identity.
        Assert.Equal(party, party with { members = ["Tom", "Bob", "Ann"] });
        // Order counts as well, because it decides who is master.
        Assert.NotEqual(party, party with { members = ["Tom", "Ann", "Bob"] });

        GameWire.RegisterAll();
        foreach (Party sent in new[] { party, Party.Empty, party with { shareExperience = false, shareGold = true } })
        {
            var writer = new NetworkWriter();
            PartyWire.WriteParty(writer, sent);
            var reader = new NetworkReader(writer.ToArray());
            Party got = PartyWire.ReadParty(reader);
            Assert.Equal(sent, got);
            // The reader must use up exactly what the writer wrote, or whatever follows the record
            // in a message would be read from the wrong place.
            Assert.Equal(0, reader.Remaining);
        }
        // id, count -1, two switches: the empty record is ten bytes
        var empty = new NetworkWriter();
        PartyWire.WriteParty(empty, Party.Empty);
        Assert.Equal(10, empty.ToArray().Length);

        var tooMany = new NetworkWriter();
        // The writer lets one name too many through; the limit is enforced on reading, which
        // throws.
        PartyWire.WriteParty(tooMany, new Party { partyId = 1, members = [.. Enumerable.Range(0, Party.Capacity + 1).Select(i => "m" + i)] });
        Assert.Throws<NetworkReadException>(() => PartyWire.ReadParty(new NetworkReader(tooMany.ToArray())));
    }

    [Theory]
    [InlineData("none")]
    [InlineData("self")]
    [InlineData("offline")]
    [InlineData("already in a party")]
    [InlineData("from a full party")]
    [InlineData("within the wait")]
    public void An_invitation_that_fails_a_check_records_nothing_but_still_closes_the_inviters_gate(string failing)
    {
        using var h = new PartyHarness([.. ThreeSideBySide, ("Kim", new Vector2(3, 0))]);
        string invited = failing switch { "self" => "Tom", "offline" => "Nobody", _ => "Bob" };
        // Bob's invitation from Ann is cleared when he accepts it, so an empty inviteFrom below
        // means that Tom's was not recorded.
        if (failing == "already in a party")
            h.Join("Ann", "Bob");
        if (failing == "from a full party")
        {
            h.Join("Tom", "Ann");
            // The registry takes names of players who are not in the world, so the party fills up
            // without spawning anyone. The counter only keeps the names distinct; the length of
            // the record ends the loop.
            for (int i = 0; h.registry.parties[1].members.Length < Party.Capacity; i++)
                h.registry.AddToParty(1, "away" + i);
        }
        // The joins above may have closed Tom's gate. Opening it here leaves the named case as the
        // only reason for a refusal.
        h.PastGate();
        if (failing == "within the wait")
        {
            // Kim receives the invitation that starts the wait, which keeps Bob, Tom and Ann free
            // of any for the checks below.
            h["Tom"].CmdInvite("Kim");
            Assert.Equal("Tom", h["Kim"].inviteFrom.Value);
            h.chat.Step(100);   // two of the three seconds
        }

        // No step runs between this reading and the command, so the new gate must be exactly three
        // seconds later.
        double now = h.Server("Tom").networkTime;
        h["Tom"].CmdInvite(invited);

        Assert.Equal(failing == "none" ? "Tom" : "", h["Bob"].inviteFrom.Value);
        Assert.Equal("", h["Tom"].inviteFrom.Value);
        Assert.Equal("", h["Ann"].inviteFrom.Value);
        // Holds for every case, also within the wait: an early try pushes the gate out to three
        // seconds from now instead of keeping the old end.
        Assert.Equal(now + 3, h.Server("Tom").nextRiskyActionTime.Value, 6);
    }

    [Fact]
    public void A_command_with_a_missing_or_overlong_name_is_refused_without_closing_the_gate()
    {
        using var h = new PartyHarness(ThreeSideBySide);
        h.Join("Tom", "Bob");
        h.PastGate();
        // This gate has already passed, so a command that got as far as closing it would change
        // the value. An unknown name of normal length does close it, as the test above shows;
        // these names are turned away earlier.
        double gate = h.Server("Tom").nextRiskyActionTime.Value;
        h["Tom"].CmdInvite(null!);
        h["Tom"].CmdInvite(new string('A', 33));
        h["Tom"].CmdKick(null!);
        h["Tom"].CmdKick(new string('B', 4000));
        Assert.Equal(gate, h.Server("Tom").nextRiskyActionTime.Value);
        Assert.Equal(["Tom", "Bob"], h["Tom"].party.Value.members);
    }

    [Fact]
    public void Members_join_leave_and_are_kicked_as_the_master_allows_and_ids_are_never_reused()
    {
        using var h = new PartyHarness([.. ThreeSideBySide, ("Kim", new Vector2(3, 0))]);
        var lines = new List<string>();
        using IDisposable capture = Log.Capture(e => lines.Add(e.Message));

        h.Join("Tom", "Bob");
        var formed = new Party { partyId = 1, members = ["Tom", "Bob"] };
        Assert.Equal(formed, h.registry.parties[1]);
        Assert.Equal(formed, h["Tom"].party.Value);
        Assert.Equal(formed, h["Bob"].party.Value);
        Assert.Equal("", h["Bob"].inviteFrom.Value);
        // The server's copies match at once, while the clients' arrive only as the worlds step.
        Assert.True(h.chat.StepUntil(() => h.ClientRecord("Tom") == formed && h.ClientRecord("Bob") == formed), "the clients never got the record");

        // any member invites; the new one is appended to that member's party
        h.PastGate();
        h.Join("Bob", "Ann");
        Assert.Equal(["Tom", "Bob", "Ann"], h.registry.parties[1].members);
        Assert.Equal(h.registry.parties[1], h["Tom"].party.Value);

        // the master neither leaves nor kicks himself; a member does not kick; nobody kicks a stranger
        h["Tom"].CmdLeave();
        h["Tom"].CmdKick("Tom");
        h["Bob"].CmdKick("Ann");
        h["Tom"].CmdKick("Kim");
        h["Bob"].CmdDismiss();
        h["Bob"].CmdSetExperienceShare(true);
        // One comparison covers all six refusals: the same three names in the same order, and both
        // switches still off.
        Assert.Equal(new Party { partyId = 1, members = ["Tom", "Bob", "Ann"] }, h.registry.parties[1]);

        h["Tom"].CmdSetExperienceShare(true);
        h["Tom"].CmdSetGoldShare(true);
        // Ann gave no order here; the master's switches reach every member's copy.
        Assert.True(h["Ann"].party.Value is { shareExperience: true, shareGold: true });

        // a member leaves, the others keep their order; the last one kicked dissolves the party
        h["Bob"].CmdLeave();
        Assert.Equal(Party.Empty, h["Bob"].party.Value);
        Assert.Equal(["Tom", "Ann"], h["Tom"].party.Value.members);
        Assert.Equal(["Tom", "Ann"], h["Ann"].party.Value.members);
        // Only two are left, and a party of one is not kept, so Tom loses his record together with
        // Ann.
        h["Tom"].CmdKick("Ann");
        Assert.Empty(h.registry.parties);
        Assert.Equal(Party.Empty, h["Tom"].party.Value);
        Assert.Equal(Party.Empty, h["Ann"].party.Value);

        // a new party takes the next id; the master dismisses it
        h.PastGate();
        h.Join("Kim", "Tom");
        // Party 1 is gone, yet its number is not handed out again.
        Assert.Equal(2, h["Tom"].party.Value.partyId);
        h["Kim"].CmdDismiss();
        Assert.Empty(h.registry.parties);
        Assert.False(h["Kim"].InParty() || h["Tom"].InParty());

        // The filter keeps the lines about parties. The exact list also shows that the refused
        // commands logged none, and that a kick is logged like a leave.
        Assert.Equal([
            "Tom invited Bob to party", "Tom formed a new party with Bob",
            "Bob invited Ann to party", "Ann was added to party 1",
            "Bob left the party", "Ann left the party",
            "Kim invited Tom to party", "Kim formed a new party with Tom", "Kim dismissed the party",
        ], lines.Where(l => l.Contains("part", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_full_party_takes_no_ninth_member_and_an_accepted_invitation_into_it_is_dropped()
    {
        using var h = new PartyHarness(ThreeSideBySide);
        h.Join("Tom", "Bob");
        h.PastGate();
        h["Bob"].CmdInvite("Ann");   // while there is room
        for (int i = 0; h.registry.parties[1].members.Length < Party.Capacity; i++)
            h.registry.AddToParty(1, "away" + i);
        // Adding beyond the capacity is ignored without an exception.
        h.registry.AddToParty(1, "ninth");
        Assert.Equal(Party.Capacity, h["Tom"].party.Value.members.Length);

        // Bob's invitation was valid when it was sent, so room has to be checked again on
        // acceptance. The invitation is used up even though Ann does not get in.
        h["Ann"].CmdAcceptInvite();
        Assert.False(h["Ann"].InParty());
        Assert.Equal("", h["Ann"].inviteFrom.Value);
        Assert.DoesNotContain("ninth", h.registry.parties[1].members);
    }

    [Fact]
    public void A_declined_or_stale_invitation_forms_nothing()
    {
        using var h = new PartyHarness(ThreeSideBySide);
        h["Tom"].CmdInvite("Bob");
        h["Bob"].CmdDeclineInvite();
        // Declining has already cleared the inviter's name, so there is nothing left to accept.
        h["Bob"].CmdAcceptInvite();
        Assert.Empty(h.registry.parties);

        // the inviter has left the world by the time the invitation is accepted
        h.PastGate();
        h["Tom"].CmdInvite("Ann");
        h.serverWorld.Destroy(h.Server("Tom").gameObject);
        h.chat.Step(2);
        // An invitation is just a name and outlives the player who sent it. Accepting then finds
        // no such player, forms nothing and clears the name.
        Assert.Equal("Tom", h["Ann"].inviteFrom.Value);
        h["Ann"].CmdAcceptInvite();
        Assert.Empty(h.registry.parties);
        Assert.Equal("", h["Ann"].inviteFrom.Value);
    }

    [Fact]
    public void Leaving_the_world_takes_a_member_out_and_a_masters_leaving_ends_the_party()
    {
        using var h = new PartyHarness(ThreeSideBySide);
        h.Join("Tom", "Bob");
        h.PastGate();
        h.Join("Tom", "Ann");

        // Bob sends no leave command; disappearing from the world is enough to drop him from the
        // others' records.
        h.serverWorld.Destroy(h.Server("Bob").gameObject);
        h.chat.Step(2);
        Assert.Equal(["Tom", "Ann"], h["Ann"].party.Value.members);

        h.serverWorld.Destroy(h.Server("Tom").gameObject);
        h.chat.Step(2);
        Assert.Equal(Party.Empty, h["Ann"].party.Value);
        Assert.Empty(h.registry.parties);
    }

    /// <summary>A standing monster on the server with these rewards and this level.</summary>
    private static Monster Victim(PartyHarness h, int level = 5, long experience = 300, long skillExperience = 30)
    {
        // Stands one unit from Tom, who is the killer in the test below.
        GameObject go = h.serverWorld.Instantiate(new Template("Beetle")
            .With<NetworkIdentity>()
            .With<Level>()
            .With<Health>()
            .With<TestMonster>(m =>
            {
                m.rewardExperience = experience;
                m.rewardSkillExperience = skillExperience;
            }), new Vector2(0, 1));
        go.GetComponent<Level>()!.current.Value = level;
        return go.GetComponent<Monster>()!;
    }

    [Fact]
    public void A_kill_pays_the_members_near_the_killer_their_shares_and_credits_their_quests()
    {
        // Kim is far out of Tom's sight
        using var h = new PartyHarness([.. ThreeSideBySide, ("Kim", new Vector2(100, 0))]);
        h.Join("Tom", "Bob");
        // Tom sends all three invitations, and each one closes his gate. Without these waits the
        // next would be refused and Join would fail.
        h.PastGate();
        h.Join("Tom", "Ann");
        h.PastGate();
        h.Join("Tom", "Kim");
        h.chat.Step(5);
        // Everyone gets the monster's level, so the level balance leaves the shares unchanged.
        foreach (string name in new[] { "Tom", "Bob", "Ann", "Kim" })
            h.Server(name).level!.current.Value = 5;
        // The killer is among his own near members, while Kim is left out although she is in the
        // party. Sorting makes the comparison independent of the order in which they are found.
        Assert.Equal(["Ann", "Bob", "Tom"], h["Tom"].GetMembersInProximity().Select(p => p.name).Order(StringComparer.Ordinal));

        Monster beetle = Victim(h);
        // Taken before the first kill, so both rounds are measured against the same starting
        // values.
        Dictionary<string, (long xp, long skill)> before = new[] { "Tom", "Bob", "Ann", "Kim" }
            .ToDictionary(n => n, n => (h.Server(n).experience!.current, h.Server(n).GetComponent<PlayerSkills>()!.skillExperience.Value));

        // sharing off: only the quests of the others near the killer
        h["Tom"].OnKilledEnemy(beetle);
        foreach (string name in new[] { "Tom", "Bob", "Ann", "Kim" })
        {
            // Tom's log stays empty too: the party credits only the others and not the killer
            // himself.
            Assert.Equal(name is "Bob" or "Ann" ? [beetle] : [], h.Server(name).GetComponent<RecordingQuestCredit>()!.kills);
            Assert.Equal(before[name], (h.Server(name).experience!.current, h.Server(name).GetComponent<PlayerSkills>()!.skillExperience.Value));
        }

        // sharing on: 100 each of 300 with 20 % bonus, and 10 of 30 with 2 more; Kim is too far
        h["Tom"].CmdSetExperienceShare(true);
        // The reward is split among the three who are near, not the four in the party; a split by
        // four would start from 75 instead of 100. Tom is paid through the same call as Bob and
        // Ann.
        h["Tom"].OnKilledEnemy(beetle);
        foreach (string name in new[] { "Tom", "Bob", "Ann", "Kim" })
        {
            (long xp, long skill) gained = name == "Kim" ? (0, 0) : (120, 12);
            Assert.Equal((before[name].xp + gained.xp, before[name].skill + gained.skill),
                (h.Server(name).experience!.current, h.Server(name).GetComponent<PlayerSkills>()!.skillExperience.Value));
        }
    }
}
