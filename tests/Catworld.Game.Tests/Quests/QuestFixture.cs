using System.Numerics;
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Engine.Physics;
using Catworld.Game.Tests.Players.Support;
using Catworld.Game.Tests.Support;
using Catworld.Net;

namespace Catworld.Game.Tests.Quests;

/// <summary>
/// A stand-in for the NPC that offers quests: an entity that stays "IDLE" and hands the quest log its
/// offers through <see cref="IQuestGiver"/>, the way the real NPC will.
/// </summary>
public sealed class StandInGiver : Entity, IQuestGiver
{
    public List<ScriptableQuestOffer> offers = [];

    public IReadOnlyList<ScriptableQuestOffer> questOffers => offers;

    protected override string UpdateServer() => state;

    protected override void UpdateClient()
    {
    }

    public override void OnInteract()
    {
    }

    public static Template Template(string name = "Elder") => new Template(name)
        .With<NetworkIdentity>()
        .With<CircleCollider2D>(c => c.radius = 0.4f)
        .With<Level>()
        .With<Health>(h => { h.baseHealth = new LinearInt(100, 0); h.baseRecoveryRate = 0; })
        .With<StandInGiver>();
}

/// <summary>
/// A server world with the player "Tom" (inventory of four slots, experience, practised attributes and
/// the game's quest log) standing next to a quest giver he targets, the game clock, and a catalogue
/// made current for the test: the items "Shell", "Letter" and "Medal" (one a slot), the monster
/// templates "Beetle" and "Rat", and the quests the test gives. Every quest given is offered by the
/// giver in the order given.
/// </summary>
public sealed class QuestFixture : IDisposable
{
    public static readonly Template Beetle = FighterTemplates.Make("Beetle", 10);
    public static readonly Template Rat = FighterTemplates.Make("Rat", 10);

    public readonly ContentDatabase content = ContentDatabase.Empty();
    public readonly ScriptableItem shell = new() { name = "Shell", maxStack = 10 };
    public readonly ScriptableItem letter = new() { name = "Letter", maxStack = 1 };
    public readonly ScriptableItem medal = new() { name = "Medal", maxStack = 1 };
    private readonly IDisposable _scope;

    public QuestFixture(params ScriptableQuest[] quests) : this(templateLog: false, quests)
    {
    }

    /// <summary>With <paramref name="templateLog"/> Tom carries the template's log instead of the game's.</summary>
    public QuestFixture(bool templateLog, params ScriptableQuest[] quests)
    {
        foreach (Definition d in new Definition[] { shell, letter, medal }.Concat(quests))
        {
            d.sourceFile = d.name + ".json";
            content.Add(d);
        }
        _scope = GameContent.Use(content);
        sw = new ServerWorld();
        clock = sw.world.Instantiate(new Template("Clock").With<TimeUtil>(), default).GetComponent<TimeUtil>()!;
        tom = sw.Spawn(PlayerTemplate(templateLog)).GetComponent<TestPlayer>()!;
        giver = sw.Spawn(StandInGiver.Template(), new Vector2(1f, 0)).GetComponent<StandInGiver>()!;
        giver.offers = [.. quests.Select(q => new ScriptableQuestOffer { quest = q })];
        for (int i = 0; i < tom.GetComponent<PlayerInventory>()!.size; i++)
            tom.inventory!.slots.Add(default);
        sw.Step();
        tom.target.Value = giver;
    }

    public static Template PlayerTemplate(bool templateLog = false)
    {
        Template t = PlayerFixture.PlayerTemplate("Tom", [])
            .With<PlayerExperience>(e => e._max = new ExponentialLong(1000, 1))
            .With<PlayerInventory>(i => i.size = 4)
            .With<ProgressiveAttributes>()
            .With<PlayerChat>();
        return templateLog ? t.With<PlayerQuests>() : t.With<VeskPlayerQuests>();
    }

    public ServerWorld sw { get; }

    public TimeUtil clock { get; }

    public TestPlayer tom { get; }

    public StandInGiver giver { get; }

    /// <summary>The game's log (none with the template's).</summary>
    public VeskPlayerQuests log => tom.GetComponent<VeskPlayerQuests>()!;

    /// <summary>Whichever log Tom carries.</summary>
    public PlayerQuests anyLog => tom.GetComponent<PlayerQuests>()!;

    public Inventory inventory => tom.inventory!;

    public Quest this[string name] => anyLog.quests[anyLog.GetIndexByName(name)];

    /// <summary>The log as "name:progress" entries, a "+" for a completed one.</summary>
    public string Show() => string.Join(",", anyLog.quests.Select(q => $"{q.name}:{q.progress}{(q.completed ? "+" : "")}"));

    public int Index(ScriptableQuest quest) => giver.offers.FindIndex(o => o.quest == quest);

    public void Accept(ScriptableQuest quest) => anyLog.CmdAccept(Index(quest));

    public void Complete(ScriptableQuest quest) => anyLog.CmdComplete(Index(quest));

    public void Give(ScriptableItem item, int amount) => Assert.True(inventory.Add(new Item(item), amount));

    public int Held(ScriptableItem item) => inventory.Count(new Item(item));

    /// <summary>A monster of a template killed by Tom, as his enemy-killed event reports it.</summary>
    public void Kill(Template monster) => anyLog.OnKilledEnemy(sw.Spawn(monster, new Vector2(5, 5)).GetComponent<Entity>()!);

    /// <summary>Tom walks into a quest location of that name (a trigger as the map makes one) and out again.</summary>
    public void Visit(string name, string tag = QuestLocation.Tag)
    {
        GameObject place = sw.world.Instantiate(new Template(name)
            .With<BoxCollider2D>(b => { b.size = new Vector2(1, 1); b.isTrigger = true; })
            .With<QuestLocation>(), tom.transform.position);
        place.tag = tag;
        sw.Step(2);
        sw.world.Destroy(place);
        sw.Step();
    }

    /// <summary>The game clock at an hour of the day (until the next frame sets it from network time again).</summary>
    public void Hour(float hour) => clock.Step(hour * TimeUtil.DayLength / 24f);

    public void Dispose()
    {
        sw.Dispose();
        _scope.Dispose();
    }
}
