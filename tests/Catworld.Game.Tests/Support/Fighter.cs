using Catworld.Engine.Core;

namespace Catworld.Game.Tests.Support;

/// <summary>
/// A small entity kind for tests: in "IDLE" it hits its target every <see cref="attackInterval"/>
/// seconds while it can attack it; it dies on an empty health pool and stays "DEAD".
/// </summary>
public sealed class Fighter : Entity
{
    /// <summary>Run the state machine even without observers (a server-only test world).</summary>
    public bool alwaysWorthUpdating;

    public float attackInterval = 0.5f;

    public double nextAttackTime;

    /// <summary>The target each state function saw when it ran.</summary>
    public readonly List<Entity?> targetsSeen = [];

    public override bool IsWorthUpdating() => alwaysWorthUpdating || base.IsWorthUpdating();

    protected override string UpdateServer() => UpdateServerByState();

    private string UpdateServer_IDLE()
    {
        targetsSeen.Add(target.Value);
        if (health!.current == 0)
            return "DEAD";
        Entity? t = target.Value;
        if (t != null && networkTime >= nextAttackTime && CanAttack(t))
        {
            combat!.DealDamageAt(t, combat.damage, 0f, 0f);
            nextAttackTime = networkTime + attackInterval;
        }
        return "IDLE";
    }

    private string UpdateServer_DEAD()
    {
        targetsSeen.Add(target.Value);
        return "DEAD";
    }

    protected override void UpdateClient()
    {
    }

    public int interactions;

    public override void OnInteract() => interactions++;
}
