using Catworld.Game.Entities;
using System.Numerics;

namespace Catworld.Game.Items;

/// <summary>
/// Worn items: their bonuses add to the entity's stats, and the first weapon decides which skills
/// can be cast. Occupied slots hold <see cref="EquipmentItem"/>s; anything else put there by bad data
/// adds nothing rather than failing every stat read.
/// </summary>
public abstract class Equipment : ItemContainer, IEntityEquipment, IHealthBonus, IManaBonus, ICombatBonus
{
    public virtual int GetHealthBonus(int baseHealth) => Sum(e => e.healthBonus);

    public virtual int GetHealthRecoveryBonus() => 0;

    public virtual int GetManaBonus(int baseMana) => Sum(e => e.manaBonus);

    public virtual int GetManaRecoveryBonus() => 0;

    public virtual int GetDamageBonus() => Sum(e => e.damageBonus);

    public virtual int GetDefenseBonus() => Sum(e => e.defenseBonus);

    public virtual float GetCriticalChanceBonus() => Sum(e => e.criticalChanceBonus);

    public virtual float GetBlockChanceBonus() => Sum(e => e.blockChanceBonus);

    /// <summary>Index of the first occupied slot holding a weapon, or -1.</summary>
    public int GetEquippedWeaponIndex()
    {
        for (int i = 0; i < slots.Count; ++i)
        {
            ItemSlot slot = slots[i];
            if (slot.amount > 0 && slot.item.data is WeaponItem)
                return i;
        }
        return -1;
    }

    /// <summary>The category of the first equipped weapon, "" when none is equipped.</summary>
    public string GetEquippedWeaponCategory()
    {
        int index = GetEquippedWeaponIndex();
        return index == -1 ? "" : ((WeaponItem)slots[index].item.data).category;
    }

    private T Sum<T>(Func<EquipmentItem, T> bonus) where T : INumber<T>
    {
        T sum = T.Zero;
        foreach (ItemSlot slot in slots)
            if (slot.amount > 0 && slot.item.data is EquipmentItem equipment)
                sum += bonus(equipment);
        return sum;
    }
}
