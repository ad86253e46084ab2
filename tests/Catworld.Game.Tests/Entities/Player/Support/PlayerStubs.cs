using System.Numerics;
using Catworld.Engine.Core;

namespace Catworld.Game.Tests.Players.Support;

/// <summary>A player kind for tests: the server fills its skill list as the character load would, and it runs without observers.</summary>
public sealed class TestPlayer : Player
{
    public bool alwaysWorthUpdating = true;

    public override bool IsWorthUpdating() => alwaysWorthUpdating || base.IsWorthUpdating();

    public override void OnStartServer()
    {
        base.OnStartServer();
        foreach (ScriptableSkill template in this.skills!.skillTemplates)
            this.skills!.skills.Add(new Skill(template, networkTime));
    }
}

/// <summary>A movement a test switches on and off; it counts the stops and records where it was sent.</summary>
public sealed class StubMovement : Movement
{
    public bool moving;
    public int resets;
    public readonly List<Vector2> warps = [];
    public readonly List<(Vector2 destination, float stoppingDistance)> navigations = [];

    public override Vector2 GetVelocity() => default;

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

    public override void Navigate(Vector2 destination, float stoppingDistance) => navigations.Add((destination, stoppingDistance));

    public override bool IsValidSpawnPoint(Vector2 position) => true;

    public override Vector2 NearestValidDestination(Vector2 destination) => destination;
}

/// <summary>The trade request alone: who invited this player, and how often the trade was cleaned up.</summary>
public sealed class StubTrading : Component, IPlayerTrading
{
    public string requestFrom { get; set; } = "";
    public int cleanups;

    public Player? FindPlayerFromInvitation() =>
        requestFrom != "" && Player.OnlinePlayers(world).TryGetValue(requestFrom, out Player? p) ? p : null;

    public void Cleanup()
    {
        cleanups++;
        requestFrom = "";
    }
}

/// <summary>The crafting request alone: the flag, the end time and how many crafts ran.</summary>
public sealed class StubCrafting : Component, IPlayerCrafting
{
    public bool requestPending { get; set; }
    public double endTime { get; set; }
    public int crafts;

    public void Craft() => crafts++;
}

/// <summary>A mount control with a mount a test puts there.</summary>
public sealed class StubMountControl : Component, IPlayerMountControl
{
    public Mount? activeMount { get; set; }
}

/// <summary>A pet control with a pet a test puts there.</summary>
public sealed class StubPetControl : Component, IPlayerPetControl
{
    public Pet? activePet { get; set; }
    public bool activePetDefendsOwner { get; set; } = true;
}

/// <summary>
/// A skill that needs a living target the caster can attack, reached when the colliders are within its
/// cast range; otherwise it sends the caster to the nearest point of the target. It records its effects.
/// </summary>
public sealed class ReachSkill : ScriptableSkill
{
    public readonly List<(Entity caster, Entity target, double time)> applied = [];

    public override bool CheckTarget(Entity caster) => caster.target.Value is { } t && caster.CanAttack(t);

    public override bool CheckDistance(Entity caster, int skillLevel, out Vector2 destination)
    {
        Entity t = caster.target.Value!;
        destination = Utils.ClosestPoint(t, caster.transform.position);
        return Utils.ClosestDistance(caster, t) <= castRange.Get(skillLevel);
    }

    public override void Apply(Entity caster, int skillLevel, Vector2 direction) =>
        applied.Add((caster, caster.target.Value!, caster.networkTime));
}
