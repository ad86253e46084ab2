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
    public void First_screen_is_the_login_panel_with_its_title_and_russian_labels_in_their_places()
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
        // the Cyrillic labels really are drawn with Cyrillic glyphs, not with the '?' of a font that lacks them
        Assert.DoesNotContain("Font not found", window.output);
        Assert.DoesNotContain("has no glyph", window.output);

        Screenshot png = Screenshot.Read(shot);
        Assert.Equal((1280, 720), (png.width, png.height));
        // at 1280x720 the panel is 440x480 in the middle: x 420 to 860, y 120 to 600; the title on top,
        // the labels "Сервер", "Логин", "Пароль" in its left column
        (int, int) panelColumns = (420, 860);
        (int, int) titleRows = (130, 195), labelRows = (205, 335);
        (int, int) labelColumns = (440, 560);
        int titleInk = Count(png, titleRows, ConnectionPanels.TitleColor, panelColumns);
        int labelInk = Count(png, labelRows, LabelColour, labelColumns);
        Assert.True(titleInk > 800, $"the title area has {titleInk} title-coloured pixels");
        Assert.True(labelInk > 400, $"the label column has {labelInk} text-coloured pixels");
        Assert.Equal(0, Count(png, labelRows, ConnectionPanels.TitleColor, labelColumns));

        // above the panel the screen is plain backdrop
        (int, int) top = (0, 100);
        Assert.Equal(0, Count(png, top, ConnectionPanels.TitleColor) + Count(png, top, LabelColour));
        Assert.True(Count(png, top, LobbyView.Backdrop, tolerance: 2) > 0.99 * png.width * top.Item2, "the top of the screen is backdrop");
    }

    private static readonly Color32 LabelColour = Color32.White;

    private static int Count(Screenshot png, (int from, int to) rows, Color32 colour, (int from, int to)? columns = null, int tolerance = 40)
    {
        (int left, int right) = columns ?? (0, png.width);
        return png.Count(left, rows.from, right, rows.to, p => Screenshot.Near(p, colour, tolerance));
    }
}
