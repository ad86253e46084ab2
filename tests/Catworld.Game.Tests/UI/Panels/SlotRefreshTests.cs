/*
 * Tests how a slot looks and behaves after ShowFilled and ShowEmpty, the two calls a panel makes
 * on each refresh. The constructor builds a fully equipped slot and a second, plain one in a
 * window, and xUnit makes a new instance for each case, so clicks and tooltip counts start from
 * nothing. Fill stands in for the panel's refresh, and the tests then move, click or drag the
 * pointer through the scene. The scene has a local player, whose SlotMessages component would
 * record a drag.
 */
using System.Numerics;
using Catworld.Engine.Rendering;
using Catworld.Engine.UI;

namespace Catworld.Game.Tests.Panels;

/// <summary>An inventory slot with its icon, button, cooldown shade, amount box and tooltip, refreshed as a panel does each frame.</summary>
public sealed class SlotRefreshTests : IDisposable
{
    private readonly PanelScene _scene = new();
    private readonly UIDragAndDropable _slot;
    private readonly UIDragAndDropable _other;
    private readonly List<string> _clicks = [];
    /// <summary>
    /// Goes up each time the tooltip's text function is called, which makes needless text building
    /// visible to the tests.
    /// </summary>
    private int _tooltipBuilds;

    public SlotRefreshTests()
    {
        Panel window = _scene.canvas.Add(new Panel("inventory").Place(100, 100, 400, 200));
        _slot = window.Add(new UIDragAndDropable(_scene.world, "0", "InventorySlot").Place(10, 10, 60, 60));
        _slot.image = _slot.Add(new Image(null, "icon").Stretch());
        _slot.slotButton = _slot.Add(new Button(name: "button") { drawFrame = false }.Stretch());
        // Lies over the button, so it is no raycast target; otherwise the shade would catch the
        // clicks and hovers meant for the button.
        _slot.cooldownOverlay = _slot.Add(new Image(null, "cooldown") { fillMethod = ImageFillMethod.Radial360, raycastTarget = false }.Stretch());
        _slot.amountOverlay = _slot.Add(new Widget("amount").Place(40, 40, 20, 20));
        _slot.amountText = _slot.amountOverlay.Add(new Label(name: "amountText").Stretch());
        _slot.toolTip = new UIShowToolTip(_slot.slotButton);
        // Gives a drag a valid place to land, so that a missing message is due to the emptied slot
        // and not to the lack of a target.
        _other = window.Add(new UIDragAndDropable(_scene.world, "1", "InventorySlot").Place(80, 10, 60, 60));
        _scene.Frame();
    }

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Hands over new click and tooltip functions on each call, as a panel does each frame; the
    /// slot must replace the old ones.
    /// </summary>
    private void Fill(int amount, float remaining = 0f, float total = 0f) =>
        _slot.ShowFilled(4, "sprites/fish", amount, () => _clicks.Add("use 4"), () => $"Fish built {++_tooltipBuilds}", remaining, total);

    /// <summary>
    /// The amount appears from 2 upwards, so a single item shows no number. The shade is remaining
    /// over total: 1 of 4 seconds gives 0.25.
    /// </summary>
    [Theory]
    [InlineData(1, 0f, 0f, false, "", 0f)]
    [InlineData(2, 0f, 0f, true, "2", 0f)]
    [InlineData(25, 1f, 4f, true, "25", 0.25f)]
    [InlineData(1, 3f, 0f, false, "", 0f)]      // no total: no shade, no division by zero
    public void A_filled_slot_shows_its_icon_amount_and_cooldown(int amount, float remaining, float total, bool amountShown, string amountText, float fill)
    {
        Fill(amount, remaining, total);

        Assert.Equal("4", _slot.name);
        Assert.True(_slot.dragable);
        Assert.Equal(Color32.White, _slot.image!.color);
        Assert.Equal("sprites/fish", _slot.image.sprite);
        Assert.Equal(amountShown, _slot.amountOverlay!.activeSelf);
        Assert.Equal(amountText, _slot.amountText!.text);
        Assert.Equal(fill, _slot.cooldownOverlay!.fillAmount, 4);
        Assert.True(_slot.toolTip!.enabled);
    }

    [Fact]
    public void An_emptied_slot_cannot_be_clicked_dragged_or_show_a_tooltip()
    {
        // Filled first with an amount, a running cooldown and an action, so that ShowEmpty has
        // something to take away from each part.
        Fill(3, 1f, 2f);
        _slot.ShowEmpty(4);
        Vector2 on = _scene.Centre(_slot);

        _scene.Click(on);
        _scene.Drag(on, _scene.Centre(_other));
        _scene.MoveTo(on);
        // Forty frames of 0.02 s are 0.8 s, well beyond the half-second tooltip wait, so the
        // tooltip had its chance to appear.
        _scene.Frames(40);

        Assert.Empty(_clicks);
        Assert.Empty(_scene.received);
        Assert.False(_slot.toolTip!.IsVisible(), "an empty slot showed a tooltip");
        Assert.Equal(Color32.Clear, _slot.image!.color);
        Assert.Null(_slot.image.sprite);
        Assert.Equal(0f, _slot.cooldownOverlay!.fillAmount);
        Assert.False(_slot.amountOverlay!.activeSelf);
    }

    [Fact]
    public void The_tooltip_text_is_built_only_while_the_tooltip_is_shown()
    {
        _scene.MoveTo(_scene.Centre(_slot));
        // Twenty frames are 0.4 s, still short of the wait; Fill passes a text function each time,
        // yet none may be called.
        for (int i = 0; i < 20; i++)
        {
            Fill(1);
            _scene.Frame();
        }
        Assert.Equal(0, _tooltipBuilds);

        for (int i = 0; i < 10; i++)
        {
            Fill(1);
            _scene.Frame();
        }
        Assert.True(_slot.toolTip!.IsVisible());
        // The wait ends near the 25th of the 30 frames, which leaves about five in which the text
        // is built. More would mean it is built while hidden or several times a frame.
        Assert.InRange(_tooltipBuilds, 1, 5);
        Assert.StartsWith("Fish built", _slot.toolTip.current!.FindInChildren<Label>()!.text);
    }

    [Fact]
    public void A_click_on_a_filled_slot_runs_the_last_bound_action_once()
    {
        // Binds the click action five times in a row; a slot that added listeners instead of
        // replacing them would write "use 4" five times.
        for (int i = 0; i < 5; i++)
            Fill(1);

        _scene.Click(_scene.Centre(_slot));

        Assert.Equal(["use 4"], _clicks);
    }
}
