using Catworld.Net;

namespace Catworld.Game.Entities;

/// <summary>
/// A stat the player spends points on: two points per level, spent one at a time by the owner's
/// command and checked on the server. The kinds turn the points into bonuses of the energy pools.
/// </summary>
public abstract class PlayerAttribute : NetworkBehaviour
{
    public Level? level;

    public Health? health;

    /// <summary>Points spent on this stat; set directly by the character load.</summary>
    public readonly SyncVar<int> value = new(0);

    /// <summary>Points earned per level.</summary>
    public static readonly int SpendablePerLevel = 2;

    private List<PlayerAttribute>? _attributes;

    protected override void Awake()
    {
        base.Awake();
        level ??= GetComponent<Level>();
        health ??= GetComponent<Health>();
    }

    // every stat of the player shares one pool of points
    private List<PlayerAttribute> attributes => _attributes ??= GetComponents<PlayerAttribute>();

    /// <summary>Points spent on all the player's stats.</summary>
    public int TotalPointsSpent()
    {
        int sum = 0;
        foreach (PlayerAttribute attribute in attributes)
            sum += attribute.value.Value;
        return sum;
    }

    /// <summary>Points left to spend; below zero when a level was lost after spending.</summary>
    public int PointsSpendable() => (level != null ? level.current.Value : 1) * SpendablePerLevel - TotalPointsSpent();

    /// <summary>Spends one point here when the player lives and has one left; otherwise nothing happens.</summary>
    public void CmdIncrease()
    {
        if (health == null || health.current <= 0 || PointsSpendable() <= 0)
            return;
        value.Value = value.Value + 1;
    }
}
