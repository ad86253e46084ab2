using Catworld.Game.Common;

namespace Catworld.Game.Entities;

/// <summary>The health pool: a level curve plus the bonuses of every <see cref="IHealthBonus"/> on the entity.</summary>
public class Health : Energy
{
    public Level? level;

    /// <summary>Maximum health before bonuses, by level.</summary>
    public LinearInt baseHealth = new(100, 0);

    /// <summary>Points recovered per second before bonuses.</summary>
    public int baseRecoveryRate = 1;

    private List<IHealthBonus>? _bonusComponents;

    /// <summary>Found once, on first use: providers must be on the entity by then.</summary>
    protected List<IHealthBonus> bonusComponents => _bonusComponents ??= GetComponents<IHealthBonus>();

    protected override void Awake()
    {
        base.Awake();
        health ??= this;
        level ??= GetComponent<Level>();
    }

    public override int max =>
        MaxWithBonuses(baseHealth.Get(level != null ? level.current.Value : 1), bonusComponents, static (bonus, b) => bonus.GetHealthBonus(b));

    public override int recoveryRate => RateWithBonuses(baseRecoveryRate, bonusComponents, static bonus => bonus.GetHealthRecoveryBonus());
}
