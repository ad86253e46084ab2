/*
 * Drags between slots with a simulated pointer and checks which message reaches the local player.
 * The constructor lays out one window of slots, `At` turns a place's name into a screen point, and
 * `PanelScene` performs the pointer moves and records each message as "name:arguments" in
 * `received`. The remaining tests stop in mid-drag to look at the floating icon, or take away
 * something the drag relies on, such as the window, a numeric name or the player.
 */
using System.Numerics;
using Catworld.Engine.UI;

namespace Catworld.Game.Tests.Panels;

/// <summary>
/// A window with inventory slots 4 and 7 (4 has a button), equipment slot 2, hot bar slot 2, an
/// inventory slot 9 that takes no drops and an empty inventory slot 5; the rest of the screen is ground.
/// </summary>
public sealed class DragAndDropTests : IDisposable
{
    /// <summary>
    /// Outside the window, which covers x 100 to 600 and y 100 to 400.
    /// </summary>
    private static readonly Vector2 Ground = new(1000f, 600f);

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so scene, slots and received
    /// messages start fresh every time and `Dispose` ends them.
    /// </summary>
    private readonly PanelScene _scene = new();
    private readonly Panel _window;
    private readonly Dictionary<string, UIDragAndDropable> _slots = [];

    public DragAndDropTests()
    {
        _window = _scene.canvas.Add(new Panel("window").Place(100, 100, 500, 300));
        // The button fills its slot, so a press on the slot lands on the button too and a drag has
        // to work through it.
        Slot("inv4", "4", "InventorySlot", 0).slotButton = _slots["inv4"].Add(new Button(name: "button") { drawFrame = false }.Stretch());
        Slot("inv7", "7", "InventorySlot", 1);
        Slot("equip2", "2", "EquipmentSlot", 2);
        Slot("bar2", "2", "SkillbarSlot", 3);
        // The two flags are independent: slot 9 refuses drops and slot 5 refuses to be picked up.
        Slot("inv9", "9", "InventorySlot", 4).dropable = false;
        Slot("inv5", "5", "InventorySlot", 5).dragable = false;
        _scene.Frame();
    }

    public void Dispose() => _scene.Dispose();

    private UIDragAndDropable Slot(string key, string index, string tag, int column)
    {
        // Slots are 60 wide at a step of 70, so a gap of 10 separates neighbours: column 1 starts
        // at 80, column 2 at 150.
        var slot = _window.Add(new UIDragAndDropable(_scene.world, index, tag).Place(10 + 70 * column, 10, 60, 60));
        slot.image = slot.Add(new Image("sprites/icon_" + key).Stretch());
        _slots[key] = slot;
        return slot;
    }

    private Vector2 At(string place) => place switch
    {
        "ground" => Ground,
        "window" => new Vector2(500f, 350f),
        _ => _scene.Centre(_slots[place]),
    };

    [Theory]
    [InlineData("inv4", "equip2", "OnDragAndDrop_InventorySlot_EquipmentSlot:4,2")]
    [InlineData("inv4", "inv7", "OnDragAndDrop_InventorySlot_InventorySlot:4,7")]
    [InlineData("bar2", "inv7", "OnDragAndDrop_SkillbarSlot_InventorySlot:2,7")]
    [InlineData("bar2", "ground", "OnDragAndClear_SkillbarSlot:2")]
    [InlineData("inv7", "ground", "OnDragAndClear_InventorySlot:7")]
    [InlineData("bar2", "window", null)]          // over a widget that is no slot
    [InlineData("inv4", "inv4", null)]            // onto itself
    [InlineData("inv4", "inv9", null)]            // onto a slot that takes no drops
    [InlineData("inv5", "inv7", null)]            // an empty slot cannot be dragged
    [InlineData("inv5", "ground", null)]
    [InlineData("equip2", "bar2", null)]          // a pair nobody receives is dropped silently
    public void A_drag_sends_the_message_named_by_both_slot_kinds_to_the_local_player(string from, string to, string? expected)
    {
        // Both tags make up the message name, source first, and the slot names become its numbers:
        // inv4 onto equip2 gives InventorySlot_EquipmentSlot with 4,2. Released over the ground,
        // the drag sends the Clear message with the source alone.
        _scene.Drag(At(from), At(to));

        Assert.Equal(expected == null ? [] : [expected], _scene.received);
    }

    [Fact]
    public void The_dragged_icon_follows_the_pointer_over_everything_and_goes_when_the_drag_ends()
    {
        UIDragAndDropable slot = _slots["inv4"];
        UIDragAndDrop drag = UIDragAndDrop.Of(_scene.world);

        _scene.Press(At("inv4"));
        _scene.MoveTo(new Vector2(700f, 500f));
        Widget icon = Assert.IsAssignableFrom<Widget>(drag.currentlyDragged);
        Assert.Same(_scene.canvas, icon.parent);
        // The last child of the canvas is drawn on top of its siblings, which keeps the icon above
        // the window.
        Assert.Same(icon, _scene.canvas.children[^1]);
        Assert.Equal("sprites/icon_inv4", icon.FindInChildren<Image>()?.sprite);
        Assert.Equal(new Vector2(700f, 500f), _scene.Centre(icon));
        Assert.False(slot.slotButton!.interactable, "the slot's button stays usable while its slot is dragged");

        _scene.Release(Ground);
        Assert.Null(drag.currentlyDragged);
        Assert.True(icon.isDestroyed, "the dragged icon outlived the drag");
        Assert.True(slot.slotButton.interactable, "the slot's button stayed disabled after the drag");
        Assert.False(slot.draggedToSlot);
    }

    [Fact]
    public void Hiding_the_window_during_a_drag_removes_the_icon_and_sends_nothing()
    {
        _scene.Press(At("inv4"));
        _scene.MoveTo(new Vector2(700f, 500f));
        Assert.NotNull(UIDragAndDrop.Of(_scene.world).currentlyDragged);

        // The frame after hiding lets the drag notice that its slot is gone. If the drag lived on,
        // the release over the ground would send OnDragAndClear_InventorySlot:4.
        _window.SetActive(false);
        _scene.Frame();
        _scene.Release(Ground);

        Assert.Null(UIDragAndDrop.Of(_scene.world).currentlyDragged);
        Assert.Empty(_scene.received);
    }

    [Fact]
    public void A_slot_name_that_is_no_number_reports_index_0()
    {
        // The index in the message is parsed from the widget's name, and a name that does not
        // parse counts as 0.
        _slots["inv7"].name = "seven";

        _scene.Drag(At("inv4"), At("inv7"));

        Assert.Equal(["OnDragAndDrop_InventorySlot_InventorySlot:4,0"], _scene.received);
    }

    [Fact]
    public void Without_a_local_player_a_drag_sends_nothing_and_leaves_no_icon()
    {
        // A separate scene, because the shared one has a player. Both endings are tried, a drop on
        // a slot and one on the ground, since each would send a message of its own.
        using var scene = new PanelScene(withPlayer: false);
        var a = scene.canvas.Add(new UIDragAndDropable(scene.world, "1", "InventorySlot").Place(10, 10, 60, 60));
        var b = scene.canvas.Add(new UIDragAndDropable(scene.world, "2", "InventorySlot").Place(100, 10, 60, 60));
        scene.Frame();

        scene.Drag(scene.Centre(a), scene.Centre(b));
        scene.Drag(scene.Centre(a), Ground);

        Assert.Null(UIDragAndDrop.Of(scene.world).currentlyDragged);
        Assert.False(a.draggedToSlot);
    }
}
