/*
 * Checks scrolling by wheel, by code and by dragging on a view 100 high. The constructor fills it
 * with ten rows of 25 and runs one frame, so every test starts laid out and at the top. Input goes
 * through _ui, and the results are read from scrollPosition and the rows' rectangles.
 */
using System.Numerics;
using Catworld.Engine.UI;

namespace Catworld.Engine.Tests.UI;

public sealed class ScrollViewTests
{
    private readonly UiDriver _ui = new();
    private readonly ScrollView _view;

    public ScrollViewTests()
    {
        _view = _ui.canvas.Add(new ScrollView("history").Place(0, 0, 300, 100));
        _view.content.layout = new VerticalLayoutGroup { fitsContent = true };
        for (int i = 0; i < 10; i++)
            _view.content.Add(new Button("line " + i, "line" + i).Sized(0, 25));
        _ui.Frame();
    }

    [Fact]
    public void The_wheel_moves_the_content_and_stops_at_both_ends()
    {
        Assert.Equal(new Vector2(0, 150), _view.maxScroll);   // 250 of rows in a 100 high view
        _ui.Frame(i => { i.mousePosition = new Vector2(50, 50); i.AddScroll(new Vector2(0, -1)); });
        Assert.Equal(40f, _view.scrollPosition.Y);
        Assert.Equal(-40f, _view.content.GetChild(0).rect.y);
        // One notch moves 40, so eleven would reach 440; the position stops at 150.
        for (int n = 0; n < 10; n++)
            _ui.Frame(i => { i.mousePosition = new Vector2(50, 50); i.AddScroll(new Vector2(0, -1)); });
        Assert.Equal(150f, _view.scrollPosition.Y);
        _ui.Frame(i => { i.mousePosition = new Vector2(50, 50); i.AddScroll(new Vector2(0, 20)); });
        Assert.Equal(0f, _view.scrollPosition.Y);
    }

    [Fact]
    public void Scrolling_to_the_bottom_after_a_new_line_shows_that_line()
    {
        Button added = _view.content.Add(new Button("new", "new").Sized(0, 25));
        // Called before the new row has been through a frame. Eleven rows make 275, so the end is
        // 275 - 100 = 175 and the row lands at 250 - 175 = 75.
        _view.ScrollToBottom();
        _ui.Frame();
        Assert.Equal(175f, _view.scrollPosition.Y);
        Assert.Equal(1f, _view.verticalNormalizedPosition);
        Assert.Equal(75f, added.rect.y);
    }

    [Fact]
    public void Rows_scrolled_out_of_the_view_cannot_be_clicked_and_dragging_scrolls()
    {
        int clicks = 0;
        ((Button)_view.content.GetChild(5)).onClick.AddListener(() => clicks++);
        _ui.Click(new Vector2(50, 137));   // where row 5 lies, below the view
        Assert.Equal(0, clicks);

        _ui.Drag(new Vector2(50, 90), new Vector2(50, 10));   // pull the content up by 80
        Assert.Equal(80f, _view.scrollPosition.Y);
        // Row 5 covers 125 to 150 in the content, hence 45 to 70 after the drag.
        _ui.Click(new Vector2(50, 137 - 80));
        Assert.Equal(1, clicks);
    }
}
