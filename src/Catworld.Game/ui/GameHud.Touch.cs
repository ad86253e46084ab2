/*
 * Builds the touch controls in one hidden container and connects them to their components.
 * BuildTouch has to run after the chat window exists, whose panel it reads, and before
 * BuildSkillBar, which adds the touch bar to this container.
 */
using System.Numerics;
using Catworld.Engine.UI;

namespace Catworld.Game.UI;

public sealed partial class GameHud
{
    public const string JoystickBackgroundSprite = "sprites/ui/joystick_bg.png";
    public const string JoystickKnobSprite = "sprites/ui/joystick_knob.png";
    public const string TargetButtonSprite = "sprites/ui/target_button.png";

    /// <summary>The touch controls' container: hidden children until the decision is made.</summary>
    public Zef_UIMobileControls touchControls { get; private set; } = null!;

    public VirtualJoystick joystick { get; private set; } = null!;

    public UITargetButton targetButton { get; private set; } = null!;

    public MobileChat mobileChat { get; private set; } = null!;

    /// <summary>
    /// The touch controls over the world: the joystick bottom left, the target button bottom right, and
    /// the chat's place on a phone (above the joystick, out of the thumb's way).
    /// </summary>
    private void BuildTouch()
    {
        Widget container = root.Add(new Widget("TouchControls").Stretch());
        container.SetActive(false);

        Image background = container.Add(new Image(JoystickBackgroundSprite, "Joystick") { raycastTarget = true }.Place(40, 480, 200, 200));
        // A child of the background, so its position is relative to it; centred, the 90 wide knob
        // leaves 55 on either side of the 200.
        Image knob = background.Add(new Image(JoystickKnobSprite, "Knob").Anchor(new Vector2(0.5f, 0.5f), 90, 90));
        joystick = Component<VirtualJoystick>();
        joystick.bgImg = background;
        joystick.joystickImg = knob;

        Button button = container.Add(new Button("", "TargetButton") { drawFrame = false }.Place(1150, 520, 100, 100));
        button.Add(new Image(TargetButtonSprite, "Sight").Stretch());
        targetButton = Component<UITargetButton>();
        targetButton.targetButton = button;

        // Draws nothing and just marks a rectangle for the chat, with its top left corner at (12,
        // 140). The size is taken from the chat window once, so later resizing is not followed.
        Widget marker = container.Add(new Widget("MobileChatPosition"));
        Widget chatWindow = chat.panel!;
        marker.anchorMin = marker.anchorMax = marker.pivot = new Vector2(0f, 0f);
        marker.anchoredPosition = new Vector2(12f, 140f);
        marker.sizeDelta = chatWindow.sizeDelta;
        mobileChat = Component<MobileChat>();
        mobileChat.ChatPanel = chatWindow;
        mobileChat.MobileChatPosition = marker;

        touchControls = Component<Zef_UIMobileControls>();
        touchControls.panel = container;
        touchControls.targetButton = button;
        // Comes last, when the children are in place. The touch skill bar is added afterwards and
        // is therefore hidden by BuildSkillBar itself.
        touchControls.HideChildren();
    }
}
