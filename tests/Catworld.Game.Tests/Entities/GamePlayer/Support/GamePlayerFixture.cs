using System.Numerics;
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Engine.Physics;
using Catworld.Game.Tests.Players.Support;
using Catworld.Game.Tests.Skills.Support;
using Catworld.Game.Tests.Support;
using Catworld.Net;

namespace Catworld.Game.Tests.GamePlayers.Support;

/// <summary>The game's player for tests: the server fills its skill list as the character load would, it runs without observers and counts its real deaths.</summary>
public sealed class TestGamePlayer : VeskPlayer
{
    public int deaths;

    public override bool IsWorthUpdating() => true;

    public override void OnStartServer()
    {
        base.OnStartServer();
        foreach (ScriptableSkill template in this.skills!.skillTemplates)
            this.skills!.skills.Add(new Skill(template, networkTime));
    }
}

/// <summary>A clan membership with a name and an enemy list, set by the test.</summary>
public sealed class StubClan : Component, IPlayerGuild
{
    public string guildName { get; set; } = "";

    public string[] enemies = [];

    public bool InGuild() => guildName != "";

    public IReadOnlyList<string> GuildMemberNames() => [];

    public bool ListsEnemy(string otherGuildName) => enemies.Contains(otherGuildName);

    /// <summary>Whether the clan captures territories, and whether war time is on.</summary>
    public bool capturing, war;

    bool IGuildRelations.canCapturePoint => capturing;

    bool IGuildRelations.warTime => war;
}

/// <summary>Herb gathering reduced to the answers of its two state functions, counting how often each ran.</summary>
public sealed class StubHarvesting : Component, IPlayerHarvesting
{
    public string test = "IDLE";
    public string harvesting = "HARVESTING";
    public int tests, harvests;

    public string UpdateServer_TESTHARVESTING()
    {
        tests++;
        return test;
    }

    public string UpdateServer_HARVESTING()
    {
        harvests++;
        return harvesting;
    }
}

/// <summary>A movement whose velocity the test sets; it counts its resets.</summary>
public sealed class VelocityMovement : Movement
{
    public Vector2 velocity;
    public int resets;

    public override Vector2 GetVelocity() => velocity;
    public override bool IsMoving() => velocity != Vector2.Zero;
    public override void SetSpeed(float speed) { }
    public override void Reset() => resets++;
    public override void Warp(Vector2 destination) => transform.position = destination;
    public override bool CanNavigate() => true;
    public override void Navigate(Vector2 destination, float stoppingDistance) { }
    public override bool IsValidSpawnPoint(Vector2 position) => true;
    public override Vector2 NearestValidDestination(Vector2 destination) => destination;
}

/// <summary>
/// A server world with the game's players Tom (at the origin) and Ann (beside him): health 100 whose
/// empty event goes to <see cref="VeskPlayer.OnEmptyHealth"/>, real deaths wired to the death handlers,
/// the combat events to the game's offender rules, a stub clan, and the offender, murderer, fatigue and
/// exhaustion buffs. Zones are server scene objects with a 4 x 4 box trigger.
/// </summary>
public sealed class GamePlayerFixture : IDisposable
{
    public readonly TestBuffSkill offender = new() { name = "Offender", buffTime = new LinearFloat(60, 0) };
    public readonly TestBuffSkill murderer = new() { name = "Murderer", buffTime = new LinearFloat(120, 0) };
    public readonly TestBuffSkill fatigue = new() { name = "Fatigue", buffTime = new LinearFloat(30, 0) };
    public readonly TestBuffSkill exhaustion = new() { name = "Exhaustion", buffTime = new LinearFloat(30, 0) };

    private readonly IDisposable _content;

    public GamePlayerFixture()
    {
        _content = SkillContent.Use(offender, murderer, fatigue, exhaustion);
        sw = new ServerWorld();
        tom = Spawn("Tom", Vector2.Zero);
        ann = Spawn("Ann", new Vector2(1, 0));
        sw.Step();
    }

    public ServerWorld sw { get; }

    public World world => sw.world;

    public TestGamePlayer tom { get; }

    public TestGamePlayer ann { get; }

    public TestGamePlayer Spawn(string name, Vector2 position)
    {
        var player = sw.Spawn(Template(name), position).GetComponent<TestGamePlayer>()!;
        player.offenderBuff = offender;
        player.murdererBuff = murderer;
        player.Fatigue = fatigue;
        player.Exhaustion = exhaustion;
        return player;
    }

    /// <summary>The game player's template; <paramref name="more"/> adds components, and <paramref name="velocity"/> swaps the stub movement for one with a set velocity.</summary>
    public static Template Template(string name, Action<Template>? more = null, bool velocity = false)
    {
        Template t = new Template(name)
            .With<NetworkIdentity>()
            .With<CircleCollider2D>(c => c.radius = 0.4f)
            .With<Level>()
            .With<Health>(h =>
            {
                h.baseHealth = new LinearInt(100, 0);
                h.baseRecoveryRate = 0;
                h.onEmpty.AddListener(() => h.GetComponent<VeskPlayer>()!.OnEmptyHealth());
            })
            .With<Mana>(m => m.baseRecoveryRate = 0)
            .With<Combat>(c =>
            {
                c.randomSource = () => 0.5f;
                c.onDamageDealtTo.AddListener(v => c.GetComponent<VeskPlayer>()!.OnVeskDamageDealtTo(v));
                c.onKilledEnemy.AddListener(v => c.GetComponent<VeskPlayer>()!.OnVeskKilledEnemy(v));
            })
            .With<PlayerSkills>()
            .With(velocity ? typeof(VelocityMovement) : typeof(StubMovement))
            .With<StubMountControl>()
            .With<StubClan>();
        more?.Invoke(t);
        return t.With<TestGamePlayer>(p =>
        {
            p.onDeath.AddListener(p.OnDeath);
            p.onDeath.AddListener(() => p.deaths++);
        });
    }

    /// <summary>A zone marker of kind <typeparamref name="T"/> on a 4 x 4 box trigger.</summary>
    public T Zone<T>(Vector2 at) where T : Component, new()
    {
        GameObject go = world.CreateObject(typeof(T).Name, at);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(4, 4);
        box.isTrigger = true;
        return go.AddComponent<T>();
    }

    /// <summary>Puts the player at <paramref name="position"/> and lets the triggers notice.</summary>
    public void Move(Player player, Vector2 position)
    {
        player.transform.position = position;
        sw.Step(2);
    }

    public bool HasBuff(Player player, BuffSkill buff)
    {
        int i = player.skills!.GetBuffIndexByName(buff.name);
        return i != -1 && player.skills!.buffs[i].BuffTimeRemaining(player.networkTime) > 0;
    }

    public static string Mark(Player p) => p.IsMurderer() ? "murderer" : p.IsOffender() ? "offender" : "innocent";

    public void Dispose()
    {
        sw.Dispose();
        _content.Dispose();
    }
}
