using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Game.Tests.CharacterStore.Support;
using Catworld.Net;

namespace Catworld.Game.Tests.Lobby;

/// <summary>
/// A server world (the store fixture's database and its Warrior, and a bare Mage) whose game manager
/// runs the server over the in-process link, and client worlds with their own manager that log in.
/// </summary>
public sealed class LobbyHarness : IDisposable
{
    private readonly InProcessHub _hub = new();
    private readonly List<World> _clients = [];

    private readonly Template[] _more = [];

    public LobbyHarness()
        : this(_ => [])
    {
    }

    /// <summary>The classes <paramref name="moreClasses"/> makes (with the store's items at hand) come after Warrior and Mage.</summary>
    public LobbyHarness(Func<CharacterStoreFixture, IEnumerable<Template>> moreClasses)
    {
        _more = [.. moreClasses(store)];
        manager = world.CreateObject("Manager").AddComponent<VeskNetworkManagerMMO>();
        manager.spawnPrefabs = classes;
        var auth = world.CreateObject("Login").AddComponent<VeskNetworkAuthenticatorMMO>();
        auth.manager = manager;
        manager.authenticator = auth;
        manager.StartServer(new InProcessServerTransport(_hub, "server"));
    }

    public CharacterStoreFixture store { get; } = new();

    private readonly Template _mage = new Template("Mage").With<NetworkIdentity>().With<Player>();

    /// <summary>The spawnable classes: Warrior (index 0), Mage, then the harness's further classes.</summary>
    public List<Template> classes => [store.warrior, _mage, .. _more];

    public World world => store.world;

    public Database database => store.database;

    public VeskNetworkManagerMMO manager { get; }

    public LogRecorder log => store.log;

    /// <summary>A client world whose manager logs in with these words and waits for the lobby.</summary>
    public NetworkManagerMMO Login(string account, string password = "pw", Action<NetworkManagerMMO>? beforeStart = null, bool host = false)
    {
        var clientWorld = new World(name: "client " + _clients.Count);
        var clientManager = clientWorld.CreateObject("Manager").AddComponent<VeskNetworkManagerMMO>();
        clientManager.spawnPrefabs = classes;
        var auth = clientWorld.CreateObject("Login").AddComponent<VeskNetworkAuthenticatorMMO>();
        auth.loginAccount = account;
        auth.loginPassword = password;
        auth.manager = clientManager;
        clientManager.authenticator = auth;
        beforeStart?.Invoke(clientManager);
        _clients.Add(clientWorld);
        if (host)
            manager.StartHost(clientManager);
        else
            clientManager.StartClient(new InProcessClientTransport(_hub), "server", 0);
        Step(10);
        return clientManager;
    }

    /// <summary>The server's side of the one logged-in connection of this account.</summary>
    public NetworkConnection LobbyConnection(string account) => manager.lobby.Single(e => e.Value == account).Key;

    public void Step(int frames, double dt = 0.02)
    {
        for (int i = 0; i < frames; i++)
        {
            foreach (World w in _clients)
                w.Step(dt);
            // a login's hashing runs off the frame; waiting for it keeps the frames of a test the same every run
            ((NetworkAuthenticatorMMO)manager.authenticator!).WaitForLoginHashes();
            world.Step(dt);
            // the periodic save is written off the frame; waiting for it keeps the frames of a test the same every run
            Database.singleton(world)?.WaitForBackgroundSave();
        }
    }

    public void Dispose()
    {
        foreach (World w in _clients)
            w.Dispose();
        store.Dispose();
    }
}
