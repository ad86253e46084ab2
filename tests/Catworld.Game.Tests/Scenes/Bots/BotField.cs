using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Game.Tests.Scenes;

namespace Catworld.Game.Tests.Bots;

/// <summary>
/// Bots against the server scene of the shipped game in one process, on manual clocks: each frame
/// every bot steps its own world and thinks, then the harness steps the server (finishing the logins
/// being hashed first). Bots are made here with the plans a run would give them.
/// </summary>
public sealed class BotField : IDisposable
{
    private readonly List<Bot> _bots = [];
    private readonly List<HostileBot> _hostile = [];
    private int _seed = 40;

    public SceneHarness h { get; } = new();

    public ServerScene server => h.server;

    /// <summary>A bot with this plan (the account and cat of <paramref name="name"/> unless set), started at once.</summary>
    public Bot Bot(string name, Func<BotPlan, BotPlan>? adjust = null)
    {
        var plan = new BotPlan { account = name.ToLowerInvariant(), characterName = name };
        if (adjust != null)
            plan = adjust(plan);
        int seed = _seed++;
        var bot = new Bot(new ClientScene(SceneHarness.content, h.options with { seed = seed }), plan, seed, () => h.Link(inProcess: true).transport, "server", 0);
        _bots.Add(bot);
        bot.Start();
        return bot;
    }

    public HostileBot Hostile(string name, HostileStyle style)
    {
        var plan = new BotPlan { account = name.ToLowerInvariant(), characterName = name };
        int seed = _seed++;
        var bot = new HostileBot(new ClientScene(SceneHarness.content, h.options with { seed = seed }), plan, seed, () => h.Link(inProcess: true).transport, "server", 0, style);
        _hostile.Add(bot);
        bot.Start();
        return bot;
    }

    /// <summary>One frame of every bot, then of the server.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            foreach (Bot b in _bots)
            {
                if (!b.done)
                    b.Step(SceneHarness.Frame);
            }
            foreach (HostileBot x in _hostile)
            {
                if (!x.done)
                    x.Step(SceneHarness.Frame);
            }
            h.Step();
        }
    }

    /// <summary>Frames until the condition holds; false when it did not within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 1500)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
                return true;
            Step();
        }
        return condition();
    }

    public Player? Online(string name) => Player.OnlinePlayers(h.serverWorld).GetValueOrDefault(name);

    /// <summary>The living monster of the map nearest to a point, on the server.</summary>
    public Monster NearestMonster(string template, Vector2 from) =>
        server.map.monsters
            .Where(m => !m.isDestroyed && m.gameObject.name == template && m.health!.current > 0)
            .OrderBy(m => Vector2.Distance(m.transform.position, from))
            .First();

    public Vector2 StartOf(string className) => server.manager.GetStartPositionFor(className)!.position;

    public void Dispose()
    {
        foreach (Bot b in _bots)
            b.Dispose();
        foreach (HostileBot x in _hostile)
            x.Dispose();
        h.Dispose();
    }
}
