using System.Numerics;
using Catworld.Engine.Input;
using Catworld.Engine.Settings;
using Catworld.Engine.UI;
using Catworld.Game.Tests.Hud;
using Catworld.Game.Tests.Scenes;

namespace Catworld.Game.Tests.SkillBar;

/// <summary>
/// The shipped game's server and one device: a client scene with the heads-up display on a 1280×720
/// canvas at scale 1, and stored settings in a file of the test's own that outlive the client, so a
/// character can leave and come back (or another character play on the same device). It is driven as
/// <see cref="HudDriver"/> tells: the canvas routes each frame, then the scenes step.
/// </summary>
public sealed class SkillbarScene : HudDriver
{
    private readonly string _folder = Directory.CreateTempSubdirectory("catworld-skillbar-").FullName;
    private int _clients;

    /// <param name="liteNet">The clients connect over LiteNetLib on 127.0.0.1, each frame then a millisecond of real time.</param>
    public SkillbarScene(bool liteNet = false)
    {
        settingsFile = Path.Combine(_folder, "settings.json");
        harness = new SceneHarness(liteNet);
        this.liteNet = liteNet;
    }

    public bool liteNet { get; }

    public SceneHarness harness { get; }

    public string settingsFile { get; }

    public ClientScene client { get; private set; } = null!;

    public KeyValueSettings settings { get; private set; } = null!;

    public GameHud hud { get; private set; } = null!;

    public Player server { get; private set; } = null!;

    public Player own { get; private set; } = null!;

    public PlayerSkillbar bar => own.GetComponent<PlayerSkillbar>()!;

    public PlayerSkills skills => (PlayerSkills)own.skills!;

    public PlayerSkills serverSkills => (PlayerSkills)server.skills!;

    /// <summary>The references of the ten slots.</summary>
    public string[] references => [.. bar.slots.Select(e => e.reference)];

    /// <summary>
    /// A new client on the device (the settings read again from the file) logs in and enters with the
    /// character, creating it first when asked. Mana is topped up so that every skill can be cast.
    /// </summary>
    public SkillbarScene Enter(string account, string name, bool create = true, int classIndex = 0)
    {
        settings = new KeyValueSettings(settingsFile);
        client = new ClientScene(SceneHarness.content, harness.options with { seed = 100 + _clients++ }, settings);
        client.SetLogin(account, "secret");
        harness.Adopt(client);
        Assert.True(harness.StepUntil(() => client.manager.state == NetworkState.Lobby), $"{account} never reached the lobby");
        canvas = new Canvas { scaleOverride = 1f };
        input = new InputState();
        client.world.Register(input);
        hud = GameHud.Build(canvas, client.world);
        hud.console.StopListening();   // the program's log is every test's: keep out of the others' lines
        if (create)
            harness.Create(client, name, classIndex);
        (server, own) = harness.Enter(client, name);
        server.mana!.current = server.mana.max;
        Assert.True(FramesUntil(() => own.mana!.current == own.mana.max));
        return this;
    }

    /// <summary>The client closes (its bar saved); the server saves and removes the character.</summary>
    public void Leave()
    {
        harness.Leave(client, own.name);
        settings.Dispose();
    }

    protected override void Step()
    {
        harness.Step();
        if (liteNet)
            Thread.Sleep(1);
    }

    /// <summary>Slot row <paramref name="index"/> of the desktop bar.</summary>
    public UISkillbarSlot Slot(int index) => (UISkillbarSlot)hud.skillbar.content!.GetChild(index);

    /// <summary>Row <paramref name="index"/> of the skills window.</summary>
    public UISkillSlot Row(int index) => (UISkillSlot)hud.skillsWindow.content!.GetChild(index);

    /// <summary>
    /// The server changes skill record <paramref name="index"/>; the test waits until the client has it.
    /// The practised attributes, which set the levels of the shipped skills every frame, stop doing so.
    /// </summary>
    public void SetSkill(int index, Func<Skill, Skill> change)
    {
        server.GetComponent<ProgressiveAttributes>()!.enabled = false;
        Skill changed = change(serverSkills.skills[index]);
        serverSkills.skills[index] = changed;
        Assert.True(FramesUntil(() => skills.skills[index].Equals(changed)), "the client never saw the changed skill");
    }

    public override void Dispose()
    {
        harness.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
