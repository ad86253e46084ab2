using System.Net;
using System.Net.Sockets;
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

    private static int FreePort()
    {
        using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        probe.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.LocalEndPoint!).Port;
    }

    /// <summary>Starts the program on <paramref name="name"/>.script, its screenshots beside it, with its own data and settings folders.</summary>
    private ChildProcess Play(string name, string script, params string[] args)
    {
        Assert.True(x.display != null, x.problem);
        string file = Path.Combine(_folder, name + ".script");
        File.WriteAllText(file, script);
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
        int port = FreePort();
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

    /// <summary>The guest: another account through the login button, a new cat at the start, two looks at the host's cat, a goodbye.</summary>
    private const string Guest = """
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
        int port = FreePort();
        using ChildProcess host = Play("host", HostBesideGuest, "--port", Port(port));
        Assert.True(host.WaitForLine($"Hosting on UDP port {port}", Bound), $"the host did not start; output:\n{host.output}");
        Assert.True(host.WaitForLine("host-0.png", Bound), $"the host's cat did not take its first step; output:\n{host.output}");
        using ChildProcess guest = Play("guest", Guest, "--connect", $"127.0.0.1:{Port(port)}");
        int? guestExit = guest.WaitForExit(Bound);
        int? hostExit = host.WaitForExit(Bound);
        Assert.True(guestExit == 0, $"guest exit code {guestExit?.ToString() ?? "none (still running)"}; output:\n{guest.output}\nhost output:\n{host.output}");
        Assert.True(hostExit == 0, $"host exit code {hostExit?.ToString() ?? "none (still running)"}; output:\n{host.output}");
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
        using ChildProcess window = Play("items", HostItems, "--port", Port(FreePort()));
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
        using ChildProcess window = Play("touch", HostTouch, "--port", Port(FreePort()), "--touch");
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
    private const string GuestJoiningParty = """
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
        int port = FreePort();
        using ChildProcess host = Play("host", HostInvitingGuest, "--port", Port(port));
        Assert.True(host.WaitForLine("host-0.png", Bound), $"the host's cat did not take its first step; output:\n{host.output}");
        using ChildProcess guest = Play("guest", GuestJoiningParty, "--connect", $"127.0.0.1:{Port(port)}");
        int? guestExit = guest.WaitForExit(Bound);
        int? hostExit = host.WaitForExit(Bound);
        Assert.True(guestExit == 0, $"guest exit code {guestExit?.ToString() ?? "none (still running)"}; output:\n{guest.output}\nhost output:\n{host.output}");
        Assert.True(hostExit == 0, $"host exit code {hostExit?.ToString() ?? "none (still running)"}; output:\n{host.output}");
        Assert.Contains("Murka invited Barsik to party", host.output);
        Assert.Contains("Murka formed a new party with Barsik", host.output);
        Assert.Contains("Barsik left the party", host.output);

        // the target panel's invitation under its right end, the popup's sender in the middle of the guest's screen
        Assert.True(Count(Shot("party-target"), (106, 128), (660, 770), Light) > 30, "no invitation button under the target panel");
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
            """, "--port", Port(FreePort()));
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
            """, "--port", Port(FreePort()));
        int? exit = window.WaitForExit(Bound);
        Assert.True(exit == 0, $"exit code {exit?.ToString() ?? "none (still running)"}; output:\n{window.output}");
        foreach (string name in new[] { "s1-bar-and-minimap", "s2-character-window", "s3-zoomed-out", "s4-console" })
            Assert.True(File.Exists(Shot(name)), $"no screenshot {name}; output:\n{window.output}");

        // the minimap at the top right shows the camp's grass, the bar at the bottom right its captions
        (int, int) mapRows = (14, 208), mapColumns = (1066, 1262);
        Assert.True(Count(Shot("s1-bar-and-minimap"), mapRows, mapColumns, Grass) > 4000, "no map in the minimap");
        Assert.True(Count(Shot("s1-bar-and-minimap"), (646, 682), (1150, 1266), Light) > 40, "no captions on the shortcut bar");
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
            """, "--port", Port(FreePort()));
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
            """, "--port", Port(FreePort()));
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
    public void The_camps_wanderer_stands_asleep_by_its_place_at_night_and_talks_to_the_cat()
    {
        using ChildProcess window = Play("walker", HostWayIn + """
            # the wanderer by its place up right of the cat, asleep at the night's hours of a new server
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
            """, "--port", Port(FreePort()));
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

    /// <summary>An empty slot's darkest ground.</summary>
    private static bool SlotDark(byte r, byte g, byte b) => r < 50 && g < 50 && b < 60;

    /// <summary>The purr icon's warm orange and brown.</summary>
    private static bool Orange(byte r, byte g, byte b) => r > 110 && g < r - 40 && b < g;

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
}
