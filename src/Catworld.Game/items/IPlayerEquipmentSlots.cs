namespace Catworld.Game.Items;

/// <summary>
/// What equipment items need of the player's equipment: which category each slot accepts, and the
/// exchange between an inventory slot and an equipment slot. The player's equipment component offers it.
/// </summary>
public interface IPlayerEquipmentSlots
{
    int slotCount { get; }

    /// <summary>The category prefix slot <paramref name="equipmentIndex"/> accepts; empty accepts nothing.</summary>
    string RequiredCategory(int equipmentIndex);

    /// <summary>Equips, unequips or exchanges, with the equipment's own checks.</summary>
    void SwapInventoryEquip(int inventoryIndex, int equipmentIndex);
}
