using System.Numerics;
using Catworld.Engine.Input;
using Catworld.Engine.UI;
using Catworld.Game.Tests.Hud;

namespace Catworld.Game.Tests.ItemWindows;

/// <summary>
/// A new warrior of the shipped game manages its things with the mouse in the real scenes: the windows
/// open by their keys, every gesture reaches the server as its command, and the windows show what the
/// server then holds.
/// </summary>
public sealed class ItemWindowScenarioTests : IDisposable
{
    private readonly HudScene _s = new();

    public void Dispose() => _s.Dispose();

    private PlayerInventory serverInventory => _s.server.GetComponent<PlayerInventory>()!;

    private PlayerEquipment serverEquipment => _s.server.GetComponent<PlayerEquipment>()!;

    private UIDragAndDropable Inventory(int index) => ((UIInventorySlot)_s.hud.inventory.content!.GetChild(index)).dragAndDropable;

    private UIDragAndDropable Equipment(int index) => ((UIEquipmentSlot)_s.hud.equipment.content!.GetChild(index)).dragAndDropable;

    private static string Held(ItemSlot slot) => slot.amount > 0 ? $"{slot.item.name}:{slot.amount}" : "_";

    /// <summary>Press on one widget, move over in a few frames, release on the other; then let the command arrive.</summary>
    private void Drag(Widget from, Widget to)
    {
        _s.Drag(from, to);
        _s.Frames(8);
    }

    [Fact]
    public void A_cat_rearranges_equips_drinks_and_throws_away_with_the_mouse()
    {
        _s.Key(Key.I);
        _s.Key(Key.U);
        Assert.True(_s.hud.inventory.panel!.activeSelf && _s.hud.equipment.panel!.activeSelf, "I and U did not open both windows");
        Assert.Equal(serverInventory.slots.Count, _s.hud.inventory.content!.childCount);
        Assert.Equal(serverEquipment.slots.Count, _s.hud.equipment.content!.childCount);
        Assert.Equal("Health Potion:3", Held(serverInventory.slots[0]));
        Assert.Equal("Iron Claws:1", Held(serverEquipment.slots[0]));

        // the potions move to another slot
        Drag(Inventory(0), Inventory(5));
        Assert.Equal("_", Held(serverInventory.slots[0]));
        Assert.Equal("Health Potion:3", Held(serverInventory.slots[5]));
        Assert.False(Inventory(0).dragable);
        Assert.Equal("3", Inventory(5).amountText!.text);

        // the claws come off onto an empty slot and go back on by a drag onto the weapon slot
        Drag(Equipment(0), Inventory(7));
        Assert.Equal("_", Held(serverEquipment.slots[0]));
        Assert.Equal("Iron Claws:1", Held(serverInventory.slots[7]));
        Drag(Inventory(7), Equipment(0));
        Assert.Equal("Iron Claws:1", Held(serverEquipment.slots[0]));
        Assert.Equal("_", Held(serverInventory.slots[7]));
        // the cap does not go on the weapon slot, and does go on the head
        Drag(Inventory(2), Equipment(0));
        Assert.Equal("Iron Claws:1", Held(serverEquipment.slots[0]));
        Drag(Inventory(2), Equipment(1));
        Assert.Equal("Leather Cap:1", Held(serverEquipment.slots[1]));

        // a click drinks a potion: the server's cat heals and the stack shrinks
        _s.server.health!.current = 40;
        _s.Frames(5);
        _s.Click(((UIInventorySlot)_s.hud.inventory.content.GetChild(5)).button);
        _s.Frames(8);
        Assert.Equal(90, _s.server.health.current);
        Assert.Equal("Health Potion:2", Held(serverInventory.slots[5]));

        // the rest of the stack goes into the trash, which shows it
        Drag(Inventory(5), _s.hud.inventory.trash!);
        Assert.Equal("_", Held(serverInventory.slots[5]));
        Assert.Equal("Health Potion:2", Held(serverInventory.trash.Value));
        Assert.True(_s.hud.inventory.trash!.dragable);
        Assert.True(_s.hud.inventory.trashOverlay!.activeSelf);
        Assert.Equal("2", _s.hud.inventory.trashAmountText!.text);
        Assert.Equal("sprites/items/health_potion.png", _s.hud.inventory.trashImage!.sprite);
    }
}
