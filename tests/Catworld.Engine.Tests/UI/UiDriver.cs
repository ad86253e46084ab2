using System.Numerics;
using Catworld.Engine.Input;
using Catworld.Engine.UI;

namespace Catworld.Engine.Tests.UI;

/// <summary>
/// A canvas at scale 1 on a 1280×720 screen and the input that drives it, one frame per call. Every
/// frame lasts <see cref="FrameSeconds"/>, so waits are counted in frames, never slept.
/// </summary>
internal sealed class UiDriver
{
    public const float FrameSeconds = 0.1f;
    public static readonly Vector2 Screen = new(1280f, 720f);

    public Canvas canvas { get; } = new() { scaleOverride = 1f };

    public InputState input { get; } = new();

    public void Frame(Action<InputState>? set = null)
    {
        input.BeginFrame();
        set?.Invoke(input);
        canvas.Update(input, FrameSeconds, Screen);
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
            Frame();
    }

    public void MoveTo(Vector2 at) => Frame(i => i.mousePosition = at);

    public void Press(Vector2 at, PointerButton button = PointerButton.Left) => Frame(i =>
    {
        i.mousePosition = at;
        i.SetMouseButton(button, true);
    });

    public void Release(Vector2 at, PointerButton button = PointerButton.Left) => Frame(i =>
    {
        i.mousePosition = at;
        i.SetMouseButton(button, false);
    });

    public void Click(Vector2 at, PointerButton button = PointerButton.Left)
    {
        Press(at, button);
        Release(at, button);
    }

    /// <summary>Press at one point, move there in a few frames, release.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 4)
    {
        Press(from);
        for (int s = 1; s <= steps; s++)
            MoveTo(Vector2.Lerp(from, to, s / (float)steps));
        Release(to);
    }

    public void Type(string text) => Frame(i => i.AddText(text));

    /// <summary>Press a key for one frame and let it go the next.</summary>
    public void Key(Key key)
    {
        Frame(i => i.SetKey(key, true));
        Frame(i => i.SetKey(key, false));
    }

    /// <summary>The centre of a widget on screen as the tree stands now.</summary>
    public Vector2 Centre(Widget w)
    {
        canvas.Layout(Screen);
        return w.rect.center;
    }
}
