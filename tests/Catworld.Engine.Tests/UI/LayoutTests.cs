/*
 * Lays out small widget trees and compares the resulting rectangles, which are in screen pixels
 * with y growing downwards. Those tests set anchors or a layout group, run canvas.Layout or a
 * driver frame, and then read rect. The others check work on the tree that needs no layout pass:
 * balancing a list of children, the size a label asks for and the guard against cycles.
 */
using System.Numerics;
using Catworld.Engine.Rendering;
using Catworld.Engine.UI;

namespace Catworld.Engine.Tests.UI;

public sealed class LayoutTests
{
    private readonly UiDriver _ui = new();

    [Fact]
    public void Anchors_pivot_and_offsets_place_a_widget_and_the_canvas_scales_to_the_screen()
    {
        var canvas = new Canvas();   // fitted scale: 1280×720 authored, 640×360 shown
        Panel bar = canvas.Add(new Panel("bar"));
        bar.anchorMin = new Vector2(0f, 1f);
        bar.anchorMax = new Vector2(1f, 1f);
        bar.pivot = new Vector2(0.5f, 1f);
        bar.anchoredPosition = new Vector2(0f, -10f);
        bar.sizeDelta = new Vector2(-40f, 60f);
        Panel corner = canvas.Add(new Panel("corner").Anchor(Vector2.One, 100, 50, new Vector2(-20, -20)));

        canvas.Layout(new Vector2(640, 360));

        Assert.Equal(0.5f, canvas.scale);
        // The stretched width is 1280 - 40 = 1240 and the bottom edge is 720 - 10 = 710, giving
        // (20, 650, 1240, 60) in canvas units; the scale of 0.5 halves each number.
        Assert.Equal(new Rect(10, 325, 620, 30), bar.rect);          // bottom bar, 20 units in from each side
        Assert.Equal(new Rect(580, 325, 50, 25), corner.rect);       // bottom-right corner, 20 units in
    }

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 30f)]
    [InlineData(3, 110f)]
    public void A_vertical_group_stacks_its_rows_and_a_fitting_box_takes_their_height(int rows, float height)
    {
        Widget list = _ui.canvas.Add(new Widget("list").Place(50, 40, 200, 0));
        list.layout = new VerticalLayoutGroup { spacing = 10, fitsContent = true, paddingTop = 5, paddingBottom = 5 };
        for (int i = 0; i < rows; i++)
            list.Add(new Panel("row" + i).Sized(0, 30));
        _ui.Frame();
        // Three rows need 3 * 30 + 2 * 10 = 110, and the padding adds 5 + 5. Spacing lies between
        // rows, so with no rows just the padding is left.
        Assert.Equal(height + 10, list.rect.height);   // with the padding
        for (int i = 0; i < rows; i++)
            Assert.Equal(new Rect(50, 45 + i * 40, 200, 30), list.GetChild(i).rect);
    }

    [Fact]
    public void A_horizontal_group_puts_cells_side_by_side_and_skips_hidden_ones()
    {
        Widget row = _ui.canvas.Add(new Widget("row").Place(0, 0, 500, 40));
        row.layout = new HorizontalLayoutGroup { spacing = 4 };
        Panel a = row.Add(new Panel("a").Sized(100, 0));
        Panel hidden = row.Add(new Panel("hidden").Sized(100, 0));
        Panel b = row.Add(new Panel("b").Sized(50, 0));
        hidden.SetActive(false);
        _ui.Frame();
        Assert.Equal(new Rect(0, 0, 100, 40), a.rect);
        // The hidden panel costs neither its width nor a gap: b starts at 100 + 4. The cells'
        // height of 0 is stretched to the row's 40.
        Assert.Equal(new Rect(104, 0, 50, 40), b.rect);
    }

    [Theory]
    [InlineData(3, 3, 5)]
    [InlineData(0, 2, 5)]    // as many as fit: 140 units hold two cells of 64 with 8 between
    [InlineData(0, 2, 0)]
    public void A_grid_fills_rows_left_to_right(int columns, int fitted, int index)
    {
        Widget grid = _ui.canvas.Add(new Widget("grid").Place(0, 0, 140, 400));
        grid.layout = new GridLayoutGroup { cellSize = new Vector2(64, 64), cellSpacing = new Vector2(8, 8), columns = columns };
        for (int i = 0; i < 6; i++)
            grid.Add(new Image(null, i.ToString()));
        _ui.Frame();
        // A set column count wins over the width: with three columns, index 5 lies at (144, 72),
        // past the grid's 140 units.
        Assert.Equal(new Rect(index % fitted * 72, index / fitted * 72, 64, 64), grid.GetChild(index).rect);
    }

    [Theory]
    [InlineData(5, 3)]
    [InlineData(5, 0)]
    [InlineData(0, 2)]
    [InlineData(2, 2)]
    public void Balancing_keeps_the_first_rows_and_only_changes_the_tail(int before, int after)
    {
        Widget content = _ui.canvas.Add(new Widget("content"));
        int made = 0;
        Widget Row() => new Label($"row {made++}");
        content.BalanceChildren(before, Row);
        // ToList takes a copy, so the rows can still be compared after balancing has changed the
        // children.
        List<Widget> old = content.children.ToList();

        content.BalanceChildren(after, Row);

        Assert.Equal(after, content.childCount);
        for (int i = 0; i < Math.Min(before, after); i++)
            Assert.Same(old[i], content.GetChild(i));
        Assert.All(old.Skip(after), w => Assert.True(w.isDestroyed, $"{w} should be gone"));
        // Factory calls are counted over both balances: 5 then 3 makes 5, and 0 then 2 makes 2, so
        // no kept row is built again.
        Assert.Equal(Math.Max(before, after), made);
    }

    [Fact]
    public void A_label_asks_for_the_size_of_its_text_without_the_markup()
    {
        // The wider line is abcd: 4 * 10 = 40 across, and two lines of 20 make 40 down.
        var label = new Label("<b>ab</b>cd\nx", fontSize: 20);
        // the estimated measure: half the size per character, one size per line
        Assert.Equal(new Vector2(40, 40), label.GetPreferredSize(EstimatedTextMeasure.Instance));
    }

    [Fact]
    public void A_widget_cannot_become_its_own_child_and_the_error_names_both()
    {
        var window = new Panel("window");
        Widget row = window.Add(new Widget("row"));
        // The row already sits inside the window, so this would close a cycle in the tree.
        ArgumentException e = Assert.Throws<ArgumentException>(() => window.SetParent(row));
        Assert.Contains("'window'", e.Message);
        Assert.Contains("'row'", e.Message);
        Assert.Throws<ArgumentException>(() => window.SetParent(window));
    }
}
