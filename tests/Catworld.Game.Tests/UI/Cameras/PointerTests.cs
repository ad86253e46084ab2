/*
 * Plays window input against a running server and client and checks what the cat does on both
 * sides. Press turns a world point into a screen point, fills the world's pointer from the shared
 * InputState and steps the game, so a test goes through the same camera mapping in both
 * directions. Effects that travel over the network are awaited with StepUntil, while effects that
 * must not happen are checked after a fixed number of frames. Filling has to come before the step
 * that is to react to it.
 */
using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Engine.Input;
using Catworld.Engine.Navigation;
using Catworld.Engine.Rendering;
using Catworld.Engine.UI;

namespace Catworld.Game.Tests.Cameras;

/// <summary>
/// The window's input in the real client world: presses mapped through the main camera select an
/// entity, attack the current target, or walk on the ground, and never act through the interface;
/// keys walk unless a text field has the keyboard.
/// </summary>
public sealed class PointerTests : IDisposable
{
    private static readonly Vector2 Screen = new(1280, 720);

    /// <summary>
    /// xUnit creates a new instance of this class for each test case, so no case inherits targets,
    /// paths or markers from another.
    /// </summary>
    private readonly PlayingWorld _game = PlayingWorld.Start();
    private readonly InputState _input = new();

    public void Dispose() => _game.Dispose();

    private WorldPointer pointer => WorldPointer.Of(_game.world);

    private OrthographicCamera camera => MainCamera.Of(_game.world);

    private NavMeshAgent2D agent => _game.player.GetComponent<NavMeshAgent2D>()!;

    /// <summary>The mouse goes down at the screen point of a world point in one frame and up in the next.</summary>
    private void Press(Vector2 world)
    {
        _input.BeginFrame();
        // The camera may have moved since the last press, so the screen point is worked out afresh
        // and mapped back by Fill before the next step can move it again.
        _input.mousePosition = camera.WorldToScreen(world, Screen);
        _input.SetMouseButton(PointerButton.Left, true);
        pointer.Fill(_input, camera, Screen);
        _game.Step();
        // The release gets a frame of its own; without it a second Press would find the button
        // still held and bring no new press.
        _input.BeginFrame();
        _input.SetMouseButton(PointerButton.Left, false);
        pointer.Fill(_input, camera, Screen);
        _game.Step();
    }

    /// <summary>
    /// Two units below the cat, worked out on each read, so it moves along with the cat.
    /// </summary>
    private Vector2 Ground => _game.player.transform.position + new Vector2(0f, -2f);

    [Fact]
    public void A_press_on_a_monster_selects_it_and_puts_the_marker_on_it_without_walking()
    {
        Press(_game.beetle.transform.position);
        Assert.True(_game.StepUntil(() => _game.serverPlayer.target.Value == _game.serverBeetle), "the server never took the beetle as the target");
        GameObject? marker = _game.player.indicator!.indicator;
        Assert.NotNull(marker);
        Assert.Same(_game.beetle.gameObject, marker.parent);
        // A path that was requested but not yet computed shows only in pathPending, so both flags
        // are checked.
        Assert.False(agent.hasPath || agent.pathPending, "a press on a monster also walked");
        // Zero missing health: the first press selects and does not strike.
        Assert.Equal(0, _game.serverBeetle.health!.max - _game.serverBeetle.health.current);
    }

    [Fact]
    public void A_second_press_on_the_target_attacks_it_with_the_default_skill()
    {
        Press(_game.beetle.transform.position);
        // Waits for the client's copy of the target, because the next press is handled on the
        // client and must find the beetle already selected there.
        Assert.True(_game.StepUntil(() => _game.player.target.Value == _game.beetle));
        Press(_game.beetle.transform.position);
        Assert.True(_game.StepUntil(() => _game.serverBeetle.health!.current < _game.serverBeetle.health.max, 300),
            $"the beetle was not hit (the cat is {_game.serverPlayer.state})");
    }

    [Fact]
    public void A_second_press_on_a_target_out_of_reach_walks_into_range_and_then_attacks()
    {
        Press(_game.beetle.transform.position);
        Assert.True(_game.StepUntil(() => _game.player.target.Value == _game.beetle));
        // Five units to the left, moved to the nearest point the cat can stand on.
        Vector2 away = _game.serverPlayer.movement!.NearestValidDestination(_game.serverBeetle.transform.position + new Vector2(-5f, 0f));
        _game.serverPlayer.movement.Warp(away);
        // The warp happens on the server; the client's cat has to arrive before the press, or the
        // distance would still be the old short one.
        Assert.True(_game.StepUntil(() => Vector2.Distance(_game.player.transform.position, away) < 0.05f));
        // The damped follow would lag behind the warp. At 64 pixels per unit the screen shows 10
        // units to either side, so a beetle about 5 away is in view.
        camera.transform.position = _game.player.transform.position;   // the beetle is still on screen

        Press(_game.beetle.transform.position);
        // Accepts either outcome, a skill waiting for the cat to come closer or damage already
        // done.
        Assert.True(_game.player.useSkillWhenCloser == 0 || _game.serverBeetle.health!.current < _game.serverBeetle.health.max,
            "the far press neither queued the skill nor attacked");
        Assert.True(_game.StepUntil(() => _game.serverBeetle.health!.current < _game.serverBeetle.health.max, 600),
            $"the cat never walked up and hit (it is at {_game.serverPlayer.transform.position}, the beetle at {_game.serverBeetle.transform.position})");
        // Having started about 5 units away, the cat can only be this near if it walked.
        Assert.True(Vector2.Distance(_game.serverPlayer.transform.position, _game.serverBeetle.transform.position) < 2.5f);
    }

    [Fact]
    public void A_press_on_the_ground_walks_there_and_leaves_the_marker_on_the_ground()
    {
        // Kept in a variable because Ground would shift as the cat walks.
        Vector2 spot = Ground;
        Press(spot);
        GameObject? marker = _game.player.indicator!.indicator;
        Assert.NotNull(marker);
        // On the ground the marker hangs under no object, whereas a selected monster becomes its
        // parent.
        Assert.Null(marker.parent);
        Assert.True(Vector2.Distance(spot, marker.transform.position) < 0.2f, $"the marker is at {marker.transform.position}, the press at {spot}");
        Assert.Null(_game.player.target.Value);
        Assert.True(_game.StepUntil(() => Vector2.Distance(_game.serverPlayer.transform.position, spot) < 0.3f, 400),
            $"the cat did not walk to {spot} (it is at {_game.serverPlayer.transform.position})");
    }

    [Theory]
    [InlineData(false)]   // the composition says so
    [InlineData(true)]    // the world's interface canvas has a window under the pointer
    public void A_press_over_the_interface_neither_selects_nor_walks(bool byCanvas)
    {
        if (byCanvas)
        {
            Canvas canvas = _game.world.Register(new Canvas { scaleOverride = 1f });
            canvas.Add(new Panel("window").Place(0, 0, Screen.X, Screen.Y));
            _input.mousePosition = camera.WorldToScreen(_game.beetle.transform.position, Screen);
            // The canvas works out what lies under the pointer in Update, so the mouse position is
            // set first and the flag checked afterwards.
            canvas.Update(_input, 0.02f, Screen);
            Assert.True(canvas.isPointerOverWidget, "the window does not take the pointer");
        }
        else
        {
            pointer.pointerOverUserInterface = true;
        }
        Press(_game.beetle.transform.position);
        Press(Ground);
        // Nothing can be awaited when nothing should happen, so 20 frames give a wrongly sent
        // command time to reach the server.
        _game.Step(20);
        Assert.Null(_game.serverPlayer.target.Value);
        Assert.Null(_game.player.indicator!.indicator);
        Assert.False(agent.hasPath || agent.pathPending, "a press on a window walked the cat");
    }

    [Fact]
    public void A_tap_presses_like_the_mouse_and_two_fingers_do_not()
    {
        Vector2 at = camera.WorldToScreen(_game.beetle.transform.position, Screen);
        _input.BeginFrame();
        _input.SetTouches([new TouchPoint(1, at), new TouchPoint(2, at + new Vector2(200, 0))]);
        pointer.Fill(_input, camera, Screen);
        Assert.Equal(2, pointer.movement.touchCount);
        _game.Step(5);
        Assert.Null(_game.player.target.Value);

        // A frame without touches separates the gestures, so finger 3 counts as a new touch and
        // not as the rest of the two-finger one.
        _input.BeginFrame();
        _input.SetTouches([]);
        _input.BeginFrame();
        _input.SetTouches([new TouchPoint(3, at)]);
        pointer.Fill(_input, camera, Screen);
        Assert.True(pointer.movement.pointerDown, "a single new touch is no press");
        // The touch point came from the beetle's position, so mapping it back must give that
        // position again.
        Assert.Equal(_game.beetle.transform.position.X, pointer.movement.pointerWorldPosition.X, 3);
        Assert.Equal(_game.beetle.transform.position.Y, pointer.movement.pointerWorldPosition.Y, 3);
        _game.Step();
        Assert.True(_game.StepUntil(() => _game.player.target.Value == _game.beetle), "the tap did not select the beetle");
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Keys_walk_the_cat_unless_a_text_field_has_the_keyboard(bool typing, bool walks)
    {
        if (typing)
        {
            Canvas canvas = _game.world.Register(new Canvas { scaleOverride = 1f });
            TextField chat = canvas.Add(new TextField(name: "chat").Place(0, 680, 400, 30));
            canvas.Update(_input, 0.02f, Screen);
            chat.ActivateInputField();
            Assert.True(canvas.anyTextFieldFocused);
        }
        Vector2 before = _game.player.transform.position;
        for (int i = 0; i < 20; i++)
        {
            _input.BeginFrame();
            // Key and typed text arrive together, as from a real keyboard; focus alone decides
            // which of them has an effect.
            _input.SetKey(Key.W, true);
            _input.AddText("w");
            pointer.Fill(_input, camera, Screen);
            _game.Step();
        }
        float moved = _game.player.transform.position.Y - before.Y;
        // Twenty frames of walking must cover more than 0.3 units upwards, while typing may leave
        // only rounding noise.
        Assert.True(walks ? moved > 0.3f : Math.Abs(moved) < 1e-4f, $"typing {typing}: the cat moved {moved} up");
        Assert.Equal(typing, pointer.movement.textInputFocused);
    }
}
