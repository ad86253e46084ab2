using System.Numerics;
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Engine.Physics;
using Catworld.Game.Tests.Skills.Support;
using Catworld.Game.Tests.Support;
using Catworld.Net;

namespace Catworld.Game.Tests.Monsters.Support;

/// <summary>A monster that runs its state machine in a server world without observers when asked.</summary>
public sealed class TestableMonster : Game.Entities.Monster
{
    public bool alwaysWorthUpdating;

    public override bool IsWorthUpdating() => alwaysWorthUpdating || base.IsWorthUpdating();
}

/// <summary>A player kind that only stands: the monster's prey in unit tests.</summary>
public sealed class TargetCat : Player
{
    protected override string UpdateServer() => UpdateServerByState();

    private string UpdateServer_IDLE() => "IDLE";

    private string UpdateServer_DEAD() => "DEAD";

    protected override void UpdateClient() { }

    public override void OnInteract() { }
}

/// <summary>
/// A melee hit: the target must be attackable (unless a test says otherwise) and within cast range of
/// the colliders; the effect deals the caster's damage. Every effect is recorded.
/// </summary>
public sealed class MeleeSkill : ScriptableSkill
{
    public bool targetValid = true;

    /// <summary>Off: any target counts, dead ones too (a kind that finishes on a fallen target).</summary>
    public bool requireAttackable = true;

    public readonly List<(Entity caster, Entity? target, double time)> applied = [];

    public override bool CheckTarget(Entity caster) =>
        targetValid && caster.target.Value is { } t && (!requireAttackable || caster.CanAttack(t));

    public override bool CheckDistance(Entity caster, int skillLevel, out Vector2 destination)
    {
        Entity? t = caster.target.Value;
        destination = t != null ? Utils.ClosestPoint(t, caster.transform.position) : caster.transform.position;
        return t != null && Utils.ClosestDistance(caster, t) <= castRange.Get(skillLevel);
    }

    public override void Apply(Entity caster, int skillLevel, Vector2 direction)
    {
        Entity? t = caster.target.Value;
        applied.Add((caster, t, caster.networkTime));
        if (t != null)
            caster.combat!.DealDamageAt(t, caster.combat.damage, 0f, 0f);
    }
}

/// <summary>A movement whose motion a test decides; it records every call the state machine makes.</summary>
public sealed class ScriptedMovement : Movement
{
    public bool moving;

    public readonly List<(Vector2 destination, float stoppingDistance)> navigations = [];

    public int resets;

    public readonly List<Vector2> warps = [];

    public override Vector2 GetVelocity() => moving ? new Vector2(1, 0) : Vector2.Zero;

    public override bool IsMoving() => moving;

    public override void SetSpeed(float speed) { }

    public override void Reset()
    {
        resets++;
        moving = false;
    }

    public override void Warp(Vector2 destination)
    {
        warps.Add(destination);
        transform.position = destination;
    }

    public override bool CanNavigate() => true;

    public override void Navigate(Vector2 destination, float stoppingDistance)
    {
        navigations.Add((destination, stoppingDistance));
        moving = true;
    }

    public override bool IsValidSpawnPoint(Vector2 position) => true;

    public override Vector2 NearestValidDestination(Vector2 destination) => destination;
}

public static class MonsterTemplates
{
    /// <summary>
    /// A monster with health, mana and combat (no recovery), its skills, its loot and a movement; the
    /// death handlers wired as authored data would.
    /// </summary>
    public static Template Make(string name, IEnumerable<ScriptableSkill> skills, Action<Template>? movement = null, int health = 100,
        int damage = 10, Action<MonsterInventory>? loot = null)
    {
        Template t = new Template(name)
            .With<NetworkIdentity>()
            .With<CircleCollider2D>(c => c.radius = 0.5f);
        (movement ?? (m => m.With<ScriptedMovement>()))(t);
        t.With<Level>()
            .With<Health>(h =>
            {
                h.baseHealth = new LinearInt(health, 0);
                h.baseRecoveryRate = 0;
                h.onEmpty.AddListener(() => h.GetComponent<Monster>()?.OnDeath());
                h.onEmpty.AddListener(() => h.GetComponent<MonsterInventory>()?.OnDeath());
                h.onEmpty.AddListener(() => h.GetComponent<Game.SkillSystem.Skills>()?.OnDeath());
                h.onEmpty.AddListener(() => h.GetComponent<NavMeshMovement2D>()?.OnDeath());
            })
            .With<Mana>(m =>
            {
                m.baseMana = new LinearInt(100, 0);
                m.baseRecoveryRate = 0;
            })
            .With<Combat>(c =>
            {
                c.baseDamage = new LinearInt(damage, 0);
                c.baseDefense = new LinearInt(0, 0);
            })
            .With<MonsterSkills>(s => s.skillTemplates = [.. skills])
            .With<MonsterInventory>(i => loot?.Invoke(i))
            .With<TestableMonster>();
        return t;
    }

    /// <summary>A standing player kind with a collider and pools (no recovery).</summary>
    public static Template Cat(string name = "Cat", int health = 100) => new Template(name)
        .With<NetworkIdentity>()
        .With<CircleCollider2D>(c => c.radius = 0.5f)
        .With<Level>()
        .With<Health>(h =>
        {
            h.baseHealth = new LinearInt(health, 0);
            h.baseRecoveryRate = 0;
        })
        .With<Mana>(m => m.baseRecoveryRate = 0)
        .With<Combat>(c => c.baseDefense = new LinearInt(0, 0))
        .With<TargetCat>();
}

/// <summary>
/// A server world with one monster at the origin (skills Bite and Claw, melee range 1) and one cat
/// beside it, after the first frame; the monster's wander roll never walks unless a test says so.
/// </summary>
public sealed class MonsterFixture : IDisposable
{
    private readonly IDisposable _content;

    public MonsterFixture(Action<MeleeSkill>? bite) : this((b, _) => bite?.Invoke(b))
    {
    }

    public MonsterFixture(Action<MeleeSkill, MeleeSkill>? skills = null)
    {
        bite = new MeleeSkill { name = "Bite", learnDefault = true, castRange = new LinearFloat(1, 0), castTime = new LinearFloat(1, 0) };
        claw = new MeleeSkill { name = "Claw", learnDefault = true, castRange = new LinearFloat(1, 0), castTime = new LinearFloat(1, 0) };
        skills?.Invoke(bite, claw);
        _content = SkillContent.Use(bite, claw);
        server = new ServerWorld();
        monster = server.Spawn(MonsterTemplates.Make("Wolf", [bite, claw])).GetComponent<TestableMonster>()!;
        monster.alwaysWorthUpdating = true;
        monster.randomSource = () => 1f;
        cat = server.Spawn(MonsterTemplates.Cat(), new Vector2(1.5f, 0)).GetComponent<TargetCat>()!;
        server.Step();
    }

    public MeleeSkill bite { get; }

    public MeleeSkill claw { get; }

    public ServerWorld server { get; }

    public TestableMonster monster { get; }

    public TargetCat cat { get; }

    public MonsterSkills skills => (MonsterSkills)monster.skills!;

    public ScriptedMovement movement => (ScriptedMovement)monster.movement!;

    public double now => server.world.time;

    /// <summary>Sets a skill record's cooldown to run for the given seconds from now.</summary>
    public void Cooldown(int index, double seconds)
    {
        Skill s = skills.skills[index];
        s.cooldownEnd = now + seconds;
        skills.skills[index] = s;
    }

    /// <summary>Makes a cast of the skill at <paramref name="index"/> run for the given seconds from now.</summary>
    public void Casting(int index, double seconds)
    {
        Skill s = skills.skills[index];
        s.castTimeEnd = now + seconds;
        skills.skills[index] = s;
        skills.currentSkill.Value = index;
        monster._state.Value = "CASTING";
    }

    public void Step(int frames = 1) => server.Step(frames);

    public void Dispose()
    {
        server.Dispose();
        _content.Dispose();
    }
}
