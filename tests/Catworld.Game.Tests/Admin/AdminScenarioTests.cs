/*
 * Drives administrator commands from a client's chat to the server and back, in a harness that
 * holds one server world and a client world per account. The first test is one long story whose
 * steps lean on each other: players deleted or banned along the way lower the counts expected
 * later. Its replies land in a recording chat window in the boss's client world, and the test
 * steps the harness until the awaited text arrives. The other two tests go through the HUD, and
 * check who sees the command button and that its line reaches the console without showing up as
 * chat.
 */
using System.Numerics;
using Catworld.Engine.Input;
using Catworld.Engine.UI;
using Catworld.Game.Tests.Chat;
using Catworld.Game.Tests.Hud;
using Catworld.Game.Tests.Scenes;

namespace Catworld.Game.Tests.Admin;

/// <summary>A message box that keeps what it was asked to show.</summary>
public sealed class RecordingMessageBox : IMessageBox
{
    /// <summary>
    /// Filled in the order of the calls. A test waits for it to become non-empty, then reads the
    /// first entry.
    /// </summary>
    public readonly List<string> shown = [];

    public void Show(string message) => shown.Add(message);
}

/// <summary>
/// The console in the game the program assembles: the operator's first administrator, whose lines
/// typed into the chat run on the server against players on other clients.
/// </summary>
public class AdminScenarioTests
{
    /// <summary>
    /// Sums the stacks, because one item can be spread over several slots. Slots with amount 0 are
    /// skipped, since an emptied slot can still name its old item.
    /// </summary>
    private static int Count(Player player, string item) =>
        player.inventory!.slots.Where(s => s.amount > 0 && s.item.name == item).Sum(s => s.amount);

    [Fact]
    public void The_first_administrator_counts_the_players_gives_an_item_summons_monsters_deletes_one_cat_and_bans_another()
    {
        // The level is granted by account name, "boss", while the character created below is
        // "Boss".
        using var h = new SceneHarness(makeAdmin: "boss");
        ClientScene bossClient = h.Join("boss");
        var window = new RecordingChatWindow();
        // Only this client's world gets the recorder, so messages sent to the other players are
        // not seen by the checks below.
        bossClient.world.Register<IChatWindow>(window);
        h.Create(bossClient, "Boss", classIndex: 0);
        (Player boss, Player bossOwn) = h.Enter(bossClient, "Boss");
        // Enter returns two copies of one character: the server's (boss) and the one on its own
        // client (bossOwn). The level is read from the first and the console from the second, so
        // the level must have reached the client too.
        Assert.Equal(255, boss.Zef_adminLevel.Value);
        Assert.True(bossOwn.GetComponent<Zef_AdministrationConsole>()!.usable, "the administrator's own client has no console");

        ClientScene murkaClient = h.Join("murka");
        h.Create(murkaClient, "Murka", classIndex: 1);
        (Player murka, Player murkaOwn) = h.Enter(murkaClient, "Murka");
        ClientScene barsikClient = h.Join("barsik");
        h.Create(barsikClient, "Barsik", classIndex: 0);
        (Player barsik, _) = h.Enter(barsikClient, "Barsik");
        Assert.False(murkaOwn.GetComponent<Zef_AdministrationConsole>()!.enabled, "a player without a level kept a console");

        List<string> replies = [];
        // Sends one line from the client's copy and steps until the exact reply arrives. The
        // window is cleared first, or a reply left over from an earlier command could end the wait
        // at once. What arrived meanwhile is kept in replies for closer checks, and a timeout
        // prints it.
        void Say(string line, string expectedLast)
        {
            window.messages.Clear();
            bossOwn.chat!.OnSubmit(line);
            Assert.True(h.StepUntil(() => window.messages.Any(m => m.message == expectedLast)),
                $"'{line}' got: {string.Join(" | ", window.messages.Select(m => m.message))}");
            replies = [.. window.messages.Select(m => m.message)];
        }

        // typed into the chat: a command, not a chat line
        Say("/online", "[Sys] There are currently <3> players online.");
        // The whole list is compared, not just the awaited reply, so the typed line showing up as
        // chat would fail here.
        Assert.Equal(["[Sys] Executing admin command...", "[Sys] There are currently <3> players online."], replies);

        // Counted before the command, since a new character may already carry potions; only the
        // difference of 3 matters.
        int potions = Count(murka, "Health Potion");
        Say("/giveitem t,Murka,3,Health Potion", "[Sys] Target(s) received Health Potion x3");
        Assert.Equal(potions + 3, Count(murka, "Health Potion"));

        Vector2 here = boss.transform.position;
        // Counts living beetles on the spot where the boss stands, so beetles elsewhere in the
        // world do not disturb the expected 2. The position is taken once, as the boss does not
        // walk in this story.
        int Beetles() => h.serverWorld.FindObjectsOfType<Monster>().Count(m => !m.isDestroyed && m.gameObject.name == "Beetle" && Vector2.Distance(m.transform.position, here) < 0.01f);
        Say("/summon beetle,2", "[Sys] You just summoned 2 beetle's at your location.");
        Assert.Equal(2, Beetles());
        Monster summoned = h.serverWorld.FindObjectsOfType<Monster>().First(m => m.gameObject.name == "Beetle" && Vector2.Distance(m.transform.position, here) < 0.01f);
        // The command below takes the client's copy of the monster, found by its netId. Until the
        // spawn has reached the client, that lookup would throw.
        Assert.True(h.StepUntil(() => bossClient.client!.spawned.ContainsKey(summoned.netId)), "the administrator never saw the summoned beetle");
        bossOwn.CallCmd(bossOwn.CmdSetTarget, bossClient.client!.spawned[summoned.netId]);
        // The unsummon line carries no name and acts on the target, so the server must know the
        // target before the line is sent.
        Assert.True(h.StepUntil(() => boss.target.Value == summoned));
        Say("/unsummon", "[Sys] You just unsummoned " + summoned.name + ".");
        Assert.True(summoned.isDestroyed);

        // an NPC of the camp called to the administrator, and sent away again
        Say("/summonnpc elder", "[Sys] You just summoned elder at your location.");
        // Single also proves that exactly one NPC was placed here: none or two would throw.
        Npc elder = h.serverWorld.FindObjectsOfType<Npc>().Single(n => !n.isDestroyed && Vector2.Distance(n.transform.position, here) < 0.01f);
        Assert.Equal("Elder", elder.gameObject.name);
        Assert.True(h.StepUntil(() => bossClient.client!.spawned.ContainsKey(elder.netId)), "the administrator never saw the summoned elder");
        bossOwn.CallCmd(bossOwn.CmdSetTarget, bossClient.client!.spawned[elder.netId]);
        Assert.True(h.StepUntil(() => boss.target.Value == elder));
        Say("/unsummon", "[Sys] You just unsummoned " + elder.name + ".");
        Assert.True(elder.isDestroyed);

        // a deleted cat stays deleted through the save made as it leaves the world
        Say("/delete t,Barsik", "[Sys] Target(s) successfully kicked and deleted.");
        // The database is read only after Barsik has left. Asked sooner, it could look empty
        // before the leaving save had its chance to bring him back.
        Assert.True(h.StepUntil(() => !Player.OnlinePlayers(h.serverWorld).ContainsKey("Barsik"), 2000), "Barsik stayed in the world");
        Assert.Empty(h.server.database.CharactersForAccount("barsik"));
        Say("/online", "[Sys] There are currently <2> players online.");

        // a level goes with the account, as does the answer about it
        Say("/setadmin t,Murka,3", "[Sys] Target(s) admin level is now: 3");
        // The character is named in the command, but the level is looked up by its account,
        // "murka".
        Assert.Equal((byte)3, h.server.database.GetAdminLevel("murka"));
        Say("/account Murka", "[Sys] Murka's account name is: murka");

        // a banned account is refused at its next login, with the device taken along
        Say("/ban t,Murka,2,spam, and more spam", "[Sys] Target(s) have been banned.");
        Assert.True(h.StepUntil(() => !Player.OnlinePlayers(h.serverWorld).ContainsKey("Murka"), 2000), "Murka stayed in the world");
        // The reason itself contains a comma, so it must come through whole as the last argument
        // and not be cut at "spam".
        Assert.Equal(["spam, and more spam"], h.server.database.Query<string>("select comment from account_banned where account = 'murka'"));
        // No account filter here: the equality also proves that exactly one device was recorded.
        Assert.Equal(["spam, and more spam"], h.server.database.Query<string>("select comment from device_banned"));
        // Only a connection is opened, as this login must not reach the lobby. The message box is
        // registered before the next step of the harness, so the refusal has somewhere to go.
        ClientScene again = h.Connect("murka");
        var box = new RecordingMessageBox();
        again.world.Register<IMessageBox>(box);
        Assert.True(h.StepUntil(() => box.shown.Count > 0), "the banned account was never answered");
        Assert.StartsWith(NetworkAuthenticatorMMO.BannedUntil, box.shown[0]);
        Assert.NotEqual(NetworkState.Lobby, again.manager.state);

        // Three players less Barsik and Murka leaves the boss; the refused login must not be
        // counted.
        Say("/online", "[Sys] There are currently <1> players online.");
        Say("/unban murka", "[Sys] Account murka was unbanned.");
        h.Join("murka");
    }

    [Fact]
    public void The_chat_windows_command_button_is_an_administrators_and_sends_the_line_to_the_console_not_the_chat()
    {
        // The scene starts outside the world, so the account has its level before the character
        // enters.
        using var s = new HudScene(enter: false);
        s.harness.server.database.SetAdminAccount("murka", 2);
        s.harness.Create(s.client, "Murka", classIndex: 0);
        (Player murka, _) = s.harness.Enter(s.client, "Murka");
        s.Frames(3);
        MyUIChat chat = s.hud.chat;
        Assert.True(chat.commandButton!.activeSelf, "an administrator has no command button");

        // The click gives the input the focus, so the typed text goes there. The line is then sent
        // by the button and not by a key.
        s.Click(chat.messageInput!);
        s.Type("/givegold t,Murka,12");
        s.Click(chat.commandButton);
        Assert.Equal("", chat.messageInput!.text);
        // This is the server's copy of the player, so the gold changing on it shows that the
        // command ran there.
        Assert.True(s.FramesUntil(() => murka.gold == 12), "the command never ran");
        // Read only after the command has run, by which time a line wrongly sent as chat has had
        // frames in which to appear.
        string[] lines = [.. chat.content!.children.Cast<UIChatEntry>().Select(l => l.text.text)];
        Assert.DoesNotContain(lines, l => l.Contains("/givegold", StringComparison.Ordinal));

        // taken away: the button goes
        murka.Zef_adminLevel.Value = 0;
        Assert.True(s.FramesUntil(() => !chat.commandButton.activeSelf), "the button stayed after the level was taken away");
    }

    [Fact]
    public void Without_a_level_there_is_no_command_button()
    {
        using var s = new HudScene();
        // The button object exists for ordinary players too and is merely inactive; likewise the
        // console component is present but disabled.
        Assert.False(s.hud.chat.commandButton!.activeSelf);
        Assert.False(s.own.GetComponent<Zef_AdministrationConsole>()!.enabled);
    }
}
