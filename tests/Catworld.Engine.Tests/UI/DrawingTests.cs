/*
 * Draws small widget trees into a RecordingSkin and compares the calls it received, and also
 * checks text wrapping and what happens to widgets that are moved, hidden or destroyed while in
 * use. For the drawing tests, input goes through the driver first and canvas.Draw then turns the
 * resulting state into calls. The call list keeps growing across draws, so a test that draws twice
 * clears it in between.
 */
using System.Numerics;
using Catworld.Engine.Input;
using Catworld.Engine.Rendering;
using Catworld.Engine.UI;

namespace Catworld.Engine.Tests.UI;

public sealed class DrawingTests
{
    private readonly UiDriver _ui = new();
    private readonly RecordingSkin _skin = new();

    [Fact]
    public void The_tree_draws_parents_before_children_skips_hidden_ones_and_clips_scroll_views()
    {
        Panel window = _ui.canvas.Add(new Panel("window").Place(10, 20, 300, 200));
        window.Add(new Image("sprites/icon.png") { fillMethod = ImageFillMethod.Radial360, fillAmount = 0.25f }.Place(0, 0, 10, 10));
        window.Add(new Label("hidden")).SetActive(false);
        window.Add(new Image(null) { color = Color32.Clear });   // an empty slot draws nothing
        ScrollView view = window.Add(new ScrollView("view").Place(5, 5, 100, 50));
        view.content.layout = new VerticalLayoutGroup { fitsContent = true };
        view.content.Add(new Label("<b>line</b>").Sized(0, 20));

        _ui.canvas.Draw(_skin);

        // Positions are absolute: the view at (5, 5) in a window at (10, 20) clips at (15, 25).
        // The hidden label and the clear image leave no call, and the label's tags arrive as a
        // bold style.
        Assert.Equal(["panel 10,20", "image sprites/icon.png Radial360 0.25", "clip 15,25,100,50", "text line Bold", "unclip"], _skin.calls);
    }

    [Theory]
    [InlineData("disabled", false, false, ControlState.Disabled)]
    [InlineData("hovered", true, true, ControlState.Highlighted)]
    [InlineData("idle", true, false, ControlState.Normal)]
    public void A_button_is_drawn_in_its_state(string step, bool interactable, bool hover, ControlState expected)
    {
        // The empty caption keeps text out of the calls, leaving the frame alone.
        Button b = _ui.canvas.Add(new Button("", step).Place(0, 0, 100, 40));
        b.interactable = interactable;
        _ui.MoveTo(hover ? new Vector2(50, 20) : new Vector2(500, 500));
        _ui.canvas.Draw(_skin);
        Assert.Equal([$"ButtonFrame {expected}"], _skin.calls);
    }

    [Fact]
    public void A_held_button_is_drawn_pressed_and_a_focused_field_selected_with_its_caret()
    {
        Button b = _ui.canvas.Add(new Button("", "b").Place(0, 0, 100, 40));
        TextField f = _ui.canvas.Add(new TextField("", "f").Place(0, 100, 100, 30));
        f.ActivateInputField();
        _ui.Press(new Vector2(50, 20));
        Assert.False(f.isFocused, "pressing the button took the focus from the field");
        _ui.canvas.Draw(_skin);
        Assert.Equal("ButtonFrame Pressed", _skin.calls[0]);

        _ui.Release(new Vector2(50, 20));
        // The press took the focus, so the field must be activated again before it can be drawn
        // selected.
        f.ActivateInputField();
        _skin.calls.Clear();
        _ui.canvas.Draw(_skin);
        Assert.Contains("TextFieldBox Selected", _skin.calls);
        Assert.Contains("TextCaret Selected", _skin.calls);
    }

    [Fact]
    public void Wrapped_text_breaks_between_words_at_the_right_edge()
    {
        var runs = RichText.Parse("aa bb <b>cc</b> dd");
        // 10 px a character: "aa bb " is 60 wide, "cc" would end at 80, past 75
        List<PlacedText> pieces = RichTextLayout.Arrange(runs, new Rect(0, 0, 75, 100), 20f, Color32.White, FontStyle.Normal,
            TextAnchor.UpperLeft, EstimatedTextMeasure.Instance, wrap: true);
        // The closing tag starts a new run, so the space after cc is a piece of its own at 20 and
        // dd follows at 30. The second line starts 20 lower, one font size.
        Assert.Equal([("aa ", 0f, 0f), ("bb ", 30f, 0f), ("cc", 0f, 20f), (" ", 20f, 20f), ("dd", 30f, 20f)],
            pieces.Select(p => (p.text, p.position.X, p.position.Y)));
    }

    [Fact]
    public void Moving_a_widget_to_the_canvas_keeping_its_place_leaves_it_where_it_was_on_screen()
    {
        Panel window = _ui.canvas.Add(new Panel("window").Place(100, 50, 300, 200));
        Image icon = window.Add(new Image(null, "icon").Anchor(new Vector2(0.5f, 0.5f), 40, 40));
        _ui.canvas.scaleOverride = 2f;
        _ui.Frame();
        Rect before = icon.rect;

        // The icon is anchored to the centre of its parent, so the same offset would land
        // elsewhere on the canvas. Its placement has to be worked out anew for the rect to match,
        // here at scale 2.
        icon.SetParent(_ui.canvas, keepScreenPosition: true);
        _ui.Frame();

        Assert.Equal(before, icon.rect);
        Assert.Same(icon, _ui.canvas.GetChild(_ui.canvas.childCount - 1));
    }

    [Fact]
    public void An_open_dropdown_list_closes_when_its_window_is_hidden()
    {
        Panel window = _ui.canvas.Add(new Panel("window").Place(0, 0, 300, 300));
        Dropdown d = window.Add(new Dropdown("d").Place(10, 10, 200, 30));
        d.AddOptions(["a", "b"]);
        _ui.Click(_ui.Centre(d));
        Assert.True(d.isExpanded);
        window.SetActive(false);
        // The list closes by the end of this frame, without a click or a call on the dropdown
        // itself.
        _ui.Frame();
        Assert.False(d.isExpanded);
        Assert.DoesNotContain(_ui.canvas.children, w => w is DropdownList);
    }

    [Fact]
    public void Destroying_the_dragged_slot_mid_drag_ends_the_gesture_quietly()
    {
        Image slot = _ui.canvas.Add(new Image(null, "slot").Place(0, 0, 64, 64));
        int ends = 0;
        slot.onBeginDrag.AddListener(_ => { });
        slot.onEndDrag.AddListener(_ => ends++);
        _ui.Press(new Vector2(32, 32));
        // This move starts the drag, so Destroy hits a gesture in progress. The later move and
        // release must neither call the removed slot's end handler nor leave a current pointer
        // behind.
        _ui.MoveTo(new Vector2(100, 100));
        slot.Destroy();
        _ui.MoveTo(new Vector2(120, 100));
        _ui.Release(new Vector2(120, 100));
        Assert.Equal(0, ends);
        Assert.Null(_ui.canvas.currentPointer);
    }
}
