using System.Numerics;
using Catworld.Engine.Input;
using Catworld.Engine.UI;

namespace Catworld.Game.Tests.Touch;

/// <summary>
/// The one-finger camera turn of the touch state (the game's 2D camera has no rotation, so only this
/// helper uses it): which finger turns, when a turn starts and ends, and the limits of the tilt.
/// </summary>
public sealed class CameraTurnTests
{
    private const float Speed = 0.5f;

    private readonly InputState _input = new();
    private readonly MobileControls _controls = new();
    private readonly Canvas _canvas = new() { scaleOverride = 1f };
    private readonly List<Vector3> _rotations = [];
    private Vector3 _angles = new(10f, 0f, 5f);

    public CameraTurnTests()
    {
        _canvas.Add(new Panel("window").Place(0, 0, 200, 200));
        _canvas.Layout(new Vector2(1280f, 720f));
    }

    private void Touches(params TouchPoint[] contacts)
    {
        _input.BeginFrame();
        _input.SetTouches(contacts);
        _angles = _controls.Get1FingerRotation(_input, _canvas, _rotations.Add, _angles.X, _angles.Y, _angles.Z, -20f, 30f, Speed);
    }

    private static TouchPoint At(int id, float x, float y) => new(id, new Vector2(x, y));

    [Fact]
    public void A_finger_off_the_interface_turns_the_camera_until_it_lifts()
    {
        Touches(At(1, 600, 300));
        Assert.True(_controls.camDrag);
        Touches(At(1, 610, 304));   // 10 right, 4 down the screen
        Assert.Equal(new Vector3(8f, 5f, 5f), _angles);
        Assert.Equal([new Vector3(8f, 5f, 0f)], _rotations);

        Touches(At(1, 610, 204));   // far up: the tilt stops at its upper limit
        Assert.Equal(30f, _angles.X);
        Touches(At(1, 610, 204));   // held still: nothing turns
        Assert.Equal(2, _rotations.Count);

        Touches();
        Assert.False(_controls.camDrag);
        Touches(At(2, 600, 300));
        Touches(At(2, 600, 500));
        Assert.Equal(-20f, _angles.X);   // and at its lower one
    }

    [Fact]
    public void A_finger_that_comes_down_on_the_interface_turns_nothing()
    {
        Touches(At(1, 100, 100));
        Touches(At(1, 150, 160));
        Assert.False(_controls.camDrag);
        Assert.Empty(_rotations);
        Assert.Equal(new Vector3(10f, 0f, 5f), _angles);
    }

    [Theory]
    [InlineData(0, true)]     // the joystick's finger is touch 0: touch 1 turns
    [InlineData(1, true)]     // the joystick's finger is touch 1: touch 0 turns
    [InlineData(-1, false)]   // two fingers and no joystick: a pinch, not a turn
    public void Beside_the_joystick_the_other_finger_turns(int joystickTouch, bool turns)
    {
        _controls.joy_tIdx = joystickTouch;
        int turner = joystickTouch == 0 ? 1 : 0;
        TouchPoint[] Frame(float dx)
        {
            var contacts = new TouchPoint[2];
            contacts[turner] = At(5, 600 + dx, 300);
            contacts[1 - turner] = At(6, 140, 580);
            return contacts;
        }
        Touches(Frame(0));
        Touches(Frame(8));
        Assert.Equal(turns ? 4f : 0f, _angles.Y);
    }

    [Fact]
    public void The_change_of_one_finger_comes_with_its_components_swapped()
    {
        Touches(At(1, 600, 300));
        Touches(At(1, 610, 304));
        Assert.Equal(new Vector2(4f, 10f), MobileControls.Get1FingerPositionChange(_input.GetTouch(0)));
    }
}
