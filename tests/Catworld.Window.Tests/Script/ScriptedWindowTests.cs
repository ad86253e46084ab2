using Catworld.Engine.Rendering;
using Catworld.Raylib.Screens;
using Catworld.Window.Tests.Support;
using Microsoft.Data.Sqlite;

namespace Catworld.Window.Tests.Script;

/// <summary>
/// The real program on an X display, played by input scripts: a host logs in, creates a cat, enters
/// the world, walks, hits a beetle and chats; a second program joins it over 127.0.0.1 and sees its cat.
/// </summary>
[Collection(XDisplayCollection.Name)]
public sealed class ScriptedWindowTests(XDisplay x) : IDisposable
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(120);
    private readonly string _folder = Directory.CreateTempSubdirectory("catworld-script-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Starts the program on <paramref name="name"/>.script, its screenshots beside it, with its own data and
    /// settings folders; a host gets a free port unless the arguments name one (runs go on side by side).
    /// </summary>
    private ChildProcess Play(string name, string script, params string[] args)
    {
        Assert.True(x.display != null, x.problem);
        string file = Path.Combine(_folder, name + ".script");
        File.WriteAllText(file, script);
        if (!args.Contains("--port") && !args.Contains("--connect"))
            args = [.. args, "--port", Port(Ports.Free())];
        return ChildProcess.StartProgram(["--script", file, "--data-dir", Data(name), .. args], new Dictionary<string, string?>
        {
            ["DISPLAY"] = x.display,
            ["XDG_DATA_HOME"] = Directory.CreateDirectory(Path.Combine(_folder, name + "-home")).FullName,
        });
    }

    private string Data(string name) => Path.Combine(_folder, name + "-data");

    private string Shot(string name) => Path.Combine(_folder, "shots", name + ".png");

    private static string Port(int port) => port.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The way into the world of a host (account murka, cat Murka), with screenshots of the login, the lobby and the world.</summary>
    private const string HostWayIn = """
        # the host's way in: login, lobby, a new cat, the world
        wait-widget Account
        screenshot shots/01-login
        click Account
        text murka
        click Password
        text secret
        click Host
        wait-state Lobby 1200
        wait 3
        screenshot shots/02-lobby
        click Create
        click CharacterName
        text Murka
        wait 2
        screenshot shots/03-creation
        click CreateCharacter
        wait-widget Preview0
        wait 3
        screenshot shots/04-new-cat
        click Preview0
        wait-widget Start
        wait 2
        screenshot shots/05-chosen
        click Start
        wait-state World 1200
        wait 5
        screenshot shots/06-world

        """;

    private const string HostPlay = HostWayIn + """
        # walk by the keys, east inside the camp
        wait 55
        hold D 40
        wait 30
        screenshot shots/07-walked
        # click the ground on the way out through the camp's north gate, to the beetles of the north path
        click 960 72
        wait 120
        click 640 40
        wait 120
        click 384 168
        wait 120
        screenshot shots/08-meadow
        # the nearest beetle: a first click selects it, the next ones attack it with the default skill
        click-object Beetle
        wait 30
        screenshot shots/09-target
        click-object Beetle
        wait 40
        click-object Beetle
        wait 40
        click-object Beetle
        wait 40
        click-object Beetle
        wait 40
        click-object Beetle
        wait 40
        click-object Beetle
        wait 40
        screenshot shots/10-hit
        # Enter opens the chat's input, Enter sends the line
        key Return
        text Мяу, жук!
        key Return
        wait 10
        screenshot shots/11-chat
        click-object Beetle
        wait 40
        click-object Beetle
        wait 40
        click-object Beetle
        wait 40
        click-object Beetle
        wait 40
        click-object Beetle
        wait 40
        click-object Beetle
        wait 40
        click-object Beetle
        wait 40
        click-object Beetle
        wait 60
        screenshot shots/12-fight
        """;

    [Fact]
    public void A_host_logs_in_creates_a_cat_enters_the_world_walks_hits_a_beetle_and_chats_with_a_screenshot_at_each_step()
    {
        int port = Ports.Free();
        using ChildProcess window = Play("check", HostPlay, "--port", Port(port));
        int? exit = window.WaitForExit(Bound);
        Assert.True(exit == 0, $"exit code {exit?.ToString() ?? "none (still running)"}; output:\n{window.output}");
        Assert.Contains($"Hosting on UDP port {port}", window.output);
        Assert.Contains("saved 1 player(s) on shutdown", window.output);
        string[] world = ["06-world", "07-walked", "08-meadow", "09-target", "10-hit", "11-chat", "12-fight"];
        foreach (string name in new[] { "01-login", "02-lobby", "03-creation", "04-new-cat", "05-chosen" }.Concat(world))
            Assert.True(File.Exists(Shot(name)), $"no screenshot {name}; output:\n{window.output}");

        // at 1280x720 the lobby camera puts the first selection location's feet at (265, 420): the grey
        // cat of a plain new character stands above them, and the chosen one on the yellow marker
        (int, int) catColumns = (200, 340), catRows = (220, 420), markerRows = (395, 450);
        var grey = new Color32(128, 128, 128);
        Assert.Equal(0, Count(Shot("02-lobby"), catRows, catColumns, grey));
        Assert.True(Count(Shot("04-new-cat"), catRows, catColumns, grey) > 1500, "no grey cat at the first location");
        Assert.Equal(0, Count(Shot("04-new-cat"), markerRows, catColumns, Yellow));
        Assert.True(Count(Shot("05-chosen"), markerRows, catColumns, Yellow) > 300, "the chosen cat stands on no marker");
        // the world: the map's sand around the cat in the middle, the heads-up display's health bar at the top left
        Assert.True(Count(Shot("06-world"), (250, 470), (440, 840), Sand) > 0.5 * 220 * 400, "the world map is not shown around the cat");
        Assert.True(Count(Shot("06-world"), (20, 48), (100, 300), HealthRed) > 2000, "the health bar is not shown");
        Assert.True(Count(Shot("01-login"), (130, 195), (420, 860), ConnectionPanels.TitleColor) > 800, "the login title is not shown");

        // every step of the play changed the picture: the map scrolled, the panels came and went
        for (int i = 1; i < world.Length; i++)
            Assert.True(Differing(Shot(world[i - 1]), Shot(world[i])) > 1000, $"{world[i]} looks like {world[i - 1]}");
        // out of the camp on the meadow's grass, the heads-up display still there
        Assert.True(Count(Shot("08-meadow"), (120, 420), (500, 1200), Grass) > 0.5 * 300 * 700, "the meadow is not shown");
        Assert.True(Count(Shot("08-meadow"), (20, 48), (100, 300), HealthRed) > 2000, "the health bar is gone");
        // the target panel at the top: absent before, then the beetle's name over its full health bar,
        // then the bar shorter once the cat's claws struck
        (int, int) targetBar = (44, 58), barColumns = (510, 770), targetName = (18, 38);
        Assert.True(Count(Shot("08-meadow"), targetBar, barColumns, HealthRed) < 100, "a target panel before any target");
        int full = Count(Shot("09-target"), targetBar, barColumns, HealthRed);
        Assert.True(full > 0.9 * 14 * 260, $"the target's health bar is not full ({full} red pixels)");
        Assert.True(Count(Shot("09-target"), targetName, barColumns, Light) > 60, "the target panel shows no name");
        int hit = Count(Shot("10-hit"), targetBar, barColumns, HealthRed);
        Assert.True(hit < 0.9 * full, $"the beetle lost no health ({hit} of {full} red pixels left)");
        // the chat line in the chat window's history, which was empty before
        (int, int) firstLine = (436, 458), lineColumns = (20, 300);
        Assert.True(Count(Shot("10-hit"), firstLine, lineColumns, Light) < 10, "the chat's history is not empty before the line");
        Assert.True(Count(Shot("11-chat"), firstLine, lineColumns, Light) > 100, "the chat line is not in the chat window");
        // the beetle died: the experience bar at the bottom filled a little
        (int, int) experienceRow = (692, 704), experienceColumns = (386, 894);
        Assert.Equal(0, Count(Shot("06-world"), experienceRow, experienceColumns, GameHud.ExperienceColor, 20));
        Assert.True(Count(Shot("12-fight"), experienceRow, experienceColumns, GameHud.ExperienceColor, 20) > 100, "the experience bar did not fill");

        // the window's close saved the cat and took it out of the world
        using var db = new SqliteConnection($"Data Source={Path.Combine(Data("check"), "Database.sqlite")};Pooling=False");
        db.Open();
        using SqliteCommand query = db.CreateCommand();
        query.CommandText = "select account, online, experience from characters where name = 'Murka'";
        using SqliteDataReader row = query.ExecuteReader();
        Assert.True(row.Read(), "Murka was not stored");
        Assert.Equal(("murka", 0L), (row.GetString(0), row.GetInt64(1)));
        Assert.True(row.GetInt64(2) > 0, "the beetle's experience was not stored");
    }

    /// <summary>
    /// The operator's first administrator hosts the game: a command typed into the chat with Enter and
    /// one sent with the chat window's command button, each giving the cat gold.
    /// </summary>
    private const string AdminPlay = HostWayIn + """
        wait 30
        key Return
        text /givegold t,Murka,77
        key Return
        wait 20
        screenshot shots/admin-1
        click Input
        text /givegold t,Murka,23
        click Command
        wait 20
        screenshot shots/admin-2
        """;

    [Fact]
    public void The_first_administrator_hosts_and_runs_commands_from_the_chat_by_Enter_and_by_the_command_button()
    {
        int port = Ports.Free();
        using ChildProcess window = Play("admin", AdminPlay, "--port", Port(port), "--make-admin", "murka");
        int? exit = window.WaitForExit(Bound);
        Assert.True(exit == 0, $"exit code {exit?.ToString() ?? "none (still running)"}; output:\n{window.output}");
        Assert.Contains("account murka is an administrator of level 255", window.output);
        Assert.True(Differing(Shot("admin-1"), Shot("admin-2")) > 0, "the second command's replies are not shown");

        using var db = new SqliteConnection($"Data Source={Path.Combine(Data("admin"), "Database.sqlite")};Pooling=False");
        db.Open();
        using SqliteCommand query = db.CreateCommand();
        query.CommandText = "select gold from characters where name = 'Murka'";
        Assert.Equal(100L, query.ExecuteScalar());
    }

    /// <summary>
    /// The host of two programs: a step east of the start (the guest is started once its screenshot
    /// host-0 is saved), then, a while after the guest's cat came, three more; it stays until the
    /// guest's goodbye was seen and a little longer, so that the guest leaves first.
    /// </summary>
    private const string HostBesideGuest = HostWayIn + """
        wait 55
        click 768 360
        wait 120
        screenshot shots/host-0
        wait-object Barsik 3600
        screenshot shots/host-1
        wait 240
        click 832 360
        wait 120
        screenshot shots/host-2
        wait-widget ChatBubble 3600
        wait 5
        screenshot shots/host-3
        wait 240
        """;

    /// <summary>Waits for the guest and then the host to end their scripts, and asserts both ended well.</summary>
    private static void AssertBothEnded(ChildProcess host, ChildProcess guest)
    {
        int? guestExit = guest.WaitForExit(Bound);
        int? hostExit = host.WaitForExit(Bound);
        Assert.True(guestExit == 0, $"guest exit code {guestExit?.ToString() ?? "none (still running)"}; output:\n{guest.output}\nhost output:\n{host.output}");
        Assert.True(hostExit == 0, $"host exit code {hostExit?.ToString() ?? "none (still running)"}; output:\n{host.output}");
    }

    /// <summary>The guest's way in: another account through the login button, a new cat, the world.</summary>
    private const string GuestWayIn = """
        wait-widget Account
        click Account
        text barsik
        click Password
        text secret
        click Login
        wait-state Lobby 1200
        click Create
        click CharacterName
        text Barsik
        click CreateCharacter
        wait-widget Preview0
        click Preview0
        wait-widget Start
        click Start
        wait-state World 1200

        """;

    /// <summary>The guest: another account through the login button, a new cat at the start, two looks at the host's cat, a goodbye.</summary>
    private const string Guest = GuestWayIn + """
        wait 90
        wait-object Murka 600
        screenshot shots/guest-1
        wait 600
        screenshot shots/guest-2
        key Return
        text Пока, Мурка!
        key Return
        wait 30
        screenshot shots/guest-3
        """;

    [Fact]
    public void A_second_program_joins_the_host_over_127_0_0_1_and_sees_the_host_cat_walk()
    {
        int port = Ports.Free();
        using ChildProcess host = Play("host", HostBesideGuest, "--port", Port(port));
        Assert.True(host.WaitForLine($"Hosting on UDP port {port}", Bound), $"the host did not start; output:\n{host.output}");
        Assert.True(host.WaitForLine("host-0.png", Bound), $"the host's cat did not take its first step; output:\n{host.output}");
        using ChildProcess guest = Play("guest", Guest, "--connect", $"127.0.0.1:{Port(port)}");
        AssertBothEnded(host, guest);
        Assert.Contains($"The login screen offers 127.0.0.1:{port} first", guest.output);
        Assert.DoesNotContain("Hosting", guest.output);

        // the guest's camera stays on its own cat in the middle; the host's grey cat stands a step or two
        // to the right of it, then, after the host's walk, three more
        (int, int) catRows = (320, 400), own = (610, 670), near = (680, 840), far = (870, 1100);
        Func<byte, byte, byte, bool> grey = CatGrey;
        Assert.True(Count(Shot("guest-1"), catRows, own, grey) > 300, "the guest's own cat is not in the middle");
        Assert.True(Count(Shot("guest-1"), catRows, near, grey) > 300, "the guest does not see the host's cat beside its own");
        Assert.True(Count(Shot("guest-1"), catRows, far, grey) < 30, "a cat already stands where the host walks to");
        Assert.True(Count(Shot("guest-2"), catRows, own, grey) > 300, "the guest's own cat left the middle");
        Assert.True(Count(Shot("guest-2"), catRows, near, grey) < 30, "the host's cat did not leave its place on the guest's screen");
        Assert.True(Count(Shot("guest-2"), catRows, far, grey) > 300, "the guest does not see the host's cat where it walked");
        // the guest's goodbye reached the host: in its chat window's history, empty before
        (int, int) firstLine = (436, 458), lineColumns = (20, 300);
        Assert.True(Count(Shot("host-2"), firstLine, lineColumns, Light) < 10, "the host's chat history is not empty before the goodbye");
        Assert.True(Count(Shot("host-3"), firstLine, lineColumns, Light) > 100, "the guest's line is not in the host's chat window");
        Assert.True(Count(Shot("guest-3"), firstLine, lineColumns, Light) > 100, "the guest's line is not in its own chat window");

        // the host's server stored both cats
        using var db = new SqliteConnection($"Data Source={Path.Combine(Data("host"), "Database.sqlite")};Pooling=False");
        db.Open();
        using SqliteCommand query = db.CreateCommand();
        query.CommandText = "select name, account from characters order by name";
        using SqliteDataReader row = query.ExecuteReader();
        var stored = new List<(string, string)>();
        while (row.Read())
            stored.Add((row.GetString(0), row.GetString(1)));
        Assert.Equal([("Barsik", "barsik"), ("Murka", "murka")], stored);
    }

    [Fact]
    public void A_step_that_cannot_be_done_ends_the_run_with_1_and_names_its_line()
    {
        using ChildProcess window = Play("check", """
            wait-widget Account
            wait-widget Nowhere 20
            screenshot never
            """);
        int? exit = window.WaitForExit(Bound);
        Assert.True(exit == 1, $"exit code {exit?.ToString() ?? "none (still running)"}; output:\n{window.output}");
        Assert.Contains("check.script line 2 (wait-widget Nowhere 20): the widget 'Nowhere' was not shown within 20 frames", window.output);
        Assert.False(File.Exists(Path.Combine(_folder, "never.png")));
    }

    private const string HostItems = HostWayIn + """
        # the inventory (I), the equipment (U), the potions dragged to another slot, the cap onto the head
        wait 20
        key I
        wait 5
        screenshot shots/20-inventory
        key U
        wait 5
        screenshot shots/21-equipment
        drag Inventory/0 Inventory/5
        wait 10
        drag Inventory/2 Equipment/1
        wait 10
        screenshot shots/22-dragged
        """;

    [Fact]
    public void A_host_opens_the_inventory_and_the_equipment_and_drags_its_things_between_their_slots()
    {
        using ChildProcess window = Play("items", HostItems, "--port", Port(Ports.Free()));
        int? exit = window.WaitForExit(Bound);
        Assert.True(exit == 0, $"exit code {exit?.ToString() ?? "none (still running)"}; output:\n{window.output}");
        foreach (string name in new[] { "20-inventory", "21-equipment", "22-dragged" })
            Assert.True(File.Exists(Shot(name)), $"no screenshot {name}; output:\n{window.output}");

        // the inventory's first row: the red potions in slot 0, then in slot 5 after the drag
        (int, int) firstRow = (292, 344), slot0 = (874, 926), slot5 = (1194, 1246);
        Assert.True(Count(Shot("20-inventory"), firstRow, slot0, HealthRed) > 30, "no potions in the first inventory slot");
        Assert.True(Count(Shot("20-inventory"), firstRow, slot5, HealthRed) < 5, "something red in the sixth slot before the drag");
        Assert.True(Count(Shot("22-dragged"), firstRow, slot0, HealthRed) < 5, "the potions stayed in the first slot");
        Assert.True(Count(Shot("22-dragged"), firstRow, slot5, HealthRed) > 30, "the potions did not land in the sixth slot");
        // the equipment window with the cat's picture only once U was pressed
        (int, int) pictureRows = (152, 340), pictureColumns = (454, 600);
        Assert.Equal(0, Count(Shot("20-inventory"), pictureRows, pictureColumns, UIAvatarView.Backdrop, 4));
        Assert.True(Count(Shot("21-equipment"), pictureRows, pictureColumns, UIAvatarView.Backdrop, 4) > 5000, "no picture in the equipment window");
        Assert.True(Count(Shot("21-equipment"), pictureRows, pictureColumns, CatGrey) > 2000, "no cat in the picture");
        // the cap: in the inventory's third slot, then on the head slot and on the cat's head in the picture
        (int, int) headSlot = (674, 730), slotRows = (170, 206), capOnCat = (180, 230);
        Assert.True(Count(Shot("21-equipment"), slotRows, headSlot, Cap) < 5, "the head slot is not empty before the drag");
        Assert.True(Count(Shot("22-dragged"), slotRows, headSlot, Cap) > 100, "the cap is not on the head slot");
        Assert.True(Count(Shot("22-dragged"), capOnCat, pictureColumns, Cap) > Count(Shot("21-equipment"), capOnCat, pictureColumns, Cap) + 100,
            "the picture does not show the cap");
    }

    /// <summary>The leather cap's browns.</summary>
    private static bool Cap(byte r, byte g, byte b) => r > 110 && r > g + 30 && g > b + 10 && b < 90;

    /// <summary>
    /// The host with the touch controls asked for: out onto the meadow by clicks, a beetle picked by the
    /// target button, the joystick held to the right and let go.
    /// </summary>
    private const string HostTouch = HostWayIn + """
        # out through the camp's north gate to the beetles of the north path (the chat lies top left now)
        click 960 72
        wait 120
        click 640 40
        wait 120
        click 512 264
        wait 70
        click 512 264
        wait 70
        screenshot shots/20-touch-meadow
        # the target button picks a beetle near the cat
        click TargetButton
        wait 30
        screenshot shots/21-touch-target
        # the joystick held and pushed right walks the cat east
        press 140 580
        move 180 580
        move 260 580
        move 340 580
        wait 40
        screenshot shots/22-touch-held
        release 340 580
        wait 20
        screenshot shots/23-touch-released
        """;

    [Fact]
    public void With_touch_controls_on_a_desktop_the_mouse_picks_a_target_by_the_button_and_walks_by_the_joystick()
    {
        using ChildProcess window = Play("touch", HostTouch, "--port", Port(Ports.Free()), "--touch");
        int? exit = window.WaitForExit(Bound);
        Assert.True(exit == 0, $"exit code {exit?.ToString() ?? "none (still running)"}; output:\n{window.output}");
        foreach (string name in new[] { "20-touch-meadow", "21-touch-target", "22-touch-held", "23-touch-released" })
            Assert.True(File.Exists(Shot(name)), $"no screenshot {name}; output:\n{window.output}");

        // the target button's red sight bottom right; the chat moved up out of the joystick's way, grass where it was
        Assert.True(Count(Shot("20-touch-meadow"), (520, 620), (1150, 1250), SightRed) > 300, "the target button is not shown");
        Assert.True(Count(Shot("20-touch-meadow"), (150, 340), (20, 470), Dark) > 0.8 * 190 * 450, "the chat window is not at its phone place");
        Assert.True(Count(Shot("20-touch-meadow"), (440, 470), (250, 480), Grass) > 0.8 * 30 * 230, "something is left where the chat was");
        // the button's pick: the target panel with a full health bar, none before
        (int, int) targetBar = (44, 58), barColumns = (510, 770);
        Assert.True(Count(Shot("20-touch-meadow"), targetBar, barColumns, HealthRed) < 100, "a target panel before the button");
        Assert.True(Count(Shot("21-touch-target"), targetBar, barColumns, HealthRed) > 0.9 * 14 * 260, "the target button picked nothing");
        // held, the knob stands opaque at the joystick's right rim; let go, it is back faint in the middle
        (int, int) knobRows = (555, 605), rimColumns = (200, 250);
        Assert.True(Count(Shot("22-touch-held"), knobRows, rimColumns, Light) > 1200, "the knob is not at the right rim");
        Assert.True(Count(Shot("23-touch-released"), knobRows, rimColumns, Light) < 200, "the knob stayed at the rim");
        Assert.True(Differing(Shot("22-touch-held"), Shot("23-touch-released")) > 20000, "the cat did not walk on the joystick");
    }

    /// <summary>
    /// The host of a party: a step east of the start (the guest is started once host-0 is saved), then it
    /// walks up to the guest's cat, selects it and invites it from the target panel; once the guest is in
    /// its party it looks at the member's bar and opens the party window, and stays until the guest has left.
    /// </summary>
    private const string HostInvitingGuest = HostWayIn + """
        wait 55
        click 768 360
        wait 120
        screenshot shots/host-0
        wait-object Barsik 3600
        wait 60
        click-object Barsik
        wait 20
        click-object Barsik
        wait 120
        screenshot shots/party-target
        click InviteToParty
        wait-widget PartyBars 3600
        wait 10
        screenshot shots/party-bars
        key P
        wait 10
        screenshot shots/party-window
        wait 300
        """;

    /// <summary>The guest: a new cat at the start that waits for the invitation, accepts it and opens its party window.</summary>
    private const string GuestJoiningParty = GuestWayIn + """
        wait-widget PartyInvite 3600
        wait 5
        screenshot shots/party-invite
        click AcceptParty
        wait-widget PartyBars 600
        key P
        wait 10
        screenshot shots/party-guest
        wait 300
        """;

    [Fact]
    public void A_host_invites_a_guest_from_the_target_panel_the_guest_accepts_in_the_popup_and_both_see_the_party()
    {
        int port = Ports.Free();
        using ChildProcess host = Play("host", HostInvitingGuest, "--port", Port(port));
        Assert.True(host.WaitForLine("host-0.png", Bound), $"the host's cat did not take its first step; output:\n{host.output}");
        using ChildProcess guest = Play("guest", GuestJoiningParty, "--connect", $"127.0.0.1:{Port(port)}");
        AssertBothEnded(host, guest);
        Assert.Contains("Murka invited Barsik to party", host.output);
        Assert.Contains("Murka formed a new party with Barsik", host.output);
        Assert.Contains("Barsik left the party", host.output);

        // the target panel's invitation under its right end, the popup's sender in the middle of the guest's screen
        Assert.True(Count(Shot("party-target"), (106, 128), (596, 686), Light) > 30, "no invitation button under the target panel");
        Assert.True(Count(Shot("party-invite"), (206, 232), (560, 720), Light) > 60, "the popup does not name the inviter");
        Assert.True(Count(Shot("party-invite"), (245, 275), (510, 770), Light) > 60, "the popup has no buttons");
        // the member's bar on the left, then the window over it with both members' health bars
        Assert.True(Count(Shot("party-bars"), (155, 164), (46, 188), HealthRed) > 300, "the host shows no bar of the guest");
        Assert.True(Count(Shot("host-0"), (155, 164), (46, 188), HealthRed) < 30, "a party bar before any party");
        foreach (string window in new[] { "party-window", "party-guest" })
        {
            Assert.True(Count(Shot(window), (190, 270), (20, 145), HealthRed) > 300, $"{window} shows no members' bars");
            Assert.True(Count(Shot(window), (172, 190), (20, 110), Light) > 30, $"{window} shows no member count");
        }
    }

    [Fact]
    public void The_sound_window_opens_from_its_button_and_its_slider_and_toggle_are_stored_while_the_game_runs_on_without_a_sound_device()
    {
        using ChildProcess window = Play("sound", HostWayIn + """
            # the sound window from its button at the top right; the ambience slider to a quarter, effects off
            click SoundButton
            wait 5
            screenshot shots/sound-window
            click 909 276
            wait 3
            click 726 224
            wait 5
            screenshot shots/sound-moved
            """, "--port", Port(Ports.Free()));
        int? exit = window.WaitForExit(Bound);
        Assert.True(exit == 0, $"exit code {exit?.ToString() ?? "none (still running)"}; output:\n{window.output}");

        // the window's sliders fill in the interface's light blue: none before it opened, every group full
        // when it opened on nothing stored, the ambience's a quarter after the click
        (int, int) slider = (872, 1022), master = (113, 127), ambience = (269, 283);
        Assert.Equal(0, Count(Shot("06-world"), master, slider, GameHud.CastColor, 20));
        Assert.True(Count(Shot("sound-window"), master, slider, GameHud.CastColor, 20) > 0.8 * 150 * 14, "the master slider is not shown full");
        Assert.True(Count(Shot("sound-window"), ambience, slider, GameHud.CastColor, 20) > 0.8 * 150 * 14, "the ambience slider is not shown full");
        int moved = Count(Shot("sound-moved"), ambience, slider, GameHud.CastColor, 20);
        Assert.InRange(moved, 0.15 * 150 * 14, 0.4 * 150 * 14);

        // both changes are in the device's settings at once
        string stored = File.ReadAllText(Directory.GetFiles(Path.Combine(_folder, "sound-home"), "settings.json", SearchOption.AllDirectories).Single());
        using var json = System.Text.Json.JsonDocument.Parse(stored);
        Assert.Equal(0, json.RootElement.GetProperty("SETTING_VOLUME_ON_SFX").GetInt32());
        Assert.InRange(json.RootElement.GetProperty("SETTING_VOLUME_LEVEL_AMBIENT").GetSingle(), 0.2f, 0.3f);
    }

    [Fact]
    public void The_shortcut_bar_opens_the_character_window_the_minimap_zooms_out_and_F12_shows_the_log_console()
    {
        using ChildProcess window = Play("shortcuts", HostWayIn + """
            wait 30
            screenshot shots/s1-bar-and-minimap
            click CharacterInfoButton
            wait 5
            screenshot shots/s2-character-window
            click ZoomOut
            wait 2
            click ZoomOut
            wait 5
            screenshot shots/s3-zoomed-out
            key F7
            wait 3
            key F12
            wait 5
            screenshot shots/s4-console
            """, "--port", Port(Ports.Free()));
        int? exit = window.WaitForExit(Bound);
        Assert.True(exit == 0, $"exit code {exit?.ToString() ?? "none (still running)"}; output:\n{window.output}");
        foreach (string name in new[] { "s1-bar-and-minimap", "s2-character-window", "s3-zoomed-out", "s4-console" })
            Assert.True(File.Exists(Shot(name)), $"no screenshot {name}; output:\n{window.output}");

        // the minimap at the top right shows the camp's grass, the bar at the bottom right its captions
        (int, int) mapRows = (14, 208), mapColumns = (1066, 1262);
        Assert.True(Count(Shot("s1-bar-and-minimap"), mapRows, mapColumns, Grass) > 4000, "no map in the minimap");
        Assert.True(Count(Shot("s1-bar-and-minimap"), (650, 716), (978, 1266), Light) > 40, "no captions on the shortcut bar");
        // the character window's lines appear where the sand was
        (int, int) windowRows = (350, 530), windowColumns = (930, 1230);
        Assert.True(Count(Shot("s1-bar-and-minimap"), windowRows, windowColumns, Light) < 50, "the character window is open before the click");
        Assert.True(Count(Shot("s2-character-window"), windowRows, windowColumns, Light) > 300, "the shortcut did not open the character window");
        // zoomed out, the map is drawn at another scale
        Assert.True(Differing(Shot("s2-character-window"), Shot("s3-zoomed-out")) > 3000, "zooming out left the minimap as it was");
        // the console's lines over the top of the screen, the screenshot key's picture in the data folder
        (int, int) consoleRows = (2, 148), consoleColumns = (0, 900);
        Assert.True(Count(Shot("s4-console"), consoleRows, consoleColumns, Light) > Count(Shot("s3-zoomed-out"), consoleRows, consoleColumns, Light) + 500,
            "F12 showed no console lines");
        Assert.True(File.Exists(Path.Combine(Data("shortcuts"), "screenshots", "Map.png")), "the screenshot key saved no picture");
    }

    [Fact]
    public void The_hot_bar_shows_over_the_world_R_opens_the_skills_window_and_key_3_puts_the_purr_on_cooldown()
    {
        using ChildProcess window = Play("skillbar", HostWayIn + """
            wait 20
            screenshot shots/skillbar-world
            key R
            wait 5
            screenshot shots/skillbar-skills
            key R
            key Alpha3
            wait 60
            screenshot shots/skillbar-cooldown
            """, "--port", Port(Ports.Free()));
        int? exit = window.WaitForExit(Bound);
        Assert.True(exit == 0, $"exit code {exit?.ToString() ?? "none (still running)"}; output:\n{window.output}");

        // the bar right of the chat above the experience bar: the four skill icons, then six empty dark slots
        (int, int) slotRows = (636, 674), emptySlots = (654, 890), purrSlot = (574, 608);
        Assert.True(Count(Shot("skillbar-world"), slotRows, emptySlots, SlotDark) > 0.8 * 38 * 230, "the empty slots of the hot bar are not shown");
        Assert.True(Count(Shot("skillbar-world"), slotRows, purrSlot, Orange) > 250, "the purr's icon is not in slot 3");
        // R: the skills window over the sand in the middle, with the purr's icon in its third row
        (int, int) windowRows = (150, 520), windowColumns = (420, 700);
        Assert.True(Count(Shot("skillbar-world"), windowRows, windowColumns, Sand) > 0.9 * 370 * 280, "something covers the sand before R");
        Assert.True(Count(Shot("skillbar-skills"), windowRows, windowColumns, Sand) < 0.05 * 370 * 280, "the skills window is not shown");
        Assert.True(Count(Shot("skillbar-skills"), (386, 438), (312, 364), Orange) > 500, "the skills window shows no purr icon");
        // key 3: the purr's icon under the cooldown shade, the seconds left over it in white
        Assert.True(Count(Shot("skillbar-cooldown"), slotRows, purrSlot, Orange) < 100, "the purr's slot is not shaded");
        (int, int) textRows = (646, 666), textColumns = (580, 604);
        Assert.True(Count(Shot("skillbar-cooldown"), textRows, textColumns, Light) > Count(Shot("skillbar-world"), textRows, textColumns, Light) + 30,
            "no cooldown seconds over the purr's slot");
        Assert.True(Count(Shot("skillbar-cooldown"), windowRows, windowColumns, Sand) > 0.5 * 370 * 280, "the skills window did not close");
    }

    /// <summary>An empty slot's darkest ground.</summary>
    private static bool SlotDark(byte r, byte g, byte b) => r < 50 && g < 50 && b < 60;

    /// <summary>The purr icon's warm orange and brown.</summary>
    private static bool Orange(byte r, byte g, byte b) => r > 110 && g < r - 40 && b < g;

    /// <summary>
    /// After the host's way in, a second cat designed in the creator (from the whole cat it starts from): a background, an orange body and head,
    /// chest, ears, blue eyes (linked), mouth, brows, a head mark, whiskers and a tom. The colours are picked
    /// by clicks on the picker's red, green and blue sliders (x 852 to 1120 at 1280x720).
    /// </summary>
    private const string HostDesigns = """
        # the host's way in: login and lobby
        wait-widget Account
        click Account
        text murka
        click Password
        text secret
        click Host
        wait-state Lobby 1200
        wait 3
        click Create
        click CharacterName
        text Ryzhik
        click Part-background
        click NextPart
        click NextPart
        click NextPart
        click NextPart
        click NextPart
        click Part-body
        click 1118 164
        click 980 204
        click 854 244
        click Part-chest
        click NextPart
        click NextPart
        click Part-head
        click NextPart
        click 1118 164
        click 980 204
        click 854 244
        click Part-ears
        click NextPart
        click NextPart
        click NextPart
        click 1118 164
        click 1000 204
        click 1040 244
        click Part-leftEye
        click 854 164
        click 1000 204
        click 1118 244
        click Part-rightEye
        click Part-mouth
        click Part-brows
        click Part-headmark0
        click NextPart
        click NextPart
        click NextPart
        click Part-other0
        click NextPart
        click Sex
        wait 3
        screenshot shots/30-creator
        click CreateCharacter
        wait-widget Preview0
        wait 3
        screenshot shots/31-designed-in-lobby
        click Preview0
        wait-widget Start
        click Start
        wait-state World 1200
        wait 10
        screenshot shots/32-designed-in-world

        """;

    [Fact]
    public void A_host_designs_a_cat_in_the_creator_and_finds_it_in_its_colours_in_the_lobby_the_world_and_the_portrait()
    {
        using ChildProcess window = Play("creator", HostDesigns, "--port", Port(Ports.Free()));
        int? exit = window.WaitForExit(Bound);
        Assert.True(exit == 0, $"exit code {exit?.ToString() ?? "none (still running)"}; output:\n{window.output}");
        foreach (string name in new[] { "30-creator", "31-designed-in-lobby", "32-designed-in-world" })
            Assert.True(File.Exists(Shot(name)), $"no screenshot {name}; output:\n{window.output}");

        // the creator's portrait (490..770, 114..394): the orange head over the green stripes of background 5, the chosen blue eyes
        Assert.True(Count(Shot("30-creator"), (130, 300), (520, 740), Ginger) > 8000, "the portrait's head is not orange");
        Assert.True(Count(Shot("30-creator"), (120, 380), (500, 760), Green) > 8000, "the portrait's background is not the chosen one");
        Assert.True(Count(Shot("30-creator"), (215, 250), (575, 685), Blue) > 300, "the portrait's eyes are not blue");
        // the lobby: the orange cat at the first location
        Assert.True(Count(Shot("31-designed-in-lobby"), (220, 420), (200, 340), Ginger) > 1500, "no orange cat at the first location");
        // the world: the orange cat in the middle, its face in the portrait frame at the top left
        Assert.True(Count(Shot("32-designed-in-world"), (330, 390), (610, 670), Ginger) > 300, "the cat in the world is not orange");
        Assert.True(Count(Shot("32-designed-in-world"), (16, 84), (16, 84), Ginger) > 800, "the HUD's portrait does not show the cat");
        Assert.True(Count(Shot("32-designed-in-world"), (16, 84), (16, 84), Blue) > 30, "the HUD's portrait has no blue eyes");
    }

    [Fact]
    public void A_host_gathers_a_herb_through_its_access_panel_walks_to_the_maze_and_sees_noon_and_night()
    {
        using ChildProcess noon = Play("herbs", HostWayIn + """
            screenshot shots/40-noon
            click-object Catmint
            wait 120
            # a step aside, so that the cat does not stand over the herb it taps
            hold D 18
            wait 20
            click-object Catmint
            wait-widget AccessRequirement 120
            wait 2
            screenshot shots/42-access-panel
            click Interact
            wait-widget Progress 120
            wait 60
            screenshot shots/43-gathering
            wait 200
            # east through the camp's gate to the maze
            hold D 170
            wait 30
            screenshot shots/45-maze
            # the walls roll again every three seconds: a second look, in case few of them stood up
            wait 200
            screenshot shots/46-maze
            """, "--port", Port(Ports.Free()), "--game-hour", "12");
        int? exit = noon.WaitForExit(Bound);
        Assert.True(exit == 0, $"exit code {exit?.ToString() ?? "none (still running)"}; output:\n{noon.output}");
        using ChildProcess night = Play("night", HostWayIn, "--port", Port(Ports.Free()), "--game-hour", "0");
        exit = night.WaitForExit(Bound);
        Assert.True(exit == 0, $"exit code {exit?.ToString() ?? "none (still running)"}; output:\n{night.output}");
        string nightShot = Path.Combine(_folder, "shots", "06-world.png");
        foreach (string name in new[] { "40-noon", "42-access-panel", "43-gathering", "45-maze", "46-maze" })
            Assert.True(File.Exists(Shot(name)), $"no screenshot {name}; output:\n{noon.output}");

        // the access panel (490..790, 170..450): its dark ground, the title and the two buttons' light text
        Assert.True(Count(Shot("42-access-panel"), (175, 445), (495, 785), Dark) > 30000, "no access panel");
        Assert.True(Count(Shot("42-access-panel"), (178, 200), (500, 780), Light) > 80, "the access panel has no title");
        // the gathering bar (490..790, 574..622) fills green
        Assert.True(Count(Shot("43-gathering"), (598, 614), (498, 782), GatherGreen) > 300, "the gathering bar does not fill");
        // the maze north of the road outside the camp's east gate: its dark hedge blocks, anywhere between the
        // gate and the minimap (how far the cat got in its frames depends on the frame rate), one block at least
        // (a block is some 3000 such pixels) in one of the two looks
        int hedge = Math.Max(Count(Shot("45-maze"), (0, 260), (560, 1060), Hedge), Count(Shot("46-maze"), (0, 260), (560, 1060), Hedge));
        Assert.True(hedge > 2500, $"no maze walls beside the gate ({hedge} hedge pixels)");
        // the same camp at noon in its sand colours, at midnight dimmed to blue-grey
        Assert.True(Count(Shot("40-noon"), (100, 420), (500, 1000), Sand) > 60000, "the camp is not sunlit at noon");
        Assert.True(Count(nightShot, (100, 420), (500, 1000), Sand) < 2000, "the camp is not dark at midnight");
    }

    private static bool GatherGreen(byte r, byte g, byte b) => g > 170 && g > r + 50 && g > b + 70;

    private static bool Hedge(byte r, byte g, byte b) => g is > 55 and < 115 && g > r + 20 && g > b + 25 && r < 75;

    private static bool Ginger(byte r, byte g, byte b) => r > 190 && g is > 70 and < 160 && b < 50;

    private static bool Green(byte r, byte g, byte b) => g > 120 && g > r + 30 && g > b + 30;

    private static bool Blue(byte r, byte g, byte b) => b > 150 && b > r + 80 && b > g + 30;


    /// <summary>
    /// The host of a trade: a step east (the guest is started once its screenshot trade-0 is saved), then
    /// Barsik targeted and invited by the target panel's button, the potions dragged onto the offer and
    /// locked, the trade cancelled and the item mall opened.
    /// </summary>
    private const string HostTrade = HostWayIn + """
        screenshot shots/trade-0
        click 700 360
        wait 120
        wait-object Barsik 3600
        wait 30
        click-object Barsik
        wait-widget TradeButton
        wait 20
        click TradeButton
        wait-widget Trade 3600
        key I
        wait 10
        drag Inventory/0 Trade/MyContent/0
        wait 20
        click Lock
        wait 30
        screenshot shots/31-trade-window
        click Cancel
        wait 20
        key I
        key X
        wait-widget ItemMall
        wait 20
        screenshot shots/33-item-mall
        wait 240
        """;

    /// <summary>The guest of the trade: a new cat at the start who accepts the invitation and looks at the offer.</summary>
    private const string GuestTrade = GuestWayIn + """
        wait-widget TradeRequest 3600
        wait 10
        screenshot shots/30-trade-request
        click Accept
        wait-widget Trade 600
        wait 60
        screenshot shots/32-guest-trade
        wait 600
        """;

    [Fact]
    public void Two_programs_trade_through_the_request_popup_and_the_trade_window_and_the_host_opens_the_item_mall()
    {
        int port = Ports.Free();
        using ChildProcess host = Play("trade-host", HostTrade, "--port", Port(port));
        Assert.True(host.WaitForLine("trade-0.png", Bound), $"the host did not enter the world; output:\n{host.output}");
        using ChildProcess guest = Play("trade-guest", GuestTrade, "--connect", $"127.0.0.1:{Port(port)}");
        AssertBothEnded(host, guest);

        // the guest's popup names the host
        Assert.True(Count(Shot("30-trade-request"), (334, 360), (600, 680), Light) > 30, "the request popup does not name Murka");
        // the host's own first offer slot holds the potions, locked; the partner's is empty
        (int, int) slotRows = (210, 258), partnerSlot = (452, 500), ownSlot = (652, 700);
        Assert.True(Count(Shot("31-trade-window"), slotRows, ownSlot, HealthRed) > 30, "the host's offer does not show the potions");
        Assert.True(Count(Shot("31-trade-window"), slotRows, partnerSlot, HealthRed) < 5, "the partner's offer is not empty");
        Assert.True(Count(Shot("31-trade-window"), (182, 200), (764, 828), GameHud.GoldColor, 40) > 20, "the host's offer is not shown locked");
        // the guest sees the same potions on the partner's side
        Assert.True(Count(Shot("32-guest-trade"), slotRows, partnerSlot, HealthRed) > 30, "the guest does not see the host's offer");
        Assert.True(Count(Shot("32-guest-trade"), slotRows, ownSlot, HealthRed) < 5, "the guest's own offer is not empty");
        // the mall's first row: the elixir's red icon and its price in the coins' colour
        (int, int) firstRow = (252, 298);
        Assert.True(Count(Shot("33-item-mall"), firstRow, (378, 426), HealthRed) > 30, "the mall's first item shows no icon");
        Assert.True(Count(Shot("33-item-mall"), firstRow, (706, 786), GameHud.CoinColor, 40) > 20, "the mall's first item shows no price");
    }
    private const string HostLootCraft = HostPlay + """

        # the dead beetle: a click on it opens the loot window (or keeps it open); its button takes the gold
        click-object Beetle
        wait-widget Loot 120
        wait 5
        screenshot shots/30-loot
        click GoldButton
        wait 15
        screenshot shots/31-looted
        # the crafting window (C) beside the inventory (I): a health and a mana potion mix into a large one
        key I
        key C
        wait 5
        drag Inventory/0 Crafting/0
        wait 5
        drag Inventory/1 Crafting/1
        wait 5
        screenshot shots/32-crafting
        click Craft
        # the bar shows once the cat crafts; the mix takes 3 seconds
        wait-widget Progress 300
        wait 20
        screenshot shots/33-progress
        wait 400
        screenshot shots/34-crafted
        """;

    [Fact]
    public void A_host_loots_the_beetle_it_killed_and_crafts_from_its_potions_with_a_screenshot_of_each_window()
    {
        using ChildProcess window = Play("lootcraft", HostLootCraft, "--port", Port(Ports.Free()));
        int? exit = window.WaitForExit(Bound);
        Assert.True(exit == 0, $"exit code {exit?.ToString() ?? "none (still running)"}; output:\n{window.output}");
        foreach (string name in new[] { "30-loot", "31-looted", "32-crafting", "33-progress", "34-crafted" })
            Assert.True(File.Exists(Shot(name)), $"no screenshot {name}; output:\n{window.output}");

        // the loot window's title and its yellow gold, grey or gone once the gold is taken
        (int, int) lootTitle = (145, 167), lootTitleColumns = (20, 90), goldRows = (182, 208), goldColumns = (100, 296);
        Assert.True(Count(Shot("30-loot"), lootTitle, lootTitleColumns, Light) > 40, "the click on the dead beetle opened no loot window");
        var gold = new Color32(255, 235, 4);
        Assert.True(Count(Shot("30-loot"), goldRows, goldColumns, gold, 30) > 15, "the loot window shows no gold");
        Assert.True(Count(Shot("31-looted"), goldRows, goldColumns, gold, 30) < 5, "the gold is still there after its button");
        // the crafting window: the two potions placed, the large potion as the result
        (int, int) slotRows = (156, 208), slotColumns = (572, 814), resultRows = (230, 282), resultColumns = (604, 656);
        Assert.True(Count(Shot("31-looted"), slotRows, slotColumns, UIInventorySlot.SlotColor, 20) < 200, "a crafting window before C");
        Assert.True(Count(Shot("32-crafting"), slotRows, slotColumns, UIInventorySlot.SlotColor, 20) > 5000, "C opened no crafting window with four empty slots");
        Assert.True(Count(Shot("32-crafting"), resultRows, resultColumns, HealthRed) > 30, "the placed potions show no result");
        // the progress bar: hidden before the craft, partly filled during it
        (int, int) barRows = (300, 310), barColumns = (452, 808);
        Assert.Equal(0, Count(Shot("32-crafting"), barRows, barColumns, GameHud.CraftColor, 20));
        int filled = Count(Shot("33-progress"), barRows, barColumns, GameHud.CraftColor, 20);
        Assert.True(filled > 100 && filled < 0.9 * 356 * 10, $"the progress bar is not part way ({filled} pixels)");
        // the success line in green
        Assert.True(Count(Shot("34-crafted"), (318, 340), (560, 700), new Color32(0, 255, 0), 30) > 20, "no success line after the craft");
    }

    /// <summary>The host back in the world with Murka's first cat, made by an earlier run on the same data folder.</summary>
    private const string HostBackIn = """
        wait-widget Account
        click Account
        text murka
        click Password
        text secret
        click Host
        wait-state Lobby 1200
        wait-widget Preview0
        click Preview0
        wait-widget Start
        click Start
        wait-state World 1200

        """;

    /// <summary>
    /// The host of a clan stored between its two runs (Murka its leader, two members away): back in the
    /// world with the cat of the first run, a step east of the
    /// start, the clan window on each of its tabs and a member's rank buttons; then it selects the guest's
    /// cat, invites it from the target panel and stays until the guest has looked at the clan.
    /// </summary>
    private const string HostOfClan = HostBackIn + """
        wait 55
        click 768 360
        wait 120
        screenshot shots/host-0
        key G
        wait 10
        screenshot shots/clan-members
        click Tabs
        wait 5
        screenshot shots/clan-points
        click Tabs
        wait 5
        screenshot shots/clan-enemies
        click Tabs
        wait 5
        click ShowActions
        wait 5
        screenshot shots/clan-actions
        key G
        wait-object Barsik 3600
        wait 60
        click-object Barsik
        wait 20
        click-object Barsik
        wait 120
        screenshot shots/clan-target
        click InviteToGuild
        wait 200
        key G
        wait 10
        screenshot shots/clan-grown
        wait 300
        """;

    /// <summary>The guest: a new cat at the start that waits for the clan invitation, accepts it and opens its clan window.</summary>
    private const string GuestJoiningClan = GuestWayIn + """
        wait-widget GuildInvite 3600
        wait 5
        screenshot shots/clan-invite
        click AcceptGuild
        wait 60
        key G
        wait 10
        screenshot shots/clan-guest
        wait 300
        """;

    /// <summary>Stores a clan in the database a program will open: Murka's, at the third level, with a notice and two members who are away.</summary>
    private void StoreClan(string dataFolder, string icon = "")
    {
        Directory.CreateDirectory(dataFolder);
        using var world = new Catworld.Engine.Core.World(seed: 1, name: "store");
        Database database = world.Instantiate(new Catworld.Engine.Content.Template("Database").With<Database>(d => d.dataFolder = dataFolder),
            System.Numerics.Vector2.Zero).GetComponent<Database>()!;
        database.Connect();
        database.SaveGuild(new Guild("Tabby", "Murka", 1) with
        {
            level = 3,
            prefix = Guild.GuildPrefix.Clan,
            notice = "Мур навсегда",
            icon = icon,
            members =
            [
                new GuildMember("Murka", 1, false, GuildRank.Master),
                new GuildMember("Ryzhik", 4, false, GuildRank.Elder),
                new GuildMember("Pushok", 2, false, GuildRank.Guard),
            ],
        }, useTransaction: true);
        database.Close();
    }

    [Fact]
    public void A_host_shows_its_stored_clan_on_every_tab_and_invites_a_guest_who_accepts_and_sees_the_clan()
    {
        // the first run makes the cat; the clan is stored while the program is closed
        using (ChildProcess first = Play("host", HostWayIn, "--port", Port(Ports.Free())))
            Assert.True(first.WaitForExit(Bound) == 0, $"the first run failed; output:\n{first.output}");
        StoreClan(Data("host"));
        int port = Ports.Free();
        using ChildProcess host = Play("host", HostOfClan, "--port", Port(port));
        Assert.True(host.WaitForLine("host-0.png", Bound), $"the host's cat did not take its first step; output:\n{host.output}");
        using ChildProcess guest = Play("guest", GuestJoiningClan, "--connect", $"127.0.0.1:{Port(port)}");
        AssertBothEnded(host, guest);
        Assert.Contains("Murka invited Barsik to guild", host.output);
        Assert.Contains("Murka added Barsik to guild: Tabby", host.output);

        // the window at (300, 110): its title; the first row's online mark (cyan), the two away rows' grey marks
        (int, int) titleRows = (112, 138), titleColumns = (310, 520);
        (int, int) markColumns = (308, 322);
        Assert.True(Count(Shot("clan-members"), titleRows, titleColumns, Light) > 60, "the clan window has no title");
        Assert.True(Count(Shot("host-0"), titleRows, titleColumns, Light) < 30, "a clan window before the key");
        Assert.True(Count(Shot("clan-members"), (232, 242), markColumns, Cyan) > 40, "the leader's row is not marked online");
        Assert.True(Count(Shot("clan-members"), (260, 270), markColumns, Grey) > 40, "the away member's row is not marked offline");
        // the notice under the tabs, and the members' rows that the other tabs replace by their list
        Assert.True(Count(Shot("clan-members"), (196, 216), (310, 600), Notice) > 40, "no notice on the members tab");
        foreach (string tab in new[] { "clan-points", "clan-enemies" })
        {
            Assert.True(Count(Shot(tab), (232, 242), markColumns, Cyan) < 5, $"{tab} still shows the rows");
            Assert.True(Count(Shot(tab), (196, 220), (310, 520), Light) > 40, $"{tab} shows no list text");
        }
        // the rank buttons replace the leader's rank; the target panel offers the clan beside the party
        Assert.True(Differing(Shot("clan-members"), Shot("clan-actions")) > 200, "the row's actions never showed");
        Assert.True(Count(Shot("clan-target"), (106, 128), (506, 630), Light) > 30, "no clan invitation under the target panel");
        Assert.True(Count(Shot("clan-invite"), (326, 352), (560, 720), Light) > 60, "the popup does not name the inviter");
        // after the invitation both windows show two online marks
        foreach (string window in new[] { "clan-grown", "clan-guest" })
            Assert.True(Count(Shot(window), (224, 306), markColumns, Cyan) > 80, $"{window} does not show two members online");
    }

    private static bool Cyan(byte r, byte g, byte b) => r < 60 && g > 200 && b > 200;

    private static bool Grey(byte r, byte g, byte b) => Math.Abs(r - g) < 8 && Math.Abs(g - b) < 8 && r is >= 100 and <= 160;

    private static bool Notice(byte r, byte g, byte b) => r > 200 && g > 180 && b > 120 && b < 180;

    [Fact]
    public void Q_opens_the_quest_log_over_the_world_and_the_shortcut_bar_opens_it_too()
    {
        using ChildProcess window = Play("questlog", HostWayIn + """
            wait 20
            screenshot shots/q1-world
            key Q
            wait 5
            screenshot shots/q2-quest-log
            key Q
            wait 3
            screenshot shots/q3-closed
            click QuestsButton
            wait 5
            screenshot shots/q4-quest-log-by-button
            """, "--port", Port(Ports.Free()));
        int? exit = window.WaitForExit(Bound);
        Assert.True(exit == 0, $"exit code {exit?.ToString() ?? "none (still running)"}; output:\n{window.output}");
        foreach (string name in new[] { "q1-world", "q2-quest-log", "q3-closed", "q4-quest-log-by-button" })
            Assert.True(File.Exists(Shot(name)), $"no screenshot {name}; output:\n{window.output}");

        // the window's dark ground over the camp's sand, with its title in white; a new cat's log is empty
        (int, int) groundRows = (150, 420), groundColumns = (370, 700), titleRows = (114, 138), titleColumns = (306, 380);
        const int ground = 270 * 330;
        foreach ((string shot, bool shown) in new[] { ("q1-world", false), ("q2-quest-log", true), ("q3-closed", false), ("q4-quest-log-by-button", true) })
        {
            int sand = Count(Shot(shot), groundRows, groundColumns, Sand), title = Count(Shot(shot), titleRows, titleColumns, Light);
            Assert.True(shown ? sand < 0.05 * ground && title > 40 : sand > 0.9 * ground && title < 10,
                $"{shot}: the quest log should be {(shown ? "shown" : "hidden")} ({sand} sand pixels, {title} of the title)");
        }
    }

    [Fact]
    public void Talking_to_the_elder_shows_the_dialogue_and_a_quest_and_the_trader_opens_the_shop()
    {
        using ChildProcess window = Play("npc", HostWayIn + """
            # the elder: a first click targets it, the second walks up to it, the third talks
            wait 30
            wait-object Elder
            click-object Elder
            wait 10
            click-object Elder
            wait 150
            click-object Elder
            wait-widget NpcDialogue
            wait 5
            screenshot shots/npc-dialogue
            # the second row, the greeting quest: its offer, then "Берусь!"
            click 730 335
            wait 5
            screenshot shots/npc-quest
            click 730 298
            wait 5
            # the trader's first row opens the shop; a potion chosen, the bag's potions dragged onto the sell slot
            wait-object Trader
            click-object Trader
            wait 10
            click-object Trader
            wait 150
            click-object Trader
            wait-widget NpcDialogue
            wait 5
            click 730 298
            wait-widget NpcTrading
            wait 5
            click 370 178
            wait 3
            press 900 320
            move 700 400
            move 500 420
            release 374 372
            wait 5
            screenshot shots/npc-shop
            """, "--port", Port(Ports.Free()));
        int? exit = window.WaitForExit(Bound);
        Assert.True(exit == 0, $"exit code {exit?.ToString() ?? "none (still running)"}; output:\n{window.output}");
        foreach (string name in new[] { "npc-dialogue", "npc-quest", "npc-shop" })
            Assert.True(File.Exists(Shot(name)), $"no screenshot {name}; output:\n{window.output}");

        // the dialogue right of the chat: its dark ground, and seven rows of white captions (offer, five quests, the way out)
        (int, int) groundRows = (200, 270), groundColumns = (500, 960), lowerRows = (395, 535), rowColumns = (520, 940);
        Assert.True(Count(Shot("npc-dialogue"), groundRows, groundColumns, Dark) > 0.85 * 70 * 460, "the dialogue window is not shown");
        Assert.True(Count(Shot("npc-dialogue"), lowerRows, rowColumns, Dark) < 0.4 * 140 * 420, "the dialogue shows no rows low down");
        Assert.True(Count(Shot("npc-dialogue"), (285, 535), rowColumns, Light) > 400, "the dialogue's rows have no captions");
        // the quest's offer: three answers, the lower part of the window empty
        Assert.True(Count(Shot("npc-quest"), lowerRows, rowColumns, Dark) > 0.8 * 140 * 420, "the quest's phrase shows more than its answers");
        Assert.True(Count(Shot("npc-quest"), (285, 390), rowColumns, Light) > 150, "the quest's answers have no captions");
        // the shop: a potion chosen to buy at 10 gold, the bag's three potions dropped on the sell slot
        Assert.True(Count(Shot("npc-shop"), (240, 304), (342, 406), HealthRed) > 80, "no potion in the buy slot");
        Assert.True(Count(Shot("npc-shop"), (340, 404), (342, 406), HealthRed) > 80, "no potion in the sell slot");
        Assert.True(Count(Shot("npc-shop"), (278, 298), (500, 540), Yellow) > 10, "no price in gold");
    }

    [Fact]
    public void A_scout_walks_out_to_the_meadows_prey_and_catches_a_sleeping_dormouse_with_a_pounce()
    {
        // the host's way in, with a Scout (the second class in the list under the class box) for her Pounce
        string scoutWayIn = HostWayIn.Replace("click CreateCharacter", "click CharacterClass\nwait 3\nclick 740 601\nwait 2\nclick CreateCharacter");
        using ChildProcess window = Play("hunting", scoutWayIn + """
            # out through the camp's east gate to the meadow's mice and dormice
            click 1240 400
            wait 200
            click 1240 400
            wait 200
            screenshot shots/hunt-meadow
            # a few steps south over the road: the dormice sleep at random spots below it, some under the skill bar from up here
            click 640 560
            wait 120
            wait-object Dormouse
            click-object Dormouse
            wait 20
            screenshot shots/hunt-target
            # a sleeping dormouse never sees the pounce (key 5) coming; pressed again while the cat is still on its way
            # a look every quarter second or so, since the catch line rises and fades within two seconds
            key Alpha5
            wait 15
            screenshot shots/hunt-1
            wait 15
            screenshot shots/hunt-2
            wait 15
            screenshot shots/hunt-3
            wait 15
            screenshot shots/hunt-4
            wait 15
            screenshot shots/hunt-5
            wait 15
            screenshot shots/hunt-6
            key Alpha5
            wait 15
            screenshot shots/hunt-7
            wait 15
            screenshot shots/hunt-caught
            """, "--port", Port(Ports.Free()));
        int? exit = window.WaitForExit(Bound);
        Assert.True(exit == 0, $"exit code {exit?.ToString() ?? "none (still running)"}; output:\n{window.output}");

        // on the meadow's grass beside the camp, nothing targeted yet
        (int, int) targetBar = (44, 58), barColumns = (510, 770);
        Assert.True(Count(Shot("hunt-meadow"), (120, 420), (500, 1000), Grass) > 0.3 * 300 * 500, "the meadow is not shown");
        Assert.True(Count(Shot("hunt-meadow"), targetBar, barColumns, HealthRed) < 100, "a target panel before any target");
        // the dormouse in the target panel at full health, then caught: its bar empty, the catch in green over it
        Assert.True(Count(Shot("hunt-target"), targetBar, barColumns, HealthRed) > 0.9 * 14 * 260, "the dormouse is not the target at full health");
        Assert.True(Count(Shot("hunt-caught"), targetBar, barColumns, HealthRed) < 100, "the dormouse was not caught");
        // (the line rises as it fades: how far depends on how soon the cat reached the dormouse)
        (int, int) popupRows = (250, 460), popupColumns = (480, 820);
        int caughtLine = new[] { "hunt-1", "hunt-2", "hunt-3", "hunt-4", "hunt-5", "hunt-6", "hunt-7", "hunt-caught" }
            .Max(shot => Count(Shot(shot), popupRows, popupColumns, CaughtGreen));
        Assert.True(caughtLine > Count(Shot("hunt-target"), popupRows, popupColumns, CaughtGreen) + 80, "no catch line over the dormouse");
    }

    /// <summary>The popup colour of a catch.</summary>
    private static bool CaughtGreen(byte r, byte g, byte b) => g > 225 && g > r + 70 && g > b + 70;

    [Fact]
    public void The_camps_wanderer_stands_asleep_by_its_place_at_night_and_talks_to_the_cat()
    {
        using ChildProcess window = Play("walker", HostWayIn + """
            # the wanderer by its place up right of the cat, asleep at midnight
            wait 30
            wait-object Wanderer
            wait 5
            screenshot shots/walker-map
            # a first click targets it, the second walks up to it, the third talks
            click-object Wanderer
            wait 10
            click-object Wanderer
            wait 150
            click-object Wanderer
            wait-widget NpcDialogue
            wait 5
            screenshot shots/walker-talk
            """, "--port", Port(Ports.Free()), "--game-hour", "0");
        int? exit = window.WaitForExit(Bound);
        Assert.True(exit == 0, $"exit code {exit?.ToString() ?? "none (still running)"}; output:\n{window.output}");
        foreach (string name in new[] { "walker-map", "walker-talk" })
            Assert.True(File.Exists(Shot(name)), $"no screenshot {name}; output:\n{window.output}");

        // the brown cat under its white name, where the grey elder and the sand are not brown
        (int, int) catRows = (170, 235), catColumns = (830, 900);
        int brown = Count(Shot("walker-map"), catRows, catColumns, WandererBrown);
        Assert.True(brown > 600, $"no brown wanderer by its place ({brown} pixels)");
        Assert.True(Count(Shot("walker-map"), (138, 158), (830, 900), Light) > 80, "no name over the wanderer");
        // its dialogue: the dark ground and two rows (its talk and the way out)
        Assert.True(Count(Shot("walker-talk"), (200, 270), (500, 960), Dark) > 0.6 * 70 * 460, "the dialogue window is not shown");
        Assert.True(Count(Shot("walker-talk"), (285, 355), (520, 940), Light) > 150, "the dialogue's rows have no captions");
    }

    /// <summary>The wanderer's tinted fur: a middle brown, darker than the sand.</summary>
    private static bool WandererBrown(byte r, byte g, byte b) => r is >= 60 and <= 175 && g < r && b < g && r - b > 25;

    /// <summary>The shades of a plain grey cat in the world, not the sand's or the grass's.</summary>
    private static bool CatGrey(byte r, byte g, byte b) => Math.Abs(r - g) < 6 && Math.Abs(g - b) < 6 && r is >= 80 and <= 140;

    private static bool Grass(byte r, byte g, byte b) => g > 100 && g > r + 20 && g > b + 40;

    /// <summary>White and near-white text.</summary>
    private static bool Light(byte r, byte g, byte b) => r > 190 && g > 190 && b > 190;

    /// <summary>The marker's ring: a warm yellow, however the sprite and its tint mix.</summary>
    private static bool Sand(byte r, byte g, byte b) => r > 150 && g > 120 && b < 150 && r > g && g > b;

    private static bool HealthRed(byte r, byte g, byte b) => r > 160 && g < 90 && b < 90;

    /// <summary>The touch target button's sight.</summary>
    private static bool SightRed(byte r, byte g, byte b) => r > 180 && g < 100 && b < 90;

    /// <summary>A window's dark ground over the map.</summary>
    private static bool Dark(byte r, byte g, byte b) => r < 70 && g < 80 && b < 80;

    private static bool Yellow(byte r, byte g, byte b) => r > 150 && g > 130 && b < 140 && r - b > 60;

    private static int Differing(string first, string second) => Screenshot.Read(first).Differing(Screenshot.Read(second));

    private static int Count(string file, (int from, int to) rows, (int from, int to) columns, Color32 colour, int tolerance = 12) =>
        Screenshot.Read(file).Count(columns.from, rows.from, columns.to, rows.to, p => Screenshot.Near(p, colour, tolerance));

    private static int Count(string file, (int from, int to) rows, (int from, int to) columns, Func<byte, byte, byte, bool> match) =>
        Screenshot.Read(file).Count(columns.from, rows.from, columns.to, rows.to, p => match(p.r, p.g, p.b));

    [Fact]
    public void The_hedgehog_from_the_bag_comes_out_beside_the_cat_with_its_panel_and_the_boar_carries_the_cat()
    {
        using ChildProcess window = Play("pets", HostWayIn + """
            # the hedgehog from the bag (I): it comes out beside the cat and the pet panel shows it
            wait 20
            key I
            wait 5
            click Inventory/3
            wait 5
            key I
            wait 60
            screenshot shots/pets-panel
            # the boar from the bag: the cat rides east on it
            key I
            wait 5
            click Inventory/4
            wait 5
            key I
            wait 30
            hold D 25
            wait 10
            screenshot shots/pets-riding
            """, "--port", Port(Ports.Free()));
        int? exit = window.WaitForExit(Bound);
        Assert.True(exit == 0, $"exit code {exit?.ToString() ?? "none (still running)"}; output:\n{window.output}");

        // the panel beside the party bars: its dark ground, the health bar full in red, the hedgehog's picture
        (int, int) panelRows = (142, 234), panelColumns = (202, 434);
        Assert.True(Count(Shot("06-world"), panelRows, panelColumns, Dark) < 0.2 * 92 * 232, "something dark lies where the pet panel goes before the pet is out");
        Assert.True(Count(Shot("pets-panel"), panelRows, panelColumns, Dark) > 0.4 * 92 * 232, "no pet panel");
        Assert.True(Count(Shot("pets-panel"), (170, 180), (266, 428), HealthRed) > 0.8 * 10 * 162, "the pet's health bar is not full");
        Assert.True(Count(Shot("pets-panel"), (146, 198), (206, 258), Spines) > 100, "no hedgehog in the panel's picture");
        // in the world: the hedgehog's brown spines beside the grey cat in the middle, no boar yet
        (int, int) aroundRows = (300, 420), aroundColumns = (480, 800);
        Assert.True(Count(Shot("pets-panel"), aroundRows, aroundColumns, Spines) > 150, "no hedgehog beside the cat");
        Assert.True(Count(Shot("pets-panel"), aroundRows, aroundColumns, Saddle) < 5, "a saddle before the boar is out");
        // riding: the boar's red saddle under the cat, which has gone east of where it stood
        Assert.True(Count(Shot("pets-riding"), aroundRows, aroundColumns, Saddle) > 30, "no boar under the cat");
        Assert.True(Count(Shot("pets-riding"), aroundRows, aroundColumns, CatGrey) > 100, "no cat on the boar");
    }

    /// <summary>The hedgehog's brown spines.</summary>
    private static bool Spines(byte r, byte g, byte b) => r is >= 70 and <= 120 && g >= r - 35 && g <= r - 15 && b >= g - 30 && b <= g - 12;

    /// <summary>The boar's saddle red, darker than the health bar's.</summary>
    private static bool Saddle(byte r, byte g, byte b) => r is >= 90 and <= 170 && g < 60 && b < 60;

    [Fact]
    public void The_healer_opens_the_revive_window_with_the_bag_and_the_hedgehogs_basket_dragged_onto_it_shows_its_price()
    {
        using ChildProcess window = Play("revive", HostWayIn + """
            # the Healer stands south-west of the camp's middle: a first click targets her, the second walks up, the third talks
            wait 30
            hold S 120
            wait 10
            wait-object Healer
            click-object Healer
            wait 10
            click-object Healer
            wait 150
            click-object Healer
            wait-widget NpcDialogue
            wait 5
            # her second row opens the revive window with the bag; the hedgehog's basket dragged onto the slot
            click 730 335
            wait-widget NpcRevive
            wait 5
            screenshot shots/revive-empty
            drag Inventory/3 NpcRevive/0
            wait 5
            screenshot shots/revive-panel
            """, "--port", Port(Ports.Free()));
        int? exit = window.WaitForExit(Bound);
        Assert.True(exit == 0, $"exit code {exit?.ToString() ?? "none (still running)"}; output:\n{window.output}");
        foreach (string name in new[] { "revive-empty", "revive-panel" })
            Assert.True(File.Exists(Shot(name)), $"no screenshot {name}; output:\n{window.output}");

        // the window under the target panel: its dark ground, an empty slot and no price until the basket lies in it
        (int, int) slotRows = (160, 212), slotColumns = (458, 512), priceRows = (168, 188), priceColumns = (588, 640);
        Assert.True(Count(Shot("revive-empty"), (200, 226), (450, 810), Dark) > 0.85 * 26 * 360, "the revive window is not shown");
        Assert.True(Count(Shot("revive-empty"), slotRows, slotColumns, Wicker) < 5, "the empty slot shows a basket");
        Assert.True(Count(Shot("revive-panel"), slotRows, slotColumns, Wicker) > 300, "no basket in the revive slot");
        // the price in gold: "0" before, the basket's "20" after, two digits wide
        int before = Count(Shot("revive-empty"), priceRows, priceColumns, Yellow), after = Count(Shot("revive-panel"), priceRows, priceColumns, Yellow);
        Assert.True(before > 5 && after > before * 1.5, $"the price did not grow from one digit to two ({before} to {after} yellow pixels)");
        // the bag beside it
        Assert.True(Count(Shot("revive-panel"), (300, 340), (1070, 1114), Wicker) > 300, "the inventory with the basket is not open");
    }

    /// <summary>The basket's wicker brown.</summary>
    private static bool Wicker(byte r, byte g, byte b) => r is >= 125 and <= 205 && g >= r * 0.68 && g <= r * 0.78 && b >= r * 0.31 && b <= r * 0.41;
    /// <summary>The clan icon stored for the window run: a sky blue the map and the cats do not have.</summary>
    private static readonly Color32 IconBlue = new(20, 150, 250);

    /// <summary>The master's rank icon: the crown's gold on its red shield.</summary>
    private static bool CrownGold(byte r, byte g, byte b) => r > 220 && g is >= 170 and <= 230 && b < 110;

    [Fact]
    public void A_clan_member_shows_the_clan_icon_left_of_the_title_and_the_rank_icon_right_of_it()
    {
        // the first run makes the cat; its clan is stored with an icon while the program is closed
        using (ChildProcess first = Play("icons", HostWayIn, "--port", Port(Ports.Free())))
            Assert.True(first.WaitForExit(Bound) == 0, $"the first run failed; output:\n{first.output}");
        StoreClan(Data("icons"), GuildIcon.Encode(32, 32, IconBlue.r, IconBlue.g, IconBlue.b, 255));
        using ChildProcess window = Play("icons", HostBackIn + """
            wait 90
            screenshot shots/clan-icons
            """, "--port", Port(Ports.Free()));
        int? exit = window.WaitForExit(Bound);
        Assert.True(exit == 0, $"exit code {exit?.ToString() ?? "none (still running)"}; output:\n{window.output}");

        // the cat stands at the screen's middle, the title "Клан Tabby" a little over its name: find the title's
        // white ends in its rows, then the icon's blue just left of them and the crown's gold just right
        Screenshot shot = Screenshot.Read(Shot("clan-icons"));
        (int top, int bottom) = (280, 306);
        int[] titleColumns = [.. Enumerable.Range(540, 200).Where(x => shot.Count(x, top, x + 1, 300, p => Light(p.r, p.g, p.b)) > 0)];
        Assert.True(titleColumns.Length > 30, $"no title over the cat ({titleColumns.Length} columns)");
        int left = titleColumns.Min(), right = titleColumns.Max();
        Assert.True(shot.Count(left - 24, top, left, bottom, p => Screenshot.Near(p, IconBlue, 20)) > 150, $"no clan icon left of the title at {left}");
        Assert.True(shot.Count(right + 1, top, right + 24, bottom, p => CrownGold(p.r, p.g, p.b)) > 12, $"no master's crown right of the title at {right}");
        // nowhere else: the icon is not right of the title, nor the crown left of it
        Assert.True(shot.Count(left, top, 800, bottom, p => Screenshot.Near(p, IconBlue, 20)) < 5, "the clan icon is not left of the title");
        Assert.True(shot.Count(480, top, left, bottom, p => CrownGold(p.r, p.g, p.b)) < 3, "the crown is not right of the title");
    }
}
