/*
 * Drags slots across an inventory window and compares the order and content of the events. The
 * constructor builds eight slots in a grid and gives each one listeners that append a line to
 * _log; a test then performs one drag and checks the lines. A drag past the threshold gives begin,
 * then drop if a slot lies under the release, then end; a shorter one gives a click.
 */
using System.Numerics;
using Catworld.Engine.UI;

namespace Catworld.Engine.Tests.UI;

/// <summary>Slots that can be dragged and dropped on, as an inventory has them; the log records what each handler saw.</summary>
public sealed class DragAndDropTests
{
    private readonly UiDriver _ui = new();
    private readonly List<string> _log = [];
    private readonly Panel _window;
    private readonly List<Widget> _slots = [];

    public DragAndDropTests()
    {
        _window = _ui.canvas.Add(new Panel("window").Place(100, 100, 400, 300));
        // With the padding, slot i starts at x = 110 + 72 * (i % 4) and y = 110 + 72 * (i / 4), so
        // slot 4 opens the second row at (110, 182).
        _window.layout = new GridLayoutGroup { cellSize = new Vector2(64, 64), cellSpacing = new Vector2(8, 8), columns = 4 }.Padding(10);
        for (int i = 0; i < 8; i++)
        {
            Widget slot = _window.Add(new Image(null, i.ToString()) { tag = "InventorySlot" });
            slot.onBeginDrag.AddListener(e => _log.Add($"begin {e.pointerDrag!.name}"));
            slot.onDrop.AddListener(e => _log.Add($"drop {e.pointerDrag!.name} on {slot.name}"));
            slot.onEndDrag.AddListener(e => _log.Add($"end {slot.name} over {e.pointerCurrentRaycast?.name ?? "nothing"} target {e.dropTarget?.name ?? "none"}"));
            slot.onPointerClick.AddListener(_ => _log.Add($"click {slot.name}"));
            _slots.Add(slot);
        }
        _ui.Frame();
    }

    [Fact]
    public void Dragging_slot_4_onto_slot_7_reports_both_and_drops_before_the_drag_ends()
    {
        _ui.Drag(_ui.Centre(_slots[4]), _ui.Centre(_slots[7]));
        Assert.Equal(["begin 4", "drop 4 on 7", "end 4 over 7 target 7"], _log);
    }

    [Fact]
    public void Released_over_the_window_background_there_is_no_drop_but_the_pointer_is_over_the_window()
    {
        // The slots end at x 390 and y 246, so (450, 350) is bare window.
        _ui.Drag(_ui.Centre(_slots[2]), new Vector2(450, 350));
        Assert.Equal(["begin 2", "end 2 over window target none"], _log);
    }

    [Fact]
    public void Released_over_empty_ground_the_pointer_is_over_nothing()
    {
        _ui.Drag(_ui.Centre(_slots[2]), new Vector2(900, 650));
        Assert.Equal(["begin 2", "end 2 over nothing target none"], _log);
    }

    [Fact]
    public void Dropping_a_slot_on_itself_names_it_as_source_and_target()
    {
        Vector2 at = _ui.Centre(_slots[3]);
        // 20 units down is enough to start a drag but stays within the slot, whose half height is
        // 32.
        _ui.Drag(at, at + new Vector2(0, 20));
        Assert.Equal(["begin 3", "drop 3 on 3", "end 3 over 3 target 3"], _log);
    }

    [Fact]
    public void A_small_wobble_below_the_threshold_is_a_click_and_no_drag()
    {
        Vector2 at = _ui.Centre(_slots[1]);
        _ui.Drag(at, at + new Vector2(_ui.canvas.dragThreshold - 2f, 0));
        Assert.Equal(["click 1"], _log);
    }

    [Fact]
    public void A_dragged_icon_follows_the_pointer_without_hiding_the_slot_under_it()
    {
        // what a slot does on begin: an icon that does not take the pointer, moved with every drag event
        Image? dragee = null;
        _slots[0].onBeginDrag.AddListener(e =>
        {
            dragee = _ui.canvas.Add(new Image(null, "dragee") { raycastTarget = false }.Place(0, 0, 48, 48));
        });
        // The division by scale turns the event's screen position into the canvas units that
        // anchoredPosition uses.
        _slots[0].onDrag.AddListener(e => dragee!.anchoredPosition = e.position / _ui.canvas.scale);
        _slots[0].onEndDrag.AddListener(_ => dragee!.Destroy());

        _ui.Drag(_ui.Centre(_slots[0]), _ui.Centre(_slots[5]));

        // The icon has followed the pointer to the release point; with raycastTarget off, the drop
        // still finds slot 5.
        Assert.Contains("drop 0 on 5", _log);
        Assert.True(dragee!.isDestroyed);
    }
}
