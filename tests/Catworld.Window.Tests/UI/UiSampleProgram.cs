using Catworld.Window.Tests.WorldScreens;

namespace Catworld.Window.Tests.UI;

/// <summary>The test assembly run as a program: only to draw a sample (the widgets, the world, the game's HUD) in its own process.</summary>
public static class UiSampleProgram
{
    public static int Main(string[] args) => (args.Length > 0 ? args[0] : "") switch
    {
        WorldSample.Argument => WorldSample.Run(args),
        Hud.HudSample.Argument => Hud.HudSample.Run(args),
        _ => UiSample.Run(args),
    };
}
