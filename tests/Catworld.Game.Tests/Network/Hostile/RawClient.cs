using Catworld.Engine.Core;
using Catworld.Game.Tests.Scenes;
using Catworld.Net;

namespace Catworld.Game.Tests.Hostile;

/// <summary>
/// A modified client: a bare world with the network client alone, which sends whatever message the
/// test builds, in whatever order, and records what the server answers. Stepped by its harness.
/// </summary>
public sealed class RawClient
{
    public const string Device = "raw-device";

    public RawClient(SceneHarness harness, bool inProcess = false)
    {
        world = new World(name: "raw client");
        harness.Track(world);
        (IClientTransport transport, string address, int port) = harness.Link(inProcess);
        client = world.Register(new NetworkClient(world, transport));
        client.RegisterHandler<ErrorMsg>(errors.Add, requireAuthentication: false);
        client.RegisterHandler<LoginSuccessMsg>(_ => loggedIn = true, requireAuthentication: false);
        client.RegisterHandler<CharactersAvailableMsg>(m => characters = m, requireAuthentication: false);
        client.Connect(address, port);
        Assert.True(harness.StepUntil(() => client.isConnected), "the raw client never connected");
    }

    public World world { get; }

    public NetworkClient client { get; }

    public List<ErrorMsg> errors { get; } = [];

    public bool loggedIn { get; private set; }

    public CharactersAvailableMsg? characters { get; private set; }

    public bool connected => client.isConnected;

    /// <summary>The login a genuine client sends; the password is salted with <paramref name="saltAccount"/> (the account as sent by default).</summary>
    public static LoginMsg LoginFor(string account, string password, string? saltAccount = null) => new()
    {
        platform = AppInfo.platform,
        i = Device,
        hash = Utils.PBKDF2Hash(Device + AppInfo.platform, AppInfo.version + account),
        account = account,
        password = Utils.PBKDF2Hash(password, "qe_vorik_47_tuml" + (saltAccount ?? account)),
        version = AppInfo.version,
    };

    public void Send<T>(T message) where T : INetworkMessage => client.Send(message);

    public void Login(string account, string password = "secret", string? saltAccount = null) =>
        Send(LoginFor(account, password, saltAccount));

    /// <summary>
    /// One login from a new connection: "in" when it reached the lobby (the connection then leaves
    /// again, and the server has let go of it), else the text the server refused it with.
    /// </summary>
    public static string Attempt(SceneHarness h, string account, string password = "secret", bool inProcess = false)
    {
        var raw = new RawClient(h, inProcess);
        raw.Login(account, password);
        Assert.True(h.StepUntil(() => raw.loggedIn || raw.errors.Count > 0), $"no answer to the login of {account}");
        if (!raw.loggedIn)
            return raw.errors[0].text;
        raw.client.Disconnect();
        Assert.True(h.StepUntil(() => !h.server.manager.AccountInPlay(account)), $"{account} stayed in play after leaving");
        return "in";
    }

    /// <summary>Whether the server answered this text.</summary>
    public bool Got(string text) => errors.Exists(e => e.text == text);
}
