using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Net;

namespace Catworld.Game.Tests.Skills.Support;

/// <summary>
/// A player kind for skill tests. Its state machine follows the casting protocol: in "IDLE" a wanted
/// skill runs the three checks and starts ("CASTING") or is dropped; in "CASTING" the cast finishes once
/// its time has passed. The server fills the skill list from the templates as the character load would.
/// </summary>
public sealed class Caster : Player
{
    public bool alwaysWorthUpdating;

    public override bool IsWorthUpdating() => alwaysWorthUpdating || base.IsWorthUpdating();

    public override void OnStartServer()
    {
        base.OnStartServer();
        foreach (ScriptableSkill template in this.skills!.skillTemplates)
            this.skills!.skills.Add(new Skill(template, networkTime));
    }

    protected override string UpdateServer() => UpdateServerByState();

    private string UpdateServer_IDLE()
    {
        if (health!.current == 0)
            return "DEAD";
        int index = this.skills!.currentSkill.Value;
        if (index == -1)
            return "IDLE";
        Skill skill = this.skills!.skills[index];
        if (this.skills!.CastCheckSelf(skill) && this.skills!.CastCheckTarget(skill) && this.skills!.CastCheckDistance(skill, out _))
        {
            this.skills!.StartCast(skill);
            return "CASTING";
        }
        this.skills!.currentSkill.Value = -1;
        return "IDLE";
    }

    private string UpdateServer_CASTING()
    {
        if (health!.current == 0)
            return "DEAD";
        int index = this.skills!.currentSkill.Value;
        if (index == -1)
            return "IDLE";
        if (this.skills!.skills[index].CastTimeRemaining(networkTime) > 0)
            return "CASTING";
        this.skills!.FinishCast(this.skills!.skills[index]);
        this.skills!.currentSkill.Value = -1;
        return "IDLE";
    }

    private string UpdateServer_DEAD() => "DEAD";

    // the other states of a player stand still here; the tests only need them to exist
    private string UpdateServer_TRADING() => "TRADING";

    private string UpdateServer_CRAFTING() => "CRAFTING";

    private string UpdateServer_STUNNED() => "STUNNED";

    protected override void UpdateClient() { }

    public override void OnInteract() { }
}

/// <summary>Equipment made concrete for tests.</summary>
public sealed class TestEquipment : Equipment
{
}

public static class CasterTemplates
{
    /// <summary>A caster with health and mana (no recovery), combat, equipment and player skills; both death handlers wired as authored data would.</summary>
    public static Template Make(string name, IEnumerable<ScriptableSkill> skills, int health = 100, int mana = 100) => new Template(name)
        .With<NetworkIdentity>()
        .With<Catworld.Engine.Physics.CircleCollider2D>(c => c.radius = 0.5f)
        .With<Level>()
        .With<Health>(h =>
        {
            h.baseHealth = new LinearInt(health, 0);
            h.baseRecoveryRate = 0;
            h.onEmpty.AddListener(() => h.GetComponent<Entity>()?.OnDeath());
            h.onEmpty.AddListener(() => h.GetComponent<Game.SkillSystem.Skills>()?.OnDeath());
        })
        .With<Mana>(m =>
        {
            m.baseMana = new LinearInt(mana, 0);
            m.baseRecoveryRate = 0;
        })
        .With<Combat>()
        .With<TestEquipment>()
        .With<PlayerSkills>(s => s.skillTemplates = [.. skills])
        .With<Caster>();
}

/// <summary>A movement that only records where it was sent.</summary>
public sealed class RecordingMovement : Movement
{
    public readonly List<(System.Numerics.Vector2 destination, float stoppingDistance)> navigations = [];

    public override System.Numerics.Vector2 GetVelocity() => default;

    public override bool IsMoving() => false;

    public override void SetSpeed(float speed) { }

    public override void Reset() { }

    public override void Warp(System.Numerics.Vector2 destination) { }

    public override bool CanNavigate() => true;

    public override void Navigate(System.Numerics.Vector2 destination, float stoppingDistance) => navigations.Add((destination, stoppingDistance));

    public override bool IsValidSpawnPoint(System.Numerics.Vector2 position) => true;

    public override System.Numerics.Vector2 NearestValidDestination(System.Numerics.Vector2 destination) => destination;
}
