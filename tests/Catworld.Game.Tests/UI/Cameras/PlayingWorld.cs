using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Game.Tests.Scenes;

namespace Catworld.Game.Tests.Cameras;

/// <summary>
/// A real client world to draw: the shipped game's server and one client in process, a ginger
/// warrior standing by a beetle of the meadow, the camera settled on it.
/// </summary>
public sealed class PlayingWorld : IDisposable
{
    public static readonly Color Ginger = new(0.91f, 0.58f, 0.27f);
    public static readonly Color Cream = new(0.96f, 0.82f, 0.6f);

    private PlayingWorld(SceneHarness harness, ClientScene client, Player server, Player own, Monster beetle)
    {
        this.harness = harness;
        this.client = client;
        serverPlayer = server;
        player = own;
        serverBeetle = beetle;
    }

    public SceneHarness harness { get; }

    public ClientScene client { get; }

    public World world => client.world;

    public Player serverPlayer { get; }

    /// <summary>The client's own cat.</summary>
    public Player player { get; }

    public Monster serverBeetle { get; }

    /// <summary>The client's copy of the beetle.</summary>
    public Monster beetle => client.client!.spawned[serverBeetle.netId].GetComponent<Monster>()!;

    public static PlayingWorld Start(string name = "Murka")
    {
        var h = new SceneHarness();
        try
        {
            ClientScene client = h.Join(name.ToLowerInvariant());
            h.Create(client, name, classIndex: 0);
            (Player server, Player own) = h.Enter(client, name);

            // the look the creation panel would have chosen, applied on the client as its hooks do
            var look = server.GetComponent<AnimalAppearance>()!;
            look.BodyColor.Value = Ginger;
            look.HeadColor.Value = Ginger;
            look.EarsColor.Value = Cream;
            look.MouthColor.Value = new Color(0.45f, 0.22f, 0.2f);
            look.BrowsColor.Value = new Color(0.45f, 0.27f, 0.15f);
            var ownLook = own.GetComponent<AnimalAppearance>()!;
            Assert.True(h.StepUntil(() => ownLook.BodyColor.Value == Ginger), "the client never got the cat's colours");
            ownLook.UpdateAppearance();

            Monster beetle = h.server.map.monsters
                .Where(m => !m.isDestroyed && m.gameObject.name == "Beetle" && m.health!.current > 0)
                .OrderBy(m => Vector2.Distance(m.transform.position, server.transform.position))
                .First();
            // the beetles stay put while the picture is taken
            foreach (Monster m in h.server.map.monsters)
                m.moveProbability = 0f;
            Vector2 spot = server.movement!.NearestValidDestination(beetle.transform.position + new Vector2(-1.3f, 0f));
            server.movement.Warp(spot);
            Assert.True(h.StepUntil(() => Vector2.Distance(own.transform.position, spot) < 0.05f
                                          && client.client!.spawned.ContainsKey(beetle.netId)), "the cat never arrived by the beetle");
            MainCamera.Of(client.world);
            h.Step(150);
            return new PlayingWorld(h, client, server, own, beetle);
        }
        catch
        {
            h.Dispose();
            throw;
        }
    }

    /// <summary>A press of the pointer at a world point, handled in the client's next frame.</summary>
    public void Click(Vector2 at)
    {
        MovementInput m = WorldPointer.Of(world).movement;
        m.pointerDown = true;
        m.pointerWorldPosition = at;
        harness.Step();
        m.pointerDown = false;
    }

    public void Step(int frames = 1) => harness.Step(frames);

    public bool StepUntil(Func<bool> condition, int maxFrames = 500) => harness.StepUntil(condition, maxFrames);

    public void Dispose() => harness.Dispose();
}
