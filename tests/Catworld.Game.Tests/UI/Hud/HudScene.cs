using System.Numerics;
using Catworld.Engine.Input;
using Catworld.Engine.UI;
using Catworld.Game.Tests.Scenes;

namespace Catworld.Game.Tests.Hud;

/// <summary>
/// The game's heads-up display on a client of the shipped game: a server scene and a client scene in
/// one process, the client logged in as "murka" and, unless told otherwise, playing the warrior Murka,
/// driven as <see cref="HudDriver"/> tells (the order of world and interface as the test picks).
/// </summary>
public sealed class HudScene : HudDriver
{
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

    public GameHud hud { get; }

    public override bool worldFirst { get; }

    /// <summary>A second player of the game, on a client of its own without an interface.</summary>
    public (ClientScene client, Player server, Player own) Join(string account, string name, Action<ClientScene>? beforeEntering = null)
    {
        ClientScene other = harness.Join(account);
        beforeEntering?.Invoke(other);
        harness.Create(other, name, classIndex: 1);
        (Player onServer, Player own) = harness.Enter(other, name);
        return (other, onServer, own);
    }

    protected override void Step() => harness.Step();

    public override void Dispose() => harness.Dispose();
}
