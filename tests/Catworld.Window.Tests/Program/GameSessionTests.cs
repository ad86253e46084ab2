/*
 * Runs real GameSession objects inside the test process and steps them by hand. Session builds one
 * with its client scene and login panels, and Until repeats the given frame callbacks until a
 * condition holds or time runs out. Server and clients share the test's thread, so a wait that
 * needs an answer from the other side must pass that side's update as well. Sessions are kept in a
 * list and disposed after the test, before the temporary folder that holds their database.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Engine.UI;
using Catworld.Net;
using Catworld.Window.Tests.Support;

namespace Catworld.Window.Tests.Program;

/// <summary>What the login screen's host and dedicated buttons start in the program, without a window, over UDP on 127.0.0.1.</summary>
public sealed class GameSessionTests : IDisposable
{
    /// <summary>
    /// Loaded on first use and then shared by the sessions of this class, while the folder and the
    /// list below are new for each test because xUnit makes a new instance per test.
    /// </summary>
    private static readonly Lazy<ContentDatabase> Content = new(() => GameContent.Load(Path.Combine(ProgramBuild.RepositoryRoot, "content")));
    private readonly string _folder = Directory.CreateTempSubdirectory("catworld-session-").FullName;
    private readonly List<IDisposable> _owned = [];

    public void Dispose()
    {
        // Newest first, so a guest goes before the host it joined. Enumerable.Reverse is named in
        // full because the list's own Reverse works in place and returns nothing. A session that
        // its test has already disposed is disposed again here, so a second Dispose must do no
        // harm.
        foreach (IDisposable d in Enumerable.Reverse(_owned))
            d.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>A session of a client scene with its connection panels, the account and password typed in.</summary>
    private (GameSession session, ConnectionPanels panels) Session(int port, string account)
    {
        // The same options go to the client scene and to the session, so both see one port and one
        // database path.
        var options = new SceneOptions { port = port, databaseFile = Path.Combine(_folder, "data", "Database.sqlite"), seed = 1 };
        var client = new ClientScene(Content.Value, options, clock: new RealClock());
        var session = new GameSession(Content.Value, options, client);
        // Listed before the panels are built, so the session is still disposed if a later step of
        // the setup throws.
        _owned.Add(session);
        ConnectionPanels panels = ConnectionPanels.Build(client.world, new Canvas(), client.manager, client.authenticator, session);
        // the login panel hands the typed words to the login stage every frame
        panels.login.accountInput!.text = account;
        panels.login.passwordInput!.text = "secret";
        // One frame is run here so that the typed account and password have reached the login
        // stage before a test starts the session.
        client.Update();
        return (session, panels);
    }

    private static bool Until(Func<bool> condition, params Action[] frame)
    {
        // Runs the callbacks in the order given, for up to 20 seconds. A condition that already
        // holds returns at once without running a frame.
        var watch = Stopwatch.StartNew();
        while (!condition() && watch.Elapsed < TimeSpan.FromSeconds(20))
        {
            foreach (Action f in frame)
                f();
            Thread.Sleep(2);
        }
        // Asked once more, so a condition met by the last frame counts even if time ran out
        // meanwhile. The result is returned rather than thrown, which lets the caller add its own
        // message.
        return condition();
    }

    [Fact]
    public void A_host_serves_another_program_over_udp_and_its_server_stops_saved_when_its_player_leaves()
    {
        int port = Ports.Free();
        (GameSession host, _) = Session(port, "murka");
        host.StartHost();
        Assert.True(host.serverActive);
        // A hosting program has two parts to step per frame, its own client and then the session.
        void HostFrame()
        {
            host.client.Update();
            host.Update();
        }
        Assert.True(Until(() => host.client.manager.state == NetworkState.Lobby, HostFrame), "the host's player never reached the lobby");

        (GameSession guest, _) = Session(port, "barsik");
        guest.client.manager.networkAddress = "127.0.0.1";
        guest.StartClient();
        // The host's frame keeps running here, because its server would otherwise not answer the
        // guest's login.
        Assert.True(Until(() => guest.client.manager.state == NetworkState.Lobby, HostFrame, guest.client.Update), "the guest never reached the host's lobby");
        Assert.False(guest.serverActive);

        // Kept in a local because host.server turns null when the server stops, and the stopped
        // object is examined afterwards.
        ServerScene server = host.server!;
        host.client.Disconnect();
        Assert.True(Until(() => host.server == null, HostFrame), "the host's server went on without its player");
        Assert.False(server.running);
        Assert.False(server.database.isConnected);
        Assert.True(Until(() => guest.client.manager.state == NetworkState.Offline, guest.client.Update), "the guest was not told");
    }

    [Fact]
    public void A_taken_port_is_told_in_the_popup_and_the_login_stays_free()
    {
        // Binding to port 0 lets the system pick a free port, and the open socket holds it until
        // the test ends, so the server's own bind must fail.
        using var taken = new UdpClient(new IPEndPoint(IPAddress.Any, 0));
        int port = ((IPEndPoint)taken.Client.LocalEndPoint!).Port;
        (GameSession session, ConnectionPanels panels) = Session(port, "murka");

        session.StartServer();

        // The failure does not come out of StartServer as an exception; it shows as a missing
        // server, a popup with the port in it and no status line.
        Assert.Null(session.server);
        Assert.False(session.serverActive);
        Assert.True(panels.popup.panel!.activeSelf);
        Assert.StartsWith("The server could not start: ", panels.popup.messageText!.text);
        Assert.Contains(port.ToString(System.Globalization.CultureInfo.InvariantCulture), panels.popup.messageText.text);
        Assert.Null(session.Status());
    }

    [Fact]
    public void A_dedicated_server_reports_its_port_and_players_and_is_saved_when_the_session_ends()
    {
        int port = Ports.Free();
        (GameSession dedicated, _) = Session(port, "nobody");
        dedicated.StartServer();
        Assert.Equal($"Сервер работает: UDP-порт {port}, котов в мире: 0", dedicated.Status());
        // Unlike a host, a dedicated session does not connect its own client.
        Assert.Equal(NetworkState.Offline, dedicated.client.manager.state);

        (GameSession guest, _) = Session(port, "barsik");
        guest.client.manager.networkAddress = "127.0.0.1";
        guest.StartClient();
        Assert.True(Until(() => guest.client.manager.state == NetworkState.Lobby, dedicated.Update, guest.client.Update));
        guest.client.CreateCharacter(UICharacterCreation.PlainCharacter("Barsik", 0));
        // The message is null until the server's list arrives; null compared with 1 is false, so
        // the wait simply goes on.
        Assert.True(Until(() => guest.client.manager.charactersAvailableMsg?.characters.Length == 1, dedicated.Update, guest.client.Update));
        guest.client.SelectCharacter(0);
        Assert.True(Until(() => dedicated.Status()?.EndsWith("котов в мире: 1", StringComparison.Ordinal) == true, dedicated.Update, guest.client.Update));

        // Taken while the player is still in the world, and before Dispose, so that the server
        // object can be examined after the session has ended.
        ServerScene server = dedicated.server!;
        dedicated.Dispose();
        Assert.False(server.running);
        Assert.False(server.database.isConnected);
    }
}
