/*
 * Covers the script language in two halves: parsing text into steps or a refusal, and playing
 * those steps one frame at a time. The playing tests go through a small harness whose runner
 * writes into an input state that a canvas then reads, while the test changes the client state or
 * the shown objects between frames. The harness records clicks, screenshots and the closing code.
 * One test leaves the harness out and asks directly where a world object can be clicked.
 */
using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Engine.Input;
using Catworld.Engine.Physics;
using Catworld.Engine.Rendering;
using Catworld.Engine.UI;

namespace Catworld.Window.Tests.Script;

/// <summary>The input script's lines, and how a run plays them frame by frame against a widget tree.</summary>
public sealed class InputScriptTests
{
    /// <summary>
    /// The path is what error messages quote, and the folder is the one screenshots must stay
    /// inside; nothing is read from disk.
    /// </summary>
    private static InputScript Parse(string text) => InputScript.Parse(text, "/scripts/check.script", "/scripts");

    [Fact]
    public void Every_step_reads_with_its_arguments_and_comments_are_skipped()
    {
        InputScript script = Parse("""
            # a comment
            wait 3
            wait-widget Account
            wait-widget Start 90
            wait-state lobby 1200

            click Login
            click 640 360.5
            wait-object Beetle
            click-object Murka 90
            key return
            hold W 30
            text Мурка и Барсик
            screenshot shots/01-login
            """);

        // Each step is flattened to kind, name, frames, key and point. Waits for a widget or an
        // object get 600 frames when the line gives none. The frames of a plain wait are masked to
        // 0 here and checked on their own below. The invariant culture keeps 360.5 from printing
        // with a comma.
        Assert.Equal(
            [
                "Wait||0|None|", "WaitWidget|Account|600|None|", "WaitWidget|Start|90|None|", "WaitState|Lobby|1200|None|",
                "Click|Login|0|None|", "Click||0|None|<640, 360.5>", "WaitObject|Beetle|600|None|", "ClickObject|Murka|90|None|",
                "Key||0|Return|", "Hold||30|W|",
                "Text||0|None|", "Screenshot|shots/01-login|0|None|",
            ],
            script.steps.Select(s => $"{s.kind}|{s.name}|{(s.kind == InputScript.StepKind.Wait ? 0 : s.frames)}|{s.key}|{s.point?.ToString(null, System.Globalization.CultureInfo.InvariantCulture)}"));
        Assert.Equal(3, script.steps[0].frames);
        Assert.Equal("Мурка и Барсик", script.steps[10].text);
        Assert.Equal([2, 3, 4, 5, 7, 8, 9, 10, 11, 12, 13, 14], script.steps.Select(s => s.line));
    }

    /// <summary>
    /// Some rows hold values that .NET's own parsers accept: Enum.Parse takes "2" and "5" as
    /// members, and float.Parse takes NaN and Infinity. The script must refuse them all the same.
    /// </summary>
    [Theory]
    [InlineData("jump 3", "line 1: unknown step 'jump'")]
    [InlineData("wait", "wait takes 1 argument")]
    [InlineData("wait 0", "'0' is not a number of frames above 0")]
    [InlineData("wait-state Flying", "'Flying' is not a client state")]
    [InlineData("wait-state 2", "'2' is not a client state")]
    [InlineData("click", "click takes 1 to 2 arguments")]
    [InlineData("click 10 NaN", "click takes a widget name or a point X Y")]
    [InlineData("press 10", "press takes 2 argument(s)")]
    [InlineData("move 1 x", "move takes a point X Y")]
    [InlineData("release 1 Infinity", "release takes a point X Y")]
    [InlineData("click-object", "click-object takes 1 to 2 arguments")]
    [InlineData("drag Left/3", "drag takes 2 argument")]
    [InlineData("wait-object Beetle 0", "'0' is not a number of frames above 0")]
    [InlineData("wait-object Beetle 5 6", "wait-object takes 1 to 2 arguments")]
    [InlineData("key Enterr", "'Enterr' is not a key name")]
    [InlineData("key 5", "'5' is not a key name")]
    [InlineData("hold W", "hold takes 2 argument")]
    [InlineData("text", "text needs the words")]
    [InlineData("screenshot ../outside", "inside the script's folder")]
    [InlineData("screenshot /tmp/x", "inside the script's folder")]
    [InlineData("# only a comment", "has no steps")]
    public void A_bad_line_is_refused_with_the_file_and_line(string line, string expected)
    {
        var e = Assert.Throws<OptionException>(() => Parse(line));
        Assert.Contains(expected, e.Message);
        Assert.Contains("/scripts/check.script", e.Message);
    }

    /// <summary>A run against a canvas with a button that counts its clicks, a field, and a state that a test moves.</summary>
    private sealed class Run
    {
        /// <summary>
        /// At scale 1 a canvas unit is a pixel, so the places given below can be compared directly
        /// with mouse positions.
        /// </summary>
        public readonly Canvas canvas = new() { scaleOverride = 1f };
        public readonly InputState input = new();
        public readonly Button button;
        public readonly TextField field;
        public readonly List<string> shots = [];
        /// <summary>
        /// Null while the run goes on, then the exit code: 0 after the last step, 1 after a wait
        /// that ran out.
        /// </summary>
        public int? closed;
        public string state = "Offline";
        public int clicks;
        public readonly ScriptRunner runner;

        /// <summary>Where the world objects of a name are on the screen; a name that is missing is not shown.</summary>
        public readonly Dictionary<string, Vector2> objects = [];

        public Run(string text)
        {
            button = canvas.Add(new Button("Go", "Go").Place(100, 100, 200, 50));
            button.onClick.AddListener(() => clicks++);
            field = canvas.Add(new TextField(name: "Field").Place(100, 200, 200, 40));
            // The canvas, state and object lookups are delegates read while the script plays,
            // which is why a test can change those fields between frames. Only the first closing
            // code is kept, so a later one cannot hide it.
            runner = new ScriptRunner(Parse(text), () => canvas, () => state,
                (folder, name) => shots.Add(Path.Combine(folder, name)), code => closed ??= code,
                name => objects.TryGetValue(name, out Vector2 at) ? at : null);
        }

        /// <summary>One window frame: the script's input, then the canvas.</summary>
        public void Frame()
        {
            // The runner has to go first: the canvas then sees this frame's press or key at once
            // instead of a frame late.
            runner.Feed(input);
            canvas.Update(input, 1f / 60f, new Vector2(1280, 720));
        }

        /// <summary>
        /// Counts only the frames it runs itself, starting at 1, and gives -1 if the run is still
        /// open after the last of them.
        /// </summary>
        public int FramesUntilClosed(int max = 100)
        {
            for (int i = 1; i <= max; i++)
            {
                Frame();
                if (closed != null)
                    return i;
            }
            return -1;
        }
    }

    [Fact]
    public void A_run_clicks_types_waits_for_the_state_and_closes_with_0_after_the_last_step()
    {
        var run = new Run("""
            click Go
            click Field
            text murka
            wait-state Lobby 50
            screenshot shots/lobby
            """);
        // Ten frames are enough for both clicks and the text, and too few to use up the 50 of the
        // wait, so the run now stands at the state step.
        for (int i = 0; i < 10; i++)
            run.Frame();
        Assert.Equal(1, run.clicks);
        Assert.Equal("murka", run.field.text);
        Assert.Empty(run.shots);
        Assert.Null(run.closed);

        run.state = "Lobby";
        // The wait and the screenshot after it pass in one frame; the closing takes one more.
        run.Frame();
        Assert.Equal(["/scripts/shots/lobby"], run.shots);
        Assert.Equal(1, run.FramesUntilClosed());
        Assert.Equal(0, run.closed);
        Assert.True(run.runner.finished);
    }

    [Fact]
    public void A_click_waits_for_its_widget_and_a_key_is_down_one_frame_and_up_the_next()
    {
        var run = new Run("""
            click Go
            key Return
            hold W 3
            """);
        // An inactive button is not found, so the click stays pending. Five frames are far below
        // its limit of 600.
        run.button.SetActive(false);
        for (int i = 0; i < 5; i++)
            run.Frame();
        Assert.Equal(0, run.clicks);
        run.button.SetActive(true);
        run.Frame();   // laid out: shown from now on
        run.Frame();   // press
        Assert.Equal(0, run.clicks);
        run.Frame();   // release: the click
        Assert.Equal(1, run.clicks);

        // One entry a frame. Return goes down and up in frames 1 and 2; W goes down in frame 3, is
        // held through 5 and comes up in 6, so "hold W 3" means three frames down and the release
        // in a fourth. The middle value follows W alone, hence false while Return is down.
        var down = new List<(bool down, bool held, bool up)>();
        for (int i = 0; i < 6; i++)
        {
            run.Frame();
            down.Add((run.input.GetKeyDown(Key.Return) || run.input.GetKeyDown(Key.W), run.input.GetKey(Key.W), run.input.GetKeyUp(Key.Return) || run.input.GetKeyUp(Key.W)));
        }
        Assert.Equal([(true, false, false), (false, false, true), (true, true, false), (false, true, false), (false, true, false), (false, false, true)], down);
    }

    [Fact]
    public void A_press_holds_the_button_through_the_next_steps_until_its_release()
    {
        var run = new Run("""
            press 120 110
            move 400 300.5
            wait 1
            release 410 310
            """);
        var frames = new List<(Vector2 at, bool down, bool held, bool up)>();
        // The four steps take a frame each. The fifth frame shows that the pointer stays where it
        // was released and that the release is reported only once.
        for (int i = 0; i < 5; i++)
        {
            run.Frame();
            frames.Add((run.input.mousePosition, run.input.GetMouseButtonDown(PointerButton.Left), run.input.GetMouseButton(PointerButton.Left), run.input.GetMouseButtonUp(PointerButton.Left)));
        }
        Assert.Equal(
            [
                (new Vector2(120f, 110f), true, true, false),
                (new Vector2(400f, 300.5f), false, true, false),
                (new Vector2(400f, 300.5f), false, true, false),
                (new Vector2(410f, 310f), false, false, true),
                (new Vector2(410f, 310f), false, false, false),
            ],
            frames);
        // pressed on the button and let go off it: no click
        Assert.Equal(0, run.clicks);
        Assert.Equal(0, run.closed);
    }

    [Fact]
    public void An_object_click_waits_until_the_object_is_shown_and_presses_on_its_point()
    {
        var run = new Run("""
            wait-object Beetle 50
            click-object Beetle
            screenshot shots/hit
            """);
        var presses = new List<Vector2>();
        // Notes where the pointer is on frames in which the button goes down, so a click counts
        // once however long it is held.
        void Frame()
        {
            run.Frame();
            if (run.input.GetMouseButtonDown(PointerButton.Left))
                presses.Add(run.input.mousePosition);
        }
        // With no beetle on the screen the wait holds the script back, and ten frames stay within
        // its 50.
        for (int i = 0; i < 10; i++)
            Frame();
        Assert.Empty(presses);

        run.objects["Beetle"] = new Vector2(150, 120);   // over the button: the click is the widget's as well
        Frame();   // the wait passes and the click presses in the same frame
        Assert.Equal([new Vector2(150, 120)], presses);
        Frame();   // release
        Assert.True(run.input.GetMouseButtonUp(PointerButton.Left));
        Assert.Equal(1, run.clicks);
        // The release uses up its frame, so the screenshot comes in the next one.
        Assert.Empty(run.shots);
        Frame();
        Assert.Equal(["/scripts/shots/hit"], run.shots);
        Assert.Equal(1, run.FramesUntilClosed());
        Assert.Equal(0, run.closed);
    }

    [Fact]
    public void An_object_is_shown_where_the_camera_puts_its_collider_on_the_screen_and_not_under_a_window()
    {
        // A world point (x, y) lands at 640 + (x - 10) * 72 and 360 - (y - 20) * 72. The beetle at
        // (15, 22) is therefore at (1000, 216), and the one at (30, 20) at x 2080, beyond the
        // width of 1280.
        using var world = new World();
        // 720 pixels show 10 units: 72 pixels a unit, the camera's point in the middle of the screen
        OrthographicCamera camera = world.Register(world.CreateObject("Main Camera", new Vector2(10f, 20f)).AddComponent<OrthographicCamera>());
        camera.orthographicSize = 5f;
        Canvas canvas = world.Register(new Canvas { scaleOverride = 1f });
        canvas.Add(new Panel("Window").Place(0, 0, 300, 720));
        // Lays the panel out at the screen's size, so that it covers x 0 to 300 before the first
        // lookup.
        canvas.Update(new InputState(), 1f / 60f, new Vector2(1280, 720));
        GameObject Beetle(float x, float y) => world.CreateObject("Beetle", new Vector2(x, y));

        Beetle(30f, 20f);                       // right of the screen
        Beetle(3f, 20f);                        // under the window, at x 136
        world.CreateObject("Rat", new Vector2(10f, 20f));
        Assert.Null(ScriptRunner.ObjectOnScreen(world, "Beetle"));

        Beetle(15f, 22f);
        Assert.Equal(new Vector2(1000f, 216f), ScriptRunner.ObjectOnScreen(world, "Beetle"));
        // nearer the camera's point (no local player here): its collider's centre, half a unit above its feet
        GameObject near = Beetle(8f, 19f);
        // The offset lifts the centre from (8, 19) to (8, 19.5), which is pixel (496, 396).
        near.AddComponent<CircleCollider2D>().offset = new Vector2(0f, 0.5f);
        Assert.Equal(new Vector2(496f, 396f), ScriptRunner.ObjectOnScreen(world, "Beetle"));
        // Only half a unit from the camera's point, it would be the nearest beetle if inactive
        // objects counted.
        Beetle(10.5f, 20f).SetActive(false);
        Assert.Equal(new Vector2(496f, 396f), ScriptRunner.ObjectOnScreen(world, "Beetle"));
        Assert.Equal(new Vector2(640f, 360f), ScriptRunner.ObjectOnScreen(world, "Rat"));
        Assert.Null(ScriptRunner.ObjectOnScreen(world, "Fox"));

        // a cat in front (lower on the map) covers the beetle's centre: the click goes to the part it leaves free
        CircleCollider2D cat = world.CreateObject("Murka", new Vector2(8f, 18.9f)).AddComponent<CircleCollider2D>();
        // The cat's centre is 0.6 below the beetle's, so a radius of 0.7 covers that centre. A
        // point 0.3 higher is 0.9 away and free: y 19.8 gives pixel 374.4.
        cat.radius = 0.7f;
        Vector2 free = ScriptRunner.ObjectOnScreen(world, "Beetle")!.Value;
        Assert.Equal(496f, free.X, 0.01f);
        Assert.Equal(374.4f, free.Y, 0.01f);   // the top of the beetle's circle, 0.3 units over its centre
        // covered whole, it is not to be clicked: the other beetle is
        cat.radius = 2f;
        Assert.Equal(new Vector2(1000f, 216f), ScriptRunner.ObjectOnScreen(world, "Beetle"));
    }

    [Fact]
    public void A_drag_presses_on_its_widget_moves_over_frames_and_releases_on_the_widget_found_by_its_path()
    {
        var run = new Run("""
            drag Left/3 Right/3
            click Go
            """);
        // two widgets of one name: the path tells them apart
        var events = new List<string>();
        Widget Slot(string panel, float x)
        {
            // A slot's middle is 75 right of its panel's edge: 175 in Left and 775 in Right.
            Panel box = run.canvas.Add(new Panel(panel).Place(x, 400, 200, 100));
            Widget slot = box.Add(new Widget("3") { raycastTarget = true }.Place(50, 25, 50, 50));
            slot.onBeginDrag.AddListener(e => events.Add($"begin {panel} at {e.pressPosition.X}"));
            slot.onDrag.AddListener(e => events.Add("move"));
            // Both slots are called "3", so the parent panel's name is what tells the source of
            // the drag.
            slot.onDrop.AddListener(e => events.Add($"drop on {panel} from {(e.pointerDrag == null ? "none" : e.pointerDrag.parent!.name)}"));
            return slot;
        }
        Slot("Left", 100);
        Slot("Right", 700);

        Assert.NotEqual(-1, run.FramesUntilClosed());
        Assert.Equal("begin Left at 175", events[0]);
        Assert.Equal("drop on Right from Left", events[^1]);
        // The move count may fall up to two short of the runner's constant, but never exceed it.
        Assert.InRange(events.Count(e => e == "move"), ScriptRunner.DragMoveFrames - 2, ScriptRunner.DragMoveFrames);
        // The click after the drag still works, so the drag left no button held down.
        Assert.Equal(1, run.clicks);
        Assert.Equal(0, run.closed);
    }

    /// <summary>
    /// A limit of N frames closes the run in frame N + 1: "wait-object Beetle 7" fails in frame 8.
    /// A click without a number uses the default limit.
    /// </summary>
    [Theory]
    [InlineData("wait-object Beetle 7", 8, "line 1 (wait-object Beetle 7): no object 'Beetle' was shown within 7 frames")]
    [InlineData("click-object Beetle 3", 4, "line 1 (click-object Beetle 3): no object 'Beetle' was shown within 3 frames")]
    [InlineData("wait-widget Nowhere 5", 6, "line 1 (wait-widget Nowhere 5): the widget 'Nowhere' was not shown within 5 frames")]
    [InlineData("wait-state World 4", 5, "line 1 (wait-state World 4): the client was still Offline after 4 frames")]
    [InlineData("click Nowhere", InputScript.DefaultWaitFrames + 1, "the widget 'Nowhere' was not shown within 600 frames")]
    public void A_wait_that_runs_out_closes_with_1_and_names_the_line(string text, int frames, string expected)
    {
        var run = new Run(text);
        // The harness's usual 100 frames would end before the default wait of 600 does.
        Assert.Equal(frames, run.FramesUntilClosed(1000));
        Assert.Equal(1, run.closed);
        Assert.Contains(expected, run.runner.failure);
        // A failed run is closed but not finished, so being closed does not by itself mean
        // success.
        Assert.False(run.runner.finished);
    }
}
