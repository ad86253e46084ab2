using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Engine.Input;
using Catworld.Engine.Physics;
using Catworld.Engine.Rendering;
using Catworld.Engine.UI;
using Catworld.Game.Entities;

namespace Catworld;

/// <summary>
/// Plays an <see cref="InputScript"/> as the window's input, one frame at a time: it is the window's
/// input source, so the keyboard and mouse are not read while it runs. A click takes two frames (press,
/// release), a drag one more for each of its <see cref="DragMoveFrames"/> moves, a key two (down, up); a screenshot is taken of the frame it is asked in. After the last
/// step the window is closed with 0; a step that fails closes it with 1 and logs why.
/// </summary>
/// <param name="objectPoint">The screen point to click for a world object of a name, or null while none is shown
/// (<see cref="ObjectOnScreen"/> for a client world); without it no object is ever shown.</param>
public sealed class ScriptRunner(InputScript script, Func<Canvas?> canvas, Func<string> state, Action<string, string> screenshot, Action<int> close,
    Func<string, Vector2?>? objectPoint = null)
{
    private int _index;
    private int _frame;
    private Vector2 _pointer;
    private bool _closing;
    private bool _pressed;
    private Vector2 _dragFrom, _dragTo;

    /// <summary>The frames a drag moves the pointer over, between its press and its release.</summary>
    public const int DragMoveFrames = 6;

    /// <summary>Every step ran.</summary>
    public bool finished { get; private set; }

    /// <summary>Why the run stopped early, or none.</summary>
    public string? failure { get; private set; }

    private enum Outcome
    {
        /// <summary>The step is done and gave no input: the next one starts in the same frame.</summary>
        Passed,
        /// <summary>The step is done and this frame was its own.</summary>
        DoneThisFrame,
        /// <summary>The step goes on in the next frame.</summary>
        Pending,
        Failed,
    }

    /// <summary>Gives this frame's input; called by the window once a frame before the world runs.</summary>
    public void Feed(InputState input)
    {
        input.BeginFrame();
        input.mousePosition = _pointer;
        if (_closing)
            return;
        while (_index < script.steps.Count)
        {
            Outcome outcome = Run(script.steps[_index], input);
            if (outcome is Outcome.Pending or Outcome.Failed)
                return;
            _index++;
            _frame = 0;
            if (outcome == Outcome.DoneThisFrame)
                return;
        }
        finished = true;
        _closing = true;
        Log.Info($"Script {script.file} done: {script.steps.Count} steps");
        close(0);
    }

    private Outcome Run(InputScript.Step step, InputState input)
    {
        switch (step.kind)
        {
            case InputScript.StepKind.Wait:
                return _frame++ >= step.frames ? Outcome.Passed : Outcome.Pending;
            case InputScript.StepKind.WaitWidget:
                if (FindShown(step.name) != null)
                    return Outcome.Passed;
                return Waited(step, $"the widget '{step.name}' was not shown within {step.frames} frames");
            case InputScript.StepKind.WaitState:
                if (string.Equals(state(), step.name, StringComparison.OrdinalIgnoreCase))
                    return Outcome.Passed;
                return Waited(step, $"the client was still {state()} after {step.frames} frames");
            case InputScript.StepKind.Click:
                if (!_pressed)
                {
                    Vector2? at = step.point ?? FindShown(step.name)?.rect.center;
                    if (at == null)
                        return Waited(step, $"the widget '{step.name}' was not shown within {InputScript.DefaultWaitFrames} frames");
                    return Press(at.Value, input);
                }
                return Release(input);
            case InputScript.StepKind.Drag:
                if (!_pressed)
                {
                    Vector2? from = FindShown(step.name)?.rect.center, to = FindShown(step.target)?.rect.center;
                    if (from == null || to == null)
                        return Waited(step, $"the widget '{(from == null ? step.name : step.target)}' was not shown within {InputScript.DefaultWaitFrames} frames");
                    (_dragFrom, _dragTo) = (from.Value, to.Value);
                    _frame = 0;
                    return Press(from.Value, input);
                }
                if (++_frame <= DragMoveFrames)
                {
                    _pointer = Vector2.Lerp(_dragFrom, _dragTo, _frame / (float)DragMoveFrames);
                    input.mousePosition = _pointer;
                    return Outcome.Pending;
                }
                return Release(input);
            case InputScript.StepKind.Press or InputScript.StepKind.Move or InputScript.StepKind.Release:
                _pointer = step.point!.Value;
                input.mousePosition = _pointer;
                if (step.kind != InputScript.StepKind.Move)
                    input.SetMouseButton(PointerButton.Left, step.kind == InputScript.StepKind.Press);
                return Outcome.DoneThisFrame;
            case InputScript.StepKind.WaitObject:
                if (objectPoint?.Invoke(step.name) != null)
                    return Outcome.Passed;
                return Waited(step, $"no object '{step.name}' was shown within {step.frames} frames");
            case InputScript.StepKind.ClickObject:
                if (!_pressed)
                {
                    if (objectPoint?.Invoke(step.name) is not { } at)
                        return Waited(step, $"no object '{step.name}' was shown within {step.frames} frames");
                    return Press(at, input);
                }
                return Release(input);
            case InputScript.StepKind.Key:
                if (_frame++ == 0)
                {
                    input.SetKey(step.key, true);
                    return Outcome.Pending;
                }
                input.SetKey(step.key, false);
                return Outcome.DoneThisFrame;
            case InputScript.StepKind.Hold:
                if (_frame++ < step.frames)
                {
                    input.SetKey(step.key, true);
                    return Outcome.Pending;
                }
                input.SetKey(step.key, false);
                return Outcome.DoneThisFrame;
            case InputScript.StepKind.Text:
                input.AddText(step.text);
                return Outcome.DoneThisFrame;
            case InputScript.StepKind.Screenshot:
                string path = Path.Combine(script.folder, step.name);
                screenshot(Path.GetDirectoryName(path)!, Path.GetFileName(path));
                return Outcome.DoneThisFrame;
            default:
                return Fail(step, "unknown step");
        }
    }

    private Outcome Press(Vector2 at, InputState input)
    {
        _pressed = true;
        _pointer = at;
        input.mousePosition = _pointer;
        input.SetMouseButton(PointerButton.Left, true);
        return Outcome.Pending;
    }

    private Outcome Release(InputState input)
    {
        _pressed = false;
        input.SetMouseButton(PointerButton.Left, false);
        return Outcome.DoneThisFrame;
    }

    private Outcome Waited(InputScript.Step step, string reason) =>
        _frame++ >= (step.kind is InputScript.StepKind.Click or InputScript.StepKind.Drag ? InputScript.DefaultWaitFrames : step.frames) ? Fail(step, reason) : Outcome.Pending;

    private Outcome Fail(InputScript.Step step, string reason)
    {
        failure = $"script {script.file} line {step.line} ({step.source}): {reason}";
        Log.Error(failure);
        _closing = true;
        close(1);
        return Outcome.Failed;
    }

    /// <summary>
    /// Where to click an object of a client world: an active object of the name, mapped through the
    /// world's main camera at the canvas's screen size, at a point on the screen and not under a window
    /// of the world's canvas. For an object with a collider the point is its centre, or another point
    /// inside it, where a click reaches it and not an object drawn in front (the player's own cat on
    /// top of a beetle); for one without, its position. The local player's target is taken when it is
    /// named so (a second click stays on it), else the one nearest the local player (the camera's
    /// point without one). Null while none is shown.
    /// </summary>
    public static Vector2? ObjectOnScreen(World world, string name)
    {
        if (world.Get<OrthographicCamera>() is not { isDestroyed: false } camera || world.Get<Canvas>() is not { } canvas)
            return null;
        Vector2 size = canvas.screenSize;
        if (size.X <= 0f || size.Y <= 0f)
            return null;
        Player? local = Player.GetLocalPlayer(world);
        Vector2 from = local?.transform.position ?? camera.transform.position;
        GameObject? target = local?.target.Value is { isDestroyed: false } t ? t.gameObject : null;
        Vector2? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (GameObject go in world.Objects)
        {
            if (go.isDestroyed || go.name != name || !go.activeInHierarchy)
                continue;
            if (ClickPoint(world, go, camera, canvas, size) is not { } screen)
                continue;
            if (go == target)
                return screen;
            float distance = Vector2.DistanceSquared(go.transform.position, from);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = screen;
            }
        }
        return best;
    }

    private static readonly Vector2[] ColliderProbes = [Vector2.Zero, new(-0.6f, 0f), new(0.6f, 0f), new(0f, 0.6f), new(0f, -0.6f)];

    private static Vector2? ClickPoint(World world, GameObject go, OrthographicCamera camera, Canvas canvas, Vector2 size)
    {
        Collider2D? collider = go.GetComponent<Collider2D>();
        if (collider is not { enabled: true })
            return Clickable(go.transform.position, camera, canvas, size);
        Bounds2D bounds = collider.bounds;
        foreach (Vector2 probe in ColliderProbes)
        {
            Vector2 point = collider.worldCenter + probe * bounds.extents;
            if (Clickable(point, camera, canvas, size) is not { } screen)
                continue;
            Collider2D? front = world.Physics2D().GetRayIntersection(point).collider;
            if (front != null && IsWithin(front.gameObject, go))
                return screen;
        }
        return null;
    }

    private static Vector2? Clickable(Vector2 point, OrthographicCamera camera, Canvas canvas, Vector2 size)
    {
        Vector2 screen = camera.WorldToScreen(point, size);
        bool onScreen = screen.X >= 0f && screen.Y >= 0f && screen.X < size.X && screen.Y < size.Y;
        return onScreen && canvas.Raycast(screen) == null ? screen : null;
    }

    private static bool IsWithin(GameObject? child, GameObject root)
    {
        for (; child != null; child = child.parent)
        {
            if (child == root)
                return true;
        }
        return false;
    }

    /// <summary>
    /// The first widget of the name that is shown: active with its parents, with a size, on the screen.
    /// A path "A/B" is the first shown B inside the first shown A.
    /// </summary>
    private Widget? FindShown(string name)
    {
        if (canvas() is not { } c)
            return null;
        var screen = new Rect(0f, 0f, c.screenSize.X, c.screenSize.Y);
        Widget? found = c;
        foreach (string part in name.Split('/'))
        {
            found = Search(found, part, screen);
            if (found == null)
                return null;
        }
        return found;
    }

    private static Widget? Search(Widget parent, string name, Rect screen)
    {
        foreach (Widget child in parent.children)
        {
            if (!child.activeSelf)
                continue;
            if (child.name == name && IsOnScreen(child, screen))
                return child;
            if (Search(child, name, screen) is { } found)
                return found;
        }
        return null;
    }

    private static bool IsOnScreen(Widget w, Rect screen)
    {
        if (w is WorldOverlay { isOnScreen: false })
            return false;
        Rect r = w.rect;
        return r.width > 0f && r.height > 0f && r.xMax > screen.x && r.x < screen.xMax && r.yMax > screen.y && r.y < screen.yMax;
    }
}
