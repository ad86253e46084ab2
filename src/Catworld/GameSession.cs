using System.Globalization;
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Game.Entities;
using Catworld.Game.Scenes;
using Catworld.Game.UI;
using Microsoft.Data.Sqlite;

namespace Catworld;

/// <summary>
/// What the window's login screen starts: joining a server with the player's client scene, hosting (a
/// server scene in this process on the UDP port, the client joined to it inside the process) or a
/// dedicated server in the window. The server scene is advanced every frame with the client's; it is
/// saved and stopped when it stops on its own (a host whose player has gone), and when the session ends.
/// </summary>
public sealed class GameSession(ContentDatabase content, SceneOptions options, ClientScene client) : ILoginRoles, IDisposable
{
    private bool _hosting;

    public ClientScene client { get; } = client;

    /// <summary>The server this process runs, or none.</summary>
    public ServerScene? server { get; private set; }

    public bool serverActive => server is { running: true };

    public bool canServe => true;

    /// <summary>Makes the server scene of a host or a dedicated server; the clock of the tests, or the real one.</summary>
    public Func<ServerScene> createServer { get; init; } = () => new ServerScene(content, options, new RealClock(options.clockStart));

    public void StartClient()
    {
        string address = client.manager.networkAddress;
        int port = client.manager.port;
        try
        {
            client.Connect(address, port);
            Log.Info($"Joining {address}:{port}");
        }
        catch (Exception e) when (e is System.Net.Sockets.SocketException or ArgumentException or InvalidOperationException)
        {
            Log.Error($"Cannot join {address}:{port}: {e.Message}");
            UIPopup.GetSingleton(client.world)?.Show(e.Message);
        }
    }

    public void StartHost()
    {
        if (StartServerScene() is not { } started)
            return;
        started.StartHost(client);
        _hosting = true;
        Log.Info($"Hosting on UDP port {options.port} (database: {options.databaseFile})");
    }

    public void StartServer()
    {
        if (StartServerScene() is null)
            return;
        _hosting = false;
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Server listening on UDP port {options.port} (database: {options.databaseFile}, save interval: {options.saveInterval} s)"));
    }

    /// <summary>A line about the dedicated server for the window, or null while none runs.</summary>
    public string? Status() => server is { running: true } s && !_hosting
        ? $"Сервер работает: UDP-порт {options.port}, котов в мире: {Player.OnlinePlayers(s.world).Count}"
        : null;

    /// <summary>Advances the server of this process; a host ends with its player's connection.</summary>
    public void Update()
    {
        if (server == null)
            return;
        server.Update();
        if (_hosting && !client.manager.isNetworkActive && server.running)
        {
            Log.Info("The host's player left: the server stops");
            server.Stop();
        }
        if (!server.running)
        {
            server.Dispose();
            server = null;
            _hosting = false;
        }
    }

    private ServerScene? StartServerScene()
    {
        if (server != null)
            return null;
        ServerScene? scene = null;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(options.databaseFile))!);
            scene = createServer();
            scene.Start();
            server = scene;
            return scene;
        }
        catch (Exception e) when (e is ContentLoadException or Catworld.Engine.Maps.MapLoadException or SqliteException or IOException or UnauthorizedAccessException or System.Net.Sockets.SocketException)
        {
            Log.Error($"The server could not start: {e.Message}");
            scene?.Dispose();
            UIPopup.GetSingleton(client.world)?.Show("The server could not start: " + e.Message);
            return null;
        }
    }

    /// <summary>Leaves the server, then saves and stops the one of this process.</summary>
    public void Dispose()
    {
        client.Dispose();
        server?.Dispose();
        server = null;
    }
}
