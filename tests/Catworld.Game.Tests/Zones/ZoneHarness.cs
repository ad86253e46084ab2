using System.Numerics;
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Engine.Physics;
using Catworld.Game.Tests.Chat;
using Catworld.Game.Tests.Players.Support;
using Catworld.Game.Tests.Skills.Support;

namespace Catworld.Game.Tests.Zones;

/// <summary>
/// Tom at the origin and Bob beside him, each with a client, practised attributes, skills and a stub
/// movement that records warps. Zones are server scene objects with a box trigger; players are moved
/// by setting their server position, and the triggers fire on the next physics steps.
/// </summary>
public sealed class ZoneHarness : IDisposable
{
    private readonly IDisposable _content;

    public ZoneHarness(params Definition[] definitions)
    {
        _content = SkillContent.Use(definitions);
        chat = new ChatHarness(
            name => ChatHarness.PlayerTemplate<VeskPlayerChat>(name, realAttributes: true).With<PlayerSkills>().With<StubMovement>(),
            ("Tom", Vector2.Zero), ("Bob", new Vector2(1, 0)));
    }

    public ChatHarness chat { get; }

    public World world => chat.serverWorld;

    public double now => world.time;

    public ChatPlayer Player(string name) => chat.ServerPlayer(name);

    public ChatPlayer tom => Player("Tom");

    public StubMovement Movement(string name) => Player(name).GetComponent<StubMovement>()!;

    public IEnumerable<string> Lines(string name) => chat[name].lines;

    /// <summary>A server scene object at <paramref name="at"/> with a 2 x 2 box trigger and the zone kind.</summary>
    public T Zone<T>(Vector2 at, Action<T>? configure = null, float side = 2) where T : Component, new()
    {
        GameObject go = world.CreateObject(typeof(T).Name, at);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(side, side);
        box.isTrigger = true;
        var zone = go.AddComponent<T>();
        configure?.Invoke(zone);
        return zone;
    }

    /// <summary>Makes a template known to the server and every client, as scene content would be.</summary>
    public Template Known(Template template)
    {
        chat.server.RegisterTemplate(template);
        foreach (ChatClient c in chat.clients)
            c.client.RegisterTemplate(template);
        return template;
    }

    /// <summary>Puts the player at <paramref name="position"/> and lets the triggers notice.</summary>
    public void Move(string name, Vector2 position, int frames = 2)
    {
        Player(name).transform.position = position;
        chat.Step(frames);
    }

    public void Step(int frames = 1) => chat.Step(frames);

    public void Dispose()
    {
        chat.Dispose();
        _content.Dispose();
    }
}
