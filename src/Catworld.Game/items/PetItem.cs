using System.Numerics;
using Catworld.Game.Entities;

namespace Catworld.Game.Items;

/// <summary>An item that calls out a pet beside the player, restoring its level, experience and health.</summary>
public class PetItem : SummonableItem
{
    public override bool CanUse(Player player, int inventoryIndex) =>
        base.CanUse(player, inventoryIndex) && ActivePet(player) == null;

    public override void Use(Player player, int inventoryIndex)
    {
        base.Use(player, inventoryIndex);
        ItemSlot slot = player.inventory!.slots[inventoryIndex];
        if (Instantiate<Pet>(player, PetDestination(player)) is not { } pet)
            return;
        pet.transform.z = 0;
        // level first: the experience and health bounds depend on it
        if (pet.level != null)
            pet.level.current.Value = slot.item.summonedLevel;
        Experience? experience = pet.GetComponent<Experience>();
        if (experience != null)
            experience.current = slot.item.summonedExperience;
        if (pet.health != null)
            pet.health.current = slot.item.summonedHealth;
        Spawn(player, pet);
        player.petControl!.activePet = pet;
        Remember(player, inventoryIndex, pet.netIdentity);
    }

    /// <summary>The follow point: one body width behind the player, along its right-pointing axis.</summary>
    public static Vector2 PetDestination(Player player) => Pet.PetDestination(player);

    private static Pet? ActivePet(Player player)
    {
        Pet? pet = player.petControl?.activePet;
        return pet != null && !pet.gameObject.isDestroyed ? pet : null;
    }
}
