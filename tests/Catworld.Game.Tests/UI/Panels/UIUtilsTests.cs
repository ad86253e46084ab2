/*
 * Tests two helpers of UIUtils without a PanelScene. BalanceRows is run twice on one parent with a
 * counting row factory, to see which rows survive and how many are made. DeselectCarefully is run
 * on a small world with its own canvas and input, where a simulated click first gives a text field
 * the focus.
 */
using Catworld.Engine.Core;
using Catworld.Engine.Input;
using Catworld.Engine.UI;

namespace Catworld.Game.Tests.Panels;

public sealed class UIUtilsTests
{
    [Theory]
    [InlineData(5, 3)]
    [InlineData(5, 0)]
    [InlineData(0, 2)]
    [InlineData(3, 3)]
    [InlineData(2, 6)]
    public void BalanceRows_keeps_the_first_rows_and_only_changes_the_tail(int before, int amount)
    {
        var parent = new Widget("content");
        int made = 0;
        // Counts the rows it makes and gives each a position that BalanceRows must leave
        // untouched.
        Widget Row() => new Label($"row {made++}") { anchoredPosition = new(4f, 8f) };
        UIUtils.BalanceRows(Row, before, parent);
        // Copied before the second call, since that call changes the parent's children and the
        // removed rows must still be reachable.
        Widget[] old = [.. parent.children];

        UIUtils.BalanceRows(Row, amount, parent);

        Assert.Equal(amount, parent.childCount);
        for (int i = 0; i < Math.Min(before, amount); i++)
            Assert.Same(old[i], parent.GetChild(i));
        for (int i = amount; i < before; i++)
            Assert.True(old[i].isDestroyed, $"surplus row {i} was not destroyed");
        Assert.All(parent.children, row => Assert.Equal(new(4f, 8f), row.anchoredPosition));
        // Rows are made just for the shortfall: going from 2 to 6 makes 2 and then 4, and going
        // from 5 to 3 makes none beyond the first 5.
        Assert.Equal(Math.Max(before, amount), made);
    }

    [Theory]
    [InlineData(PointerButton.Left, false)]
    [InlineData(PointerButton.Right, false)]
    [InlineData(PointerButton.Middle, false)]
    [InlineData(null, true)]
    public void DeselectCarefully_clears_the_focus_only_while_no_mouse_button_is_held(PointerButton? held, bool cleared)
    {
        using var world = new World();
        var canvas = world.Register(new Canvas { scaleOverride = 1f });
        var input = world.Register(new InputState());
        TextField field = canvas.Add(new TextField(name: "name").Place(0, 0, 200, 30));
        input.mousePosition = new(10f, 10f);
        input.SetMouseButton(PointerButton.Left, true);
        canvas.Update(input, 0.02f, new(1280f, 720f));
        // Starts a new input frame between press and release, so that the canvas sees them as two
        // separate events.
        input.BeginFrame();
        input.SetMouseButton(PointerButton.Left, false);
        canvas.Update(input, 0.02f, new(1280f, 720f));
        // Guards the case without a held button, which would pass without proving anything if the
        // field had not taken the focus.
        Assert.True(UIUtils.AnyInputActive(world), "the pressed text field did not take focus");

        // Set after the last canvas update, so the canvas does not act on this press and the focus
        // can change through DeselectCarefully alone.
        if (held is { } button)
            input.SetMouseButton(button, true);
        UIUtils.DeselectCarefully(world);

        Assert.Equal(cleared, !UIUtils.AnyInputActive(world));
        Assert.Equal(cleared, canvas.selected == null);
    }
}
