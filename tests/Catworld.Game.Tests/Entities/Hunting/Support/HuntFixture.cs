using System.Numerics;
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Game.Tests.GameMonsters.Support;
using Catworld.Game.Tests.GamePlayers.Support;
using Catworld.Game.Tests.Monsters.Support;
using Catworld.Game.Tests.Skills.Support;
using Catworld.Game.Tests.Support;

namespace Catworld.Game.Tests.Hunting.Support;

/// <summary>Prey that runs its step without observers.</summary>
public sealed class TestablePrey : Veskfowl
{
    public override bool IsWorthUpdating() => true;
}

/// <summary>Prey that never moves, running its step without observers.</summary>
public sealed class TestableTimber : Timber
{
    public override bool IsWorthUpdating() => true;
}

/// <summary>A player's chat that keeps the information lines its owner was sent.</summary>
public sealed class RecordingChat : Component, IPlayerChat
{
    public readonly List<string> infos = [];

    public void TargetMsgInfo(string message) => infos.Add(message);

    public void AddMsgInfo(string message) => infos.Add(message);

    public void CallTargetMsgInfo(string message) => infos.Add(message);

    public void CallRpcMsgLocal(string sender, string message) { }
}

/// <summary>
/// A server world with one prey at the origin (health 100, perception 10, follow distance 15, a scripted
/// movement, a monster drop of Feather and a prey table of Fish and Bone, none of them rolled yet) and
/// a game cat, the hunter, with practised attributes (Hunting level 1, so stealth 1) far outside the
/// prey's attention; after the first frame. The hunt skill trains Hunting by 1 per catch.
/// </summary>
public sealed class HuntFixture : IDisposable
{
    public static readonly ScriptableItem Feather = new() { name = "Feather", maxStack = 10 };
    public static readonly ScriptableItem Fish = new() { name = "Fish", maxStack = 10 };
    public static readonly ScriptableItem Bone = new() { name = "Bone", maxStack = 10 };

    private readonly IDisposable _content;

    public HuntFixture(bool timber = false)
    {
        bite = new MeleeSkill { name = "Nibble", learnDefault = true, castRange = new LinearFloat(1, 0), castTime = new LinearFloat(1, 0) };
        hunt = new VeskTargetHuntSkill
        {
            name = "Pounce", learnDefault = true, Attribute = ProgressiveAttributes.Attribute.Hunting, AttributeBonus = 1f,
            castRange = new LinearFloat(2, 0), castTime = new LinearFloat(0.5f, 0),
        };
        _content = SkillContent.Use(bite, hunt, Feather, Fish, Bone);
        server = new ServerWorld();
        prey = timber ? Spawn<TestableTimber>() : Spawn<TestablePrey>();
        hunter = server.Spawn(GamePlayerFixture.Template("Hunter", t => t.With<ProgressiveAttributes>().With<RecordingChat>()),
            new Vector2(40, 0)).GetComponent<TestGamePlayer>()!;
        hunter.Attributes!.HuntingLevel.Value = 1;
        hunter.Attributes!.Hunting.Value = 1;
        server.Step();
    }

    private Veskfowl Spawn<T>() where T : Veskfowl, new()
    {
        Template t = GameMonsterTemplates.Make<T>("Mouse", [bite], m =>
        {
            m.perception = 10;
            m.followDistance = 15;
        });
        t.components.RemoveAll(c => c.type == typeof(MonsterInventory));
        t.With<VeskfowlInventory>(i =>
        {
            i.lootGoldMax = 1;
            i.dropChances = [new ItemDropChance { item = Feather, probability = 1 }];
            i.veskfowlDropChances = [new ItemDropChance { item = Fish, probability = 0.3f }, new ItemDropChance { item = Bone, probability = 0.1f }];
        });
        return server.Spawn(t).GetComponent<Veskfowl>()!;
    }

    public MeleeSkill bite { get; }

    public VeskTargetHuntSkill hunt { get; }

    public ServerWorld server { get; }

    public Veskfowl prey { get; }

    public TestGamePlayer hunter { get; }

    public VeskfowlInventory loot => (VeskfowlInventory)prey.veskfowlInventory!;

    public ScriptedMovement movement => (ScriptedMovement)prey.movement!;

    public IReadOnlyList<string> infos => hunter.GetComponent<RecordingChat>()!.infos;

    /// <summary>Puts the hunter at <paramref name="x"/> on the prey's horizontal line and makes it the prey's target.</summary>
    public void Near(float x)
    {
        hunter.transform.position = new Vector2(x, 0);
        prey.target.Value = hunter;
    }

    /// <summary>The hunter tries once with the scripted roll.</summary>
    public void Hunt(float roll, int skillLevel = 1)
    {
        hunt.randomSource = () => roll;
        hunter.target.Value = prey;
        hunt.Apply(hunter, skillLevel, Vector2.Zero);
    }

    public void Step(int frames = 1) => server.Step(frames);

    public void Dispose()
    {
        server.Dispose();
        _content.Dispose();
    }
}
