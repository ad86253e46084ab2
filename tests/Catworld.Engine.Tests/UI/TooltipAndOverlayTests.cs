/*
 * Checks when a tooltip appears, follows its text and goes away, that it stays on the screen, and
 * where a world overlay lands under a camera. Time passes only as driver frames of 0.1 s, so waits
 * are frame counts. The canvas creates the tooltip itself, and the tests read it from
 * shownTooltip.
 */
using System.Numerics;
using Catworld.Engine.Rendering;
using Catworld.Engine.UI;

namespace Catworld.Engine.Tests.UI;

public sealed class TooltipAndOverlayTests
{
    private readonly UiDriver _ui = new();

    private static readonly Vector2 Off = new(900, 600);

    [Fact]
    public void A_tooltip_shows_after_resting_half_a_second_and_leaving_early_shows_none()
    {
        Image slot = _ui.canvas.Add(new Image(null, "slot") { tooltip = "Fish\n<b>+5</b> health" }.Place(0, 0, 64, 64));

        _ui.MoveTo(new Vector2(30, 30));      // enter
        _ui.Frames(2);                          // 0.3 s in
        _ui.MoveTo(Off);                        // leave at 0.3 s
        _ui.Frames(5);
        Assert.Null(_ui.canvas.shownTooltip);

        // The move is a frame too: with the next three it makes 0.4 s, still too early, and two
        // more make 0.6 s.
        _ui.MoveTo(new Vector2(30, 30));      // re-entering starts the wait again
        _ui.Frames(3);
        Assert.Null(_ui.canvas.shownTooltip);
        _ui.Frames(2);
        Tooltip shown = Assert.IsType<Tooltip>(_ui.canvas.shownTooltip);
        Assert.Equal("Fish\n<b>+5</b> health", shown.label.text);
        Assert.Same(shown, _ui.canvas.GetChild(_ui.canvas.childCount - 1));   // drawn over every window

        slot.tooltip = "Fish (3)";
        _ui.Frame();
        Assert.Equal("Fish (3)", shown.label.text);   // a changed text shows at once

        _ui.MoveTo(Off);
        // The frame that moves the pointer away also removes the tooltip.
        Assert.Null(_ui.canvas.shownTooltip);
        Assert.True(shown.isDestroyed);
    }

    [Fact]
    public void A_tooltip_stays_inside_the_screen()
    {
        _ui.canvas.Add(new Image(null, "corner") { tooltip = "a rather long tooltip text" }.Place(1200, 680, 80, 40));
        // Ten pixels from the right and bottom edges, where a long text has no room beyond the
        // pointer.
        _ui.MoveTo(new Vector2(1270, 710));
        _ui.Frames(6);
        Rect r = _ui.canvas.shownTooltip!.rect;
        Assert.True(r.xMax <= 1280 && r.yMax <= 720 && r.x >= 0, $"tooltip at {r}");
    }

    [Fact]
    public void An_overlay_sits_where_the_camera_shows_its_world_point()
    {
        WorldOverlay name = _ui.canvas.Add(new WorldOverlay("name") { worldPosition = new Vector2(12, 7), screenOffset = new Vector2(0, -10) }.Sized(100, 20));
        _ui.Frame();
        Assert.False(name.isOnScreen, "no camera, no place on screen");

        // World y grows upwards and screen y downwards: x is 640 + 2 * 32 = 704 and y is 360 - 2 *
        // 32 = 296.
        _ui.canvas.camera = new Camera2D(new Vector2(10, 5), 32f);
        _ui.Frame();
        // 2 units right and 2 up of the centre (640, 360) at 32 pixels a unit, bottom-centre pivot, 10 up
        Assert.Equal(new Rect(704 - 50, 296 - 10 - 20, 100, 20), name.rect);
        Assert.True(name.isOnScreen);
    }
}
