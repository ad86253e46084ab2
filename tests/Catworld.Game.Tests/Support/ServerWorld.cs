/*
 * Runs a single server-side world with a listening NetworkServer and adds no transport to it, so
 * tests drive it by direct calls and time moves only through Step. The constructor registers the
 * server and calls Listen before anything can be spawned; Spawn then instantiates a template and
 * hands the object to that server. SpawnFighter does the same with a template from
 * FighterTemplates.Make.
 */
using System.Numerics;
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Engine.Physics;
using Catworld.Net;

namespace Catworld.Game.Tests.Support;

/// <summary>A server world without transports: objects are spawned on an active server and stepped by hand.</summary>
public sealed class ServerWorld : IDisposable
{
    public const double Frame = 0.02;

    public ServerWorld(int seed = 1)
    {
        world = new World(seed: seed, name: "server");
        server = world.Register(new NetworkServer(world));
        server.Listen();
    }

    public World world { get; }

    public NetworkServer server { get; }

    public GameObject Spawn(Template template, Vector2 position = default)
    {
        GameObject go = world.Instantiate(template, position);
        server.Spawn(go);
        return go;
    }

    public Fighter SpawnFighter(string name = "Wolf", int health = 100, Vector2 position = default, Action<Template>? more = null)
    {
        Template t = FighterTemplates.Make(name, health);
        // Runs before the template is instantiated, so a test can add components or change values;
        // the template is built anew on each call, so such changes stay with this fighter.
        more?.Invoke(t);
        var f = Spawn(t, position).GetComponent<Fighter>()!;
        f.alwaysWorthUpdating = true;
        return f;
    }

    public void Step(int frames = 1) => world.Step(Frame, frames);

    public void Dispose()
    {
        server.Dispose();
        world.Dispose();
    }
}

public static class FighterTemplates
{
    /// <summary>A fighter with level, health (no recovery unless asked), mana, combat and a collider; death wired as authored data would.</summary>
    public static Template Make(string name, int health, int damage = 10, int defense = 1, int recovery = 0) => new Template(name)
        .With<NetworkIdentity>()
        .With<CircleCollider2D>(c => c.radius = 0.5f)
        .With<Level>()
        .With<Health>(h =>
        {
            h.baseHealth = new LinearInt(health, 0);
            h.baseRecoveryRate = recovery;
            // Looks up the Entity only when health runs out, since Fighter joins the chain after
            // Health.
            h.onEmpty.AddListener(() => h.GetComponent<Entity>()?.OnDeath());
        })
        .With<Mana>(m => m.baseRecoveryRate = 0)
        .With<Combat>(c =>
        {
            c.baseDamage = new LinearInt(damage, 0);
            c.baseDefense = new LinearInt(defense, 0);
        })
        .With<Fighter>();
}
