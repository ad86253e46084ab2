using Catworld.Game.Tests.Cameras;
using Catworld.Raylib;
using Catworld.Raylib.WorldView;

// not Catworld.Window.Tests.World: a namespace of that name would hide the engine's World type here
namespace Catworld.Window.Tests.WorldScreens;

/// <summary>
/// The world screen in the real window, saved as a screenshot: the playing world of
/// <see cref="PlayingWorld"/> with the beetle selected and just hit. It runs in a child process (one
/// window per process): <c>dotnet Catworld.Window.Tests.dll --world-sample shot.png content-folder</c>.
/// </summary>
public static class WorldSample
{
    public const string Argument = "--world-sample";

    public static int Run(string[] args)
    {
        if (args.Length < 3 || args[0] != Argument)
        {
            Console.Error.WriteLine($"usage: {Argument} <screenshot.png> <content folder>");
            return 2;
        }
        using PlayingWorld game = PlayingWorld.Start();
        // select the beetle, then attack it, and wait for the first hit's number
        game.Click(game.beetle.transform.position);
        if (!game.StepUntil(() => game.player.target.Value == game.beetle))
            return Fail("the click did not select the beetle");
        game.Click(game.beetle.transform.position);
        if (!game.StepUntil(() => game.world.Find("DamagePopup") != null, 400))
            return Fail("the attack showed no damage number");
        game.Step(8);

        var window = new GameWindow(new WindowOptions { contentRoot = args[2], screenshotPath = args[1], title = "world sample" });
        window.screens.Push(new WorldScreen(game.client, args[2]));
        return window.Run(game.world, () =>
        {
            game.Step();
            return true;
        });
    }

    private static int Fail(string why)
    {
        Console.Error.WriteLine(why);
        return 3;
    }
}
