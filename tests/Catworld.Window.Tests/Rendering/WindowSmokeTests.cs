using Catworld.Engine.Rendering;
using Catworld.Raylib.Screens;
using Catworld.Window.Tests.Support;

namespace Catworld.Window.Tests.Rendering;

/// <summary>The real window on an X display (a private Xvfb when there is none), its first screen read back from a screenshot.</summary>
[Collection(XDisplayCollection.Name)]
public sealed class WindowSmokeTests(XDisplay x) : IDisposable
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(90);
    private readonly string _folder = Directory.CreateTempSubdirectory("catworld-shot-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void First_screen_shows_the_title_and_the_russian_line_in_their_places()
    {
        Assert.True(x.display != null, x.problem);
        string shot = Path.Combine(_folder, "nested", "first.png");
        using ChildProcess window = ChildProcess.StartProgram(["--screenshot", shot], new Dictionary<string, string?>
        {
            ["DISPLAY"] = x.display,
            ["XDG_DATA_HOME"] = _folder,
        });
        int? exit = window.WaitForExit(Bound);
        Assert.True(exit == 0, $"exit code {exit?.ToString() ?? "none (still running)"}; output:\n{window.output}");
        Assert.True(File.Exists(shot), $"no screenshot at {shot}; output:\n{window.output}");
        // the Cyrillic line really is drawn with Cyrillic glyphs, not with the '?' of a font that lacks them
        Assert.DoesNotContain("Font not found", window.output);
        Assert.DoesNotContain("has no glyph", window.output);

        Png png = Png.Read(shot);
        Assert.Equal((1280, 720), (png.width, png.height));
        (int from, int to) titleRows = Band(png.height, TitleScreen.TitleCentre, 0.08f);
        (int from, int to) lineRows = Band(png.height, TitleScreen.LineCentre, 0.05f);

        int titleInk = Count(png, titleRows, TitleScreen.TitleColor);
        int lineInk = Count(png, lineRows, TitleScreen.LineColor);
        Assert.True(titleInk > 2000, $"title area has {titleInk} title-coloured pixels");
        Assert.True(lineInk > 700, $"Russian line area has {lineInk} text-coloured pixels");
        Assert.Equal(0, Count(png, lineRows, TitleScreen.TitleColor));
        Assert.Equal(0, Count(png, titleRows, TitleScreen.LineColor));

        // outside the two lines the screen is plain background
        (int, int) top = (0, (int)(png.height * 0.2f));
        Assert.Equal(0, Count(png, top, TitleScreen.TitleColor) + Count(png, top, TitleScreen.LineColor));
        Assert.True(Count(png, top, TitleScreen.Background, tolerance: 2) > 0.99 * png.width * top.Item2, "the top of the screen is background");
    }

    private static (int, int) Band(int height, float centre, float halfHeight) =>
        ((int)(height * (centre - halfHeight)), (int)(height * (centre + halfHeight)));

    private static int Count(Png png, (int from, int to) rows, Color32 colour, int tolerance = 40)
    {
        int n = 0;
        for (int y = rows.from; y < rows.to; y++)
        {
            for (int x = 0; x < png.width; x++)
            {
                (byte r, byte g, byte b) = png[x, y];
                if (Math.Abs(r - colour.r) <= tolerance && Math.Abs(g - colour.g) <= tolerance && Math.Abs(b - colour.b) <= tolerance)
                    n++;
            }
        }
        return n;
    }
}
