using System.Numerics;
using Catworld.Engine.Input;
using Catworld.Engine.UI;
using Catworld.Game.Tests.Scenes;
using Catworld.Game.Tests.Targeting;

namespace Catworld.Game.Tests.Touch;

/// <summary>
/// Playing with the touch controls on a desktop (shown on request, driven by the mouse) in the real
/// scenes: the warrior Murka out on the meadow with the game's heads-up display on a 1280×720 canvas.
/// </summary>
public sealed class TouchPlayTests : IDisposable
{
    private static readonly Vector2 Screen = new(1280f, 720f);

    private readonly TargetingWorld _game = new();
    private readonly Canvas _canvas = new() { scaleOverride = 1f };
    private readonly InputState _input;
    private readonly GameHud _hud;

    public TouchPlayTests()
    {
        _input = _game.world.Get<InputState>()!;
        _hud = GameHud.Build(_canvas, _game.world);
        _hud.console.StopListening();   // the program's log is every test's: keep out of the others' lines
        _hud.touchControls.alwaysActive = true;
        Frames(3);
        Assert.True(_hud.joystick.bgImg!.activeInHierarchy, "the joystick was not shown");
    }

    public void Dispose() => _game.Dispose();

    private Vector2 joystickCentre => _hud.joystick.bgImg!.rect.center;

    private Vector2 buttonCentre => _hud.targetButton.targetButton!.rect.center;

    /// <summary>One input frame: the interface routes it, then the scenes step (unless only the interface is wanted).</summary>
    private void Frame(Action<InputState>? set = null, bool step = true)
    {
        _input.BeginFrame();
        set?.Invoke(_input);
        _canvas.Update(_input, (float)SceneHarness.Frame, Screen);
        if (step)
            _game.harness.Step();
    }

    private void Frames(int count)
    {
        for (int i = 0; i < count; i++)
            Frame();
    }

    private void Mouse(Vector2 at, bool down, bool step = true) => Frame(i =>
    {
        i.mousePosition = at;
        i.SetMouseButton(PointerButton.Left, down);
    }, step);

    private void Click(Vector2 at, bool step = true)
    {
        Mouse(at, true, step);
        Mouse(at, false, step);
    }

    [Fact]
    public void Holding_the_joystick_right_walks_the_cat_right_on_the_server_and_letting_go_stops_it()
    {
        _game.PlaceBeetles();   // nothing in the way
        Vector2 from = _game.serverPlayer.transform.position;
        Mouse(joystickCentre, true);
        for (int i = 0; i < 40; i++)
            Mouse(joystickCentre + new Vector2(200f, 0f), true);
        Assert.Equal(new Vector2(1f, 0f), MobileControls.Of(_game.world).joyVirtualAxis);
        Assert.True(_game.harness.StepUntil(() => _game.serverPlayer.transform.position.X > from.X + 1f, 200),
            $"the server's cat stayed near {from}: it is at {_game.serverPlayer.transform.position}");
        Assert.InRange(_game.serverPlayer.transform.position.Y, from.Y - 0.3f, from.Y + 0.3f);
        Assert.Null(_game.marked);   // pressing the joystick is no click on the world

        Mouse(joystickCentre + new Vector2(200f, 0f), false);
        Assert.Equal(Vector2.Zero, MobileControls.Of(_game.world).joyVirtualAxis);
        Frames(40);
        Vector2 stopped = _game.serverPlayer.transform.position;
        Frames(20);
        Assert.True(Vector2.Distance(stopped, _game.serverPlayer.transform.position) < 0.01f, "the cat walked on after the joystick was let go");
    }

    [Fact]
    public void The_target_button_selects_the_nearest_monster()
    {
        List<Monster> placed = _game.PlaceBeetles(new Vector2(1.6f, 0.4f));
        Click(buttonCentre);
        Assert.Same(placed[0].gameObject, _game.marked);
        _game.AssertServerTarget(placed[0]);
    }

    [Fact]
    public void Two_presses_before_the_targeting_frame_select_once()
    {
        List<Monster> placed = _game.PlaceBeetles(new Vector2(1.6f, 0.4f), new Vector2(-0.6f, 3f), new Vector2(3.2f, -3.2f));
        _game.cycling.tabTargetIndex = 0;
        Click(buttonCentre, step: false);
        Click(buttonCentre, step: false);
        _game.harness.Step();
        Frames(2);
        // one press: the next after index 0, the second nearest (two would have reached the third)
        Assert.Same(placed[1].gameObject, _game.marked);
        Assert.Equal(1, _game.cycling.tabTargetIndex);
    }
}
