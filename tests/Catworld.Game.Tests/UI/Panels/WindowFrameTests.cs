/*
 * Tests the window frame parts together: the title bar that drags and closes its window, the rule
 * that keeps the window on the 1280×720 screen, and the hover tint of an image. The constructor
 * assembles the window and runs one frame before any test acts. The tests then drive it with the
 * pointer and compare the resulting rectangle, visibility or colour.
 */
using System.Numerics;
using Catworld.Engine.Rendering;
using Catworld.Engine.UI;

namespace Catworld.Game.Tests.Panels;

/// <summary>A 300×200 window at (100, 100) with a title bar, a close button and the keep-on-screen rule.</summary>
public sealed class WindowFrameTests : IDisposable
{
    private readonly PanelScene _scene = new(withPlayer: false);
    private readonly Panel _window;
    private readonly UIWindow _title;
    private readonly Button _close;

    public WindowFrameTests()
    {
        _window = _scene.canvas.Add(new Panel("window").Place(100, 100, 300, 200));
        _title = _window.Add(new UIWindow().Place(0, 0, 260, 30));
        _close = _window.Add(new Button("x", "close").Place(265, 0, 30, 30));
        // The button merely calls OnClose on the title bar; what happens to the window is decided
        // there by the onClose option.
        _close.onClick.AddListener(_title.OnClose);
        _window.Add(new UIKeepInScreen());
        _scene.Frame();
    }

    public void Dispose() => _scene.Dispose();

    [Theory]
    [InlineData(CloseOption.DeactivateWindow, false, true)]
    [InlineData(CloseOption.DestroyWindow, false, false)]
    [InlineData(CloseOption.DoNothing, true, true)]
    public void The_close_button_closes_the_window_as_set(CloseOption option, bool shown, bool exists)
    {
        int told = 0;
        _title.onClose = option;
        _title.onWindowClose.AddListener(() => told++);

        _scene.Click(_scene.Centre(_close));

        // The listener is told once under each option, even when the window is left open.
        Assert.Equal(1, told);
        // Counts a destroyed window as not shown, whatever its own active flag says, so the three
        // outcomes can share two expectations.
        Assert.Equal(shown, _window.activeSelf && !_window.isDestroyed);
        Assert.Equal(exists, !_window.isDestroyed);
    }

    [Fact]
    public void Dragging_the_title_bar_moves_the_window_with_the_pointer()
    {
        int drags = 0;
        _title.onWindowDrag.AddListener(_ => drags++);

        // The start lies in the title bar, left of the close button. The pointer travels (200,
        // 100), which takes the window's corner from (100, 100) to (300, 200) with its size
        // unchanged.
        _scene.Drag(new Vector2(150f, 110f), new Vector2(350f, 210f));
        _scene.Frame();

        Assert.Equal(new Rect(300f, 200f, 300f, 200f), _window.rect);
        Assert.True(drags >= 3, $"the window was told of {drags} drag events, fewer than begin, move and end");
    }

    /// <summary>
    /// Without the rule the corner would follow the pointer: 1200 − 150 puts it at x 1150, and 1280
    /// − 300 limits that to 980; 40 − 150 gives −10, raised to 0; 700 − 110 gives y 690, and 720 −
    /// 200 limits that to 520.
    /// </summary>
    [Theory]
    [InlineData(1200f, 110f, 980f, 100f)]   // past the right edge: right edge on the screen's
    [InlineData(40f, 110f, 0f, 100f)]       // past the left edge
    [InlineData(600f, 700f, 550f, 520f)]    // past the bottom edge
    public void A_window_dragged_off_the_screen_snaps_back_to_its_edge(float toX, float toY, float x, float y)
    {
        _scene.Drag(new Vector2(150f, 110f), new Vector2(toX, toY));
        _scene.Frames(2);

        Assert.Equal(new Vector2(x, y), _window.rect.position);
    }

    [Fact]
    public void The_hover_tint_shows_while_the_pointer_is_over_the_image_and_the_own_colour_comes_back()
    {
        var own = new Color32(10, 20, 30);
        Image icon = _window.Add(new Image(null, "icon") { color = own }.Place(20, 50, 40, 40));
        var tint = new UIImageMouseoverColor(icon) { highlightColor = new Color32(250, 250, 0) };

        _scene.MoveTo(_scene.Centre(icon));
        Assert.Equal(new Color32(250, 250, 0), icon.color);
        _scene.MoveTo(new Vector2(1000f, 600f));
        Assert.Equal(own, icon.color);
        // The tint must remember the image's own colour and not the highlight it put over it, or
        // the image would stay tinted.
        Assert.Equal(own, tint.defaultColor);
    }
}
