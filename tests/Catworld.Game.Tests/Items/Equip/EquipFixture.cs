using System.Numerics;
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Engine.Rendering;
using Catworld.Game.Tests.Items;
using Catworld.Game.Tests.Players.Support;
using Catworld.Game.Tests.Support;

namespace Catworld.Game.Tests.Equip;

/// <summary>
/// A server world with the player "Tom" carrying a <see cref="PlayerInventory"/> and a
/// <see cref="PlayerEquipment"/> of four slots ("Weapon", "Head" shown on a head layer, "Ammo", and one
/// that takes nothing), and the catalogue below: two swords, a helmet with a cooldown and frame sprites,
/// arrows stacking to 99, and the plain fish of <see cref="ItemContent"/>.
/// </summary>
public sealed class EquipFixture : IDisposable
{
    public const string Slots = "_,_,_,_";

    public readonly ItemContent items;
    public readonly ServerWorld sw;
    public readonly TestPlayer tom;
    public readonly LogRecorder log = new();

    public EquipFixture()
    {
        items = NewItems();
        sw = new ServerWorld();
        tom = sw.Spawn(PlayerTemplate(), new Vector2(3, 2)).GetComponent<TestPlayer>()!;
        sw.Step();
    }

    public static ItemContent NewItems() => new(
        new WeaponItem { name = "Sword", category = "WeaponSword" },
        new WeaponItem { name = "Dagger", category = "WeaponDagger" },
        new EquipmentItem
        {
            name = "Helmet", category = "HeadHelmet", cooldown = 1.5f, _cooldownCategory = "Armor",
            sprites = ["Items/Helmet/idle_0.png", "Items/Helmet/walk_0.png"],
        },
        new AmmoItem { name = "Arrow", category = "AmmoArrow", maxStack = 99 });

    /// <summary>The player; its body renderer sits on the root and the head layer's renderer on the child "Head".</summary>
    public static Template PlayerTemplate() => PlayerFixture.PlayerTemplate("Tom", [])
        .With<PlayerInventory>(i => i.size = 4)
        .With<SpriteRenderer>(r => r.sprite = "Cats/Body/idle_0.png")
        .With<SubAnimation>(s =>
        {
            s.sourceAnimation = s.GetComponent<SpriteRenderer>();
            s.renderer = s.gameObject.Children.Single().GetComponent<SpriteRenderer>();
        })
        .With<PlayerEquipment>(e => e.slotInfo =
        [
            new() { requiredCategory = "Weapon" },
            new() { requiredCategory = "Head", location = e.GetComponent<SubAnimation>() },
            new() { requiredCategory = "Ammo" },
            new() { requiredCategory = "" },
        ])
        .Child(new Template("Head").With<SpriteRenderer>());

    public PlayerInventory inventory => tom.GetComponent<PlayerInventory>()!;

    public PlayerEquipment equipment => tom.GetComponent<PlayerEquipment>()!;

    /// <summary>Fills both containers in the notation of <see cref="ItemContent"/>.</summary>
    public void Fill(string inventorySlots, string equipmentSlots)
    {
        items.Fill(inventory, inventorySlots);
        items.Fill(equipment, equipmentSlots);
    }

    /// <summary>Both containers, inventory first, joined by " | ".</summary>
    public string Show() => items.Show(inventory) + " | " + items.Show(equipment);

    public void Dispose()
    {
        sw.Dispose();
        items.Dispose();
        log.Dispose();
    }
}
