/*
 * Plays whole party stories through the interfaces of three clients and one server. PartyScene
 * joins the cats, builds a GameHud for the two guests, gathers everyone around a beetle and waits
 * until the clients know each other; its Invite then carries one invitation from Murka's click to
 * the guest's membership. The tests act on panels or on server objects, wait with FramesUntil for
 * the change to travel, and compare both the party registry and what the windows show. The Player
 * properties of PartyScene are the server's objects, while s.own is Murka as her client sees her.
 */
using System.Numerics;
using Catworld.Engine.Input;
using Catworld.Engine.UI;
using Catworld.Game.Tests.Hud;
using Catworld.Game.Tests.Scenes;

namespace Catworld.Game.Tests.PartyPanels;

/// <summary>
/// Three cats of the shipped game, each client with its own interface: Murka (the scene's own, driven
/// by clicks on the canvas) and Pushok and Ryzhik, whose panels are answered by their buttons' handlers.
/// </summary>
public sealed class PartyScene : IDisposable
{
    /// <summary>
    /// The order matters: the guests must have joined before their interfaces can be built on their
    /// worlds, and all three must be in place before the wait for mutual sight.
    /// </summary>
    public PartyScene()
    {
        s = new HudScene();
        (pushokClient, pushok, _) = s.Join("pushok", "Pushok");
        (ryzhikClient, ryzhik, _) = s.Join("ryzhik", "Ryzhik");
        pushokHud = GameHud.Build(new Canvas { scaleOverride = 1f }, pushokClient.world);
        ryzhikHud = GameHud.Build(new Canvas { scaleOverride = 1f }, ryzhikClient.world);
        pushokHud.console.StopListening();
        ryzhikHud.console.StopListening();
        // Picks the living beetle nearest to Murka on the server; First throws if the map has
        // none, so the tests depend on the shipped map containing one.
        beetle = s.harness.server.map.monsters
            .Where(m => !m.isDestroyed && m.gameObject.name == "Beetle" && m.health!.current > 0)
            .OrderBy(m => Vector2.Distance(m.transform.position, s.server.transform.position))
            .First();
        // Keeps the beetle from strolling away from the cats that are about to be placed beside
        // it.
        beetle.moveProbability = 0f;
        Vector2 at = beetle.transform.position;
        // Puts the cats 0.9 to the side of the beetle and 0.6 apart, close enough to invite each
        // other. Each spot goes through NearestValidDestination because the exact point may not be
        // walkable.
        s.server.movement!.Warp(s.server.movement.NearestValidDestination(at + new Vector2(0.9f, 0f)));
        pushok.movement!.Warp(pushok.movement.NearestValidDestination(at + new Vector2(0.9f, 0.6f)));
        ryzhik.movement!.Warp(ryzhik.movement.NearestValidDestination(at + new Vector2(0.9f, -0.6f)));
        // A client can show or select just the entities it has spawned, so the tests can't start
        // before these have arrived.
        Assert.True(s.FramesUntil(() => Known(s.client, pushok) && Known(s.client, ryzhik) && Known(pushokClient, ryzhik)), "the cats never saw each other");
    }

    public HudScene s { get; }
    public ClientScene pushokClient { get; }
    public ClientScene ryzhikClient { get; }
    public Player pushok { get; }
    public Player ryzhik { get; }
    public GameHud pushokHud { get; }
    public GameHud ryzhikHud { get; }
    public Monster beetle { get; }

    public Player murka => s.server;

    public Button inviteButton => s.hud.target.partyInviteButton!;

    /// <summary>
    /// Compares by netId, since server and client hold different objects for the same entity.
    /// </summary>
    public static bool Known(ClientScene client, Entity serverEntity) => client.client!.spawned.ContainsKey(serverEntity.netId);

    public PartySystem registry => PartySystem.Of(s.harness.serverWorld);

    /// <summary>Murka selects the player and clicks the target panel's invitation; the invited one accepts in its popup.</summary>
    public void Invite(Player invited, GameHud invitedHud)
    {
        // Set on the server, so Murka's client learns of it by synchronisation. The long limit of
        // 300 frames also covers the pause after an earlier invitation, during which the button
        // stays disabled.
        murka.target.Value = invited;
        Assert.True(s.FramesUntil(() => inviteButton.activeInHierarchy && inviteButton.interactable, 300), $"the invitation of {invited.name} never became possible");
        s.Click(inviteButton);
        Assert.True(s.FramesUntil(() => invitedHud.partyInvite.panel!.activeSelf), $"{invited.name} never saw the invitation");
        Assert.Equal("Murka", invitedHud.partyInvite.nameText!.text);
        // Invoked directly because the scene's clicks go to Murka's canvas and not to the guest's.
        invitedHud.partyInvite.acceptButton!.onClick.Invoke();
        // Waits for both ends: the membership on the server and the popup closing on the guest's
        // client.
        Assert.True(s.FramesUntil(() => invited.partyMembership!.InParty() && !invitedHud.partyInvite.panel.activeSelf), $"{invited.name} never joined");
    }

    public void Dispose() => s.Dispose();
}

public class PartyPanelTests
{
    /// <summary>
    /// Gives a line as sender, channel identifier and text, such as "Pushok(Party): мяу всем".
    /// </summary>
    private static string[] Lines(GameHud hud) =>
        [.. hud.chat.content!.children.Cast<UIChatEntry>().Select(l => l.message.sender + l.message.identifier + ": " + l.message.message)];

    /// <summary>
    /// Pairs each member's name with the caption of the action button, or null where the button is
    /// hidden.
    /// </summary>
    private static (string name, string? action)[] Rows(UIParty window) =>
        [.. window.memberContent!.children.Cast<UIPartyMemberSlot>().Select(r =>
            (r.nameText!.text, r.actionButton!.activeSelf ? r.actionButton.FindInChildren<Label>()!.text : null))];

    [Fact]
    public void Three_cats_form_a_party_from_the_panels_share_a_beetle_talk_on_the_party_channel_and_leave_it()
    {
        using var p = new PartyScene();
        HudScene s = p.s;

        // the invitation button: shown for players, enabled only while the gate is open
        p.Invite(p.pushok, p.pushokHud);
        Assert.Equal(new Party { partyId = p.registry.parties.Keys.Single(), members = ["Murka", "Pushok"] }, p.murka.partyMembership!.party.Value);
        // Pushok is still the target after Invite, so the button is disabled here because of his
        // membership and not for want of a target.
        Assert.False(p.inviteButton.interactable, "Pushok, now in the party, can be invited again");
        // Ryzhik is free and near, so the button can be disabled just because the last invitation
        // was a moment ago. The wait ensures that the client has really switched targets before
        // this is read.
        s.server.target.Value = p.ryzhik;
        Assert.True(s.FramesUntil(() => s.own.target.Value?.name == "Ryzhik"));
        Assert.False(p.inviteButton.interactable, "the button is enabled while the invitation gate is closed");
        p.Invite(p.ryzhik, p.ryzhikHud);
        Assert.Equal(["Murka", "Pushok", "Ryzhik"], p.pushok.partyMembership!.party.Value.members);

        // the monster shows no invitation
        s.server.target.Value = p.beetle;
        // Waits until the panel has moved on from Ryzhik, since checking the button earlier would
        // look at the previous target.
        Assert.True(s.FramesUntil(() => s.hud.target.nameText!.text != "Ryzhik" && s.hud.target.panel!.activeSelf));
        Assert.False(p.inviteButton.activeSelf, "a monster can be invited");

        // Murka's window: she is the master
        s.Key(Key.P);
        VeskUIParty window = s.hud.party;
        Assert.True(s.FramesUntil(() => window.memberContent!.childCount == 3));
        Assert.Equal("Состав: 3 / 8", window.currentCapacityText!.text);
        // The master's own row offers to dissolve the party and the other rows offer to expel that
        // member.
        Assert.Equal([("Murka", "Распустить"), ("Pushok", "Исключить"), ("Ryzhik", "Исключить")], Rows(window));
        Assert.True(window.experienceShareToggle!.interactable);

        // a member's window: Leave on the own row only, the toggles disabled
        p.ryzhikHud.party.panel!.SetActive(true);
        Assert.True(s.FramesUntil(() => p.ryzhikHud.party.memberContent!.childCount == 3));
        Assert.Equal([("Murka", null), ("Pushok", null), ("Ryzhik", "Покинуть")], Rows(p.ryzhikHud.party));
        Assert.False(p.ryzhikHud.party.experienceShareToggle!.interactable);

        // the heads-up bars show the two others, the master marked
        UIPartyHUD bars = s.hud.partyBars;
        Assert.True(bars.panel!.activeSelf);
        var shown = bars.memberContent!.children.Cast<UIPartyHUDMemberSlot>().ToArray();
        Assert.Equal(["Pushok", "Ryzhik"], shown.Select(b => b.nameText!.text));
        UIPartyHUDMemberSlot[] ryzhikBars = [.. p.ryzhikHud.partyBars.memberContent!.children.Cast<UIPartyHUDMemberSlot>()];
        // Ryzhik's bars leave himself out and list Murka before Pushok, so the master mark is on
        // the first.
        Assert.Equal([true, false], ryzhikBars.Select(b => b.masterIndicatorText!.activeSelf));

        // Murka switches the experience on; the beetle dies to the two of them
        s.Click(window.experienceShareToggle);
        // The click sends a command, so the registry on the server changes some frames later; the
        // fight must not begin before that, or the experience would not be shared.
        Assert.True(s.FramesUntil(() => p.registry.parties.Values.Single().shareExperience), "the share command never arrived");
        Player[] cats = [p.murka, p.pushok, p.ryzhik];
        Assert.All(cats, c => Assert.Equal(1, c.level!.current.Value));
        // Taken before the first blow, so the checks below compare gains and not totals.
        long[] experience = [.. cats.Select(c => c.experience!.current)];
        long[] skill = [.. cats.Select(c => c.GetComponent<PlayerSkills>()!.skillExperience.Value)];
        // Pushok and Ryzhik hunt beetles for a quest; Murka's blow counts for them too
        ScriptableQuest beetles = ScriptableQuest.All.Values.Single(q => q.name == "Beetle Trouble");
        foreach (Player hunter in new[] { p.pushok, p.ryzhik })
            hunter.quests!.quests.Add(new Quest(beetles));
        // Pushok lands a token blow and Murka does the rest. Ryzhik never strikes, so whatever he
        // gains can come just from the party.
        p.pushok.combat!.DealDamageAt(p.beetle, 1, 0f, 0f);
        // One blow is not relied on to kill: up to 50 are dealt, stopping at zero health, and the
        // next check fails if the beetle survived them.
        for (int i = 0; i < 50 && p.beetle.health!.current > 0; i++)
            p.murka.combat!.DealDamageAt(p.beetle, 100000, 0f, 0f);
        Assert.Equal(0, p.beetle.health!.current);
        // 8 experience among three is 3 each, and 0.6 more rounded to 1; 2 skill experience is 1 each and no bonus
        Assert.Equal(experience.Select(e => e + 4), cats.Select(c => c.experience!.current));
        Assert.Equal(skill.Select(e => e + 1), cats.Select(c => c.GetComponent<PlayerSkills>()!.skillExperience.Value));
        Assert.Equal([1, 1], new[] { p.pushok, p.ryzhik }.Select(c => c.quests!.quests[0].progress));

        // the party channel reaches all three and nobody else
        (ClientScene outsiderClient, _, _) = s.Join("barsik", "Barsik");
        GameHud outsider = GameHud.Build(new Canvas { scaleOverride = 1f }, outsiderClient.world);
        outsider.console.StopListening();
        // Sent through Pushok's own client, as typing would. OnSubmit returns the "/p " prefix;
        // without a membership the expression is null and the check fails.
        Assert.Equal("/p ", p.pushok.partyMembership != null ? Player.GetLocalPlayer(p.pushokClient.world)!.chat!.OnSubmit("/p мяу всем") : null);
        Assert.True(s.FramesUntil(() => Lines(s.hud).Contains("Pushok(Party): мяу всем") && Lines(p.ryzhikHud).Contains("Pushok(Party): мяу всем")
            && Lines(p.pushokHud).Contains("Pushok(Party): мяу всем")), "the party line did not reach every member");
        // Gives a line sent to the wrong client time to arrive before its absence is asserted.
        s.Frames(10);
        Assert.DoesNotContain(Lines(outsider), l => l.Contains("мяу всем", StringComparison.Ordinal));

        // Ryzhik walks out of sight: his bar keeps its values and fades to the curve's far value
        float health = shown[1].healthSlider!.value;
        p.ryzhik.movement!.Warp(p.ryzhik.movement.NearestValidDestination(p.ryzhik.transform.position + new Vector2(60f, 0f)));
        Assert.True(s.FramesUntil(() => !PartyScene.Known(s.client, p.ryzhik)), "Murka's client still knows Ryzhik");
        s.Frames(2);
        var far = (UIPartyHUDMemberSlot)bars.memberContent.GetChild(1);
        Assert.Equal(health, far.healthSlider!.value);
        // A member the client no longer knows counts as infinitely far, so the expected alpha is
        // the curve's value there, scaled to 0–255 and rounded.
        Assert.Equal((byte)MathF.Round(UIPartyHUD.DefaultAlpha(float.PositiveInfinity) * 255f), far.icon!.color.a);
        Assert.Equal(far.icon.color.a, far.healthSlider.fillColor.a);
        Assert.Equal(255, ((UIPartyHUDMemberSlot)bars.memberContent.GetChild(0)).icon!.color.a);

        // Ryzhik leaves from his window: the party shrinks and his bars go
        var ownRow = (UIPartyMemberSlot)p.ryzhikHud.party.memberContent!.GetChild(2);
        ownRow.actionButton!.onClick.Invoke();
        Assert.True(s.FramesUntil(() => Rows(window).Length == 2 && !p.ryzhikHud.partyBars.panel!.activeSelf), "Ryzhik never left");
        Assert.Equal(["Murka", "Pushok"], p.murka.partyMembership!.party.Value.members);

        // Pushok leaves the world: the party of one is dissolved and Murka's bars go
        s.harness.Leave(p.pushokClient, "Pushok");
        Assert.True(s.FramesUntil(() => !bars.panel.activeSelf), "Murka's bars stayed");
        Assert.Empty(p.registry.parties);
        Assert.False(p.murka.partyMembership!.InParty());
        Assert.Equal("Состав: 0 / 8", window.currentCapacityText.text);
    }

    [Fact]
    public void The_window_shows_the_masters_switches_as_they_change_on_the_server_never_sends_them_back_and_kicks_by_its_row()
    {
        using var p = new PartyScene();
        HudScene s = p.s;
        p.Invite(p.pushok, p.pushokHud);

        // a click on a member's bar selects the member
        p.murka.target.Value = p.beetle;
        Assert.True(s.FramesUntil(() => s.hud.partyBars.memberContent!.childCount == 1 && s.own.target.Value?.netId == p.beetle.netId));
        s.Click(((UIPartyHUDMemberSlot)s.hud.partyBars.memberContent!.GetChild(0)).backgroundButton!);
        // Checked on the server's object, so it also proves that the selection was sent on from
        // Murka's client.
        Assert.True(s.FramesUntil(() => p.murka.target.Value == p.pushok), "a click on Pushok's bar did not select him");

        s.Key(Key.P);
        Toggle experience = s.hud.party.experienceShareToggle!, gold = s.hud.party.goldShareToggle!;
        int id = p.murka.partyMembership!.party.Value.partyId;

        // the server switches both on and sends it; only Murka's client runs on and shows it
        p.registry.SetPartyExperienceShare(id, "Murka", true);
        p.registry.SetPartyGoldShare(id, "Murka", true);
        // One full step sends the switches out. After it Murka's client runs alone, so anything it
        // might send back stays unread until the full frames further down.
        s.harness.Step();
        for (int i = 0; i < 10 && !(experience.isOn && gold.isOn); i++)
            s.client.Step(SceneHarness.Frame);
        Assert.True(experience.isOn && gold.isOn, "the window never showed the switches");
        // the server switches them off again before it reads what the client sent: an echo of what the
        // window showed would switch them on again
        p.registry.SetPartyExperienceShare(id, "Murka", false);
        p.registry.SetPartyGoldShare(id, "Murka", false);
        // Twenty full frames let the server read whatever the client sent meanwhile; an echoed
        // "on" would arrive after the "off" and show up in the registry.
        s.Frames(20);
        Assert.False(p.registry.parties[id].shareExperience || p.registry.parties[id].shareGold, "the window sent a switch it only showed");
        Assert.False(experience.isOn || gold.isOn);

        // Row 0 is Murka as master, so Pushok is row 1. Expelling him leaves one member, and the
        // party disappears from the registry.
        var pushokRow = (UIPartyMemberSlot)s.hud.party.memberContent!.GetChild(1);
        Assert.Equal("Исключить", pushokRow.actionButton!.FindInChildren<Label>()!.text);
        s.Click(pushokRow.actionButton);
        Assert.True(s.FramesUntil(() => !p.pushok.partyMembership!.InParty()), "the kick never arrived");
        Assert.Empty(p.registry.parties);
    }

    [Fact]
    public void The_invitation_is_refused_to_a_player_out_of_reach_and_a_declined_one_forms_nothing()
    {
        using var p = new PartyScene();
        HudScene s = p.s;
        // Four units away is beyond the invitation's reach, yet near enough to stay a visible
        // target: the button remains on show but disabled.
        p.pushok.movement!.Warp(p.pushok.movement.NearestValidDestination(p.murka.transform.position + new Vector2(4f, 0f)));
        p.murka.target.Value = p.pushok;
        s.Frames(10);
        Assert.True(p.inviteButton.activeInHierarchy);
        Assert.False(p.inviteButton.interactable, "a player out of reach can be invited");

        // Ryzhik still stands beside Murka from the setup, so the same button becomes usable as
        // soon as he is the target.
        p.murka.target.Value = p.ryzhik;
        Assert.True(s.FramesUntil(() => p.inviteButton.interactable));
        s.Click(p.inviteButton);
        Assert.True(s.FramesUntil(() => p.ryzhikHud.partyInvite.panel!.activeSelf));
        p.ryzhikHud.partyInvite.declineButton!.onClick.Invoke();
        Assert.True(s.FramesUntil(() => !p.ryzhikHud.partyInvite.panel.activeSelf));
        // Checked on the server once the popup has closed: asking alone must not create a party,
        // not even one holding just Murka.
        Assert.Empty(p.registry.parties);
        Assert.False(p.ryzhik.partyMembership!.InParty());
    }
}
