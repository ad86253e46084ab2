/*
 * Calls the clan commands on the server's own components and checks what each one changes or
 * refuses. A result is read in up to three places: the registry's record, the copy held by a
 * member's clan component, and the info lines that arrive at the clients. Reading lines steps the
 * world a few frames first, and a window keeps its lines until ClearLines empties it, so a test
 * that expects an exact list must start from a known window. Prices are pinned by giving a player
 * one coin too few and then the exact sum.
 */
using System.Numerics;

namespace Catworld.Game.Tests.Clans;

/// <summary>The registry's operations with their announcements, and the players' commands with their prices and refusals.</summary>
public class ClanCommandTests
{
    /// <summary>
    /// Each player stands 0.9 from the manager at the origin, so neighbours are about 1.27 apart
    /// and opposite players 1.8. The far invitation below has to move its target away to fail on
    /// distance.
    /// </summary>
    private static readonly (string, Vector2)[] Four =
        [("Tom", new Vector2(0.9f, 0)), ("Bob", new Vector2(0, 0.9f)), ("Ann", new Vector2(-0.9f, 0)), ("Kim", new Vector2(0, -0.9f))];

    [Fact]
    public void Founding_takes_the_price_and_a_refused_name_keeps_the_gold()
    {
        using var h = new ClanHarness(Four);
        // One coin short is refused in silence, while the malformed name below is answered with a
        // line.
        h.Server("Bob").gold = GuildSystem.CreationPrice - 1;
        h["Bob"].CmdCreate("Poor");
        Assert.False(h["Bob"].InGuild());
        Assert.Empty(h.Lines("Bob"));

        // The two blanks in a row break the name rule. Tom can afford the price, so his untouched
        // gold shows that a refused name costs nothing.
        h["Tom"].CmdCreate("Bad  Name");
        Assert.Equal(["Guild name invalid!"], h.Lines("Tom"));
        Assert.Equal(ClanHarness.StartGold, h.Server("Tom").gold);

        h["Tom"].CmdCreate("Tabby");
        Assert.Equal(ClanHarness.StartGold - GuildSystem.CreationPrice, h.Server("Tom").gold);
        Guild clan = h.Clan("Tabby");
        Assert.Equal([new GuildMember("Tom", 1, true, GuildRank.Master)], clan.members);
        // The founder's component must hold the same record as the registry, without waiting for a
        // frame.
        Assert.Equal(clan, h["Tom"].guild.Value);

        // the name is taken while the clan lives in this run, stored or not
        h["Ann"].CmdCreate("Tabby");
        Assert.False(h["Ann"].InGuild());
        Assert.Equal(["Guild name invalid!"], h.Lines("Ann"));

        // away from the manager nothing happens at all
        h.Server("Kim").target.Value = null;
        // The harness pointed Kim at the manager, and the cleared target is all that stops her
        // here: her gold and the name would both do.
        h["Kim"].CmdCreate("Siamese");
        Assert.False(h["Kim"].InGuild());
        Assert.Empty(h.Lines("Kim"));
    }

    [Fact]
    public void Joining_kicking_and_leaving_reach_every_member_with_their_lines()
    {
        using var h = new ClanHarness(Four);
        h.Found("Tabby", "Tom", "Bob", "Ann");
        Assert.Contains("Tom принял Ann в клан!", h.Lines("Ann"));
        Assert.Contains("Tom принял Ann в клан!", h.Lines("Bob"));
        // Members stay in the order in which they joined, founder first. Other tests rely on this
        // when they read members by index.
        Assert.Equal(["Tom", "Bob", "Ann"], h["Bob"].GuildMemberNames());
        Assert.Equal(h.Clan("Tabby"), h["Ann"].guild.Value);
        h.ClearLines();

        h.registry.ChangeRank("Tabby", "Tom", "Bob", GuildRank.Vice);
        // Single also proves that the change is announced once, not once per member.
        Assert.Equal("Tom сменил звание Bob на Десница", h.Lines("Ann").Single());
        // a Vice cannot kick (Elder is enough, but Ann is no lower than ... she is a Member: allowed)
        h.ClearLines();
        // Bob is now Vice and Ann a plain Member, so he outranks her and the kick goes through.
        h["Bob"].CmdKick("Ann");
        Assert.False(h["Ann"].InGuild());
        // The removed player's copy is reset to the empty record, otherwise her component would go
        // on showing a clan she has left.
        Assert.Equal(Guild.Empty, h["Ann"].guild.Value);
        Assert.Equal(["Tom", "Bob"], h.Clan("Tabby").members.Select(m => m.name));
        // Ann is out of the clan by now but must still be told who kicked her. The departure line
        // checked next goes to Tom and not to her.
        foreach (string member in new[] { "Tom", "Bob", "Ann" })
            Assert.Contains("Bob изгнал Ann...", h.Lines(member));
        Assert.Contains("Ann покинул клан...", h.Lines("Tom"));
        Assert.DoesNotContain("Ann покинул клан...", h.Lines("Ann"));

        // the master can neither leave nor be kicked; a lone master dissolves
        h["Tom"].CmdLeave();
        h["Bob"].CmdKick("Tom");
        Assert.Equal(2, h.Clan("Tabby").members.Length);
        // Bob is still a member, so dissolving is refused. It works further down, once he has left
        // and Tom is alone.
        h["Tom"].CmdTerminate();
        Assert.True(h.registry.guilds.ContainsKey("Tabby"));
        h["Bob"].CmdLeave();
        Assert.False(h["Bob"].InGuild());
        h["Tom"].CmdTerminate();
        Assert.False(h.registry.guilds.ContainsKey("Tabby"));
        Assert.False(h["Tom"].InGuild());
    }

    [Fact]
    public void A_change_on_one_copy_never_reaches_another()
    {
        using var h = new ClanHarness(Four);
        h.Found("Tabby", "Tom", "Bob");
        // The record keeps its members in an array. If the registry wrote into that array in
        // place, this earlier copy would change along with it, which is what the checks on it
        // would catch.
        Guild before = h["Bob"].guild.Value;
        h.registry.PromoteMember("Tabby", "Tom", "Bob");
        Assert.Equal(GuildRank.Member, before.members[1].rank);
        Assert.Equal(GuildRank.Apprentice, h["Bob"].guild.Value.members[1].rank);
        h.registry.SetGuildOnline("Tabby", "Bob", false);
        // Tom's copy carries both changes, so the online update was built on the promoted record
        // and did not undo the promotion.
        Assert.True(h["Tom"].guild.Value.members[1].rank == GuildRank.Apprentice && !h["Tom"].guild.Value.members[1].online);
        Assert.True(before.members[1].online);
    }

    [Fact]
    public void The_handover_makes_the_vice_master_and_the_old_master_vice()
    {
        using var h = new ClanHarness(Four);
        h.Found("Tabby", "Tom", "Bob", "Ann");
        h["Tom"].CmdChangeRank("Ann", GuildRank.Master);   // Ann is no Vice: refused
        h["Tom"].CmdChangeRank("Bob", GuildRank.Vice);
        h["Tom"].CmdChangeRank("Bob", GuildRank.Master);
        // The order is Tom, Bob, Ann: the handover swaps ranks and leaves the places alone. Tom
        // drops to Vice in the same step, so there is one master at a time.
        Assert.Equal([GuildRank.Vice, GuildRank.Master, GuildRank.Member], h.Clan("Tabby").members.Select(m => m.rank));
        Assert.Equal("Bob", h.Clan("Tabby").master);
        // promoting ignores the rank limits: several Vices one step at a time
        for (int i = 0; i < 6; i++)
            h["Bob"].CmdPromote("Ann");
        // Ann climbs from Member (0) to Vice (6) in exactly six steps. Bob may give the last one
        // because Vice is still below Master.
        Assert.Equal(GuildRank.Vice, h.Clan("Tabby").members[2].rank);
        // Tom has been Vice since the handover, so Ann makes two, although giving the rank through
        // CmdChangeRank is limited to one.
        Assert.Equal(2, h.Clan("Tabby").members.Count(m => m.rank == GuildRank.Vice));
    }

    [Theory]
    // level, the price of the raise
    [InlineData(0, 25000)]
    [InlineData(1, 50000)]
    [InlineData(2, 500000)]
    public void Upgrading_takes_the_price_of_the_level_and_is_told_to_everyone(int level, long price)
    {
        using var h = new ClanHarness(Four);
        h.Found("Tabby", "Tom", "Bob");
        // Sets the level directly, so Tom pays nothing to get here and the gold checks concern a
        // single raise.
        h.SetLevel("Tabby", level);
        h.ClearLines();

        h["Bob"].CmdUpgrade();   // not the master: nothing taken
        Assert.Equal(ClanHarness.StartGold, h.Server("Bob").gold);
        h.Server("Tom").gold = price - 1;
        h["Tom"].CmdUpgrade();
        Assert.Equal(level, h.Clan("Tabby").level);
        // The exact price is enough and leaves zero. For level 0 that means 24999 is refused above
        // and 25000 accepted here.
        h.Server("Tom").gold = price;
        h["Tom"].CmdUpgrade();
        Assert.Equal(level + 1, h.Clan("Tabby").level);
        Assert.Equal(0, h.Server("Tom").gold);
        // Kim belongs to no clan, so the line reaches players outside it too.
        Assert.Contains($"Tom возвысил клан Tabby до {level + 1} уровня!", h.Lines("Kim"));
    }

    [Fact]
    public void The_kind_changes_for_its_price_from_level_one()
    {
        using var h = new ClanHarness(Four);
        h.Found("Tabby", "Tom", "Bob");
        // The clan is still at level 0, so the kind stays None.
        h["Tom"].CmdSetPrefix(Guild.GuildPrefix.Gang);
        Assert.Equal(Guild.GuildPrefix.None, h.Clan("Tabby").prefix);
        h.SetLevel("Tabby", 1);
        h.ClearLines();
        h["Tom"].CmdSetPrefix(Guild.GuildPrefix.Gang);
        Assert.Equal("Банда Tabby", h["Bob"].guild.Value.Title);
        // Only the founding and one change of kind are missing from the gold, so the refused
        // attempt at level 0 was free.
        Assert.Equal(ClanHarness.StartGold - GuildSystem.CreationPrice - GuildSystem.PrefixPrice, h.Server("Tom").gold);
        Assert.Contains("Tom сменил зов клана!", h.Lines("Bob"));
    }

    [Theory]
    [InlineData("size16")]
    [InlineData("size64")]
    [InlineData("not base64")]
    [InlineData("data url")]
    [InlineData("truncated")]
    public void An_icon_is_checked_before_anything_else(string kind)
    {
        using var h = new ClanHarness(Four);
        string good = GuildIcon.Encode(32, 32, 200, 100, 50, 255);
        // The truncated case halves the text and rounds down to a multiple of four: 150 characters
        // would give 75, then 18 groups, then 72. The text still ends on a whole Base64 group, so
        // it is the picture that is cut off and not the encoding that is broken.
        string icon = kind switch
        {
            "size16" => GuildIcon.Encode(16, 16, 1, 2, 3, 255),
            "size64" => GuildIcon.Encode(64, 64, 1, 2, 3, 255),
            "not base64" => "%%%",
            "data url" => "data:image/png;base64," + good,
            _ => good[..(good.Length / 2 / 4 * 4)],
        };
        // no clan at all: the picture is still answered
        h["Kim"].CmdSetIcon(icon);
        // A picture that can be read but has the wrong size gets its own line. The other three
        // cases share the format line.
        string expected = kind.StartsWith("size") ? "Размер иконки клана должен быть 32 x 32" : PlayerGuild.IconFormatText;
        Assert.Equal([expected], h.Lines("Kim"));
    }

    [Fact]
    public void A_good_icon_needs_a_master_of_a_level_three_clan_and_its_price()
    {
        using var h = new ClanHarness(Four);
        string icon = GuildIcon.Encode(32, 32, 200, 100, 50, 255);
        h.Found("Tabby", "Tom", "Bob");
        h["Tom"].CmdSetIcon(icon);   // level 0
        Assert.Equal("", h.Clan("Tabby").icon);
        // From here the level and Tom's rank are in order, so the next refusal can come only from
        // the missing coin.
        h.SetLevel("Tabby", 3);
        h.Server("Tom").gold = GuildSystem.IconPrice - 1;
        h["Tom"].CmdSetIcon(icon);
        Assert.Equal("", h.Clan("Tabby").icon);
        h.Server("Tom").gold = GuildSystem.IconPrice;
        h.ClearLines();
        h["Tom"].CmdSetIcon(icon);
        // Read from Bob's copy, so the icon is shown to reach the members and not just the
        // registry.
        Assert.Equal(icon, h["Bob"].guild.Value.icon);
        Assert.Equal(0, h.Server("Tom").gold);
        Assert.Contains("Tom сменил метку клана!", h.Lines("Bob"));
    }

    [Fact]
    public void Enemies_need_level_two_on_both_sides_are_one_sided_and_are_told_to_both_clans()
    {
        using var h = new ClanHarness(Four);
        h.Found("Tabby", "Tom", "Bob");
        h.Found("Siamese", "Ann", "Kim");
        h.ClearLines();

        h["Tom"].CmdAddEnemy("Siamese");   // level 0: the registry refuses, the price stays
        Assert.Equal(["Не удалось добавить врага."], h.Lines("Tom"));
        // Taken after the first refusal, as the baseline for every price below.
        long gold = h.Server("Tom").gold;
        h.SetLevel("Tabby", 2);
        // Tabby is at level 2 now, so these three calls fail because of the clan they name: too
        // low a level, Tabby itself, and one that does not exist.
        h["Tom"].CmdAddEnemy("Siamese");   // the enemy is below level 2
        h["Tom"].CmdAddEnemy("Tabby");     // oneself
        h["Tom"].CmdAddEnemy("Nobody");
        Assert.Equal(gold, h.Server("Tom").gold);
        h.SetLevel("Siamese", 2);
        h.ClearLines();
        h["Tom"].CmdAddEnemy("Siamese");
        Assert.Equal(gold - GuildSystem.EnemyPrice, h.Server("Tom").gold);
        Assert.Equal(["Siamese"], h.Clan("Tabby").enemies);
        // The declaration is stored with the side that made it. Siamese gets a line about it but
        // no entry of its own.
        Assert.Empty(h.Clan("Siamese").enemies);
        Assert.Contains("Tom объявил Siamese врагом!", h.Lines("Bob"));
        Assert.Contains("Tom объявили вас врагами!", h.Lines("Kim"));
        h["Tom"].CmdAddEnemy("Siamese");   // listed already
        Assert.Contains("Не удалось добавить врага.", h.Lines("Tom"));

        // the feud shows both ways: each side's title is red to the other's members
        h.chat.Step(5);
        // Each lookup goes into one client's own world and takes that client's copy of the other
        // player, because the feud is judged against whoever is the local player there. The steps
        // above let the changed records arrive first.
        VeskPlayerGuild AnnSeenByBob = (VeskPlayerGuild)Player.OnlinePlayers(h.chat["Bob"].world)["Ann"].GetComponent<PlayerGuild>()!;
        VeskPlayerGuild BobSeenByAnn = (VeskPlayerGuild)Player.OnlinePlayers(h.chat["Ann"].world)["Bob"].GetComponent<PlayerGuild>()!;
        Assert.True(AnnSeenByBob.AtFeudWithLocalPlayer());
        Assert.True(BobSeenByAnn.AtFeudWithLocalPlayer());

        h.ClearLines();
        h["Tom"].CmdRemoveEnemy("Siamese");
        Assert.Empty(h.Clan("Tabby").enemies);
        // Making peace has a price of its own, and the price of the declaration is not returned.
        Assert.Equal(gold - GuildSystem.EnemyPrice - GuildSystem.PeacePrice, h.Server("Tom").gold);
        Assert.Contains("Tom объявил, что Siamese больше не враги!", h.Lines("Bob"));
        Assert.Contains("Tom перестали считать вас врагами!", h.Lines("Ann"));
        h["Tom"].CmdRemoveEnemy("Siamese");   // no enemy left: refused
        Assert.Contains("Не удалось примириться.", h.Lines("Tom"));
    }

    [Theory]
    [InlineData("far")]
    [InlineData("in a clan")]
    [InlineData("gate closed")]
    [InlineData("rank too low")]
    public void An_invitation_that_fails_records_nothing_but_still_closes_the_gate(string failing)
    {
        using var h = new ClanHarness(Four);
        h.Found("Tabby", "Tom", "Ann");
        // Bob must already belong to some clan for this case, so Kim founds a second one and takes
        // him in.
        if (failing == "in a clan")
            h.Found("Siamese", "Kim", "Bob");
        string inviter = failing == "rank too low" ? "Ann" : "Tom";
        string invited = failing == "far" ? "Ann" : "Bob";
        if (failing == "far")
        {
            // Ann leaves first, so that distance is the one reason left for the invitation to
            // fail.
            h.registry.LeaveGuild("Tabby", "Ann");
            h.Server("Ann").transform.position = new Vector2(5, 0);
            h.chat.Step(2);
        }
        double now = h[inviter].networkTime;
        // The gate is still one second ahead, so the attempt comes too early. It must nevertheless
        // end at now + 3, not stay at now + 1.
        if (failing == "gate closed")
            h.Server(inviter).nextRiskyActionTime.Value = now + 1;
        h.Target(inviter, invited);
        h[inviter].CmdInviteTarget();
        Assert.Equal("", h[invited].inviteFrom.Value);
        // The last argument is the number of decimal places compared, not a time.
        Assert.Equal(now + 3, h.Server(inviter).nextRiskyActionTime.Value, 3);
    }

    [Fact]
    public void An_accepted_invitation_joins_the_inviters_clan_once()
    {
        using var h = new ClanHarness(Four);
        h.Found("Tabby", "Tom");
        h.Target("Tom", "Bob");
        h["Tom"].CmdInviteTarget();
        Assert.Equal("Tom", h["Bob"].inviteFrom.Value);
        h.chat.Step(3);
        // The accept prompt belongs to the invited player, so the inviter's name has to reach
        // Bob's own client as well as the server.
        Assert.Equal("Tom", ((PlayerGuild)Player.GetLocalPlayer(h.chat["Bob"].world)!.GetComponent<PlayerGuild>()!).inviteFrom.Value);
        h["Bob"].CmdInviteAccept();
        // The first accept uses up the invitation. The second must not add Bob again, which the
        // exact member list below would show.
        h["Bob"].CmdInviteAccept();
        Assert.Equal(["Tom", "Bob"], h.Clan("Tabby").members.Select(m => m.name));
        Assert.Equal("", h["Bob"].inviteFrom.Value);
    }

    [Fact]
    public void Hostile_arguments_are_refused_without_effect()
    {
        using var h = new ClanHarness(Four);
        h.Found("Tabby", "Tom", "Bob");
        // Kept to compare the whole record at the end, so one check covers every call in between.
        Guild before = h.Clan("Tabby");
        h["Tom"].CmdKick(null!);
        h["Tom"].CmdPromote(new string('x', 10_000));
        h["Tom"].CmdChangeRank("Bob", (GuildRank)200);
        h["Tom"].CmdSetNotice(new string('x', GuildSystem.NoticeMaxLength + 1));
        h["Tom"].CmdSetNotice(null!);
        h["Tom"].CmdCreate(null!);
        h["Tom"].CmdAddEnemy(null!);
        h["Tom"].CmdSetIcon(null!);
        h["Tom"].CmdSetIcon(new string('A', GuildIcon.MaxTextLength + 4));
        Assert.Equal(before, h.Clan("Tabby"));
        // Opens the gate again so that a valid notice is not held back by the time. Its success
        // shows that Tom could set a notice all along and that the earlier ones were refused for
        // their content.
        h.Server("Tom").nextRiskyActionTime.Value = 0;
        h["Tom"].CmdSetNotice("Мяу");
        Assert.Equal("Мяу", h["Bob"].guild.Value.notice);
    }
}
