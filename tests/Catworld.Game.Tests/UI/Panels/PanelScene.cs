using System.Numerics;
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Engine.Input;
using Catworld.Engine.Navigation;
using Catworld.Engine.Physics;
using Catworld.Engine.UI;
using Catworld.Game.Tests.Support;
using Catworld.Net;

namespace Catworld.Game.Tests.Panels;

/// <summary>
/// A client world with its interface: a canvas at scale 1 on a 1280×720 screen and the input that
/// drives it, both registered on the world. With <c>withPlayer</c> the world is joined to a server and
/// has a local player carrying <see cref="SlotMessages"/>; without, it is a world with no local player.
/// One <see cref="Frame"/> is one input frame: the canvas routes it, then the world steps once.
/// </summary>
public sealed class PanelScene : IDisposable
{
    public static readonly Vector2 Screen = new(1280f, 720f);

    private readonly GameHarness? _harness;

    public PanelScene(bool withPlayer = true)
    {
        if (withPlayer)
        {
            _harness = new GameHarness(PlayerTemplate(), [], OpenField);
            Assert.True(_harness.StepUntil(() => _harness.client.localPlayer != null), "the client never got its local player");
            world = _harness.clientWorld;
            messages = _harness.client.localPlayer!.GetComponent<SlotMessages>()!;
        }
        else
        {
            world = new World(name: "client without player");
        }
        world.Register(canvas);
        world.Register(input);
    }

    public World world { get; }

    public Canvas canvas { get; } = new() { scaleOverride = 1f };

    public InputState input { get; } = new();

    /// <summary>What the local player's component received; empty without a player.</summary>
    public SlotMessages? messages { get; }

    public List<string> received => messages?.received ?? [];

    public void Frame(Action<InputState>? set = null)
    {
        input.BeginFrame();
        set?.Invoke(input);
        canvas.Update(input, (float)GameHarness.Frame, Screen);
        if (_harness != null)
            _harness.Step();
        else
            world.Step(GameHarness.Frame);
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
            Frame();
    }

    public void MoveTo(Vector2 at) => Frame(i => i.mousePosition = at);

    public void Press(Vector2 at) => Frame(i =>
    {
        i.mousePosition = at;
        i.SetMouseButton(PointerButton.Left, true);
    });

    public void Release(Vector2 at) => Frame(i =>
    {
        i.mousePosition = at;
        i.SetMouseButton(PointerButton.Left, false);
    });

    public void Click(Vector2 at)
    {
        Press(at);
        Release(at);
    }

    /// <summary>Press, move to the target in four frames, release there.</summary>
    public void Drag(Vector2 from, Vector2 to)
    {
        Press(from);
        for (int s = 1; s <= 4; s++)
            MoveTo(Vector2.Lerp(from, to, s / 4f));
        Release(to);
    }

    /// <summary>A key down for one frame and up the next.</summary>
    public void Key(Key key)
    {
        Frame(i => i.SetKey(key, true));
        Frame(i => i.SetKey(key, false));
    }

    public Vector2 Centre(Widget w)
    {
        canvas.Layout(Screen);
        return w.rect.center;
    }

    public void Dispose()
    {
        if (_harness != null)
            _harness.Dispose();
        else
            world.Dispose();
    }

    private static NavMesh2D OpenField() => TestFields.Open(10, 10);

    private static Template PlayerTemplate() => TestFields.WalkingPlayer()
        .With<SlotMessages>();
}
