/*
 * Presses function keys in a bare world and reads the four switches they drive: world chat,
 * overlay, the root widget's visibility and the window's full-screen requests. The constructor
 * registers the input and the recording window, attaches a plain widget as the interface and runs
 * one update before any key is pressed.
 */
using Catworld.Engine.Core;
using Catworld.Engine.Input;
using Catworld.Engine.UI;

namespace Catworld.Game.Tests.Shortcuts;

/// <summary>The function keys: full screen, the whole interface, the name overlays and the speech bubbles.</summary>
public class SettingsKeysTests
{
    private readonly World _world = new();
    private readonly InputState _input = new();
    private readonly RecordingWindow _window = new();
    private readonly Widget _root = new("HUD");
    private readonly Settings _settings;

    public SettingsKeysTests()
    {
        _world.Register(_input);
        _world.Register<IWindowControl>(_window);
        _settings = Settings.Of(_world);
        _settings.Canvas = _root;
        _world.Update();
    }

    /// <summary>
    /// Keys in the array go down in the same frame and are released in the next, so a second call
    /// with the same keys is a new press.
    /// </summary>
    private void Press(Key[] keys)
    {
        _input.BeginFrame();
        foreach (Key key in keys)
            _input.SetKey(key, true);
        _world.Update();
        _input.BeginFrame();
        foreach (Key key in keys)
            _input.SetKey(key, false);
        _world.Update();
    }

    /// <summary>
    /// The three switches begin as true, so false marks the one a key turned off. F12 and S belong
    /// to none of them and leave everything as it was.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.F8 }, false, true, true, 0)]
    [InlineData(new[] { Key.F9 }, true, false, true, 0)]
    [InlineData(new[] { Key.F10 }, true, true, false, 0)]
    [InlineData(new[] { Key.F11 }, true, true, true, 1)]
    [InlineData(new[] { Key.F8, Key.F9, Key.F10, Key.F11 }, false, false, false, 1)]
    [InlineData(new[] { Key.F12, Key.S }, true, true, true, 0)]
    public void Each_key_toggles_its_switch_and_keys_pressed_together_all_act(Key[] keys, bool worldChat, bool overlay, bool shown, int fullScreen)
    {
        Press(keys);
        Assert.Equal((worldChat, overlay, shown, fullScreen), (_settings.ShowWorldChat, _settings.ShowOverlay, _root.activeSelf, _window.fullScreenToggles));

        // A second press restores the switches, while the window only counts requests, so its
        // number doubles instead of going back.
        Press(keys);
        Assert.Equal((true, true, true, fullScreen * 2), (_settings.ShowWorldChat, _settings.ShowOverlay, _root.activeSelf, _window.fullScreenToggles));
    }

    [Fact]
    public void The_overlay_switch_is_the_one_the_entities_read()
    {
        Press([Key.F9]);
        Assert.False(_world.Get<Catworld.Game.Common.IOverlaySwitch>()!.ShowOverlay);
        Assert.Same(_settings, Settings.Of(_world));
    }
}
