namespace Catworld.Window.Tests.UI;

/// <summary>The test assembly run as a program: only to draw the widget sample in its own process.</summary>
public static class UiSampleProgram
{
    public static int Main(string[] args) => UiSample.Run(args);
}
