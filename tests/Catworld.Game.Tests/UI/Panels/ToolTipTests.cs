/*
 * Checks when a tooltip appears, where it is placed and when it goes away. The constructor puts
 * one slot with a tooltip into a window, adds a second window after it and parks the pointer away
 * from both. The tests then move the pointer with the scene and let time pass with Rest, which
 * turns seconds into whole frames. A tooltip widget seen while shown is kept in a local, so that
 * its destruction can be checked after the tip has let go of it.
 */
using System.Numerics;
using Catworld.Engine.UI;

namespace Catworld.Game.Tests.Panels;

/// <summary>A slot with a tooltip in a window; frames last 0.02 s, so the half-second wait is 25 frames.</summary>
public sealed class ToolTipTests : IDisposable
{
    /// <summary>
    /// Lies outside both windows, which end at x 400 and 800 and at y 300, so moving here leaves
    /// the slot without hovering anything else.
    /// </summary>
    private static readonly Vector2 Away = new(1000f, 600f);

    private readonly PanelScene _scene = new(withPlayer: false);
    private readonly Panel _window;
    private readonly Image _slot;
    private readonly UIShowToolTip _tip;

    public ToolTipTests()
    {
        _window = _scene.canvas.Add(new Panel("window").Place(100, 100, 300, 200));
        _slot = _window.Add(new Image(null, "3").Place(10, 10, 60, 60));
        _tip = new UIShowToolTip(_slot) { text = "Рыбка" };
        // Added after the slot's window, so a tooltip that stayed inside its own window would lie
        // beneath this one.
        _scene.canvas.Add(new Panel("later window").Place(500, 100, 300, 200));
        _scene.MoveTo(Away);
    }

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Rounds before the cast, because the float quotient can fall just under a whole number and a
    /// bare cast would then lose a frame; 0.48 s gives 24 frames.
    /// </summary>
    private void Rest(float seconds) => _scene.Frames((int)Math.Round(seconds / 0.02f));

    [Fact]
    public void The_tooltip_shows_after_half_a_second_over_every_window_and_follows_the_text()
    {
        _scene.MoveTo(_scene.Centre(_slot));
        Rest(0.48f);
        Assert.False(_tip.IsVisible(), "the tooltip came before half a second");
        Rest(0.04f);

        Widget shown = Assert.IsAssignableFrom<Widget>(_tip.current);
        Assert.True(_tip.IsVisible());
        // The last child of the canvas is the one drawn on top, so the tooltip's parent must hold
        // that place.
        Assert.Same(_scene.canvas.children[^1], shown.parent);
        Assert.Equal("Рыбка", shown.FindInChildren<Label>()!.text);
        _tip.text = "Рыбка x2";
        // One frame is enough for the widget already on screen to take over the new text; no
        // second wait is needed.
        _scene.Frame();
        Assert.Equal("Рыбка x2", shown.FindInChildren<Label>()!.text);

        _scene.MoveTo(Away);
        Assert.False(_tip.IsVisible(), "the tooltip stayed after the pointer left");
        Assert.True(shown.isDestroyed);
    }

    [Fact]
    public void Leaving_before_half_a_second_shows_nothing_and_coming_back_waits_afresh()
    {
        Vector2 on = _scene.Centre(_slot);
        _scene.MoveTo(on);
        Rest(0.3f);
        _scene.MoveTo(Away);
        Rest(0.5f);
        Assert.False(_tip.IsVisible(), "a tooltip showed although the pointer left after 0.3 s");

        _scene.MoveTo(on);
        // The two hovers of 0.3 s add up to 0.6 s, so a wait that went on counting from the first
        // visit would already show the tooltip here.
        Rest(0.3f);
        Assert.False(_tip.IsVisible(), "coming back did not restart the wait");
        Rest(0.3f);
        Assert.True(_tip.IsVisible());
    }

    [Theory]
    [InlineData("disabled")]
    [InlineData("window hidden")]
    [InlineData("slot destroyed")]
    public void A_shown_tooltip_goes_when_its_element_can_no_longer_be_pointed_at(string what)
    {
        _scene.MoveTo(_scene.Centre(_slot));
        Rest(0.6f);
        Widget shown = Assert.IsAssignableFrom<Widget>(_tip.current);

        // In all three cases the pointer stays where it is, so the tooltip can't rely on a pointer
        // movement to notice that its element is gone.
        switch (what)
        {
            case "disabled": _tip.enabled = false; break;
            case "window hidden": _window.SetActive(false); break;
            case "slot destroyed": _slot.Destroy(); break;
        }
        _scene.Frame();

        Assert.False(_tip.IsVisible(), $"the tooltip stayed after: {what}");
        Assert.True(shown.isDestroyed, $"the tooltip widget stayed on the canvas after: {what}");
    }

    [Fact]
    public void A_disabled_tooltip_of_an_empty_slot_never_shows()
    {
        _tip.enabled = false;
        _scene.MoveTo(_scene.Centre(_slot));
        // Fifty frames, twice the usual wait.
        Rest(1f);
        Assert.False(_tip.IsVisible());
    }
}
