using System.Numerics;
using Catworld.Engine.Input;
using Catworld.Engine.UI;
using Catworld.Game.Tests.Hud;
using Catworld.Game.Tests.Scenes;

namespace Catworld.Game.Tests.Shortcuts;

/// <summary>
/// The shipped game's interface on a client logged in as "murka" and playing the warrior Murka, with a
/// window that stands in for one the interface does not build yet (added to the canvas before the
/// interface, so the shortcut bar finds it by its name) and a window control that records what the
/// game asks of the window.
/// </summary>
public sealed class ShortcutsScene : HudDriver
{
    public const string StandInName = "Guild";

    public ShortcutsScene()
    {
        harness = new SceneHarness();
        client = harness.Join("murka");
        client.world.Register(input);
        client.world.Register<IWindowControl>(window);
        standIn = canvas.Add(new Panel(StandInName).Place(300, 110, 200, 200));
        standIn.SetActive(false);
        hud = GameHud.Build(canvas, client.world);
        hud.console.StopListening();   // the program's log is every test's: keep out of the others' lines
        harness.Create(client, "Murka", classIndex: 0);
        (server, own) = harness.Enter(client, "Murka");
        Frames(3);
    }

    public SceneHarness harness { get; }
    public ClientScene client { get; }
    public Player server { get; }
    public Player own { get; }
    public GameHud hud { get; }
    public RecordingWindow window { get; } = new();
    public Panel standIn { get; }

    protected override void Step() => harness.Step();

    public override void Dispose() => harness.Dispose();
}

/// <summary>A window control that counts the requests.</summary>
public sealed class RecordingWindow : IWindowControl
{
    public int quits, fullScreenToggles;
    public List<string> screenshots { get; } = [];

    public void Quit() => quits++;

    public void ToggleFullScreen() => fullScreenToggles++;

    public void Screenshot(string name) => screenshots.Add(name);
}
