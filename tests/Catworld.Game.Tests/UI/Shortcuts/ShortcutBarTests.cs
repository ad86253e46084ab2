using Catworld.Engine.Input;
using Catworld.Engine.UI;
using Catworld.Net;

namespace Catworld.Game.Tests.Shortcuts;

/// <summary>The shortcut bar in the real scenes: its window buttons, and the quit button held back after a fight.</summary>
public sealed class ShortcutBarTests : IDisposable
{
    private readonly ShortcutsScene _s = new();

    public void Dispose() => _s.Dispose();

    [Fact]
    public void Each_window_button_shows_and_hides_its_window_and_a_window_the_interface_lacks_has_no_button()
    {
        UIShortcuts bar = _s.hud.shortcuts;
        Assert.True(bar.panel!.activeInHierarchy, "the bar is hidden in the world");
        Assert.Same(_s.hud.characterInfo.panel, bar.characterInfoPanel);
        Assert.Same(_s.standIn, bar.guildPanel);
        foreach ((string window, _) in GameHud.ShortcutWindows)
        {
            Widget button = bar.panel.Find(window + "Button")!;
            // A button must be active exactly when the canvas holds a window of that name, so both
            // a missing button and a button without a window fail.
            Assert.True((_s.canvas.Find(window) != null) == button.activeSelf, $"the button of {window} is shown {button.activeSelf} though the window exists {_s.canvas.Find(window) != null}");
        }

        Widget character = bar.characterInfoPanel!;
        Assert.False(character.activeSelf);
        _s.Click(bar.characterInfoButton!);
        Assert.True(character.activeSelf, "the character button did not open the character window");
        _s.Click(bar.guildButton!);
        Assert.True(_s.standIn.activeSelf, "the button did not open the window of its name");
        _s.Click(bar.characterInfoButton!);
        Assert.False(character.activeSelf, "a second click did not close the character window");
        Assert.True(_s.standIn.activeSelf, "closing one window closed another");
    }

    /// <summary>
    /// The cases fit a delay of 5 s: 0.2 s after the fight leaves 4.8, shown as 5; 4.2 s leaves
    /// 0.8, shown as 1; at 5.5 s the count is gone and the button works.
    /// </summary>
    [Theory]
    [InlineData(0.2, "(5) Quit", false)]
    [InlineData(4.2, "(1) Quit", false)]
    [InlineData(5.5, "Quit", true)]
    [InlineData(600.0, "Quit", true)]
    public void The_quit_button_waits_out_the_logout_delay_after_a_fight_and_its_tooltip_counts_the_seconds(double sinceFight, string tooltip, bool quits)
    {
        // The fight time is set back from the client's own network time, the clock of the world
        // the bar runs in. The frame then refreshes the button and tooltip.
        _s.own.lastCombatTime.Value = _s.client.world.NetworkTime() - sinceFight;
        _s.Frame();
        Button quit = _s.hud.shortcuts.quitButton!;
        Assert.Equal(tooltip, _s.hud.shortcuts.quitToolTip!.text);
        Assert.Equal(quits, quit.interactable);

        // The click is made even while the button is disabled, to show that no quit request gets
        // through.
        _s.Click(quit);
        Assert.Equal(quits ? 1 : 0, _s.window.quits);
    }

    /// <summary>
    /// Rounding up keeps a number visible until the wait is over: 0.01 s still shows 1, and only
    /// zero drops the count.
    /// </summary>
    [Theory]
    [InlineData(0f, "Quit")]
    [InlineData(4f, "(4) Quit")]
    [InlineData(0.01f, "(1) Quit")]
    public void The_tooltip_rounds_the_seconds_up(float remaining, string tooltip) =>
        Assert.Equal(tooltip, UIShortcuts.QuitToolTip(remaining));
}
