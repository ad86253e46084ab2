namespace Catworld.Game;

/// <summary>
/// Worn items: their bonuses add to the entity's stats, and the first weapon decides which skills
/// can be cast. Every occupied slot holds an <see cref="EquipmentItem"/>.
/// </summary>
public abstract class Equipment : ItemContainer, IHealthBonus, IManaBonus, ICombatBonus
{
    public virtual int GetHealthBonus(int baseHealth)
    {
        int sum = 0;
        foreach (ItemSlot slot in slots)
            if (slot.amount > 0)
                sum += ((EquipmentItem)slot.item.data).healthBonus;
        return sum;
    }

    public virtual int GetHealthRecoveryBonus() => 0;

    public virtual int GetManaBonus(int baseMana)
    {
        int sum = 0;
        foreach (ItemSlot slot in slots)
            if (slot.amount > 0)
                sum += ((EquipmentItem)slot.item.data).manaBonus;
        return sum;
    }

    public virtual int GetManaRecoveryBonus() => 0;

    public virtual int GetDamageBonus()
    {
        int sum = 0;
        foreach (ItemSlot slot in slots)
            if (slot.amount > 0)
                sum += ((EquipmentItem)slot.item.data).damageBonus;
        return sum;
    }

    public virtual int GetDefenseBonus()
    {
        int sum = 0;
        foreach (ItemSlot slot in slots)
            if (slot.amount > 0)
                sum += ((EquipmentItem)slot.item.data).defenseBonus;
        return sum;
    }

    public virtual float GetCriticalChanceBonus()
    {
        float sum = 0;
        foreach (ItemSlot slot in slots)
            if (slot.amount > 0)
                sum += ((EquipmentItem)slot.item.data).criticalChanceBonus;
        return sum;
    }

    public virtual float GetBlockChanceBonus()
    {
        float sum = 0;
        foreach (ItemSlot slot in slots)
            if (slot.amount > 0)
                sum += ((EquipmentItem)slot.item.data).blockChanceBonus;
        return sum;
    }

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
}
