using System.Globalization;
using System.Text;
using Catworld.Game.Entities;

namespace Catworld.Game.Items;

/// <summary>A consumable that adds to health, mana, experience and the active pet's health.</summary>
public class PotionItem : UsableItem
{
    public int usageHealth;

    public int usageMana;

    public int usageExperience;

    /// <summary>Added to the active pet's health, if a pet is out.</summary>
    public int usagePetHealth;

    public override void Use(Player player, int inventoryIndex)
    {
        base.Use(player, inventoryIndex);
        // each through its own setter, which keeps the pools in bounds and lets experience raise the level
        if (player.health != null)
            player.health.current += usageHealth;
        if (player.mana != null)
            player.mana.current += usageMana;
        if (player.experience != null)
            player.experience.current += usageExperience;
        Pet? pet = player.petControl?.activePet;
        if (pet != null && !pet.gameObject.isDestroyed && pet.health != null)
            pet.health.current += usagePetHealth;
        ConsumeOne(player, inventoryIndex);
    }

    public override string ToolTip()
    {
        var tip = new StringBuilder(base.ToolTip());
        tip.Replace("{USAGEHEALTH}", usageHealth.ToString(CultureInfo.InvariantCulture));
        tip.Replace("{USAGEMANA}", usageMana.ToString(CultureInfo.InvariantCulture));
        tip.Replace("{USAGEEXPERIENCE}", usageExperience.ToString(CultureInfo.InvariantCulture));
        tip.Replace("{USAGEPETHEALTH}", usagePetHealth.ToString(CultureInfo.InvariantCulture));
        return tip.ToString();
    }
}
