using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Engine.Input;
using Catworld.Engine.Rendering;
using Catworld.Engine.Settings;
using Catworld.Engine.UI;
using Catworld.Game.Tests.Scenes;
using Catworld.Net;

namespace Catworld.Game.Tests.LoginPanels;

/// <summary>
/// The shipped server scene on an in-process link and one client scene with its interface: the
/// connection panels on a canvas at scale 1 on a 1280×720 screen, driven by an input state, with the
/// lobby camera of the window. A frame runs as the window runs one: input, the client's world, the
/// server's world, then the canvas routes the input. Clicks and typing go through the widget tree.
/// </summary>
public sealed class LoginScene : IDisposable
{
    public static readonly Vector2 Screen = new(1280f, 720f);
    public const float LobbyPixelsPerUnit = 100f;
    private const double Frame = 0.02;

    private readonly InProcessHub _hub = new();
    private readonly string _folder = Directory.CreateTempSubdirectory("catworld-login-").FullName;
    private readonly InputState _input = new();

    public LoginScene(bool templateLogin = false, Action<ClientScene>? beforeBuild = null)
    {
        var options = new SceneOptions { databaseFile = Path.Combine(_folder, "Database.sqlite"), seed = 3 };
        server = new ServerScene(SceneHarness.content, options);
        server.Start(new InProcessServerTransport(_hub, "server"));
        settings = new KeyValueSettings(Path.Combine(_folder, "settings.json"));
        client = new ClientScene(SceneHarness.content, options with { seed = 4 }, settings);
        client.world.Register(canvas);
        client.world.Register(_input);
        roles = new Roles(this);
        beforeBuild?.Invoke(client);
        panels = templateLogin
            ? ConnectionPanels.Build<UILogin>(client.world, canvas, client.manager, client.authenticator, roles)
            : ConnectionPanels.Build(client.world, canvas, client.manager, client.authenticator, roles);
        Step();
    }

    public ServerScene server { get; }

    public ClientScene client { get; }

    public KeyValueSettings settings { get; }

    public Canvas canvas { get; } = new() { scaleOverride = 1f };

    public ConnectionPanels panels { get; }

    public Roles roles { get; }

    public NetworkManagerMMO manager => client.manager;

    /// <summary>Steps the server too; off, the client's messages wait unanswered.</summary>
    public bool serverRuns { get; set; } = true;

    /// <summary>The program's part, as the window's would be: joins over the in-process link and records the roles started.</summary>
    public sealed class Roles(LoginScene scene) : ILoginRoles
    {
        public readonly List<string> started = [];

        /// <summary>Where the next client start connects; none connects to the scene's server.</summary>
        public IClientTransport? nextTransport;

        public bool serverActive { get; set; }

        public bool canServe { get; set; } = true;

        public void StartClient()
        {
            started.Add("client " + scene.manager.networkAddress);
            scene.client.Connect(nextTransport ?? new InProcessClientTransport(scene._hub), "server", 0);
        }

        public void StartHost()
        {
            started.Add("host");
            serverActive = true;
            scene.server.StartHost(scene.client);
        }

        public void StartServer()
        {
            started.Add("server");
            serverActive = true;
        }
    }

    public T Widget<T>(string name) where T : Widget =>
        canvas.Find(name) as T ?? throw new InvalidOperationException($"no {typeof(T).Name} named {name}");

    public bool Shown(string name) => canvas.Find(name) is { activeInHierarchy: true };

    /// <summary>One frame: the input as <paramref name="feed"/> sets it, the worlds, then the canvas.</summary>
    public void Step(Action<InputState>? feed = null)
    {
        _input.BeginFrame();
        feed?.Invoke(_input);
        client.Step(Frame);
        if (serverRuns)
        {
            // a login's hashing runs off the frame; waiting for it keeps the frames of a test the same every run
            server.authenticator.WaitForLoginHashes();
            server.Step(Frame);
            server.database.WaitForBackgroundSave();
        }
        if (manager.selectionCameraLocation is { } eye)
            canvas.camera = new Camera2D(eye.position, LobbyPixelsPerUnit);
        canvas.Update(_input, (float)Frame, Screen);
    }

    public void Steps(int frames)
    {
        for (int i = 0; i < frames; i++)
            Step();
    }

    public bool StepUntil(Func<bool> condition, int maxFrames = 500)
    {
        for (int i = 0; i < maxFrames && !condition(); i++)
            Step();
        return condition();
    }

    public void Click(Vector2 at)
    {
        Step(i => { i.mousePosition = at; i.SetMouseButton(PointerButton.Left, true); });
        Step(i => { i.mousePosition = at; i.SetMouseButton(PointerButton.Left, false); });
    }

    public void Click(string widget)
    {
        canvas.Layout(Screen);
        Click(Widget<Widget>(widget).rect.center);
    }

    /// <summary>Focuses a text field by a click and types into it, replacing what it held.</summary>
    public void Type(string field, string text)
    {
        Widget<TextField>(field).text = "";
        Click(field);
        Step(i => i.AddText(text));
    }

    /// <summary>Opens a dropdown by a click and clicks its entry at <paramref name="index"/>.</summary>
    public void Choose(string dropdown, int index)
    {
        Click(dropdown);
        DropdownList list = Widget<Dropdown>(dropdown).list ?? throw new InvalidOperationException($"{dropdown} did not open");
        canvas.Layout(Screen);
        Click(list.GetChild(index).rect.center);
    }

    /// <summary>Where the lobby camera shows a world point.</summary>
    public Vector2 OnScreen(Vector2 world) => canvas.camera!.Value.WorldToScreen(world, Screen);

    /// <summary>Types the account and password and presses login; waits for the lobby.</summary>
    public void LogIn(string account = "murka", string password = "secret")
    {
        Type(ConnectionPanels.AccountName, account);
        Type(ConnectionPanels.PasswordName, password);
        Click(ConnectionPanels.LoginName);
        Assert.True(StepUntil(() => manager.state == NetworkState.Lobby), $"no lobby (state {manager.state})");
    }

    /// <summary>Creates a cat through the creation panel and waits for the new list.</summary>
    public void CreateCat(string name, int classIndex = 0)
    {
        int before = manager.charactersAvailableMsg?.characters.Length ?? 0;
        Click(ConnectionPanels.CreateName);
        Type(ConnectionPanels.CharacterNameName, name);
        if (classIndex != 0)
            Choose(ConnectionPanels.CharacterClassName, classIndex);
        Click(ConnectionPanels.CreateCharacterName);
        Assert.True(StepUntil(() => manager.charactersAvailableMsg?.characters.Length > before), $"{name} was not created");
        Step();
    }

    /// <summary>The preview standing at a selection location, or none.</summary>
    public GameObject? PreviewAt(int location) =>
        manager.selectionLocations[location]!.gameObject.Children.FirstOrDefault(c => !c.isDestroyed);

    public void Dispose()
    {
        client.Dispose();
        server.Dispose();
        settings.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
