using System.Numerics;
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Engine.Physics;
using Catworld.Game.Tests.Chat;
using Catworld.Game.Tests.Players.Support;
using Catworld.Game.Tests.Skills.Support;
using Catworld.Net;

namespace Catworld.Game.Tests.Zones;

/// <summary>
/// Tom at the origin and Bob beside him, game players each with a client, practised attributes, skills and a stub
/// movement that records warps. Zones are server scene objects with a box trigger; players are moved
/// by setting their server position, and the triggers fire on the next physics steps.
/// </summary>
public sealed class ZoneHarness : IDisposable
{
    private readonly IDisposable _content;

    public ZoneHarness(params Definition[] definitions)
    {
        _content = SkillContent.Use(definitions);
        chat = new ChatHarness(PlayerTemplate, ("Tom", Vector2.Zero), ("Bob", new Vector2(1, 0)));
    }

    /// <summary>The game's player with its chat, a party, a stub clan, practised attributes, skills and a stub movement.</summary>
    public static Template PlayerTemplate(string name) => new Template(name)
        .With<NetworkIdentity>()
        .With<CircleCollider2D>(c => c.radius = 0.4f)
        .With<Level>()
        .With<Health>(h => h.baseRecoveryRate = 0)
        .With<Mana>(m => m.baseRecoveryRate = 0)
        .With<Combat>()
        .With<PlayerParty>()
        .With<StubGuild>()
        .With<VeskPlayerChat>()
        .With<ProgressiveAttributes>()
        .With<PlayerSkills>()
        .With<StubMovement>()
        .With<VeskPlayer>();

    public ChatHarness chat { get; }

    public World world => chat.serverWorld;

    public double now => world.time;

    public VeskPlayer Player(string name) => (VeskPlayer)Game.Entities.Player.OnlinePlayers(world)[name];

    public VeskPlayer tom => Player("Tom");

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
