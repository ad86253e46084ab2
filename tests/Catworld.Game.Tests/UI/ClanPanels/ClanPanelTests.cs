/*
 * Tests the clan panels end to end: input on one client's interface, the server's GuildSystem, and
 * what both clients then show. ClanScene sets up the two cats and the manager and waits until
 * Murka's client knows them; Found then creates a clan through the panel. Tests change state by
 * clicks, by panel handlers or directly in the registry, and wait with FramesUntil for the result
 * to reach a client. Murka's clicks and keys go through HudScene, while Pushok's controls are
 * operated by calling them.
 */
using System.Numerics;
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Engine.Input;
using Catworld.Engine.Physics;
using Catworld.Engine.Rendering;
using Catworld.Engine.UI;
using Catworld.Game.Tests.Clans;
using Catworld.Game.Tests.Hud;
using Catworld.Game.Tests.Support;
using Catworld.Net;

namespace Catworld.Game.Tests.ClanPanels;

/// <summary>
/// Two cats of the shipped game beside a clan manager, each client with its own interface: Murka (the
/// scene's own, driven by clicks on the canvas) and Pushok, whose panels are answered by their handlers.
/// </summary>
public sealed class ClanScene : IDisposable
{
    public ClanScene()
    {
        s = new HudScene();
        (pushokClient, pushok, _) = s.Join("pushok", "Pushok");
        pushokHud = GameHud.Build(new Canvas { scaleOverride = 1f }, pushokClient.world);
        var template = new Template("Clan manager")
            .With<NetworkIdentity>()
            .With<CircleCollider2D>(c => c.radius = 0.3f)
            .With<Health>()
            .With<Fighter>()
            .With<TestGuildManager>();
        NetworkServer net = s.harness.serverWorld.Get<NetworkServer>()!;
        // The server and both clients must know the template before the spawn below, so that each
        // client can build its own copy of the manager.
        net.RegisterTemplate(template);
        s.client.client!.RegisterTemplate(template);
        pushokClient.client!.RegisterTemplate(template);
        Vector2 at = murka.transform.position;
        GameObject go = s.harness.serverWorld.Instantiate(template, at + new Vector2(0.8f, 0f));
        net.Spawn(go);
        manager = go.GetComponent<Fighter>()!;
        // Puts Pushok 0.8 above Murka, with the manager 0.8 to her right, so both are within reach
        // without walking.
        pushok.movement!.Warp(pushok.movement.NearestValidDestination(at + new Vector2(0f, 0.8f)));
        // Waits for Murka's client to hold copies of both, since a target can't be shown there
        // before its object exists.
        Assert.True(s.FramesUntil(() => Known(s.client, pushok) && Known(s.client, manager)), "the cats never saw each other and the manager");
        // Set on the server, and far more than the prices these tests pay, so that gold blocks a
        // button only where a test lowers it.
        murka.gold = 1_000_000;
        AtManager();
    }

    public HudScene s { get; }
    public ClientScene pushokClient { get; }
    public Player pushok { get; }
    public GameHud pushokHud { get; }
    public Fighter manager { get; }

    public Player murka => s.server;

    public GameHud hud => s.hud;

    public GuildSystem registry => GuildSystem.Of(s.harness.serverWorld);

    /// <summary>
    /// Server object and client copy share the netId, which makes it the key to look up one from
    /// the other.
    /// </summary>
    public static bool Known(ClientScene client, Entity serverEntity) => client.client!.spawned.ContainsKey(serverEntity.netId);

    public void AtManager()
    {
        murka.target.Value = manager;
        // Any target on the client ends the wait, so this must be called while Murka has none.
        Assert.True(s.FramesUntil(() => s.own.target.Value != null), "the manager never became the target");
    }

    /// <summary>Murka opens the manager's panel and founds the clan by typing its name and clicking.</summary>
    public void Found(string name)
    {
        // Needs the manager as Murka's target, enough gold and no clan; the constructor leaves her
        // in that state.
        UINpcGuildManagement.Open(s.client.world);
        s.Frames(2);
        // The click gives the field the keyboard; the typed text would go nowhere without it.
        s.Click(hud.guildManager.createNameInput!);
        s.Type(name);
        s.Frames(2);
        Assert.True(hud.guildManager.createButton!.interactable, "the create button stayed off");
        s.Click(hud.guildManager.createButton);
        // Asks the client's component, so on return the founding has passed through the server and
        // come back.
        Assert.True(s.FramesUntil(() => s.own.GetComponent<PlayerGuild>()!.InGuild()), "the clan was never founded");
    }

    public void Dispose() => s.Dispose();
}

public class ClanPanelTests
{
    /// <summary>
    /// Valid only once the list holds more than i rows; in these tests row 0 is Murka, the founder,
    /// and row 1 is Pushok.
    /// </summary>
    private static UIGuildMemberSlot Row(VeskUIGuild window, int i) => (UIGuildMemberSlot)window.memberContent!.GetChild(i);

    [Fact]
    public void A_clan_is_founded_at_the_manager_grows_by_the_target_panel_and_is_ranked_from_the_window()
    {
        using var c = new ClanScene();
        HudScene s = c.s;
        VeskUINpcGuildManagement manager = c.hud.guildManager;
        UINpcGuildManagement.Open(s.client.world);
        s.Frames(2);
        Assert.True(manager.CreationPanel!.activeSelf);
        Assert.Equal("(5000)", manager.createPriceText!.text);
        s.Click(manager.createNameInput!);
        s.Type("Ab cd");
        s.Frames(2);
        Assert.False(manager.createButton!.interactable);   // words of two letters
        // Clears the rejected name, because Found types into the field and would otherwise add to
        // what is there.
        manager.createNameInput!.text = "";
        c.Found("Tabby");
        s.Frames(3);
        // Success empties the field and swaps the creation section for those of an existing clan.
        Assert.Equal("", manager.createNameInput!.text);
        Assert.False(manager.CreationPanel.activeSelf);
        Assert.True(manager.UpPanel!.activeSelf && manager.TerminatePanel!.activeSelf);
        // A clan of level 0 gets only the upgrade and disband sections; the other test sees the
        // rest appear at level 3.
        Assert.False(manager.EnemyPanel!.activeSelf || manager.PeacePanel!.activeSelf || manager.PrefixPanel!.activeSelf || manager.IconPanel!.activeSelf);
        Assert.Equal("0 -> 1", manager.clanLevels!.text);
        Assert.Equal("(25000)", manager.upgragePrice!.text);

        // the target panel's clan invitation, answered in Pushok's popup
        c.murka.target.Value = c.pushok;
        Button invite = c.hud.target.guildInviteButton!;
        // The button depends on the new target reaching the client, so both its visibility and its
        // state are awaited.
        Assert.True(s.FramesUntil(() => invite.activeInHierarchy && invite.interactable, 300), "the clan invitation never became possible");
        Assert.False(manager.panel!.activeSelf);   // the manager is no longer the target
        s.Click(invite);
        Assert.True(s.FramesUntil(() => c.pushokHud.guildInvite.panel!.activeSelf), "Pushok never saw the invitation");
        Assert.Equal("Murka", c.pushokHud.guildInvite.nameText!.text);
        // Calls the button's handler directly, because HudScene's clicks land on Murka's canvas.
        c.pushokHud.guildInvite.acceptButton!.onClick.Invoke();
        // Waits for both ends: the server's member list and the closing of the popup on Pushok's
        // client.
        Assert.True(s.FramesUntil(() => c.registry.guilds["Tabby"].members.Length == 2 && !c.pushokHud.guildInvite.panel.activeSelf), "Pushok never joined");
        Assert.True(s.FramesUntil(() => !invite.interactable));   // Pushok is in a clan now

        VeskUIGuild window = c.hud.guild;
        s.Key(Key.G);
        Assert.True(s.FramesUntil(() => window.memberContent!.children.Count == 2));
        Assert.Equal("Tabby", window.nameText!.text);
        // The limit at level 0 is 20 members; at level 3 the other test reads 100.
        Assert.Equal("Численность: 2 / 20", window.TabsText!.text);
        Assert.Equal("Лидер: Murka", window.masterText!.text);
        Assert.Equal(VeskUIGuild.NoNotice, window.noticeText!.text);
        UIGuildMemberSlot pushokRow = Row(window, 1);
        Assert.Equal(("Pushok", "Воин"), (pushokRow.nameText!.text, pushokRow.rankText!.text));
        Assert.Equal(GameHud.OnlineColor, pushokRow.onlineStatusImage!.color);
        Assert.True(pushokRow.kickButton!.interactable);
        Assert.False(pushokRow.rankButtons[(int)GuildRank.Member].interactable);   // the limit of Member is 0
        Assert.False(pushokRow.rankButtons[(int)GuildRank.Elder].interactable);    // Elders need level 1
        Assert.True(pushokRow.rankButtons[(int)GuildRank.Master].activeSelf);

        // The rank buttons have to be opened first, and the frame after that lets the canvas lay
        // them out before the click.
        pushokRow.ShowActions();
        s.Frames(1);
        s.Click(pushokRow.rankButtons[(int)GuildRank.Guard]);
        // Fetches the row again on each try instead of trusting the old reference, as the list may
        // be refreshed when the rank changes.
        Assert.True(s.FramesUntil(() => Row(window, 1).rankText!.text == "Страж"), "the rank never changed");

        // Pushok, no master, sees no hand-over button and may act on nobody
        s.Frames(2);
        VeskUIGuild theirs = c.pushokHud.guild;
        // Opened by hand, since the key pressed above reaches only Murka's interface.
        theirs.panel!.SetActive(true);
        Assert.True(s.FramesUntil(() => theirs.memberContent!.children.Count == 2));
        Assert.All(theirs.memberContent!.children.Cast<UIGuildMemberSlot>(), r => Assert.False(r.rankButtons[^1].activeSelf));
        Assert.All(theirs.memberContent.children.Cast<UIGuildMemberSlot>(), r => Assert.False(r.kickButton!.interactable));
        Assert.True(theirs.leaveButton!.interactable);
        // The master can't leave her own clan, whereas Pushok as a plain member can.
        Assert.False(window.leaveButton!.interactable);
    }

    [Fact]
    public void The_notice_editor_tabs_and_manager_rules_follow_the_clan()
    {
        using var c = new ClanScene();
        HudScene s = c.s;
        c.Found("Tabby");
        VeskUIGuild window = c.hud.guild;
        s.Key(Key.G);
        s.Frames(2);

        // three blanks keep the editor open and send nothing
        s.Click(window.noticeEditButton!);
        s.Frames(1);
        Assert.True(window.noticeInput!.activeSelf && window.noticeSetButton!.activeSelf && !window.noticeEditButton.activeSelf);
        window.noticeInput.text = "   ";
        s.Click(window.noticeSetButton);
        // A rejected notice gives no signal to wait for, so a few frames pass before the editor
        // and the server's notice are checked.
        s.Frames(3);
        Assert.True(window.noticeInput.activeSelf);
        Assert.Equal("", c.registry.guilds["Tabby"].notice);
        window.noticeInput.text = "Мур навсегда";
        s.Click(window.noticeSetButton);
        Assert.True(s.FramesUntil(() => window.noticeText!.text == "Мур навсегда"), "the notice never arrived");
        Assert.False(window.noticeInput.activeSelf);

        // the tabs
        s.Click(window.TabsButton!);
        s.Frames(1);
        Assert.Equal("Территории: 0", window.TabsText!.text);
        Assert.Equal("Слава: 0", window.masterText!.text);
        Assert.Equal(VeskUIGuild.NoPoints, window.BigText!.text);
        Assert.False(window.memberContent!.parent!.activeInHierarchy && window.leaveButton!.activeSelf);
        // Changes a copy of the clan record and broadcasts it, which reaches level 3 without
        // paying for upgrades at the manager.
        c.registry.BroadcastChanges(c.registry.guilds["Tabby"] with { level = 3, enemies = ["A", "B"], score = 4 });
        s.Click(window.TabsButton!);
        Assert.True(s.FramesUntil(() => window.BigText.text == "A,B."), window.BigText.text);
        Assert.Equal("Враги: 2 / 4", window.TabsText.text);
        Assert.Equal("Слава: 4", window.masterText.text);
        s.Click(window.TabsButton!);
        s.Frames(1);
        Assert.Equal("Численность: 1 / 100", window.TabsText.text);

        // at level 3 a master has every section, but 9999 gold leaves the icon off
        VeskUINpcGuildManagement manager = c.hud.guildManager;
        c.murka.gold = 9999;
        // The panel judges by the client's gold, so the lower amount must arrive there before the
        // buttons are checked.
        Assert.True(s.FramesUntil(() => s.own.gold == 9999));
        UINpcGuildManagement.Open(s.client.world);
        Assert.True(s.FramesUntil(() => manager.IconPanel!.activeSelf && manager.PeacePanel!.activeSelf && !manager.UpPanel!.activeSelf));
        Assert.False(manager.iconButton!.interactable || manager.iconInput!.interactable);
        Assert.All(manager.prefixButtons, b => Assert.False(b.interactable));
        // Enemy and peace stay usable with 9999 gold, so it is the price and not the clan's level
        // that holds back icon and prefix.
        Assert.True(manager.enemyButton!.interactable && manager.peaceButton!.interactable);
        c.murka.gold = 1_000_000;
        Assert.True(s.FramesUntil(() => manager.iconButton.interactable && manager.prefixButtons.All(b => b.interactable)));
        s.Click(manager.prefixButtons[(int)Guild.GuildPrefix.Genus]);
        // The prefix comes before the name in the title and also changes the word for the master
        // in the line checked next.
        Assert.True(s.FramesUntil(() => window.nameText!.text == "Род Tabby"), window.nameText!.text);
        Assert.Equal("Основатель: Murka", window.masterText.text);

        // walking off closes the manager's panel
        c.murka.movement!.Warp(c.murka.movement.NearestValidDestination(c.murka.transform.position + new Vector2(4f, 0f)));
        Assert.True(s.FramesUntil(() => !manager.panel!.activeSelf), "the panel stayed open out of reach");
    }
    /// <summary>A player's clan component as another client's world shows it.</summary>
    private static VeskPlayerGuild SeenBy(ClientScene client, string name) =>
        (VeskPlayerGuild)Player.OnlinePlayers(client.world)[name].GetComponent<PlayerGuild>()!;

    /// <summary>
    /// Builds the expected path from the enum name in lower case: Guard gives
    /// sprites/ui/ranks/guard.png.
    /// </summary>
    private static string Rank(GuildRank rank) => "sprites/ui/ranks/" + rank.ToString().ToLowerInvariant() + ".png";

    [Fact]
    public void Members_show_their_rank_icon_and_the_clan_icon_beside_the_title_until_they_leave()
    {
        using var c = new ClanScene();
        HudScene s = c.s;
        c.Found("Tabby");
        // Joins through the registry and skips the invitation, which the first test covers.
        Assert.True(c.registry.AddToGuild("Tabby", "Murka", "Pushok", 1));
        // Each cat is looked at in the other's client, so the icons must have come over the
        // network and not from the owner's own state.
        VeskPlayerGuild murka = SeenBy(c.pushokClient, "Murka"), pushok = SeenBy(s.client, "Pushok");
        Assert.True(s.FramesUntil(() => pushok.GuildRankIcon!.sprite == Rank(GuildRank.Member)), pushok.GuildRankIcon!.sprite);
        Assert.Equal(Rank(GuildRank.Master), murka.GuildRankIcon!.sprite);
        Assert.Equal("", murka.GuildIcon!.sprite);   // no icon set yet
        // a picture of its own for every rank, in rank order
        Assert.Equal(Enum.GetValues<GuildRank>().Select(Rank), murka.RankIcons);
        Assert.Equal(murka.RankIcons, pushok.RankIcons);
        Assert.All(murka.RankIcons, path => Assert.True(File.Exists(Path.Combine(ContentPaths.FindRoot(), path)), path));

        // the icons stand just outside the title's ends, and a longer title pushes them apart
        var title = (TextLabel)murka.player!.StatusText!;
        // Measures against the title captured above, which is Murka's in Pushok's world, so it
        // fits only her component.
        void AssertBeside(VeskPlayerGuild g)
        {
            (Vector2 left, Vector2 right) = title.CharacterCorners();
            // Half of each drawn width, which is the full scale for the clan icon but only half
            // the scale for the rank icon.
            float iconHalf = 0.5f * g.GuildIcon!.transform.lossyScale.X, rankHalf = 0.25f * g.GuildRankIcon!.transform.lossyScale.X;
            // The icon's inner edge may lie at most 0.15 outside the text: with the title starting
            // at -1, it must be between -1.15 and -1.
            Assert.InRange(g.GuildIcon.transform.position.X + iconHalf, left.X - 0.15f, left.X);
            Assert.InRange(g.GuildRankIcon.transform.position.X - rankHalf, right.X, right.X + 0.15f);
            Assert.InRange(g.GuildIcon.transform.position.Y, title.transform.position.Y, left.Y);   // at the text's height
        }
        AssertBeside(murka);
        // The distance between the icons for the short title, to be compared once the prefix has
        // made the title longer.
        float before = murka.GuildRankIcon.transform.position.X - murka.GuildIcon.transform.position.X;
        c.registry.BroadcastChanges(c.registry.guilds["Tabby"] with { level = 3, prefix = Guild.GuildPrefix.Genus });
        Assert.True(s.FramesUntil(() => title.text == "Род Tabby"), title.text);
        s.Frames(1);
        AssertBeside(murka);
        Assert.True(murka.GuildRankIcon.transform.position.X - murka.GuildIcon.transform.position.X > before + 0.2f, "the icons did not follow the longer title");

        // the rank icon follows a promotion
        c.registry.PromoteMember("Tabby", "Murka", "Pushok");
        // One promotion lifts Pushok from Member, the rank he joined with, to Apprentice.
        Assert.True(s.FramesUntil(() => pushok.GuildRankIcon.sprite == Rank(GuildRank.Apprentice)), pushok.GuildRankIcon.sprite);

        // the master sets the icon at the manager: every member shows it, decoded once into the world's pictures
        string red = GuildIcon.Encode(32, 32, 200, 30, 40, 255);
        UINpcGuildManagement.Open(s.client.world);
        // The level 3 broadcast above and the gold from the scene's setup are what allow the icon
        // here.
        Assert.True(s.FramesUntil(() => c.hud.guildManager.iconButton!.interactable), "the icon button stayed off");
        c.hud.guildManager.iconInput!.text = red;
        s.Click(c.hud.guildManager.iconButton!);
        // Each client world has a store of its own, so both are checked separately.
        ImageStore seenByPushok = ImageStore.Of(c.pushokClient.world);
        Assert.True(s.FramesUntil(() => seenByPushok.Holds(murka.GuildIcon.sprite)), "Pushok never saw Murka's clan icon");
        Assert.True(s.FramesUntil(() => ImageStore.Of(s.client.world).Holds(pushok.GuildIcon!.sprite)), "Murka never saw Pushok's clan icon");
        Assert.True(seenByPushok.TryGet(ImageStore.KeyOf(murka.GuildIcon.sprite)!, out ImageStore.Entry shown));
        // The stored bytes must equal the decoded text, so the picture arrived unchanged.
        Assert.Equal(GuildIcon.Decode(red), shown.png);
        s.Frames(5);
        Assert.True(seenByPushok.TryGet(ImageStore.KeyOf(murka.GuildIcon.sprite)!, out ImageStore.Entry later));
        Assert.Equal(shown.version, later.version);   // built once, not every frame

        // a new icon replaces the shown one
        string blue = GuildIcon.Encode(32, 32, 30, 40, 200, 255);
        // Tops the gold up again so that the price can't be why the second icon fails.
        c.murka.gold = 1_000_000;
        c.murka.GetComponent<PlayerGuild>()!.CmdSetIcon(blue);
        // The sprite may have no key while the icons are being swapped; the empty key then stands
        // in and the wait goes on. Comparing the bytes tells the new picture from the old one.
        Assert.True(s.FramesUntil(() => seenByPushok.TryGet(ImageStore.KeyOf(murka.GuildIcon.sprite) ?? "", out ImageStore.Entry e)
            && e.png.AsSpan().SequenceEqual(GuildIcon.Decode(blue))), "the new icon never replaced the old");

        // Pushok leaves: from then on Murka's client shows neither of his icons and keeps no picture for him
        string pushokIcon = pushok.GuildIcon!.sprite;
        c.registry.LeaveGuild("Tabby", "Pushok");
        Assert.True(s.FramesUntil(() => pushok.GuildRankIcon.sprite == "" && pushok.GuildIcon.sprite == ""), "Pushok's icons stayed");
        Assert.False(ImageStore.Of(s.client.world).Holds(pushokIcon));
        Assert.Equal("", ((TextLabel)pushok.player!.StatusText!).text);
        // Pushok's own client still shows Murka as a member, so her picture must survive his
        // leaving.
        Assert.True(seenByPushok.Holds(murka.GuildIcon.sprite));   // Murka keeps hers
    }
}
