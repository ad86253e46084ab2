using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Engine.Settings;
using Catworld.Game;
using Catworld.Raylib;
using Catworld.Raylib.Screens;
using Catworld.Raylib.WorldView;
using Microsoft.Data.Sqlite;

namespace Catworld;

/// <summary>
/// The windowed game: a host (the server scene and the player's client scene in one process, both
/// advanced every frame; the default) or, with --connect, a client of another server. Kept apart from
/// <see cref="Program"/> so that the server path never loads the window assembly.
/// </summary>
internal static class WindowClient
{
    public static int Run(ProgramOptions options, ProgramPaths paths, ContentDatabase content)
    {
        // no window, no game: say so before a server starts listening for nothing
        if (DisplayCheck.FindProblem() is { } problem)
        {
            Log.Error(problem);
            return 1;
        }
        SceneOptions sceneOptions = Scenes.Options(options, paths);
        KeyValueSettings settings = KeyValueSettings.OpenUserSettings();
        ServerScene? host = null;
        ClientScene client;
        try
        {
            client = new ClientScene(content, sceneOptions, settings, new RealClock());
            if (options.connect == null)
            {
                host = new ServerScene(content, sceneOptions, new RealClock());
                host.StartHost(client);
                Log.Info($"Hosting on UDP port {options.port} (database: {paths.databaseFile})");
            }
            else
            {
                int port = options.connectPort ?? options.port;
                client.manager.networkAddress = options.connect;
                client.manager.port = port;
                Log.Info($"The client joins {options.connect}:{port} at login");
            }
        }
        catch (Exception e) when (e is ContentLoadException or Catworld.Engine.Maps.MapLoadException or SqliteException or IOException or UnauthorizedAccessException or System.Net.Sockets.SocketException)
        {
            Log.Error($"The game could not start: {e.Message}");
            host?.Dispose();
            return 1;
        }

        using (host)
        using (client)
        {
            World world = client.world;
            var window = new GameWindow(new WindowOptions
            {
                contentRoot = paths.contentRoot,
                screenshotPath = options.screenshot,
                maxFrames = options.frames,
            });
            // game code reads the player's input through its world, as it reaches every other service
            world.Register(window.input);
            window.screens.Push(new TitleScreen(() => new WorldScreen(client, paths.contentRoot)));
            int code = window.Run(world, () =>
            {
                host?.Update();
                return !client.manager.quitRequested && host?.manager.quitRequested != true;
            });
            settings.Save();
            return code;
        }
    }
}
