using System.Numerics;
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Engine.Input;
using Catworld.Engine.Navigation;
using Catworld.Engine.Physics;
using Catworld.Engine.UI;
using Catworld.Game.Tests.Hud;
using Catworld.Game.Tests.Support;
using Catworld.Net;

namespace Catworld.Game.Tests.Panels;

/// <summary>
/// A client world with its interface: a canvas at scale 1 on a 1280×720 screen and the input that
/// drives it, both registered on the world. With <c>withPlayer</c> the world is joined to a server and
/// has a local player carrying <see cref="SlotMessages"/>; without, it is a world with no local player.
/// It is driven as <see cref="HudDriver"/> tells: the canvas routes each frame, then the world steps once.
/// </summary>
public sealed class PanelScene : HudDriver
{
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

    /// <summary>What the local player's component received; empty without a player.</summary>
    public SlotMessages? messages { get; }

    public List<string> received => messages?.received ?? [];

    protected override void Step()
    {
        if (_harness != null)
            _harness.Step();
        else
            world.Step(GameHarness.Frame);
    }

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

    public override void Dispose()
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
