using System.Numerics;
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Engine.Physics;
using Catworld.Game.Tests.Monsters.Support;
using Catworld.Game.Tests.Skills.Support;
using Catworld.Game.Tests.Support;

namespace Catworld.Game.Tests.GameMonsters.Support;

/// <summary>A game monster that runs its state machine without observers.</summary>
public sealed class TestableVeskMonster : VeskMonster
{
    public override bool IsWorthUpdating() => true;
}

/// <summary>A minion that runs its state machine without observers.</summary>
public sealed class TestableMinion : VeskMinionMonster
{
    public override bool IsWorthUpdating() => true;
}

public static class GameMonsterTemplates
{
    /// <summary>The monster template of the monster tests with its kind replaced by <typeparamref name="T"/>.</summary>
    public static Template Make<T>(string name, IEnumerable<ScriptableSkill> skills, Action<T>? kind = null,
        Action<MonsterInventory>? loot = null) where T : Monster, new()
    {
        Template t = MonsterTemplates.Make(name, skills, loot: loot);
        t.components.RemoveAll(c => c.type == typeof(TestableMonster));
        return t.With<T>(m =>
        {
            m.randomSource = () => 1f;
            m.NameCurrent.Value = name;
            kind?.Invoke(m);
        });
    }

    /// <summary>A child trigger circle that passes what touches it to its parent's entity.</summary>
    public static Template WithAggroArea(this Template t, float radius) => t.Child(new Template("aggro")
        .With<CircleCollider2D>(c =>
        {
            c.radius = radius;
            c.isTrigger = true;
        })
        .With<AggroArea>());
}

/// <summary>
/// A server world with one game monster (or minion) of the melee skills Bite and Claw; nothing stepped
/// yet, so each test spawns what else it needs first.
/// </summary>
public sealed class GameMonsterFixture : IDisposable
{
    private readonly IDisposable _content;

    public GameMonsterFixture(int seed = 1)
    {
        bite = new MeleeSkill { name = "Bite", learnDefault = true, castRange = new LinearFloat(1, 0), castTime = new LinearFloat(1, 0) };
        claw = new MeleeSkill { name = "Claw", learnDefault = true, castRange = new LinearFloat(1, 0), castTime = new LinearFloat(1, 0) };
        _content = SkillContent.Use(bite, claw);
        server = new ServerWorld(seed);
    }

    public MeleeSkill bite { get; }

    public MeleeSkill claw { get; }

    public ServerWorld server { get; }

    public double now => server.world.time;

    public T SpawnMonster<T>(Vector2 position = default, Action<T>? kind = null, Action<Template>? more = null,
        Action<MonsterInventory>? loot = null) where T : Monster, new()
    {
        Template t = GameMonsterTemplates.Make("Wolf", [bite, claw], kind, loot);
        more?.Invoke(t);
        T m = server.Spawn(t, position).GetComponent<T>()!;
        // the area child finds its owner as authored scene data would name it
        if (m.GetComponentInChildren<AggroArea>() is { } area)
            area.owner = m;
        return m;
    }

    public TargetCat SpawnCat(string name = "Cat", Vector2 position = default) =>
        server.Spawn(MonsterTemplates.Cat(name), position).GetComponent<TargetCat>()!;

    public void Step(int frames = 1) => server.Step(frames);

    /// <summary>Steps until the condition holds, at most the given frames; whether it came.</summary>
    public bool StepUntil(Func<bool> condition, int frames = 5000)
    {
        for (int i = 0; i < frames && !condition(); i++)
            Step();
        return condition();
    }

    public void Dispose()
    {
        server.Dispose();
        _content.Dispose();
    }
}

/// <summary>An owner that only records what its area offers.</summary>
public sealed class RecordingOwner : Entity
{
    public readonly List<Entity> offers = [];

    public override void OnAggro(Entity entity) => offers.Add(entity);

    protected override string UpdateServer() => state;

    protected override void UpdateClient() { }

    public override void OnInteract() { }

    /// <summary>An aggro area of the given radius at the position, owned by a fresh recorder.</summary>
    public static RecordingOwner Area(GameMonsterFixture f, Vector2 position, float radius)
    {
        GameObject go = f.server.Spawn(new Template("watcher").With<Catworld.Net.NetworkIdentity>().With<RecordingOwner>()
            .WithAggroArea(radius), position);
        go.GetComponentInChildren<AggroArea>()!.owner = go.GetComponent<RecordingOwner>();
        return go.GetComponent<RecordingOwner>()!;
    }
}
