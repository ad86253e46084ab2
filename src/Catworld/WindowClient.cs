using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Raylib;
using Catworld.Raylib.Screens;

namespace Catworld;

/// <summary>The windowed game. Kept apart from <see cref="Program"/> so that the server path never loads the window assembly.</summary>
internal static class WindowClient
{
    public static int Run(ProgramOptions options, ProgramPaths paths, ContentDatabase content)
    {
        using var world = new World(new RealClock(), seed: Environment.TickCount, name: "Client");
        world.Register(content);
        var window = new GameWindow(new WindowOptions
        {
            contentRoot = paths.contentRoot,
            screenshotPath = options.screenshot,
            maxFrames = options.frames,
        });
        // game code reads the player's input through its world, as it reaches every other service
        world.Register(window.input);
        window.screens.Push(new TitleScreen());
        return window.Run(world);
    }
}
