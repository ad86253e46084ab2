using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Engine.Rendering;
using Catworld.Engine.Settings;
using Catworld.Engine.UI;
using Catworld.Game.Network;
using Catworld.Game.Scenes;
using Catworld.Game.UI;
using Catworld.Raylib;
using Catworld.Raylib.Screens;
using Microsoft.Data.Sqlite;

namespace Catworld;

/// <summary>
/// The windowed game. It opens on the login screen, where the player joins a server, hosts one (the
/// server scene and the player's client scene in one process, both advanced every frame) or runs a
/// dedicated server in the window. Kept apart from <see cref="Program"/> so that the server path never
/// loads the window assembly.
/// </summary>
internal static class WindowClient
{
    /// <param name="worldScreen">Makes the screen of the world once the player's cat is in it; the world view by default.</param>
    public static int Run(ProgramOptions options, ProgramPaths paths, ContentDatabase content, Func<ClientScene, IScreen>? worldScreen = null)
    {
        // no window, no game: say so before anything starts
        if (DisplayCheck.FindProblem() is { } problem)
        {
            Log.Error(problem);
            return 1;
        }
        InputScript? script = null;
        if (options.script != null)
        {
            try
            {
                script = InputScript.Load(options.script);
            }
            catch (OptionException e)
            {
                Log.Error(e.Message);
                return 2;
            }
        }
        SceneOptions sceneOptions = Scenes.Options(options, paths);
        KeyValueSettings settings = KeyValueSettings.OpenUserSettings();
        ClientScene client;
        try
        {
            client = new ClientScene(content, sceneOptions, settings, new RealClock());
        }
        catch (Exception e) when (e is ContentLoadException or Catworld.Engine.Maps.MapLoadException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"The game could not start: {e.Message}");
            return 1;
        }
        if (options.connect != null)
        {
            client.manager.serverList.Insert(0, new NetworkManagerMMO.ServerInfo { name = options.connect, ip = options.connect });
            client.manager.port = options.connectPort ?? options.port;
            Log.Info($"The login screen offers {options.connect}:{client.manager.port} first");
        }

        int code;
        ScriptRunner? runner = null;
        using (var session = new GameSession(content, sceneOptions, client))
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
            world.Register<IWindowControl>(new WindowControl(window, Path.Combine(paths.dataDir, "screenshots")));
            var flow = new ClientFlowScreen(client, paths.contentRoot, session, worldScreen, session.Status);
            // the heads-up display lives on the flow's canvas from the start; its panels hide without a local player
            GameHud hud = GameHud.Build(flow.canvas, world);
            hud.touchControls.alwaysActive = options.touch;
            window.screens.Push(flow);
            if (script != null)
            {
                runner = new ScriptRunner(script, () => world.Get<Canvas>(), () => client.manager.state.ToString(),
                    window.RequestScreenshot, window.Close, name => ScriptRunner.ObjectOnScreen(world, name));
                window.inputSource = runner.Feed;
                Log.Info($"Playing the script {script.file} ({script.steps.Count} steps)");
            }
            code = window.Run(world, () =>
            {
                session.Update();
                return !client.manager.quitRequested && session.server?.manager.quitRequested != true;
            });
        }
        // the panels store their settings as they go with the client scene
        settings.Save();
        if (runner != null && code == 0 && !runner.finished)
        {
            Log.Error($"The window closed before the script {script!.file} ended");
            return 1;
        }
        return code;
    }
}
