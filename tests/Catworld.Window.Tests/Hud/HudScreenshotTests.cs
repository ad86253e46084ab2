using System.Diagnostics;
using Catworld.Engine.Rendering;
using Catworld.Window.Tests.Support;

namespace Catworld.Window.Tests.Hud;

/// <summary>The heads-up display of a real local player, drawn by the window's skin on an X display and read back from its screenshot.</summary>
[Collection(XDisplayCollection.Name)]
public sealed class HudScreenshotTests(XDisplay x) : IDisposable
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(120);
    private readonly string _folder = Directory.CreateTempSubdirectory("catworld-hud-shot-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_hud_draws_the_bars_the_target_the_cast_the_chat_and_the_character_window_where_they_belong()
    {
        Assert.True(x.display != null, x.problem);
        string shot = Path.Combine(_folder, "hud.png");
        (int? exit, string output) = RunSample(shot);
        Assert.True(exit == 0, $"exit code {exit?.ToString() ?? "none (still running)"}; output:\n{output}");
        Assert.DoesNotContain("has no glyph", output);
        Assert.DoesNotContain("not found", output);

        Png png = Png.Read(shot);
        Assert.Equal((1280, 720), (png.width, png.height));
        Assert.True(Near(png[1100, 650], HudSample.Background), $"the background at the bottom right is {png[1100, 650]}");
        // health at 60 % and mana near 55 %: filled at the left of each bar, empty at its right end
        Assert.True(Near(png[120, 24], GameHud.HealthColor), $"the health bar's fill is {png[120, 24]}");
        Assert.False(Near(png[310, 24], GameHud.HealthColor), "the health bar is full");
        Assert.True(Near(png[120, 56], GameHud.ManaColor), $"the mana bar's fill is {png[120, 56]}");
        Assert.False(Near(png[310, 56], GameHud.ManaColor), "the mana bar is full");
        // experience at 45 %, along the bottom
        Assert.True(Near(png[400, 692], GameHud.ExperienceColor), $"the experience bar's fill is {png[400, 692]}");
        Assert.False(Near(png[880, 692], GameHud.ExperienceColor), "the experience bar is full");
        // the target's bar at the top middle, half full; the cast bar above the experience bar, about half full
        Assert.True(Near(png[520, 54], GameHud.HealthColor), $"the target's health bar is {png[520, 54]}");
        Assert.False(Near(png[760, 54], GameHud.HealthColor), "the target's health bar is full");
        Assert.True(Near(png[510, 580], GameHud.CastColor), $"the cast bar's fill is {png[510, 580]}");
        Assert.False(Near(png[770, 580], GameHud.CastColor), "the cast bar is full");
        // text in the chat's history, the target's name and the character window
        Assert.True(CountBright(png, 18, 434, 476, 632) > 200, "the chat history shows no text");
        Assert.True(CountBright(png, 500, 16, 780, 38) > 30, "the target panel shows no name");
        Assert.True(CountBright(png, 920, 150, 1240, 540) > 500, "the character window shows no values");
    }

    private (int? exit, string output) RunSample(string shot)
    {
        string dll = typeof(HudSample).Assembly.Location;
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = _folder,
        };
        foreach (string arg in new[] { dll, HudSample.Argument, shot, Path.Combine(ProgramBuild.RepositoryRoot, "content") })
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

    private static bool Near((byte r, byte g, byte b) p, Color32 c, int tolerance = 14) =>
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
