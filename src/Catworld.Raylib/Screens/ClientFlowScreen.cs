using System.Numerics;
using Catworld.Engine.Input;
using Catworld.Engine.Rendering;
using Catworld.Engine.UI;
using Catworld.Game.Network;
using Catworld.Game.Scenes;
using Catworld.Game.UI;

namespace Catworld.Raylib.Screens;

/// <summary>
/// The window's one screen for a client: it follows the client's network state. Offline and in the
/// handshake the login panel shows, in the lobby the lobby's panels and previews, and once the local
/// player exists the world screen made by the factory; back offline (a disconnect, a server error)
/// it returns to the login, where the popup tells why.
/// The screen owns the client world's interface canvas (registered on the world as its
/// <see cref="Canvas"/>): every frame it updates the canvas first, so the screen below can read the
/// canvas's pointer and focus flags, then the screen below; it draws that screen, then the canvas over
/// it. A world screen must therefore neither update nor draw this canvas itself; it adds its own panels
/// to <see cref="canvas"/>.
/// </summary>
public sealed class ClientFlowScreen : IScreen
{
    public const string ServerStatusName = "ServerStatus";

    private readonly ClientScene _client;
    private readonly Func<ClientScene, IScreen> _worldScreen;
    private readonly Func<string?>? _serverStatus;
    private readonly LobbyView _lobby;
    private readonly Label _status;
    private ScreenStack? _stack;
    private IScreen? _inWorld;
    private RendererSkin? _skin;
    private IRenderer? _skinRenderer;
    private Vector2 _screen = new(1280f, 720f);

    /// <param name="client">The client scene the screens show.</param>
    /// <param name="contentRoot">The content folder (the cat sprites of the lobby).</param>
    /// <param name="roles">Starts the host and the dedicated server; none offers only joining.</param>
    /// <param name="worldScreen">Makes the screen of the world once the local player exists; the world view by default.</param>
    /// <param name="serverStatus">A short line about a server this process runs, or null while it runs none.</param>
    public ClientFlowScreen(ClientScene client, string contentRoot, ILoginRoles? roles = null, Func<ClientScene, IScreen>? worldScreen = null, Func<string?>? serverStatus = null)
    {
        _client = client;
        _worldScreen = worldScreen ?? (c => new WorldView.WorldScreen(c, contentRoot));
        _serverStatus = serverStatus;
        canvas = client.world.Get<Canvas>() ?? client.world.Register(new Canvas("Interface"));
        panels = ConnectionPanels.Build(client.world, canvas, client.manager, client.authenticator, roles);
        _lobby = new LobbyView(client, canvas, contentRoot);
        _status = canvas.Add(new Label("", 22f, ServerStatusName) { color = new Color32(150, 230, 160), alignment = TextAnchor.MiddleCenter }
            .Anchor(new Vector2(0.5f, 0f), 900f, 40f, new Vector2(0f, 12f)));
    }

    /// <summary>The client world's interface: the connection panels now, the world's panels once added.</summary>
    public Canvas canvas { get; }

    public ConnectionPanels panels { get; }

    /// <summary>The world screen while the local player exists, else none.</summary>
    public IScreen? worldScreen => _inWorld;

    /// <summary>The screen below the canvas this frame.</summary>
    public IScreen current => _inWorld ?? _lobby;

    public void OnEnter(ScreenStack stack) => _stack = stack;

    public void OnExit()
    {
        _inWorld?.OnExit();
        _inWorld = null;
    }

    public void Update(InputState input, float deltaTime)
    {
        bool inWorld = _client.manager.state == NetworkState.World && _client.localPlayer != null;
        if (inWorld && _inWorld == null)
        {
            _lobby.OnExit();
            canvas.camera = null;
            _inWorld = _worldScreen(_client);
            if (_stack != null)
                _inWorld.OnEnter(_stack);
        }
        else if (!inWorld && _inWorld != null)
        {
            _inWorld.OnExit();
            _inWorld = null;
        }
        if (_inWorld == null)
            canvas.camera = _lobby.CameraFor(_screen);

        string? status = _serverStatus?.Invoke();
        _status.text = status ?? "";
        _status.SetActive(!string.IsNullOrEmpty(status));
        KeepDialogsOnTop();

        canvas.Update(input, deltaTime, _screen);
        current.Update(input, deltaTime);
    }

    public void Draw(IRenderer renderer)
    {
        _screen = renderer.size;
        current.Draw(renderer);
        canvas.Draw(SkinFor(renderer));
    }

    // a message or a question opened after other panels were added still covers them
    private void KeepDialogsOnTop()
    {
        for (int i = 0; i < canvas.childCount; i++)
        {
            if (canvas.GetChild(i) is not ModalPopup { activeSelf: true } dialog)
                continue;
            bool covered = false;
            for (int j = i + 1; j < canvas.childCount; j++)
                covered |= canvas.GetChild(j) is not (ModalPopup or DropdownList or Tooltip) && canvas.GetChild(j).activeSelf;
            if (covered)
            {
                dialog.SetAsLastSibling();
                i--;
            }
        }
    }

    private IUISkin SkinFor(IRenderer renderer)
    {
        if (_client.world.Get<IUISkin>() is { } registered)
            return registered;
        if (_skin == null || _skinRenderer != renderer)
        {
            _skin = new RendererSkin(renderer);
            _skinRenderer = renderer;
        }
        return _skin;
    }
}
