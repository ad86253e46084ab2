using Catworld.Game.Common;

namespace Catworld.Game.Entities;

/// <summary>The mana pool: a level curve plus the bonuses of every <see cref="IManaBonus"/> on the entity.</summary>
public class Mana : Energy
{
    public Level? level;

    /// <summary>Maximum mana before bonuses, by level.</summary>
    public LinearInt baseMana = new(100, 0);

    /// <summary>Points recovered per second before bonuses.</summary>
    public int baseRecoveryRate = 1;

    private List<IManaBonus>? _bonusComponents;

    /// <summary>Found once, on first use.</summary>
    protected List<IManaBonus> bonusComponents => _bonusComponents ??= GetComponents<IManaBonus>();

    protected override void Awake()
    {
        base.Awake();
        level ??= GetComponent<Level>();
    }

    public override int max =>
        MaxWithBonuses(baseMana.Get(level != null ? level.current.Value : 1), bonusComponents, static (bonus, b) => bonus.GetManaBonus(b));

    public override int recoveryRate => RateWithBonuses(baseRecoveryRate, bonusComponents, static bonus => bonus.GetManaRecoveryBonus());
}
