/*
 * Checks what worn items contribute: which slot supplies the weapon, the summed bonuses, and the
 * health and mana limits of the wearer. The first two work on a bare TestEquipment container
 * filled through ItemContent, while the last builds a whole creature to show that its pools take
 * in the equipment's bonuses.
 */
using Catworld.Engine.Content;
using Catworld.Engine.Core;

namespace Catworld.Game.Tests.Items;

public class EquipmentTests
{
    /// <summary>
    /// With no occupied weapon slot, the index is -1 and the category is an empty string, not null.
    /// </summary>
    [Theory]
    [InlineData("Collar:1,Bell:1,Claw:1", 2, "WeaponClaw")]
    [InlineData("Claw:0,Collar:1,Bow:1,Claw:1", 2, "WeaponBow")]    // an emptied slot still carrying a weapon is skipped
    [InlineData("Collar:1,_", -1, "")]
    [InlineData("", -1, "")]
    public void The_equipped_weapon_is_the_first_occupied_weapon_slot(string slots, int index, string category)
    {
        using var items = new ItemContent();
        using var world = new World();
        var worn = ItemContent.Container<TestEquipment>(world);
        items.Fill(worn, slots);

        Assert.Equal(index, worn.GetEquippedWeaponIndex());
        Assert.Equal(category, worn.GetEquippedWeaponCategory());
    }

    [Fact]
    public void Bonuses_are_the_sums_over_occupied_slots()
    {
        using var items = new ItemContent();
        using var world = new World();
        var worn = ItemContent.Container<TestEquipment>(world);
        items.Fill(worn, "Collar:1,_,Bell:1,Claw:0,Fish:1");    // the emptied claw slot and a stray fish add nothing

        // Collar and Bell alone count: health 10 - 3 = 7, mana 3 + 5 = 8, damage 2 - 1 = 1,
        // defense 4 + 6 = 10. A counted claw would be obvious, as it carries 100 damage and a
        // block chance of 1.
        Assert.Equal(7, worn.GetHealthBonus(1000));
        Assert.Equal(8, worn.GetManaBonus(1000));
        Assert.Equal(1, worn.GetDamageBonus());
        Assert.Equal(10, worn.GetDefenseBonus());
        // Sums of floats such as 0.05f + 0.1f are not exact, hence the tolerance.
        Assert.Equal(0.15f, worn.GetBlockChanceBonus(), 0.000001f);
        Assert.Equal(0.03f, worn.GetCriticalChanceBonus(), 0.000001f);
        Assert.Equal(0, worn.GetHealthRecoveryBonus());
        Assert.Equal(0, worn.GetManaRecoveryBonus());
    }

    [Fact]
    public void The_wearers_pools_include_the_equipment()
    {
        using var items = new ItemContent();
        using var world = new World();
        GameObject cat = world.Instantiate(new Template("Cat")
            .With<Level>()
            .With<Health>(h => h.baseHealth = new LinearInt(100, 0))
            .With<Mana>(m => m.baseMana = new LinearInt(50, 0))
            .With<TestEquipment>(), default);
        // The items go on after the creature exists, so its limits must follow the current slots:
        // 100 + 7 health and 50 + 8 mana.
        items.Fill(cat.GetComponent<TestEquipment>()!, "Collar:1,Bell:1");

        Assert.Equal(107, cat.GetComponent<Health>()!.max);
        Assert.Equal(58, cat.GetComponent<Mana>()!.max);
    }
}
