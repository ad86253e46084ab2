using System.Numerics;
using Catworld.Engine.Input;
using Catworld.Engine.UI;
using Catworld.Game.Tests.Scenes;

namespace Catworld.Game.Tests.Hud;

/// <summary>
/// The user's side of a scene with the game's heads-up display: a canvas at scale 1 on a 1280×720
/// screen and the input that drives it. One <see cref="Frame"/> is one input frame: the canvas routes
/// it and the scene steps its worlds, in the order <see cref="worldFirst"/> picks (the window runs the
/// world first, then the interface).
/// </summary>
public abstract class HudDriver : IDisposable
{
    public static readonly Vector2 Screen = new(1280f, 720f);

    public Canvas canvas { get; protected set; } = new() { scaleOverride = 1f };

    public InputState input { get; protected set; } = new();

    /// <summary>True when the worlds step before the canvas routes the frame's input.</summary>
    public virtual bool worldFirst => false;

    /// <summary>Steps the scene's worlds by one frame.</summary>
    protected abstract void Step();

    public abstract void Dispose();

    public void Frame(Action<InputState>? set = null)
    {
        input.BeginFrame();
        set?.Invoke(input);
        if (worldFirst)
            Step();
        canvas.Update(input, (float)SceneHarness.Frame, Screen);
        if (!worldFirst)
            Step();
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
            Frame();
    }

    /// <summary>Frames until the condition holds, at most <paramref name="maxFrames"/>.</summary>
    public bool FramesUntil(Func<bool> condition, int maxFrames = 500)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
                return true;
            Frame();
        }
        return condition();
    }

    public void MoveTo(Vector2 at) => Frame(i => i.mousePosition = at);

    public void Click(Vector2 at)
    {
        Frame(i =>
        {
            i.mousePosition = at;
            i.SetMouseButton(PointerButton.Left, true);
        });
        Frame(i =>
        {
            i.mousePosition = at;
            i.SetMouseButton(PointerButton.Left, false);
        });
    }

    public void Click(Widget widget) => Click(Centre(widget));

    /// <summary>Press on one widget, move to the other in four frames, release there.</summary>
    public void Drag(Widget from, Widget to) => Drag(Centre(from), Centre(to));

    /// <summary>Press at one point, move to the other in four frames, release there.</summary>
    public void Drag(Vector2 a, Vector2 b)
    {
        Frame(i =>
        {
            i.mousePosition = a;
            i.SetMouseButton(PointerButton.Left, true);
        });
        for (int s = 1; s <= 4; s++)
            MoveTo(Vector2.Lerp(a, b, s / 4f));
        Frame(i =>
        {
            i.mousePosition = b;
            i.SetMouseButton(PointerButton.Left, false);
        });
    }

    /// <summary>A key down for one frame (typing <paramref name="typed"/> with it) and up the next.</summary>
    public void Key(Key key, string typed = "")
    {
        Frame(i =>
        {
            i.SetKey(key, true);
            if (typed.Length > 0)
                i.AddText(typed);
        });
        Frame(i => i.SetKey(key, false));
    }

    /// <summary>Keys down for one frame together, up the next.</summary>
    public void Keys(params Key[] keys)
    {
        Frame(i =>
        {
            foreach (Key key in keys)
                i.SetKey(key, true);
        });
        Frame(i =>
        {
            foreach (Key key in keys)
                i.SetKey(key, false);
        });
    }

    /// <summary>Types text in one frame, as a keyboard layout delivers characters.</summary>
    public void Type(string text) => Frame(i => i.AddText(text));

    public Vector2 Centre(Widget w)
    {
        canvas.Layout(Screen);
        return w.rect.center;
    }
}
