/*
 * Returns whatever a test has put in its public fields as the health, mana and combat bonuses.
 * Untouched fields give zero, and the base values passed in are ignored, so a bonus is a fixed
 * amount.
 */
namespace Catworld.Game.Tests.Support;

/// <summary>A bonus provider whose values a test sets.</summary>
public sealed class Bonus : Engine.Core.Component, IHealthBonus, IManaBonus, ICombatBonus
{
    public int health, healthRecovery, mana, manaRecovery, damage, defense;
    public float critical, block;

    public int GetHealthBonus(int baseHealth) => health;

    public int GetHealthRecoveryBonus() => healthRecovery;

    public int GetManaBonus(int baseMana) => mana;

    public int GetManaRecoveryBonus() => manaRecovery;

    public int GetDamageBonus() => damage;

    public int GetDefenseBonus() => defense;

    public float GetCriticalChanceBonus() => critical;

    public float GetBlockChanceBonus() => block;
}
