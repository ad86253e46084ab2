using Catworld.Engine.Rendering;
using Catworld.Window.Tests.Support;

namespace Catworld.Window.Tests.UI;

/// <summary>The widget sample drawn by the window's skin on an X display, read back from its screenshot.</summary>
[Collection(XDisplayCollection.Name)]
public sealed class UiSampleTests(XDisplay x)
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(90);

    [Fact]
    public void The_sample_canvas_draws_windows_slots_bars_and_text_where_they_were_placed()
    {
        Screenshot png = Screenshot.OfSample(x, UiSample.Argument, Bound);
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
        Assert.True(png.CountBright((int)h.x, (int)h.yMax + 4, (int)h.xMax, (int)h.yMax + 40) == 0, "text drawn below the scroll view");
        Assert.True(png.CountBright((int)h.x, (int)h.y, (int)h.xMax, (int)h.yMax) > 300, "the history shows text");
    }

    private static bool Near((byte r, byte g, byte b) p, Color32 c) => Screenshot.Near(p, c, tolerance: 12);
}
