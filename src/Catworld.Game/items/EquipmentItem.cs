using System.Globalization;
using System.Text;
using Catworld.Game.Entities;

namespace Catworld.Game.Items;

/// <summary>An item worn in an equipment slot; its bonuses add to the wearer's stats. Using it puts it on.</summary>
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

    /// <summary>Sprites drawn over the wearer, one per body animation frame, named like the body's frames.</summary>
    public List<string> sprites = [];

    public bool CanEquip(Player player, int inventoryIndex, int equipmentIndex)
    {
        IPlayerEquipmentSlots? slots = player.GetComponent<IPlayerEquipmentSlots>();
        if (slots == null || equipmentIndex < 0 || equipmentIndex >= slots.slotCount)
            return false;
        string required = slots.RequiredCategory(equipmentIndex);
        return base.CanUse(player, inventoryIndex) &&
               !string.IsNullOrEmpty(required) &&
               category.StartsWith(required, StringComparison.Ordinal);
    }

    /// <summary>The lowest equipment slot that takes this item, or -1.</summary>
    public int FindEquipableSlotFor(Player player, int inventoryIndex)
    {
        IPlayerEquipmentSlots? slots = player.GetComponent<IPlayerEquipmentSlots>();
        if (slots == null)
            return -1;
        for (int i = 0; i < slots.slotCount; ++i)
            if (CanEquip(player, inventoryIndex, i))
                return i;
        return -1;
    }

    public override bool CanUse(Player player, int inventoryIndex) => FindEquipableSlotFor(player, inventoryIndex) != -1;

    public override void Use(Player player, int inventoryIndex)
    {
        // the exchange runs before the cooldown starts: the equipment checks the cooldown again, and a
        // running one would refuse the very use that started it
        int equipmentIndex = FindEquipableSlotFor(player, inventoryIndex);
        if (equipmentIndex != -1)
            player.GetComponent<IPlayerEquipmentSlots>()!.SwapInventoryEquip(inventoryIndex, equipmentIndex);
        base.Use(player, inventoryIndex);
    }

    public override string ToolTip()
    {
        var tip = new StringBuilder(base.ToolTip());
        tip.Replace("{CATEGORY}", category);
        tip.Replace("{DAMAGEBONUS}", damageBonus.ToString(CultureInfo.InvariantCulture));
        tip.Replace("{DEFENSEBONUS}", defenseBonus.ToString(CultureInfo.InvariantCulture));
        tip.Replace("{HEALTHBONUS}", healthBonus.ToString(CultureInfo.InvariantCulture));
        tip.Replace("{MANABONUS}", manaBonus.ToString(CultureInfo.InvariantCulture));
        tip.Replace("{BLOCKCHANCEBONUS}", Percent(blockChanceBonus));
        tip.Replace("{CRITICALCHANCEBONUS}", Percent(criticalChanceBonus));
        return tip.ToString();
    }

    // the product is taken in single precision on purpose: 0.155f * 100 is an exact half that rounds to even
    private static string Percent(float chance)
    {
        float product = chance * 100f;
        return ((int)MathF.Round(product, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture);
    }
}
