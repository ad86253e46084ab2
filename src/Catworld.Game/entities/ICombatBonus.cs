namespace Catworld.Game.Entities;

/// <summary>A component that adds to its entity's damage, defence, critical and block chances.</summary>
public interface ICombatBonus
{
    int GetDamageBonus();

    int GetDefenseBonus();

    float GetCriticalChanceBonus();

    float GetBlockChanceBonus();
}
