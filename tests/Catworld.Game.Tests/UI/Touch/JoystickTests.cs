using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Engine.Input;
using Catworld.Engine.UI;
using Catworld.Game.Tests.Panels;

namespace Catworld.Game.Tests.Touch;

/// <summary>
/// The on-screen joystick on a canvas of its own (a 200 px ground at (40, 480) with a 90 px knob),
/// pressed by the mouse or by fingers: the axis it gives the movement, where the knob stands, its
/// opacities, and which pointer may let it go.
/// </summary>
public sealed class JoystickTests : IDisposable
{
    private static readonly Vector2 Centre = new(140f, 580f);

    private readonly PanelScene _ui = new(withPlayer: false);
    private readonly Image _background;
    private readonly Image _knob;
    private readonly VirtualJoystick _joystick;

    public JoystickTests()
    {
        _background = _ui.canvas.Add(new Image(null, "Joystick").Place(40, 480, 200, 200));
        _knob = _background.Add(new Image(null, "Knob").Anchor(new Vector2(0.5f, 0.5f), 90, 90));
        _joystick = _ui.world.CreateObject("Touch").AddComponent<VirtualJoystick>();
        _joystick.bgImg = _background;
        _ui.Frames(2);
    }

    public void Dispose() => _ui.world.Dispose();

    private MobileControls controls => MobileControls.Of(_ui.world);

    [Fact]
    public void Before_the_first_frame_it_finds_the_knob_measures_itself_and_rests_faint()
    {
        Assert.Same(_knob, _joystick.joystickImg);
        Assert.Equal(Centre, _joystick.startPos);
        Assert.Equal((200f - 90f) * 0.75f, _joystick.movementRange);
        Assert.Equal((Alpha(0.3f), Alpha(0.6f)), (_background.color.a, _knob.color.a));
        Assert.False(_joystick.joyDrag);
        Assert.Equal(-1, _joystick.joy_fID);
    }

    /// <summary>Offsets on the screen (y down) and the axis (y up) and knob offset (canvas units, y down) they give with a travel of 30.</summary>
    [Theory]
    [InlineData(60f, 0f, 1f, 0f, 30f, 0f)]          // twice the travel: the axis is cut at 1, the knob at the rim
    [InlineData(30f, 0f, 0.5f, 0f, 15f, 0f)]
    [InlineData(0f, -20f, 0f, 1f / 3f, 0f, -10f)]   // up the screen is up the axis
    [InlineData(60f, -60f, 0.70710677f, 0.70710677f, 21.213203f, -21.213203f)]   // diagonal: length 1, same direction
    [InlineData(-6f, 9f, -0.1f, -0.15f, -3f, 4.5f)]
    public void The_held_pointers_offset_gives_the_axis_cut_at_length_1(float dx, float dy, float ax, float ay, float knobX, float knobY)
    {
        _joystick.movementRange = 30f;
        _ui.Press(Centre);
        _ui.Frame(i =>
        {
            i.mousePosition = Centre + new Vector2(dx, dy);
            i.SetMouseButton(PointerButton.Left, true);
        });

        Assert.True(_joystick.joyDrag);
        Assert.Equal(PointerEventData.MousePointerId, _joystick.joy_fID);
        AssertNear(new Vector2(ax, ay), controls.joyVirtualAxis);
        Assert.True(controls.joyVirtualAxis.Length() <= 1f + 1e-6f);
        AssertNear(new Vector2(knobX, knobY), _knob.anchoredPosition);
        Assert.Equal(controls.joyVirtualAxis, WorldPointer.Of(_ui.world).movement.joystickAxis);

        _ui.Release(Centre + new Vector2(dx, dy));
        Assert.Equal((false, -1, Vector2.Zero, Vector2.Zero), (_joystick.joyDrag, _joystick.joy_fID, controls.joyVirtualAxis, _knob.anchoredPosition));
    }

    [Fact]
    public void Held_it_fades_in_over_a_fifth_of_a_second_and_out_again_when_let_go()
    {
        _ui.Press(Centre);   // the press, and the world's first frame of the fade
        Assert.InRange(_background.color.a, 78, 110);
        _ui.Frames(12);      // past 0.2 s with the button held
        Assert.Equal((Alpha(0.75f), Alpha(1f)), (_background.color.a, _knob.color.a));

        _ui.Release(Centre);
        Assert.InRange(_knob.color.a, 230, 254);
        _ui.Frames(12);
        Assert.Equal((Alpha(0.3f), Alpha(0.6f)), (_background.color.a, _knob.color.a));
    }

    [Fact]
    public void Only_the_pointer_that_holds_it_lets_it_go()
    {
        _ui.Press(Centre);
        _ui.Frame(i =>
        {
            i.mousePosition = Centre + new Vector2(200f, 0f);
            i.SetMouseButton(PointerButton.Left, true);
        });
        _joystick.OnPointerUp(new PointerEventData { pointerId = 3 });
        Assert.True(_joystick.joyDrag, "a finger that does not hold the joystick let it go");
        Assert.Equal(new Vector2(1f, 0f), controls.joyVirtualAxis);

        // a second press while held changes nothing
        _joystick.OnPointerDown(new PointerEventData { pointerId = 3 });
        Assert.Equal(PointerEventData.MousePointerId, _joystick.joy_fID);

        _joystick.OnPointerUp(new PointerEventData());
        Assert.False(_joystick.joyDrag);
        Assert.Equal(Vector2.Zero, controls.joyVirtualAxis);
    }

    [Fact]
    public void A_finger_is_followed_by_its_id_among_the_touches_and_its_index_is_kept_for_the_taps()
    {
        _joystick.movementRange = 30f;
        _ui.Frame(i => i.SetTouches([new TouchPoint(7, Centre)]));
        Assert.Equal((true, 7), (_joystick.joyDrag, _joystick.joy_fID));
        Assert.Equal(0, controls.joy_tIdx);

        // a second finger comes down first in the list: the joystick's finger is now touch 1
        _ui.Frame(i => i.SetTouches([new TouchPoint(9, new Vector2(700f, 300f)), new TouchPoint(7, Centre + new Vector2(60f, 0f))]));
        Assert.Equal(new Vector2(1f, 0f), controls.joyVirtualAxis);
        Assert.Equal(1, controls.joy_tIdx);
        Assert.False(Zef_Tools.GetTouchDown(_ui.world, _ui.input), "a finger beside the joystick counted as a tap");

        // the holding finger is gone: the joystick rests at the centre and the index is the last touch's
        _ui.Frame(i => i.SetTouches([new TouchPoint(9, new Vector2(700f, 300f))]));
        _ui.Frame(i => i.SetTouches([new TouchPoint(9, new Vector2(700f, 300f))]));
        Assert.Equal((Vector2.Zero, 0), (controls.joyVirtualAxis, controls.joy_tIdx));
        Assert.True(_joystick.joyDrag, "the gesture of the first finger has not ended yet");

        _ui.Frame(i => i.SetTouches([]));
        Assert.Equal((false, -1, -1), (_joystick.joyDrag, _joystick.joy_fID, controls.joy_tIdx));
    }

    [Fact]
    public void Hidden_while_held_it_lets_go_so_the_cat_does_not_walk_on()
    {
        _ui.Press(Centre);
        _ui.Frame(i =>
        {
            i.mousePosition = Centre + new Vector2(0f, -200f);
            i.SetMouseButton(PointerButton.Left, true);
        });
        Assert.Equal(new Vector2(0f, 1f), controls.joyVirtualAxis);
        _background.SetActive(false);
        _ui.Frame(i => i.SetMouseButton(PointerButton.Left, true));
        Assert.Equal((false, Vector2.Zero), (_joystick.joyDrag, controls.joyVirtualAxis));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(float.NaN)]
    [InlineData(-5f)]
    public void Without_travel_the_axis_rests(float range) =>
        Assert.Equal(Vector2.Zero, VirtualJoystick.Axis(new Vector2(40f, 0f), range));

    private static byte Alpha(float opacity) => (byte)MathF.Round(opacity * 255f);

    private static void AssertNear(Vector2 want, Vector2 got) =>
        Assert.True(Vector2.Distance(want, got) < 1e-4f, $"expected {want}, got {got}");
}
