using System.Numerics;
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Game.Tests.Items;
using Catworld.Game.Tests.Players.Support;
using Catworld.Game.Tests.Support;
using Catworld.Net;

namespace Catworld.Game.Tests.ItemUse;

/// <summary>Equipment slots for tests: each takes the categories that begin with its own, and swaps plainly.</summary>
public sealed class SlotEquipment : Equipment, IPlayerEquipmentSlots
{
    public string[] required = ["Weapon", "Head", ""];

    public int slotCount => required.Length;

    public string RequiredCategory(int equipmentIndex) => required[equipmentIndex];

    public void SwapInventoryEquip(int inventoryIndex, int equipmentIndex)
    {
        while (slots.Count < required.Length)
            slots.Add(default);
        Inventory inventory = GetComponent<Player>()!.inventory!;
        ItemSlot worn = slots[equipmentIndex];
        slots[equipmentIndex] = inventory.slots[inventoryIndex];
        inventory.slots[inventoryIndex] = worn;
    }
}

/// <summary>
/// A server world with the player "Tom" carrying a <see cref="PlayerInventory"/>, test equipment slots,
/// experience, and the catalogue below: potions sharing the "Drink" cooldown, a potion with a blank
/// category, a helmet with a cooldown, a pet, a pet item whose template is no pet, two mounts and a monster scroll.
/// </summary>
public sealed class ItemUseFixture : IDisposable
{
    public static readonly Template PetTemplate = new Template("Kitten")
        .With<NetworkIdentity>().With<Level>(l => l.max = 10)
        .With<Health>(h => { h.baseHealth = new LinearInt(50, 0); h.baseRecoveryRate = 0; })
        .With<Experience>().With<TestPet>();

    public static readonly Template MountTemplate = new Template("Pony")
        .With<NetworkIdentity>().With<Level>()
        .With<Health>(h => { h.baseHealth = new LinearInt(80, 0); h.baseRecoveryRate = 0; })
        .With<TestMount>();

    public static readonly Template MouseTemplate = new Template("Mouse").With<NetworkIdentity>();

    public readonly ItemContent items;
    public readonly ServerWorld sw;
    public readonly TestPlayer tom;
    public readonly LogRecorder log = new();

    public ItemUseFixture()
    {
        items = new ItemContent(
            new PotionItem { name = "Milk", maxStack = 10, cooldown = 2, _cooldownCategory = "Drink", usageHealth = 30, usageMana = 5, usageExperience = 50, usagePetHealth = 7 },
            new PotionItem { name = "Cream", maxStack = 10, cooldown = 3, _cooldownCategory = "Drink" },
            new PotionItem { name = "Catnip", maxStack = 10, cooldown = 1, _cooldownCategory = "  " },
            new PotionItem { name = "Water", maxStack = 10 },
            new PotionItem { name = "Elixir", maxStack = 10, minLevel = 50 },
            new EquipmentItem { name = "Helmet", category = "HeadHelmet", cooldown = 1.5f },
            new EquipmentItem { name = "Scarf", category = "Neck" },
            new PetItem { name = "KittenBall", summonTemplate = PetTemplate, destroyable = true },
            new MountItem { name = "PonyWhistle", summonTemplate = MountTemplate },
            new MountItem { name = "OtherWhistle", summonTemplate = MountTemplate },
            new PetItem { name = "MouseBall", summonTemplate = MouseTemplate },
            new MonsterScrollItem
            {
                name = "Scroll", maxStack = 5,
                spawns =
                [
                    new MonsterScrollItem.SpawnInfo { monster = MouseTemplate, amount = 3, distanceMultiplier = 4 },
                    new MonsterScrollItem.SpawnInfo { monster = MouseTemplate, amount = 0, distanceMultiplier = 4 },
                    new MonsterScrollItem.SpawnInfo { monster = null, amount = 2, distanceMultiplier = 4 },
                ],
            });
        sw = new ServerWorld();
        tom = sw.Spawn(PlayerTemplate(), new Vector2(3, 2)).GetComponent<TestPlayer>()!;
        sw.Step();
    }

    public static Template PlayerTemplate() => PlayerFixture.PlayerTemplate("Tom", [])
        .With<PlayerExperience>(e => e._max = new ExponentialLong(100, 1))
        .With<SlotEquipment>()
        .With<PlayerInventory>();

    public PlayerInventory inventory => tom.GetComponent<PlayerInventory>()!;

    public SlotEquipment equipment => tom.GetComponent<SlotEquipment>()!;

    public StubPetControl pets => tom.GetComponent<StubPetControl>()!;

    public StubMountControl mounts => tom.GetComponent<StubMountControl>()!;

    public double now => tom.networkTime;

    /// <summary>Fills the inventory in the notation of <see cref="ItemContent"/>.</summary>
    public void Fill(string slots) => items.Fill(inventory, slots);

    public string Show() => items.Show(inventory);

    public bool CanUse(int index) => ((UsableItem)inventory.slots[index].item.data).CanUse(tom, index);

    /// <summary>Puts Tom into a state for the inventory's checks; the commands run before the next frame.</summary>
    public void SetState(string state) => tom._state.Value = state;

    public void Dispose()
    {
        sw.Dispose();
        items.Dispose();
        log.Dispose();
    }
}
