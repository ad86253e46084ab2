/*
 * Checks the helpers that turn raw keyboard, wheel, mouse and touch state into game input. Each
 * test plays frames by hand: BeginFrame first, then the state for that frame, then the query. The
 * order matters, because pressed, released and pinch results compare a frame with the one before
 * it.
 */
using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Engine.Input;

namespace Catworld.Game.Tests.Entities;

public class InputHelperTests
{
    [Fact]
    public void Key_tests_look_at_any_key_of_the_list()
    {
        var input = new InputState();
        input.BeginFrame();
        input.SetKey(Key.W, true);
        Assert.True(Utils.AnyKeyDown(input, [Key.S, Key.W]));
        Assert.True(Utils.AnyKeyPressed(input, [Key.W]));
        Assert.False(Utils.AnyKeyUp(input, [Key.W]));
        // An empty list holds no key, so the answer is false even while W is down.
        Assert.False(Utils.AnyKeyDown(input, []));
        // Starts a second frame, so that the release counts as a change from the frame before.
        input.BeginFrame();
        input.SetKey(Key.W, false);
        Assert.True(Utils.AnyKeyUp(input, [Key.A, Key.W]));
        Assert.False(Utils.AnyKeyDown(input, [Key.W]));
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.3f, 1)]
    [InlineData(-2f, -1)]
    public void The_wheel_gives_its_sign(float scroll, int expected)
    {
        var input = new InputState();
        input.BeginFrame();
        input.AddScroll(new Vector2(0, scroll));
        // Only the direction is kept: 0.3 gives 1 and -2 gives -1.
        Assert.Equal(expected, Utils.GetAxisRawScrollUniversal(input));
    }

    [Fact]
    public void A_pinch_is_the_change_of_the_distance_between_two_fingers()
    {
        var input = new InputState();
        input.BeginFrame();
        input.SetTouches([new TouchPoint(1, new Vector2(0, 0)), new TouchPoint(2, new Vector2(10, 0))]);
        input.BeginFrame();
        input.SetTouches([new TouchPoint(1, new Vector2(-2, 0)), new TouchPoint(2, new Vector2(13, 0))]);
        // The fingers were 10 apart and are now 13 - (-2) = 15 apart, so the pinch is +5.
        Assert.Equal(5f, Utils.GetPinch(input));
        input.BeginFrame();
        input.SetTouches([new TouchPoint(1, new Vector2(-2, 0))]);
        Assert.Equal(0f, Utils.GetPinch(input));   // one finger left (plus one ending): no pinch
    }

    [Fact]
    public void Single_taps_are_seen_only_while_no_finger_drives_the_joystick()
    {
        using var world = new World();
        var input = new InputState();
        input.BeginFrame();
        input.SetTouches([new TouchPoint(4, new Vector2(5, 5))]);
        Assert.True(Zef_Tools.GetTouchDown(world, input));
        Assert.False(Zef_Tools.GetTouchUp(world, input));
        input.BeginFrame();
        input.SetTouches([]);
        Assert.True(Zef_Tools.GetTouchUp(world, input));
        // Marks a finger as driving the joystick. The same frame that gave a tap end just above
        // now gives none, so the result depends on this value and not on the touches.
        MobileControls.Of(world).joy_tIdx = 0;
        Assert.False(Zef_Tools.GetTouchUp(world, input));
        input.BeginFrame();
        input.SetTouches([new TouchPoint(5, new Vector2(5, 5))]);
        Assert.False(Zef_Tools.GetTouchDown(world, input));
    }

    [Fact]
    public void Movement_input_takes_the_keyboard_axes_and_the_button()
    {
        var input = new InputState();
        input.BeginFrame();
        input.SetKey(Key.D, true);
        input.SetKey(Key.S, true);
        input.SetMouseButton(PointerButton.Left, true);
        var movement = new MovementInput();
        movement.ReadFrom(input);
        // Right and down are held, giving (1, -1); the axes are raw, so the diagonal isn't
        // shortened to length 1.
        Assert.Equal(new Vector2(1, -1), movement.rawAxes);
        Assert.True(movement.pointerDown);
    }
}
