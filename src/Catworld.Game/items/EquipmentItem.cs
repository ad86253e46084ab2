namespace Catworld.Game;

/// <summary>An item worn in an equipment slot; its bonuses add to the wearer's stats.</summary>
public class EquipmentItem : UsableItem
{
    /// <summary>What it is ("WeaponSword", "Armor"); a slot takes the categories that begin with its own.</summary>
    public string category = "";

    /// <summary>Added to the wearer's maximum health.</summary>
    public int healthBonus;

    /// <summary>Added to the wearer's maximum mana.</summary>
    public int manaBonus;

    /// <summary>Added to the wearer's damage.</summary>
    public int damageBonus;

    /// <summary>Added to the wearer's defence.</summary>
    public int defenseBonus;

    /// <summary>Added to the wearer's block chance, a fraction of 1.</summary>
    public float blockChanceBonus;

    /// <summary>Added to the wearer's critical chance, a fraction of 1.</summary>
    public float criticalChanceBonus;
}
