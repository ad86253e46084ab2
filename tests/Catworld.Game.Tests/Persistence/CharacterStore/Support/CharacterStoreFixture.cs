using System.Numerics;
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Game.Persistence;
using Catworld.Game.Tests.Persistence;
using Catworld.Game.Tests.Skills.Support;
using Catworld.Net;

namespace Catworld.Game.Tests.CharacterStore.Support;

/// <summary>Equipment without rules of its own: the bonuses of the base are all a load needs.</summary>
public sealed class StoreEquipment : Equipment;

/// <summary>The coins of an item mall, nothing more.</summary>
public sealed class StubItemMall : Component, IPlayerItemMall
{
    public long coins { get; set; }
}

/// <summary>A movement that refuses to spawn on the positions a test lists and records where it was warped.</summary>
public sealed class GateMovement : Movement
{
    public HashSet<Vector2> refused = [];
    public readonly List<Vector2> warps = [];

    public override Vector2 GetVelocity() => default;
    public override bool IsMoving() => false;
    public override void SetSpeed(float speed) { }
    public override void Reset() { }

    public override void Warp(Vector2 destination)
    {
        warps.Add(destination);
        transform.position = destination;
    }

    public override bool CanNavigate() => true;
    public override void Navigate(Vector2 destination, float stoppingDistance) { }
    public override bool IsValidSpawnPoint(Vector2 position) => !refused.Contains(position);
    public override Vector2 NearestValidDestination(Vector2 destination) => destination;
}

/// <summary>
/// A database on a temporary file (one "run" at a time, reopened on the same file by <see cref="Restart"/>)
/// and the class "Warrior": level up to 10, health and mana of 100 plus equipment and buff bonuses,
/// 6 inventory and 3 equipment slots, the skills Bite (learned by default, up to level 3), Howl
/// (up to level 5) and Purr (a buff kind, up to level 4). Items Fish, Kitten (a creature's item)
/// and Collar (health +10); the buff Shield (health +50). Stat points (a percent of health or mana per
/// point) and an item mall's coins.
/// </summary>
public sealed class CharacterStoreFixture : IDisposable
{
    public const int InventorySize = 6;
    public const int EquipmentSize = 3;

    public readonly TestSkill bite = new() { name = "Bite", learnDefault = true, maxLevel = 3 };
    public readonly TestSkill howl = new() { name = "Howl", maxLevel = 5 };
    public readonly TestBuffSkill purr = new() { name = "Purr", maxLevel = 4 };
    public readonly TestBuffSkill shield = new() { name = "Shield", maxLevel = 2, healthMaxBonus = new LinearInt(50, 0) };

    public readonly ScriptableItem fish = new() { name = "Fish", maxStack = 10 };
    public readonly ScriptableItem kitten = new() { name = "Kitten" };
    public readonly EquipmentItem collar = new() { name = "Collar", category = "Neck", healthBonus = 10 };

    public readonly VeskSayQuest welcome = new() { name = "Welcome" };
    public readonly VeskPatrolQuest rounds = new() { name = "Rounds", Points = ["A", "B", "C"] };
    public readonly VeskKillQuest hunt = new() { name = "Hunt", killAmount = 5 };

    /// <summary>Positions the class's movement refuses to spawn on.</summary>
    public readonly HashSet<Vector2> refused = [];

    private readonly IDisposable _content;
    private readonly string _folder;

    public CharacterStoreFixture()
    {
        ContentDatabase content = ContentDatabase.Empty();
        foreach (Definition d in new Definition[] { bite, howl, purr, shield, fish, kitten, collar, welcome, rounds, hunt })
        {
            d.sourceFile = d.name + ".json";
            content.Add(d);
        }
        _content = GameContent.Use(content);
        log = new LogRecorder();
        db = new TestDatabase();
        _folder = db.folder;
        warrior = new Template("Warrior")
            .With<NetworkIdentity>()
            .With<Level>(l => l.max = 10)
            .With<Health>(h =>
            {
                h.baseHealth = new LinearInt(100, 0);
                h.baseRecoveryRate = 0;
                h.spawnFull = false;
            })
            .With<Mana>(m =>
            {
                m.baseMana = new LinearInt(100, 0);
                m.baseRecoveryRate = 0;
                m.spawnFull = false;
            })
            .With<PlayerExperience>(e => e._max = new ExponentialLong(1000, 1))
            .With<Inventory>(i =>
            {
                for (int n = 0; n < InventorySize; n++)
                    i.slots.Add(default);
            })
            .With<StoreEquipment>(e =>
            {
                for (int n = 0; n < EquipmentSize; n++)
                    e.slots.Add(default);
            })
            .With<PlayerSkills>(s => s.skillTemplates = [bite, howl, purr])
            .With<GateMovement>(m => m.refused = refused)
            .With<Strength>()
            .With<Intelligence>()
            .With<StubItemMall>()
            .With<VeskPlayerQuests>()
            .With<Player>();
        classes = [new Template("Mage").With<Player>(), warrior];
    }

    public LogRecorder log { get; }

    /// <summary>The current run.</summary>
    public TestDatabase db { get; private set; }

    public Database database => db.database;

    public World world => db.world;

    public Template warrior { get; }

    public IReadOnlyList<Template> classes { get; }

    public double now => world.NetworkTime();

    /// <summary>Moves the current run's clock on by one frame of this length.</summary>
    public void Advance(double seconds) => world.Step(seconds);

    /// <summary>Ends the run and starts another on the same file, its clock <paramref name="after"/> seconds in.</summary>
    public void Restart(double after = 0)
    {
        db.Close();
        db = new TestDatabase(_folder);
        if (after > 0)
            Advance(after);
    }

    /// <summary>A fresh warrior of an account, not stored yet, with every slot empty and the class's new skills.</summary>
    public Player NewWarrior(string name, string account = "acc", Vector2 position = default)
    {
        Player player = world.Instantiate(warrior, position).GetComponent<Player>()!;
        player.name = name;
        player.account = account;
        player.className = "Warrior";
        foreach (ScriptableSkill template in player.skills!.skillTemplates)
            player.skills!.skills.Add(new Skill(template, now));
        return player;
    }

    /// <summary>Stores a plain warrior row, as character creation would leave it.</summary>
    public void StoreWarrior(string name, string account = "acc", bool deleted = false)
    {
        database.InsertOrReplace(new characters
        {
            name = name, account = account, classname = "Warrior", level = 1, health = 100, mana = 100, deleted = deleted,
        });
    }

    public Player Load(string name, bool isPreview = false) =>
        database.CharacterLoad(name, classes, isPreview) ?? throw new InvalidOperationException($"character {name} did not load");

    public static Item Creature(ScriptableItem definition, int health, int level, long experience) => new(definition)
    {
        summonedHealth = health,
        summonedLevel = level,
        summonedExperience = experience,
    };

    public void Dispose()
    {
        db.Dispose();
        log.Dispose();
        _content.Dispose();
    }
}
