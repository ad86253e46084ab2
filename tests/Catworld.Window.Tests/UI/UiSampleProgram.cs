namespace Catworld.Window.Tests.UI;

/// <summary>The test assembly run as a program: only to draw the widget sample (or the game's HUD) in its own process.</summary>
public static class UiSampleProgram
{
    public static int Main(string[] args) =>
        args.Length > 0 && args[0] == Hud.HudSample.Argument ? Hud.HudSample.Run(args) : UiSample.Run(args);
}
