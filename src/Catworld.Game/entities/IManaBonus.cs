namespace Catworld.Game.Entities;

/// <summary>A component that raises (or lowers) its entity's mana maximum and recovery.</summary>
public interface IManaBonus
{
    int GetManaBonus(int baseMana);

    int GetManaRecoveryBonus();
}
