using System.Numerics;
using Catworld.Engine.Content;
using Catworld.Engine.Input;
using Catworld.Engine.UI;
using Catworld.Game.Tests.Hud;
using Catworld.Game.Tests.Items;
using Catworld.Game.Tests.Players.Support;
using Catworld.Game.Tests.Support;

namespace Catworld.Game.Tests.ItemWindows;

/// <summary>
/// The heads-up display over a client world whose local player Tom carries four inventory slots and
/// four equipment slots ("Weapon", "Head", one that takes nothing, and "ammo", whose name has no
/// capitalised word), with a small catalogue: the potions Milk (10 s) and Cream (6 s) sharing the
/// "Drink" cooldown, a sword and the fish of <see cref="ItemContent"/>, driven as <see cref="HudDriver"/>
/// tells: one frame routes the input, then the worlds step.
/// </summary>
public sealed class ItemWindowScene : HudDriver
{
    public ItemWindowScene()
    {
        items = new ItemContent(
            new PotionItem { name = "Milk", maxStack = 10, cooldown = 10, _cooldownCategory = "Drink", usageHealth = 30, image = "sprites/milk.png", toolTip = "{NAME}: {AMOUNT}, +{USAGEHEALTH}" },
            new PotionItem { name = "Cream", maxStack = 10, cooldown = 6, _cooldownCategory = "Drink" },
            new WeaponItem { name = "Sword", category = "WeaponSword" });
        harness = new GameHarness(PlayerTemplate(), []);
        harness.clientWorld.Register(canvas);
        harness.clientWorld.Register(input);
        hud = GameHud.Build(canvas, harness.clientWorld);
        hud.console.StopListening();   // the program's log is every test's: keep out of the others' lines
        Assert.True(harness.StepUntil(() => harness.client.localPlayer != null), "the client never got its local player");
        own = harness.client.localPlayer!.GetComponent<Player>()!;
        server = harness.server.connections.Values.Single().identity!.GetComponent<Player>()!;
    }

    public ItemContent items { get; }

    public GameHarness harness { get; }

    public GameHud hud { get; }

    /// <summary>The client's Tom, the local player.</summary>
    public Player own { get; }

    public Player server { get; }

    public PlayerInventory serverInventory => server.GetComponent<PlayerInventory>()!;

    public PlayerEquipment ownEquipment => own.GetComponent<PlayerEquipment>()!;

    private static Template PlayerTemplate() => PlayerFixture.PlayerTemplate("Tom", [])
        .With<PlayerInventory>(i => i.size = 4)
        .With<PlayerEquipment>(e => e.slotInfo =
        [
            new() { requiredCategory = "Weapon" },
            new() { requiredCategory = "Head" },
            new() { requiredCategory = "" },
            new() { requiredCategory = "ammo" },
        ]);

    /// <summary>Fills the server's inventory in the notation of <see cref="ItemContent"/> and waits until the client has it.</summary>
    public void FillInventory(string slots)
    {
        items.Fill(serverInventory, slots);
        Assert.True(harness.StepUntil(() => items.Show(own.GetComponent<PlayerInventory>()!) == slots), "the client never saw the inventory");
    }

    public UIInventorySlot InventorySlot(int index) => (UIInventorySlot)hud.inventory.content!.GetChild(index)!;

    public UIEquipmentSlot EquipmentSlot(int index) => (UIEquipmentSlot)hud.equipment.content!.GetChild(index)!;

    protected override void Step() => harness.Step();

    public override void Dispose()
    {
        harness.Dispose();
        items.Dispose();
    }
}
