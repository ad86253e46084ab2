using System.Diagnostics;
using Catworld.Engine.Rendering;
using Catworld.Window.Tests.Support;

namespace Catworld.Window.Tests.UI;

/// <summary>The widget sample drawn by the window's skin on an X display, read back from its screenshot.</summary>
[Collection(XDisplayCollection.Name)]
public sealed class UiSampleTests(XDisplay x) : IDisposable
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(90);
    private readonly string _folder = Directory.CreateTempSubdirectory("catworld-ui-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_sample_canvas_draws_windows_slots_bars_and_text_where_they_were_placed()
    {
        Assert.True(x.display != null, x.problem);
        string shot = Path.Combine(_folder, "ui.png");
        (int? exit, string output) = RunSample(shot);
        Assert.True(exit == 0, $"exit code {exit?.ToString() ?? "none (still running)"}; output:\n{output}");
        Assert.DoesNotContain("has no glyph", output);
        Assert.DoesNotContain("not found", output);

        Png png = Png.Read(shot);
        Assert.Equal((1280, 720), (png.width, png.height));
        Assert.True(Near(png[5, 700], UiSample.Background), $"background at the bottom left is {png[5, 700]}");
        Assert.True(Near(png[(int)UiSample.Window.xMax - 10, (int)UiSample.Window.yMax - 10], UiSample.WindowColor), "the inventory window's background");
        Assert.True(Near(png[(int)UiSample.FirstSlot.center.X, (int)UiSample.FirstSlot.center.Y], UiSample.RedSlot), "the first slot is red");
        // the bar is filled to 70 %: its fill colour before that point, none after it
        int y = (int)UiSample.Bar.center.Y;
        Assert.True(Near(png[(int)(UiSample.Bar.x + UiSample.Bar.width * 0.6f), y], UiSample.BarFill), "the bar's fill");
        Assert.False(Near(png[(int)(UiSample.Bar.x + UiSample.Bar.width * 0.8f), y], UiSample.BarFill), "the bar's empty part");
        // the history clips its lines: nothing of its text is drawn below the view
        Rect h = UiSample.History;
        Assert.True(CountBright(png, (int)h.x, (int)h.yMax + 4, (int)h.xMax, (int)h.yMax + 40) == 0, "text drawn below the scroll view");
        Assert.True(CountBright(png, (int)h.x, (int)h.y, (int)h.xMax, (int)h.yMax) > 300, "the history shows text");
    }

    private (int? exit, string output) RunSample(string shot)
    {
        string dll = typeof(UiSampleProgram).Assembly.Location;
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = _folder,
        };
        foreach (string arg in new[] { dll, UiSample.Argument, shot, Path.Combine(ProgramBuild.RepositoryRoot, "content") })
            info.ArgumentList.Add(arg);
        info.Environment["DISPLAY"] = x.display;
        using var process = Process.Start(info)!;
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Bound))
        {
            process.Kill(entireProcessTree: true);
            return (null, "");
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    private static bool Near((byte r, byte g, byte b) p, Color32 c, int tolerance = 12) =>
        Math.Abs(p.r - c.r) <= tolerance && Math.Abs(p.g - c.g) <= tolerance && Math.Abs(p.b - c.b) <= tolerance;

    private static int CountBright(Png png, int x0, int y0, int x1, int y1)
    {
        int n = 0;
        for (int yy = y0; yy < Math.Min(y1, png.height); yy++)
        {
            for (int xx = x0; xx < Math.Min(x1, png.width); xx++)
            {
                (byte r, byte g, byte b) = png[xx, yy];
                if (r + g + b > 500)
                    n++;
            }
        }
        return n;
    }

    private static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return !string.IsNullOrEmpty(host) && File.Exists(host) ? host : "dotnet";
    }
}
