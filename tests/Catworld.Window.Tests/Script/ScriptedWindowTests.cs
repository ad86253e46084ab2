using System.Net;
using System.Net.Sockets;
using Catworld.Engine.Rendering;
using Catworld.Game;
using Catworld.Raylib.Screens;
using Catworld.Window.Tests.Support;
using Microsoft.Data.Sqlite;

namespace Catworld.Window.Tests.Script;

/// <summary>The real program on an X display, played by an input script: a host logs in, creates a cat and enters the world.</summary>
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

    private ChildProcess Play(string script, params string[] args)
    {
        Assert.True(x.display != null, x.problem);
        string file = Path.Combine(_folder, "check.script");
        File.WriteAllText(file, script);
        return ChildProcess.StartProgram(["--script", file, "--data-dir", Path.Combine(_folder, "data"), .. args], new Dictionary<string, string?>
        {
            ["DISPLAY"] = x.display,
            ["XDG_DATA_HOME"] = _folder,
        });
    }

    private const string HostScript = """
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

    [Fact]
    public void A_host_logs_in_creates_a_cat_and_enters_the_world_with_a_screenshot_at_each_step()
    {
        int port = FreePort();
        using ChildProcess window = Play(HostScript, "--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture));
        int? exit = window.WaitForExit(Bound);
        Assert.True(exit == 0, $"exit code {exit?.ToString() ?? "none (still running)"}; output:\n{window.output}");
        Assert.Contains($"Hosting on UDP port {port}", window.output);
        Assert.Contains("saved 1 player(s) on shutdown", window.output);
        string Shot(string name) => Path.Combine(_folder, "shots", name + ".png");
        foreach (string name in new[] { "01-login", "02-lobby", "03-creation", "04-new-cat", "05-chosen", "06-world" })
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

        // the window's close saved the cat and took it out of the world
        using var db = new SqliteConnection($"Data Source={Path.Combine(_folder, "data", "Database.sqlite")};Pooling=False");
        db.Open();
        using SqliteCommand query = db.CreateCommand();
        query.CommandText = "select account, online from characters where name = 'Murka'";
        using SqliteDataReader row = query.ExecuteReader();
        Assert.True(row.Read(), "Murka was not stored");
        Assert.Equal(("murka", 0L), (row.GetString(0), row.GetInt64(1)));
    }

    [Fact]
    public void A_step_that_cannot_be_done_ends_the_run_with_1_and_names_its_line()
    {
        using ChildProcess window = Play("""
            wait-widget Account
            wait-widget Nowhere 20
            screenshot never
            """);
        int? exit = window.WaitForExit(Bound);
        Assert.True(exit == 1, $"exit code {exit?.ToString() ?? "none (still running)"}; output:\n{window.output}");
        Assert.Contains("check.script line 2 (wait-widget Nowhere 20): the widget 'Nowhere' was not shown within 20 frames", window.output);
        Assert.False(File.Exists(Path.Combine(_folder, "never.png")));
    }

    /// <summary>The marker's ring: a warm yellow, however the sprite and its tint mix.</summary>
    private static bool Sand(byte r, byte g, byte b) => r > 150 && g > 120 && b < 150 && r > g && g > b;

    private static bool HealthRed(byte r, byte g, byte b) => r > 160 && g < 90 && b < 90;

    private static bool Yellow(byte r, byte g, byte b) => r > 150 && g > 130 && b < 140 && r - b > 60;

    private static int Count(string file, (int from, int to) rows, (int from, int to) columns, Color32 colour, int tolerance = 12) =>
        Count(file, rows, columns, (r, g, b) => Math.Abs(r - colour.r) <= tolerance && Math.Abs(g - colour.g) <= tolerance && Math.Abs(b - colour.b) <= tolerance);

    private static int Count(string file, (int from, int to) rows, (int from, int to) columns, Func<byte, byte, byte, bool> match)
    {
        Png png = Png.Read(file);
        int n = 0;
        for (int y = rows.from; y < rows.to; y++)
        {
            for (int x = columns.from; x < columns.to; x++)
            {
                (byte r, byte g, byte b) = png[x, y];
                if (match(r, g, b))
                    n++;
            }
        }
        return n;
    }
}
