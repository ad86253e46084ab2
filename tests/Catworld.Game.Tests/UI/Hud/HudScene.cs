using System.Numerics;
using Catworld.Engine.Input;
using Catworld.Engine.UI;
using Catworld.Game.Tests.Scenes;

namespace Catworld.Game.Tests.Hud;

/// <summary>
/// The game's heads-up display on a client of the shipped game: a server scene and a client scene in
/// one process, the client logged in as "murka" and, unless told otherwise, playing the warrior Murka.
/// The HUD is built on a canvas at scale 1 on a 1280×720 screen with the input that drives it. One
/// <see cref="Frame"/> is one input frame: the canvas routes it and the scenes step, in the order the
/// test picks (the window runs the world first, then the interface).
/// </summary>
public sealed class HudScene : IDisposable
{
    public static readonly Vector2 Screen = new(1280f, 720f);

    public HudScene(bool enter = true, bool worldFirst = false)
    {
        this.worldFirst = worldFirst;
        harness = new SceneHarness();
        client = harness.Join("murka");
        client.world.Register(input);
        hud = GameHud.Build(canvas, client.world);
        hud.console.StopListening();   // the program's log is every test's: keep out of the others' lines
        if (!enter)
        {
            Frames(2);
            return;
        }
        harness.Create(client, "Murka", classIndex: 0);
        (server, own) = harness.Enter(client, "Murka");
        Frames(3);
    }

    public SceneHarness harness { get; }

    public ClientScene client { get; }

    /// <summary>The server's Murka (none before the world is entered).</summary>
    public Player server { get; } = null!;

    /// <summary>The client's Murka, the local player.</summary>
    public Player own { get; } = null!;

    public Canvas canvas { get; } = new() { scaleOverride = 1f };

    public InputState input { get; } = new();

    public GameHud hud { get; }

    public bool worldFirst { get; }

    /// <summary>A second player of the game, on a client of its own without an interface.</summary>
    public (ClientScene client, Player server, Player own) Join(string account, string name, Action<ClientScene>? beforeEntering = null)
    {
        ClientScene other = harness.Join(account);
        beforeEntering?.Invoke(other);
        harness.Create(other, name, classIndex: 1);
        (Player onServer, Player own) = harness.Enter(other, name);
        return (other, onServer, own);
    }

    public void Frame(Action<InputState>? set = null)
    {
        input.BeginFrame();
        set?.Invoke(input);
        if (worldFirst)
            harness.Step();
        canvas.Update(input, (float)SceneHarness.Frame, Screen);
        if (!worldFirst)
            harness.Step();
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

    /// <summary>Types text in one frame, as a keyboard layout delivers characters.</summary>
    public void Type(string text) => Frame(i => i.AddText(text));

    public Vector2 Centre(Widget w)
    {
        canvas.Layout(Screen);
        return w.rect.center;
    }

    public void Dispose() => harness.Dispose();
}
