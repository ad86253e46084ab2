using Catworld.Window.Tests.WorldScreens;

namespace Catworld.Window.Tests.UI;

/// <summary>The test assembly run as a program: only to draw a sample (the widgets, the world) in its own process.</summary>
public static class UiSampleProgram
{
    public static int Main(string[] args) =>
        args.Length > 0 && args[0] == WorldSample.Argument ? WorldSample.Run(args) : UiSample.Run(args);
}
