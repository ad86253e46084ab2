/*
 * Drives an InputState by hand the way a frame loop would: BeginFrame opens a frame, the setters
 * report what the devices did, and the getters are read within that same frame. Keys, buttons,
 * text and wheel are divided into frames by BeginFrame, whereas SetTouches is its own frame step
 * and compares the new list with the one before. The tests make their own instances, so no state
 * passes between them.
 */
using System.Numerics;
using Catworld.Engine.Input;

namespace Catworld.Window.Tests.Input;

public class InputStateTests
{
    /// <summary>Each row: what the key reports in frame 1 and frame 2, and the held/pressed/released seen in frame 2.</summary>
    [Theory]
    [InlineData(new[] { true }, new[] { true }, true, false, false)]        // held on: no new press
    [InlineData(new[] { false }, new[] { true }, true, true, false)]        // goes down
    [InlineData(new[] { true }, new[] { false }, false, false, true)]       // comes up
    [InlineData(new[] { false }, new[] { true, false }, false, true, true)] // tap within one frame
    [InlineData(new[] { true }, new[] { true, true }, true, false, false)]  // reported twice
    public void Key_edges_last_one_frame(bool[] frame1, bool[] frame2, bool held, bool pressed, bool released)
    {
        var input = new InputState();
        // Frame 1 just sets up the earlier state: in the first row its press is an edge of frame
        // 1, so frame 2 has to see the key as held but not as pressed.
        input.BeginFrame();
        foreach (bool down in frame1)
            input.SetKey(Key.S, down);
        input.BeginFrame();
        // The tap row reports down and then up, which leaves the key not held with both edges set.
        // Comparing the state at the two frame ends would miss that tap, so edges must be recorded
        // as the reports arrive.
        foreach (bool down in frame2)
            input.SetKey(Key.S, down);

        Assert.Equal((held, pressed, released), (input.GetKey(Key.S), input.GetKeyDown(Key.S), input.GetKeyUp(Key.S)));

        // A third frame with no reports: the edges clear, but a held key stays held until a
        // release is reported.
        input.BeginFrame();
        Assert.False(input.GetKeyDown(Key.S) || input.GetKeyUp(Key.S), "edges must not survive into the next frame");
        Assert.Equal(held, input.GetKey(Key.S));
    }

    [Fact]
    public void Mouse_buttons_text_and_wheel_are_per_frame()
    {
        var input = new InputState();
        input.BeginFrame();
        input.SetMouseButton(PointerButton.Left, true);
        input.AddText("Вх");
        input.AddText("од");
        input.AddScroll(new Vector2(0, 1));
        input.AddScroll(new Vector2(0, 2));
        Assert.True(input.GetMouseButtonDown(PointerButton.Left));
        Assert.False(input.GetMouseButton(PointerButton.Right));
        Assert.Equal("Вход", input.inputString);
        Assert.Equal(new Vector2(0, 3), input.mouseScrollDelta);
        // No key was set in this test, so anyKeyDown has to answer for more than the keyboard.
        Assert.True(input.anyKeyDown);

        // The new frame drops text and wheel but keeps the button's held state; without that, the
        // release on the next line would have no press to end.
        input.BeginFrame();
        input.SetMouseButton(PointerButton.Left, false);
        Assert.True(input.GetMouseButtonUp(PointerButton.Left));
        Assert.Equal("", input.inputString);
        Assert.Equal(Vector2.Zero, input.mouseScrollDelta);
        Assert.False(input.anyKey);
    }

    [Theory]
    [InlineData(new Key[0], 0f, 0f)]
    [InlineData(new[] { Key.RightArrow }, 1f, 0f)]
    [InlineData(new[] { Key.A }, -1f, 0f)]
    [InlineData(new[] { Key.W, Key.D }, 1f, 1f)]
    [InlineData(new[] { Key.DownArrow }, 0f, -1f)]
    [InlineData(new[] { Key.A, Key.D }, 0f, 0f)]                  // opposite keys cancel out
    [InlineData(new[] { Key.LeftArrow, Key.A }, -1f, 0f)]         // two keys for one side count once
    [InlineData(new[] { Key.S, Key.UpArrow, Key.W }, 0f, 0f)]
    public void Axes_come_from_arrows_and_wasd(Key[] held, float horizontal, float vertical)
    {
        var input = new InputState();
        input.BeginFrame();
        foreach (Key key in held)
            input.SetKey(key, true);
        // With S, UpArrow and W held, the two upward keys count once as +1 and S gives -1, so the
        // vertical axis is 0. The full value is expected in the frame of the press, with no ramp.
        Assert.Equal(horizontal, input.GetAxis("Horizontal"));
        Assert.Equal(vertical, input.GetAxis("Vertical"));
    }

    [Fact]
    public void Unknown_axis_is_named_in_the_error()
    {
        var e = Assert.Throws<ArgumentException>(() => new InputState().GetAxis("Jump"));
        Assert.Contains("'Jump'", e.Message);
    }

    [Fact]
    public void Touches_begin_move_stay_and_end_by_id()
    {
        var input = new InputState();
        input.SetTouches([new TouchPoint(7, new Vector2(10, 10))]);
        Assert.Equal([new Touch(7, new Vector2(10, 10), Vector2.Zero, TouchPhase.Began)], input.touches);

        // Id 7 went from (10, 10) to (15, 10), hence the delta (5, 0); id 9 was not in the
        // previous list, so it begins with a zero delta.
        input.SetTouches([new TouchPoint(7, new Vector2(15, 10)), new TouchPoint(9, new Vector2(50, 50))]);
        Assert.Equal(
            [new Touch(7, new Vector2(15, 10), new Vector2(5, 0), TouchPhase.Moved), new Touch(9, new Vector2(50, 50), Vector2.Zero, TouchPhase.Began)],
            input.touches);

        // Id 7 is missing from this list, so it is reported once more at its last position as
        // Ended, after the touches that are still down.
        input.SetTouches([new TouchPoint(9, new Vector2(50, 50))]);
        Assert.Equal(
            [new Touch(9, new Vector2(50, 50), Vector2.Zero, TouchPhase.Stationary), new Touch(7, new Vector2(15, 10), Vector2.Zero, TouchPhase.Ended)],
            input.touches);

        // an ended touch is gone the next frame; the same id coming back is a new touch
        input.SetTouches([new TouchPoint(7, new Vector2(1, 1))]);
        Assert.Equal(
            [new Touch(7, new Vector2(1, 1), Vector2.Zero, TouchPhase.Began), new Touch(9, new Vector2(50, 50), Vector2.Zero, TouchPhase.Ended)],
            input.touches);
        // Two empty lists are needed: the first turns id 7 into an ended touch, which still
        // counts, and the second drops it.
        input.SetTouches([]);
        input.SetTouches([]);
        Assert.Equal(0, input.touchCount);
    }
}
