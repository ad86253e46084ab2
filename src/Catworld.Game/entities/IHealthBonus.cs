namespace Catworld.Game.Entities;

/// <summary>A component that raises (or lowers) its entity's health maximum and recovery.</summary>
public interface IHealthBonus
{
    int GetHealthBonus(int baseHealth);

    int GetHealthRecoveryBonus();
}
