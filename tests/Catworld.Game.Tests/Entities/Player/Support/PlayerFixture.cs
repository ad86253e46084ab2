using System.Numerics;
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Engine.Physics;
using Catworld.Game.Tests.Skills.Support;
using Catworld.Game.Tests.Support;
using Catworld.Net;

namespace Catworld.Game.Tests.Players.Support;

/// <summary>
/// A server world with a player "Tom" (stub movement, trading and crafting, two skills), a second
/// player "Ann" who can invite him to trade, and a monster "Wolf" as his target.
/// <see cref="Enter"/> drives Tom into a state through the events that lead there.
/// </summary>
public sealed class PlayerFixture : IDisposable
{
    public readonly TestSkill bite = new() { name = "Bite", learnDefault = true, castTime = new LinearFloat(1, 0) };

    public readonly TestSkill howl = new() { name = "Howl", learnDefault = true, castTime = new LinearFloat(3, 0) };

    private readonly IDisposable _content;

    /// <summary>The buffs that mark offenders and murderers, set on every player of the fixture.</summary>
    public readonly TestBuffSkill offender = new() { name = "Offender", buffTime = new LinearFloat(60, 0) };

    public readonly TestBuffSkill murderer = new() { name = "Murderer", buffTime = new LinearFloat(120, 0) };

    public PlayerFixture()
    {
        log = new LogRecorder();
        _content = SkillContent.Use(bite, howl, offender, murderer);
        sw = new ServerWorld();
        tom = Spawn("Tom", Vector2.Zero);
        ann = Spawn("Ann", new Vector2(1, 0));
        wolf = sw.Spawn(MonsterTemplate("Wolf"), new Vector2(2, 0)).GetComponent<TestMonster>()!;
        sw.Step();   // first frames: players register, skill lists filled
    }

    /// <summary>Everything logged since the fixture was made.</summary>
    public LogRecorder log { get; }

    public ServerWorld sw { get; }

    public TestPlayer tom { get; }

    public TestPlayer ann { get; }

    public TestMonster wolf { get; }

    public StubMovement movement => tom.GetComponent<StubMovement>()!;

    public StubTrading trading => tom.GetComponent<StubTrading>()!;

    public StubCrafting crafting => tom.GetComponent<StubCrafting>()!;

    public PlayerSkills skills => (PlayerSkills)tom.skills!;

    public double now => tom.networkTime;

    public TestPlayer Spawn(string name, Vector2 position, int health = 100)
    {
        var player = sw.Spawn(PlayerTemplate(name, [bite, howl], health), position).GetComponent<TestPlayer>()!;
        player.offenderBuff = offender;
        player.murdererBuff = murderer;
        return player;
    }

    public static Template PlayerTemplate(string name, IEnumerable<ScriptableSkill> skills, int health = 100, Action<TestPlayer>? configure = null) => new Template(name)
        .With<NetworkIdentity>()
        .With<CircleCollider2D>(c => c.radius = 0.4f)
        .With<Level>()
        .With<Health>(h =>
        {
            h.baseHealth = new LinearInt(health, 0);
            h.baseRecoveryRate = 0;
            h.onEmpty.AddListener(() => h.GetComponent<Entity>()?.OnDeath());
            h.onEmpty.AddListener(() => h.GetComponent<Game.SkillSystem.Skills>()?.OnDeath());
        })
        .With<Mana>(m => m.baseRecoveryRate = 0)
        .With<Combat>()
        .With<TestEquipment>()
        .With<PlayerSkills>(s => s.skillTemplates = [.. skills])
        .With<StubMovement>()
        .With<StubTrading>()
        .With<StubCrafting>()
        .With<StubMountControl>()
        .With<StubPetControl>()
        .With<PlayerParty>()
        .With<TestPlayer>(configure);

    public static Template MonsterTemplate(string name) => new Template(name)
        .With<NetworkIdentity>()
        .With<CircleCollider2D>(c => c.radius = 0.4f)
        .With<Level>()
        .With<Health>(h => h.baseRecoveryRate = 0)
        .With<Combat>()
        .With<TestMonster>();

    public void Step(int frames = 1) => sw.Step(frames);

    public void UseSkill(int index) => skills.CmdUse(index, new Vector2(1, 0));

    /// <summary>Both players name each other: the trade has started for both state machines.</summary>
    public void StartTrade()
    {
        trading.requestFrom = "Ann";
        ann.GetComponent<StubTrading>()!.requestFrom = "Tom";
    }

    /// <summary>Drives Tom from "IDLE" into <paramref name="state"/>, with the wolf as his target.</summary>
    public void Enter(string state)
    {
        tom.target.Value = wolf;
        switch (state)
        {
            case "IDLE":
                break;
            case "MOVING":
                movement.moving = true;
                break;
            case "CASTING":
                UseSkill(0);
                break;
            case "STUNNED":
                tom.stunTimeEnd = now + 1;
                break;
            case "TRADING":
                StartTrade();
                break;
            case "CRAFTING":
                crafting.requestPending = true;
                crafting.endTime = now + 5;
                break;
            case "DEAD":
                tom.health!.current = 0;
                break;
            default:
                throw new ArgumentException("no way into " + state, nameof(state));
        }
        if (state != "IDLE")
            Step();
        Assert.True(tom.state == state, $"Tom is {tom.state}, not {state}");
        movement.resets = 0;
    }

    public void Dispose()
    {
        sw.Dispose();
        _content.Dispose();
        log.Dispose();
    }
}
