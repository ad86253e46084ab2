using System.Numerics;
using Catworld.Engine.Rendering;
using Catworld.Engine.UI;
using Catworld.Game.Tests.Hud;

namespace Catworld.Game.Tests.Touch;

/// <summary>
/// The touch controls in the game's heads-up display: hidden until a local player exists, then shown
/// (with the chat moved out of the joystick's way) on a touch screen or when asked for, and that
/// decision is kept for the rest of the run.
/// </summary>
public sealed class TouchControlsTests : IDisposable
{
    private readonly HudScene _hud = new(enter: false);

    public void Dispose() => _hud.Dispose();

    private Widget container => _hud.hud.touchControls.panel!;

    // the touch skill bar among them shows itself by the number of skills once it is switched on
    private IEnumerable<Widget> controls => container.children.Where(c => c != _hud.hud.skillbarMobile.panel);

    private bool childrenShown => controls.All(c => c.activeSelf);

    private bool childrenHidden => controls.All(c => !c.activeSelf);

    private void Enter()
    {
        _hud.harness.Create(_hud.client, "Murka", classIndex: 0);
        _hud.harness.Enter(_hud.client, "Murka");
        _hud.Frames(3);
    }

    [Theory]
    [InlineData(false, false, false)]   // a desktop: hidden
    [InlineData(true, false, true)]     // asked for on a desktop
    [InlineData(false, true, true)]     // a touch screen
    public void Once_the_player_is_in_the_world_they_are_shown_on_a_touch_screen_or_when_asked_for(bool alwaysActive, bool touchScreen, bool shown)
    {
        Vector2 chatAt = _hud.hud.chat.panel!.anchoredPosition;
        _hud.hud.touchControls.alwaysActive = alwaysActive;
        _hud.input.touchSupported = touchScreen;
        _hud.Frames(5);
        Assert.True(childrenHidden, "the controls were shown before a local player existed");
        Assert.False(_hud.hud.touchControls.initalized);
        Assert.False(container.activeInHierarchy);

        Enter();
        Assert.True(_hud.hud.touchControls.initalized);
        Assert.Equal(shown, container.activeInHierarchy && childrenShown);
        Assert.Equal(shown, _hud.hud.skillbarMobile.enabled);
        Assert.Equal(!shown, childrenHidden);
        Widget marker = _hud.hud.mobileChat.MobileChatPosition!;
        Assert.Equal(shown ? marker.anchoredPosition : chatAt, _hud.hud.chat.panel.anchoredPosition);
        Assert.Equal(marker.sizeDelta, _hud.hud.chat.panel.sizeDelta);

        // decided once: changing the switches later does not show or hide them
        _hud.hud.touchControls.alwaysActive = !alwaysActive;
        _hud.input.touchSupported = !touchScreen;
        _hud.Frames(30);
        Assert.Equal(shown, childrenShown);
        Assert.Equal(!shown, childrenHidden);
    }

    [Fact]
    public void The_shown_controls_lie_where_the_screen_keeps_them_and_take_the_pointer()
    {
        _hud.hud.touchControls.alwaysActive = true;
        Enter();
        _hud.canvas.Layout(HudScene.Screen);
        Image joystick = _hud.hud.joystick.bgImg!;
        Button button = _hud.hud.targetButton.targetButton!;
        Assert.Equal((40f, 480f, 200f, 200f), (joystick.rect.x, joystick.rect.y, joystick.rect.width, joystick.rect.height));
        Assert.Equal((1150f, 520f, 100f, 100f), (button.rect.x, button.rect.y, button.rect.width, button.rect.height));
        Assert.True(_hud.hud.IsPointerOverInterface(new Vector2(140f, 580f)), "a press on the joystick would walk the cat there");
        Rect chat = _hud.hud.chat.panel!.rect;
        Assert.False(Overlap(chat, joystick.rect) || Overlap(chat, button.rect), $"the chat at {chat} lies under a control");
    }

    private static bool Overlap(Rect a, Rect b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;

    [Fact]
    public void The_target_button_asks_for_a_target_only_with_a_local_player()
    {
        _hud.hud.targetButton.SelectTarget();
        Assert.False(MobileControls.Of(_hud.client.world).findTarget);

        _hud.hud.touchControls.alwaysActive = true;
        Enter();
        _hud.hud.targetButton.SelectTarget();
        MobileControls controls = MobileControls.Of(_hud.client.world);
        Assert.True(controls.TargetButton);
        Assert.False(controls.TargetButton, "a press was seen twice");
    }
}
