/*
 * Types and clicks through the login panel and checks what it unlocks, what it says and what it
 * starts. Every test builds a LoginScene, whose roles.started records the launched roles and whose
 * manager.state tells how far the client has got. Setting serverRuns to false holds the connection
 * in the handshake, and nextTransport replaces the link before a login. The templateLogin argument
 * switches between the game's own panel and the template's, which differ in status text, account
 * case and restoring the server. Controls are checked after a step or a click, as the panel
 * updates while the scene runs.
 */
using Catworld.Engine.UI;
using Catworld.Net;

namespace Catworld.Game.Tests.LoginPanels;

/// <summary>The login panel driven through its widgets: the controls' rules, the status per connection state, the stored server.</summary>
public sealed class LoginPanelTests
{
    private static Button ButtonOf(LoginScene s, string name) => s.Widget<Button>(name);

    /// <summary>
    /// The cases fix the rule at its edges: Latin letters, digits and underscore pass, up to 16
    /// characters, while an empty name, a space, a hyphen or Cyrillic letters lock the buttons.
    /// </summary>
    [Theory]
    [InlineData("murka", true)]
    [InlineData("Murka_17", true)]
    [InlineData("abcdefghijklmnop", true)]     // 16, the longest
    [InlineData("abcdefghijklmnopq", false)]   // 17
    [InlineData("", false)]
    [InlineData("mur ka", false)]
    [InlineData("mur-ka", false)]
    [InlineData("мурка", false)]
    public void Login_and_host_wait_for_an_allowed_account_name_and_dedicated_does_not(string account, bool allowed)
    {
        using var s = new LoginScene();
        s.Type(ConnectionPanels.AccountName, account);
        s.Step();

        // A refused name stays in the field as typed: the rule locks the buttons and does not
        // filter the input.
        Assert.Equal(account, s.Widget<TextField>(ConnectionPanels.AccountName).text);
        Assert.Equal(allowed, ButtonOf(s, ConnectionPanels.LoginName).interactable);
        Assert.Equal(allowed, ButtonOf(s, ConnectionPanels.HostName).interactable);
        // Neither of these two needs an account, so they stay usable for every name in the cases.
        Assert.True(ButtonOf(s, ConnectionPanels.DedicatedName).interactable);
        Assert.True(ButtonOf(s, ConnectionPanels.RegisterName).interactable);

        // a click on a locked button starts nothing
        s.Click(ConnectionPanels.LoginName);
        s.Steps(3);
        // An allowed name starts one client for the default server; a refused one must leave the
        // record empty.
        Assert.Equal(allowed ? ["client 127.0.0.1"] : [], s.roles.started);
    }

    [Fact]
    public void On_the_web_host_and_dedicated_stay_locked()
    {
        using var s = new LoginScene();
        s.panels.login.webPlatform = true;
        // The name is a valid one, so the locks below can come only from the platform flag and not
        // from the account rule.
        s.Type(ConnectionPanels.AccountName, "murka");
        s.Click(ConnectionPanels.HostName);
        s.Click(ConnectionPanels.DedicatedName);

        Assert.False(ButtonOf(s, ConnectionPanels.HostName).interactable);
        Assert.False(ButtonOf(s, ConnectionPanels.DedicatedName).interactable);
        Assert.True(ButtonOf(s, ConnectionPanels.LoginName).interactable);
        Assert.Empty(s.roles.started);
    }

    /// <summary>A link that never comes up: the client stays connecting.</summary>
    private sealed class SilentTransport : IClientTransport
    {
        /// <summary>
        /// Together with TryReceive, which never delivers an event, this keeps the client from
        /// learning that the link is up or has failed, so it goes on connecting until cancelled.
        /// </summary>
        public bool connected => false;
        public int maxMessageSize => 1024;
        public void Connect(string address, int port) { }
        /// <summary>
        /// False means that no event is waiting; the out value is only there because it must be
        /// assigned.
        /// </summary>
        public bool TryReceive(out TransportEvent transportEvent) { transportEvent = default; return false; }
        public void Send(int connectionId, ArraySegment<byte> payload) { }
        public void Disconnect(int connectionId) { }
        public string GetAddress(int connectionId) => "nowhere";
        public void Flush() { }
        public void Dispose() { }
    }

    [Fact]
    public void While_connecting_the_status_says_so_everything_is_locked_but_cancel_and_cancel_returns_offline()
    {
        using var s = new LoginScene();
        // The silent link has to be in place before the login click, which starts the client over
        // it.
        s.roles.nextTransport = new SilentTransport();
        Label status = s.Widget<Label>(ConnectionPanels.StatusName);
        Assert.Equal("", status.text);
        Assert.False(s.Shown(ConnectionPanels.CancelName));

        s.Type(ConnectionPanels.AccountName, "murka");
        s.Click(ConnectionPanels.LoginName);
        s.Steps(2);

        Assert.Equal("Соеденяем...", status.text);
        Assert.True(s.Shown(ConnectionPanels.CancelName));
        Assert.False(s.Widget<Dropdown>(ConnectionPanels.ServerName).interactable);
        // The button's name is passed as the message, so a failure tells which of the four was
        // left unlocked.
        foreach (string locked in new[] { ConnectionPanels.LoginName, ConnectionPanels.HostName, ConnectionPanels.DedicatedName, ConnectionPanels.RegisterName })
            Assert.False(ButtonOf(s, locked).interactable, locked);
        Assert.True(ButtonOf(s, ConnectionPanels.QuitName).interactable);

        s.Click(ConnectionPanels.CancelName);
        s.Steps(2);
        // Cancelling must both bring the state back to Offline and stop the client, otherwise the
        // login button below could not be used again.
        Assert.Equal(NetworkState.Offline, s.manager.state);
        Assert.False(s.manager.isNetworkActive);
        Assert.True(s.Shown(ConnectionPanels.LoginPanelName));
        Assert.False(s.Shown(ConnectionPanels.CancelName));
        Assert.Equal("", status.text);
        Assert.True(ButtonOf(s, ConnectionPanels.LoginName).interactable);
    }

    /// <summary>
    /// The same state has a different text in each panel, so the flag and the expected status go in
    /// pairs.
    /// </summary>
    [Theory]
    [InlineData(false, "Авторизация...")]
    [InlineData(true, "Handshake...")]
    public void In_the_handshake_the_status_says_so_and_the_lobby_hides_the_panel(bool templateLogin, string handshake)
    {
        using var s = new LoginScene(templateLogin);
        // While the server is paused the client connects and sends its login but gets no answer,
        // which keeps it in the handshake long enough to read the status.
        s.serverRuns = false;   // the login message waits for its answer
        s.Type(ConnectionPanels.AccountName, "murka");
        s.Click(ConnectionPanels.LoginName);
        s.Steps(3);

        Assert.Equal(NetworkState.Handshake, s.manager.state);
        Assert.Equal(handshake, s.Widget<Label>(ConnectionPanels.StatusName).text);
        Assert.True(s.Shown(ConnectionPanels.LoginPanelName));

        s.serverRuns = true;
        Assert.True(s.StepUntil(() => s.manager.state == NetworkState.Lobby));
        // The wait ends on the state change itself; one more step lets the panels follow it.
        s.Step();
        Assert.False(s.Shown(ConnectionPanels.LoginPanelName));
        Assert.True(s.Shown(ConnectionPanels.LobbyPanelName));
    }

    [Fact]
    public void A_dedicated_server_leaves_the_panel_shown_with_only_quit_usable()
    {
        using var s = new LoginScene();
        s.Type(ConnectionPanels.AccountName, "murka");
        s.Click(ConnectionPanels.DedicatedName);
        s.Steps(2);

        Assert.Equal(["server"], s.roles.started);
        // A dedicated server has no client, so the state stays Offline and the panel stays up. The
        // locks must therefore follow from the running server and not from the connection state.
        Assert.Equal(NetworkState.Offline, s.manager.state);
        Assert.True(s.Shown(ConnectionPanels.LoginPanelName));
        foreach (string locked in new[] { ConnectionPanels.LoginName, ConnectionPanels.HostName, ConnectionPanels.DedicatedName, ConnectionPanels.RegisterName })
            Assert.False(ButtonOf(s, locked).interactable, locked);
        Assert.False(s.Widget<Dropdown>(ConnectionPanels.ServerName).interactable);

        s.Click(ConnectionPanels.QuitName);
        // Quitting only raises a flag on the manager here, so the test process lives on and can
        // check it.
        Assert.True(s.manager.quitRequested);
    }

    [Fact]
    public void Host_joins_the_panel_s_client_to_the_server_of_this_process()
    {
        using var s = new LoginScene();
        s.Type(ConnectionPanels.AccountName, "murka");
        s.Type(ConnectionPanels.PasswordName, "secret");
        s.Click(ConnectionPanels.HostName);

        Assert.True(s.StepUntil(() => s.manager.state == NetworkState.Lobby), $"no lobby (state {s.manager.state})");
        Assert.Equal(["host"], s.roles.started);
        // The account in the server manager's lobby shows that the login reached the server in
        // this process, not merely that the client changed its state.
        Assert.True(s.server.manager.lobby.ContainsValue("murka"));
    }

    [Theory]
    [InlineData(false, "murka")]
    [InlineData(true, "MurKa")]
    public void The_account_is_sent_lower_case_by_the_game_s_panel_and_as_typed_by_the_template(bool templateLogin, string sent)
    {
        using var s = new LoginScene(templateLogin);
        s.Type(ConnectionPanels.AccountName, "MurKa");
        s.Type(ConnectionPanels.PasswordName, "Sec Ret");
        s.Step();

        // MurKa becomes murka in the game's panel and stays as it is in the template's; the
        // password keeps its case and its space in both.
        Assert.Equal(sent, s.client.authenticator.loginAccount);
        Assert.Equal("Sec Ret", s.client.authenticator.loginPassword);
        // Each character is masked, the space included: "Sec Ret" gives seven asterisks.
        Assert.Equal("*******", s.Widget<TextField>(ConnectionPanels.PasswordName).shownText);
    }

    [Theory]
    [InlineData(false, "127.0.0.1")]   // the game's panel stores the server but never reads it back
    [InlineData(true, "far.example")]
    public void The_chosen_server_is_stored_when_the_panel_goes_and_only_the_template_restores_it(bool templateLogin, string address)
    {
        // Appends a second server, so index 1 of the dropdown is Far. It is handed to the scene as
        // setup, since the panel needs the entry in its list.
        void TwoServers(ClientScene c) => c.manager.serverList.Add(new NetworkManagerMMO.ServerInfo { name = "Far", ip = "far.example" });
        using (var first = new LoginScene(templateLogin, TwoServers))
        {
            first.Choose(ConnectionPanels.ServerName, 1);
            first.Step();
            Assert.Equal("far.example", first.manager.networkAddress);
            // The choice is stored when the panel's object is destroyed, so the test destroys it
            // and takes a step before reading the setting.
            first.client.world.Destroy(first.panels.login.gameObject);
            first.Step();
            // The server's name is stored, not its address, so restoring has to look the address
            // up in the server list.
            Assert.Equal("Far", first.settings.GetString(UILogin.LastServerKey));
            first.settings.SetString("kept", "for the next scene");
            first.settings.Save();
        }

        using var next = new LoginScene(templateLogin, c =>
        {
            TwoServers(c);
            // The key is written here by the setup, so the restoring is tested without relying on
            // what the first scene saved.
            c.world.Get<Catworld.Engine.Settings.KeyValueSettings>()!.SetString(UILogin.LastServerKey, "Far");
        });
        next.Step();
        // With the same stored name, the template ends at the address of Far and the game's panel
        // stays at the default one.
        Assert.Equal(address, next.manager.networkAddress);
    }

    [Fact]
    public void Register_shows_the_hint_and_a_second_press_adds_it_below()
    {
        using var s = new LoginScene();
        s.Click(ConnectionPanels.RegisterName);
        Assert.True(s.Shown(ConnectionPanels.PopupName));
        // the open popup covers the panel, so the second press comes from the panel's own handler
        ButtonOf(s, ConnectionPanels.RegisterName).onClick.Invoke();

        string hint = "First time? Just log in and we will\ncreate an account automatically.";
        // The second message is joined to the first by a semicolon and a line break, and a single
        // press of OK then closes the popup with both.
        Assert.Equal(hint + ";\n" + hint, s.Widget<Label>(ConnectionPanels.PopupTextName).text);
        s.Click(ConnectionPanels.PopupOkName);
        Assert.False(s.Shown(ConnectionPanels.PopupName));
    }
}
