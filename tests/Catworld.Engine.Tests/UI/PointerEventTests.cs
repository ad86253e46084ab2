/*
 * Drives a canvas with scripted mouse and touch input and checks which widgets hear of it: enter
 * and exit, clicks, modal blocking and the pointer id of a press. Each test builds its widgets on
 * the canvas of _ui, attaches listeners that write to a local log or counter, runs frames and
 * compares. A driver call such as MoveTo sets the input and then updates the canvas, so the events
 * have been raised by the time it returns. Press and Release are one frame each, which makes an
 * ordinary click two frames long.
 */
using System.Numerics;
using Catworld.Engine.Input;
using Catworld.Engine.UI;

namespace Catworld.Engine.Tests.UI;

public sealed class PointerEventTests
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so no hover, held button or widget carries
    /// over from one to the next.
    /// </summary>
    private readonly UiDriver _ui = new();

    [Fact]
    public void Hovering_a_child_enters_it_and_its_window_and_leaving_exits_both_once()
    {
        Panel window = _ui.canvas.Add(new Panel("window").Place(100, 100, 300, 200));
        // Placed relative to the window, the icon covers 110 to 160 on both screen axes. That puts
        // (130, 130) over both widgets and (300, 250) over the window alone.
        Image icon = window.Add(new Image(null, "icon").Place(10, 10, 50, 50));
        var log = new List<string>();
        // Both widgets write to one list, so the asserts also fix the order between them: the
        // parent is entered before its child.
        foreach (Widget w in new Widget[] { window, icon })
        {
            w.onPointerEnter.AddListener(_ => log.Add("enter " + w.name));
            w.onPointerExit.AddListener(_ => log.Add("exit " + w.name));
        }

        _ui.MoveTo(new Vector2(130, 130));   // over the icon, inside the window
        Assert.Equal(["enter window", "enter icon"], log);
        Assert.True(icon.isPointerInside && window.isPointerInside);

        log.Clear();
        _ui.MoveTo(new Vector2(300, 250));   // still in the window, off the icon
        Assert.Equal(["exit icon"], log);

        log.Clear();
        _ui.MoveTo(new Vector2(900, 600));
        Assert.Equal(["exit window"], log);
        Assert.Null(_ui.canvas.hovered);
    }

    [Theory]
    [InlineData("press and release on the button", 150, 130, true, PointerButton.Left, 1)]
    [InlineData("release outside the button", 150, 600, true, PointerButton.Left, 0)]
    [InlineData("button not interactable", 150, 130, false, PointerButton.Left, 0)]
    [InlineData("right button", 150, 130, true, PointerButton.Right, 0)]
    public void A_button_clicks_only_when_pressed_and_released_on_it_with_the_left_button(string step, float releaseX, float releaseY, bool interactable, PointerButton button, int clicks)
    {
        // Covers x 100 to 220 and y 100 to 140: a release at (150, 130) is still on the button,
        // one at (150, 600) is below it.
        Button ok = _ui.canvas.Add(new Button("OK", "ok").Place(100, 100, 120, 40));
        ok.interactable = interactable;
        int clicked = 0;
        ok.onClick.AddListener(() => clicked++);

        _ui.Press(new Vector2(150, 120), button);
        _ui.Release(new Vector2(releaseX, releaseY), button);

        // Assert.True is used for its message, which names the failing case.
        Assert.True(clicks == clicked, $"{step}: {clicked} clicks");
    }

    [Fact]
    public void A_press_and_release_within_one_frame_is_a_click()
    {
        Button ok = _ui.canvas.Add(new Button("OK").Place(100, 100, 120, 40));
        int clicked = 0;
        ok.onClick.AddListener(() => clicked++);
        // Both changes happen before the single canvas update, which therefore finds the button
        // already up. The click must come from the recorded press and release, not from comparing
        // the held state of two frames.
        _ui.Frame(i =>
        {
            i.SetTouches([]);   // the lifted finger is gone from the list
            i.mousePosition = new Vector2(150, 120);
            i.SetMouseButton(PointerButton.Left, true);
            i.SetMouseButton(PointerButton.Left, false);
        });
        Assert.Equal(1, clicked);
    }

    [Fact]
    public void A_click_on_an_icon_without_handlers_goes_to_the_button_it_sits_on()
    {
        Button slot = _ui.canvas.Add(new Button("", "slot").Place(0, 0, 64, 64));
        slot.Add(new Image("sprites/icon.png", "icon").Stretch(4));
        int clicked = 0;
        slot.onClick.AddListener(() => clicked++);
        _ui.Click(new Vector2(32, 32));
        Assert.Equal(1, clicked);
    }

    [Fact]
    public void An_open_modal_popup_keeps_clicks_from_the_windows_behind_it()
    {
        Button behind = _ui.canvas.Add(new Button("behind").Place(0, 0, 200, 100));
        int behindClicks = 0;
        behind.onClick.AddListener(() => behindClicks++);
        var popup = new ModalPopup(300, 150);
        Button close = popup.panel.Add(new Button("Close").Place(10, 100, 100, 30));
        close.onClick.AddListener(popup.Close);
        popup.Open(_ui.canvas);
        // Runs a frame with the popup open before anything is clicked.
        _ui.Frame();

        _ui.Click(new Vector2(50, 50));
        Assert.Equal(0, behindClicks);

        _ui.Click(_ui.Centre(close));
        Assert.False(popup.activeSelf, "the popup's own button still works and closes it");
        _ui.Click(new Vector2(50, 50));
        // The count is 1 and not 2: the click made while the popup was open was dropped, not kept
        // for later.
        Assert.Equal(1, behindClicks);
    }

    [Fact]
    public void Hiding_the_hovered_widget_forgets_the_hover_without_an_event_later()
    {
        Panel window = _ui.canvas.Add(new Panel("window").Place(0, 0, 100, 100));
        int exits = 0;
        window.onPointerExit.AddListener(_ => exits++);
        _ui.MoveTo(new Vector2(50, 50));
        window.SetActive(false);
        // Still within the window's rectangle, so the hover is lost because the window is hidden,
        // not because the pointer left it.
        _ui.MoveTo(new Vector2(60, 60));
        Assert.False(window.isPointerInside);
        Assert.Null(_ui.canvas.hovered);
        window.SetActive(true);
        _ui.MoveTo(new Vector2(61, 61));
        Assert.True(window.isPointerInside, "showing it again under the pointer enters it");
        Assert.Equal(0, exits);
    }

    [Fact]
    public void A_finger_on_the_screen_presses_like_the_left_button()
    {
        Button ok = _ui.canvas.Add(new Button("OK").Place(100, 100, 120, 40));
        int clicked = 0;
        var pointers = new List<int>();
        ok.onClick.AddListener(() => clicked++);
        ok.onPointerDown.AddListener(e => pointers.Add(e.pointerId));
        ok.onPointerUp.AddListener(e => pointers.Add(e.pointerId));
        // A finger has no button state: its appearance in the touch list is the press, and its
        // absence in the next frame is the release.
        _ui.Frame(i => i.SetTouches([new TouchPoint(7, new Vector2(150, 120))]));
        _ui.Frame(i => i.SetTouches([]));
        Assert.Equal(1, clicked);

        // the gesture says whose it is: the finger's id, the mouse's -1
        _ui.Frame(i =>
        {
            i.SetTouches([]);   // the lifted finger is gone from the list
            i.mousePosition = new Vector2(150, 120);
            i.SetMouseButton(PointerButton.Left, true);
        });
        _ui.Frame(i => i.SetMouseButton(PointerButton.Left, false));
        Assert.Equal([7, 7, PointerEventData.MousePointerId, PointerEventData.MousePointerId], pointers);
    }
}
