/*
 * Plays clans end to end between game clients and one server held by SceneHarness. Enter brings in
 * a cat and ManagerBeside gives its server copy the target that founding needs; the tests then
 * send clan commands from the client's copy with CallCmd. Results arrive some frames later, so
 * StepUntil waits for each one before a step that builds on it. Gold, targets and positions are
 * set straight on the server's copy to skip the play that would lead there.
 */
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Engine.Physics;
using Catworld.Game.Tests.Chat;
using Catworld.Game.Tests.Clans;
using Catworld.Game.Tests.Scenes;
using Catworld.Game.Tests.Support;

namespace Catworld.Game.Tests.ClanScenario;

/// <summary>Cats of the shipped game found a clan from their clients, grow it, talk in it, find it again after a restart and capture the map's territory in war time.</summary>
public class ClanScenarioTests
{
    /// <summary>
    /// server and own are two copies of one cat, in the server's world and in its client's. The
    /// tests change the first and mostly check the second, which shows that the change was sent
    /// across.
    /// </summary>
    private sealed record Cat(ClientScene scene, Player server, Player own, RecordingChatWindow window)
    {
        public PlayerGuild clan => own.GetComponent<PlayerGuild>()!;

        /// <summary>
        /// For waiting on the server's own state, when the next step works on the server's registry
        /// and not on what the client has been told.
        /// </summary>
        public PlayerGuild serverClan => server.GetComponent<PlayerGuild>()!;
    }

    /// <summary>
    /// Pass create as false for a cat the database already holds, as after Restart; otherwise a new
    /// cat of class index 0 is made first.
    /// </summary>
    private static Cat Enter(SceneHarness h, string account, string name, bool create = true)
    {
        ClientScene scene = create ? h.Join(account) : h.Join(account);
        if (create)
            h.Create(scene, name, classIndex: 0);
        (Player server, Player own) = h.Enter(scene, name);
        var window = new RecordingChatWindow();
        // The window is registered once the cat is in the world, so it records only chat lines
        // that come after that.
        scene.world.Register<IChatWindow>(window);
        return new Cat(scene, server, own, window);
    }

    /// <summary>A stand-in for the clan manager's character (whose offer the players' commands need), at the cat's side on the server.</summary>
    private static void ManagerBeside(SceneHarness h, Player cat)
    {
        var template = new Template("Clan manager")
            .With<CircleCollider2D>(c => c.radius = 0.3f)
            .With<Health>()
            .With<Fighter>()
            .With<TestGuildManager>();
        GameObject manager = h.serverWorld.Instantiate(template, cat.transform.position);
        // Set on the server's copy, where the command runs. A cat has one target, so pointing it
        // at another cat for an invitation replaces the manager.
        cat.target.Value = manager.GetComponent<Fighter>();
    }

    [Fact]
    public void Two_cats_found_a_clan_invite_promote_talk_in_it_and_find_it_after_a_restart()
    {
        using var h = new SceneHarness();
        Cat murka = Enter(h, "murka", "Murka");
        Cat barsik = Enter(h, "barsik", "Barsik");
        Assert.True(h.StepUntil(() => murka.scene.client!.spawned.ContainsKey(barsik.server.netId)), "the cats never saw each other");
        // Exactly the price, so the 0 checked after founding shows that it was charged once and in
        // full.
        murka.server.gold = GuildSystem.CreationPrice;
        ManagerBeside(h, murka.server);

        murka.clan.CallCmd(murka.clan.CmdCreate, "Tabby");
        Assert.True(h.StepUntil(() => murka.clan.guild.Value.name == "Tabby"), "the clan never reached its founder");
        Assert.Equal(0, murka.server.gold);

        // CmdInviteTarget takes no name and invites the current target, so the founder has to turn
        // from the manager to Barsik first.
        murka.server.target.Value = barsik.server;
        barsik.server.transform.position = murka.server.transform.position + new System.Numerics.Vector2(0.9f, 0);
        h.Step(2);
        murka.clan.CallCmd(murka.clan.CmdInviteTarget);
        Assert.True(h.StepUntil(() => barsik.clan.inviteFrom.Value == "Murka"), "the invitation never arrived");
        barsik.clan.CallCmd(barsik.clan.CmdInviteAccept);
        // Waits for both clients, as the founder's list and the newcomer's membership reach
        // different connections. members is null in a guild value not yet filled, hence the null
        // check.
        Assert.True(h.StepUntil(() => murka.clan.guild.Value.members?.Length == 2 && barsik.clan.InGuild()), "Barsik never joined");
        murka.clan.CallCmd(murka.clan.CmdPromote, "Barsik");
        // Members stand in the order of joining: the founder at 0, Barsik at 1.
        Assert.True(h.StepUntil(() => barsik.clan.guild.Value.members[1].rank == GuildRank.Apprentice), "the promotion never arrived");
        Assert.Contains(murka.window.messages, m => m.message == "Murka принял Barsik в клан!");

        barsik.own.chat!.OnSubmit("/g мур-мур");
        Assert.True(h.StepUntil(() => murka.window.messages.Any(m => m.sender == "Barsik" && m.message == "мур-мур" && m.identifier == "(Guild)")),
            "the clan line never reached the founder");
        Assert.Contains(barsik.window.messages, m => m.sender == "Barsik" && m.message == "мур-мур");

        h.Restart();
        // Barsik enters alone first, so that the list can show Murka stored as Master but offline.
        // Her own entry afterwards then has to turn members[0].online to true on his client.
        Cat barsikAgain = Enter(h, "barsik", "Barsik", create: false);
        Assert.True(h.StepUntil(() => barsikAgain.clan.InGuild()), "the clan was lost in the restart");
        Guild clan = barsikAgain.clan.guild.Value;
        Assert.Equal("Tabby", clan.name);
        Assert.Equal([("Murka", GuildRank.Master, false), ("Barsik", GuildRank.Apprentice, true)],
            clan.members.Select(m => (m.name, m.rank, m.online)));
        Cat murkaAgain = Enter(h, "murka", "Murka", create: false);
        Assert.True(h.StepUntil(() => barsikAgain.clan.guild.Value.members[0].online), "the founder's coming back was not pushed");
        Assert.True(murkaAgain.clan.InGuild());
    }

    [Fact]
    public void In_a_world_with_the_war_day_switched_on_a_clan_captures_the_maps_territory()
    {
        using var h = new SceneHarness(guildWarsDay: 1);
        VeskGuildPoint point = Assert.Single(h.server.guildPoints);
        Assert.Equal("Луговой курган", point.Title);
        Cat murka = Enter(h, "murka", "Murka");
        murka.server.gold = GuildSystem.CreationPrice;
        ManagerBeside(h, murka.server);
        murka.clan.CallCmd(murka.clan.CmdCreate, "Tabby");
        // The registry is read on the server next, and guilds["Tabby"] exists there only once the
        // command has been carried out.
        Assert.True(h.StepUntil(() => murka.serverClan.InGuild()));
        GuildSystem registry = GuildSystem.Of(h.serverWorld);
        // The with expression makes a changed copy, so the new level counts only once it is handed
        // to the registry. It spares the test from raising the clan to ZoneMinLevel by play.
        registry.BroadcastChanges(registry.guilds["Tabby"] with { level = GuildSystem.ZoneMinLevel });

        // every day is a war day in this world: war time is on from the first step
        Assert.NotNull(h.server.manager.gameObject.GetComponent<VeskGuildsWars>());
        Assert.True(registry.ZoneWars);

        murka.server.transform.position = point.transform.position;
        // The limit is one UpdateZoneOwnerCooldown counted in frames, plus 200 to spare, because
        // the owner changes only when that cooldown comes round.
        Assert.True(h.StepUntil(() => point.Owner.Value == "Tabby", (int)(GuildSystem.UpdateZoneOwnerCooldown / SceneHarness.Frame) + 200),
            "the point was never captured");
        // The comparison with true also covers a null points list, which gives null and keeps the
        // wait going.
        Assert.True(h.StepUntil(() => murka.clan.guild.Value.points?.Contains("Луговой курган") == true));
        Assert.Contains(murka.window.messages, m => m.message == "Tabby начали захват территории Луговой курган.");
        Assert.Contains(murka.window.messages, m => m.message == "Tabby захватили территорию Луговой курган");
        // the meadow's name on the client shows the holder
        LocationZone meadow = murka.scene.world.FindObjectsOfType<LocationZone>().Single(z => z.gameObject.name == "Meadow name");
        // The message is evaluated after the wait, so a failure prints the name the zone ended up
        // with.
        Assert.True(h.StepUntil(() => meadow.FullEnterName == "Луг (Tabby)"), meadow.FullEnterName);
    }
}
