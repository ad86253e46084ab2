using System.Numerics;
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Engine.Rendering;
using Catworld.Engine.UI;
using Catworld.Net;
using Catworld.Raylib;

namespace Catworld.Window.Tests.Hud;

/// <summary>
/// The game's heads-up display of a real local player, drawn by the window's skin over a plain
/// background and saved as a screenshot. A server scene and a client scene of the shipped game run in
/// this process on manual clocks: the warrior Мурка enters the world, is hurt, targets a beetle, has two
/// buffs, says a line with a smile and is halfway through the cast of Battle Purr, with her character
/// window open. Then the game stands still and the window draws the interface. It runs in a child
/// process started by <see cref="HudScreenshotTests"/>:
/// <c>dotnet Catworld.Window.Tests.dll --hud-sample shot.png content-folder</c>.
/// </summary>
public static class HudSample
{
    public const string Argument = "--hud-sample";

    public static readonly Color32 Background = new(52, 84, 52);

    private const double Frame = 0.02;

    public static int Run(string[] args)
    {
        if (args.Length < 3 || args[0] != Argument)
        {
            Console.Error.WriteLine($"usage: {Argument} <screenshot.png> <content folder>");
            return 2;
        }
        using IDisposable console = Log.AddConsoleSink();
        string folder = Directory.CreateTempSubdirectory("catworld-hud-").FullName;
        try
        {
            ContentDatabase content = GameContent.Load(args[2]);
            var options = new SceneOptions { databaseFile = Path.Combine(folder, "Database.sqlite"), seed = 5 };
            var hub = new InProcessHub();
            using var server = new ServerScene(content, options);
            server.Start(new InProcessServerTransport(hub, "server"));
            using var client = new ClientScene(content, options with { seed = 100 });
            var window = new GameWindow(new WindowOptions { contentRoot = args[2], screenshotPath = args[1], title = "hud sample" });
            client.world.Register(window.input);
            var canvas = new Canvas();
            GameHud hud = GameHud.Build(canvas, client.world);
            Player murka = Enter(server, client, hub);
            Stage(server, client, murka, hud, canvas);

            using var windowWorld = new World(new RealClock(), name: "HudSample");
            window.screens.Push(new CanvasScreen(windowWorld, canvas) { background = Background });
            return window.Run(windowWorld);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void Step(ServerScene server, ClientScene client, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            client.Step(Frame);
            server.Step(Frame);
        }
    }

    private static void StepUntil(ServerScene server, ClientScene client, Func<bool> condition, string what)
    {
        for (int i = 0; i < 2000 && !condition(); i++)
            Step(server, client);
        if (!condition())
            throw new InvalidOperationException($"the sample got stuck: {what}");
    }

    private static Player Enter(ServerScene server, ClientScene client, InProcessHub hub)
    {
        client.SetLogin("murka", "secret");
        client.Connect(new InProcessClientTransport(hub), "server", 0);
        StepUntil(server, client, () => client.manager.state == NetworkState.Lobby, "the lobby");
        client.CreateCharacter(new CharacterCreateMsg { name = "Мурка", classIndex = 0 });
        StepUntil(server, client, () => client.manager.charactersAvailableMsg?.characters.Length == 1, "the new cat");
        client.SelectCharacter(0);
        StepUntil(server, client, () => client.localPlayer != null && Player.OnlinePlayers(server.world).ContainsKey("Мурка"), "the world");
        return Player.OnlinePlayers(server.world)["Мурка"];
    }

    private static void Stage(ServerScene server, ClientScene client, Player murka, GameHud hud, Canvas canvas)
    {
        Player own = client.localPlayer!;
        Monster beetle = server.map.monsters
            .Where(m => m.gameObject.name == "Beetle" && m.health!.current > 0)
            .OrderBy(m => Vector2.Distance(m.transform.position, murka.transform.position))
            .First();
        murka.movement!.Warp(beetle.transform.position + new Vector2(1f, 0f));
        StepUntil(server, client, () => client.client!.spawned.ContainsKey(beetle.netId), "the beetle in sight");

        murka.health!.current = murka.health.max * 3 / 5;
        murka.mana!.current = murka.mana.max * 2 / 5 + 15;   // the purr costs 15
        murka.experience!._current.Value = 45;
        murka.target.Value = beetle;
        beetle.health!.current = beetle.health.max / 2;
        var catnip = (BuffSkill)ScriptableSkill.All.Values.Single(d => d.name == "Catnip");
        murka.skills!.AddOrRefreshBuff(new Buff(catnip, 1, murka.networkTime - 12));
        beetle.skills!.AddOrRefreshBuff(new Buff(catnip, 1, beetle.networkTime));

        own.chat!.AddMsgInfo("Добро пожаловать в мир котов!");
        own.chat!.OnSubmit("Всем мур!|0");
        Step(server, client, 30);
        hud.characterInfo.panel!.SetActive(true);
        StepUntil(server, client, () => own.target.Value != null, "the target on the client");

        // the beetle is the target, so the purr goes on Мурка herself; the picture is taken halfway through
        ((PlayerSkills)own.skills!).TryUse(2);
        StepUntil(server, client, () => hud.castBar.panel!.activeSelf && hud.castBar.slider!.value >= 0.45f, "the cast halfway");
        canvas.camera = new Camera2D(own.transform.position, 48f);
    }
}
