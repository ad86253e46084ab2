/*
 * Runs whole logins between client worlds and a server world inside one process and checks who
 * gets in, who is refused and with which text. LoginHarness builds the server once; its Login
 * method adds a client world, connects it and steps ten frames, after which the caller reads the
 * collected errors, the client's flags, the manager's lobby and the database. Clients stay in the
 * harness until it is disposed, so an earlier login is still connected when a later one arrives.
 * TestLogin can alter the login message just before it is sent, which lets a test break one check
 * at a time.
 */
using Catworld.Engine.Core;
using Catworld.Game.Tests.Persistence;
using Catworld.Net;

namespace Catworld.Game.Tests.Network;

/// <summary>A server world with its database, network manager and login stage, and client worlds that log in over the in-process link.</summary>
public sealed class LoginHarness : IDisposable
{
    private readonly InProcessHub _hub = new();
    private readonly List<(World world, NetworkClient client)> _clients = [];

    public LoginHarness()
    {
        // The server is registered in the database's own world, so stepping that world in Step is
        // what runs the server side.
        server = db.world.Register(new NetworkServer(db.world));
        server.AddTransport(new InProcessServerTransport(_hub, "server"));
        manager = db.world.CreateObject("Manager").AddComponent<NetworkManagerMMO>();
        auth = db.world.CreateObject("Login").AddComponent<VeskNetworkAuthenticatorMMO>();
        // The manager and the authenticator are set before Listen, so that no connection can come
        // in while either is missing.
        auth.manager = manager;
        server.authenticator = auth;
        server.Listen();
    }

    public TestDatabase db { get; } = new();

    public NetworkServer server { get; }

    public NetworkManagerMMO manager { get; }

    public VeskNetworkAuthenticatorMMO auth { get; }

    /// <summary>A client that logs in with these words; <paramref name="tamper"/> may change the message before it goes out.</summary>
    public (NetworkClient client, List<ErrorMsg> errors) Login(string account, string password, Func<LoginMsg, LoginMsg>? tamper = null)
    {
        var world = new World(name: "client " + _clients.Count);
        var client = world.Register(new NetworkClient(world, new InProcessClientTransport(_hub)));
        var auth = world.CreateObject("Login").AddComponent<TestLogin>();
        auth.loginAccount = account;
        auth.loginPassword = password;
        auth.tamper = tamper;
        auth.manager = world.CreateObject("Manager").AddComponent<NetworkManagerMMO>();
        client.authenticator = auth;
        var errors = new List<ErrorMsg>();
        // A refusal reaches a client that has not been authenticated, so the handler must accept
        // messages before authentication. It is registered before Connect so that no early answer
        // is missed.
        client.RegisterHandler<ErrorMsg>(errors.Add, requireAuthentication: false);
        client.Connect("server", 0);
        _clients.Add((world, client));
        // Ten frames of 0.02 s give the connection, the login message and the answer time to pass;
        // the returned list is already filled when the caller sees it.
        Step(10);
        return (client, errors);
    }

    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            // Clients step first, then pending hashes are waited for, then the server steps, so a
            // finished hash is there for the server in the same frame.
            foreach ((World world, _) in _clients)
                world.Step(0.02);
            // a login's hashing runs off the frame; waiting for it keeps the frames of a test the same every run
            auth.WaitForLoginHashes();
            db.world.Step(0.02);
        }
    }

    public void Dispose()
    {
        // The client worlds go before the database, whose world holds the server they are
        // connected to.
        foreach ((World world, _) in _clients)
            world.Dispose();
        db.Dispose();
    }

    /// <summary>The game's login stage with a hook that can spoil the message, as a modified client would.</summary>
    public sealed class TestLogin : VeskNetworkAuthenticatorMMO
    {
        public Func<LoginMsg, LoginMsg>? tamper;

        public override void OnClientAuthenticate()
        {
            // Without a tamper function the base class sends its own message, so ordinary logins
            // exercise the game's client code and not the copy below.
            if (tamper == null)
            {
                base.OnClientAuthenticate();
                return;
            }
            // rebuild what the stage would send, then spoil it
            string device = GetDeviceId();
            // The hash covers device and platform, salted with version and account. Changing one
            // of these afterwards without computing the hash again makes the two disagree, which
            // is what the "other device" row relies on.
            var msg = new LoginMsg
            {
                platform = AppInfo.platform,
                i = device,
                hash = Utils.PBKDF2Hash(device + AppInfo.platform, AppInfo.version + loginAccount),
                account = loginAccount,
                password = Utils.PBKDF2Hash(loginPassword, passwordSalt + loginAccount),
                version = AppInfo.version,
            };
            client!.Send(tamper(msg));
        }
    }
}

public class LoginTests
{
    [Fact]
    public void A_first_login_creates_the_account_enters_the_lobby_and_the_password_never_travels_plain()
    {
        using var h = new LoginHarness();
        // The recorder starts before the login so that it catches the lines the login writes.
        using var log = new LogRecorder();
        (NetworkClient client, List<ErrorMsg> errors) = h.Login("murka", "secret");

        Assert.Empty(errors);
        Assert.True(client.isAuthenticated);
        // The lobby's values are account names, and Single also rules out a second entry for the
        // same login.
        Assert.Equal("murka", Assert.Single(h.manager.lobby).Value);
        Assert.Equal(1, h.db.Count("accounts"));
        Assert.True(log.Contains("login successful: murka for "));
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("secret"));

        (NetworkClient second, List<ErrorMsg> refused) = h.Login("murka", "secret");   // first still in the lobby
        Assert.Equal(NetworkAuthenticatorMMO.AlreadyInGame, Assert.Single(refused).text);
        Assert.True(refused[0].causesDisconnect);
        Assert.False(second.isAuthenticated);
        // The refused second login must neither add an entry nor push out the first one.
        Assert.Single(h.manager.lobby);
    }

    /// <summary>
    /// The first four rows break the name rule by length, alphabet, hyphen and space. The others
    /// keep a good name and spoil one field of the finished message, so each reaches a later check.
    /// </summary>
    public static TheoryData<string, string, Func<LoginMsg, LoginMsg>?, string> Refusals => new()
    {
        { "abcdefghijklmnopq", "pw", null, NetworkAuthenticatorMMO.BadLogin },             // 17 letters
        { "кот", "pw", null, NetworkAuthenticatorMMO.BadLogin },
        { "my-cat", "pw", null, NetworkAuthenticatorMMO.BadLogin },
        { "my cat", "pw", null, NetworkAuthenticatorMMO.BadLogin },
        { "murka", "pw", m => m with { hash = "0" }, NetworkAuthenticatorMMO.UnknownError },
        { "murka", "pw", m => m with { i = "other device" }, NetworkAuthenticatorMMO.UnknownError },
        { "murka", "pw", m => m with { password = "" }, NetworkAuthenticatorMMO.WrongPassword },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Each_failed_check_answers_its_text_closes_the_connection_and_makes_no_lobby_entry(
        string account, string password, Func<LoginMsg, LoginMsg>? tamper, string text)
    {
        // Each row gets a fresh harness, so "murka" has no account from an earlier row.
        using var h = new LoginHarness();
        (NetworkClient client, List<ErrorMsg> errors) = h.Login(account, password, tamper);
        // Single fails on a second error as well, so the first failed check must end the login.
        Assert.Equal(text, Assert.Single(errors).text);
        Assert.False(client.isAuthenticated);
        Assert.False(client.isConnected);
        Assert.Empty(h.manager.lobby);
    }

    [Fact]
    public void Sixteen_letters_pass_the_name_rule_and_an_older_version_is_refused_before_any_ban()
    {
        using var h = new LoginHarness();
        // Sixteen letters is the longest name accepted, one less than the refused row above. This
        // login also creates the account that is banned next.
        Assert.Empty(h.Login("abcdefghijklmnop", "pw").errors);

        h.db.database.BanAccount("abcdefghijklmnop", "admin", 5, "spam");
        // The hash is computed again with the old version, so the hash check passes and only the
        // version is wrong. The account is banned too, so getting OldVersion shows that the
        // version is checked first.
        string oldVersion = "0.0.1";
        (_, List<ErrorMsg> errors) = h.Login("abcdefghijklmnop", "pw", m =>
            m with { version = oldVersion, hash = Utils.PBKDF2Hash(m.i + m.platform, oldVersion + m.account) });
        Assert.Equal(NetworkAuthenticatorMMO.OldVersion, Assert.Single(errors).text);
    }

    [Fact]
    public void A_wrong_password_and_a_banned_account_are_refused_with_their_texts()
    {
        using var h = new LoginHarness();
        h.Login("murka", "secret");
        h.manager.lobby.Clear();   // as if the first connection had left

        // A refused login leaves no lobby entry, so the lobby needs no clearing between the
        // following attempts.
        Assert.Equal(NetworkAuthenticatorMMO.WrongPassword, Assert.Single(h.Login("murka", "guess").errors).text);
        // The answer is a wrong password and not a new account, so "Murka" and "murka" lead to the
        // same account.
        Assert.Equal(NetworkAuthenticatorMMO.WrongPassword, Assert.Single(h.Login("Murka", "secret").errors).text);   // salted with the name as typed

        h.db.database.BanAccount("murka", "admin", 2, "spam");
        string text = Assert.Single(h.Login("murka", "secret").errors).text;
        Assert.StartsWith(NetworkAuthenticatorMMO.BannedUntil, text);
        // The ban length is in hours: a ban of 2 ends two hours after the test clock's local time.
        Assert.EndsWith(NetworkAuthenticatorMMO.FormatDate(h.db.clock.local.AddHours(2)), text);
    }

    [Fact]
    public void An_account_whose_character_is_still_in_the_world_cannot_log_in_again()
    {
        using var h = new LoginHarness();
        h.Login("murka", "secret");
        h.manager.lobby.Clear();   // the character was chosen: the connection left the lobby
        Player tom = h.db.world.CreateObject("Tom").AddComponent<Player>();
        tom.account = "murka";
        // Online players are keyed by character name, so the login has to look at each player's
        // account to find "murka" under "Tom".
        Player.OnlinePlayers(h.db.world)["Tom"] = tom;

        Assert.Equal(NetworkAuthenticatorMMO.AlreadyInGame, Assert.Single(h.Login("murka", "secret").errors).text);
        // Tom's object stays in the world; emptying the online table alone is enough to let the
        // account in again.
        Player.OnlinePlayers(h.db.world).Clear();
        Assert.Empty(h.Login("murka", "secret").errors);
    }

    /// <summary>
    /// A port or an IPv4-mapped prefix is dropped, and an address without IPv4 digits gives an
    /// empty string and not null.
    /// </summary>
    [Theory]
    [InlineData("10.1.2.3:5555", "10.1.2.3")]
    [InlineData("::ffff:192.168.0.7", "192.168.0.7")]
    [InlineData("localhost", "")]
    [InlineData("", "")]
    public void The_address_ban_uses_the_first_IPv4_address_of_the_connection(string address, string ip) =>
        Assert.Equal(ip, Zef_AdministrationConsole.GetIpFromAddress(address));
}
