using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Engine.Input;
using Catworld.Engine.Rendering;
using Catworld.Engine.UI;
using Catworld.Game.Common;

namespace Catworld.Game.UI;

/// <summary>
/// The on-screen joystick: a background image with the knob as its first child. A pointer pressed on
/// the background holds it (the mouse as pointer -1, a finger by its id) until that same pointer lets
/// go; while held, the pointer's offset from the centre gives the axis that the player's movement
/// reads (half the offset over the knob's travel, cut to length 1) and places the knob. The images are
/// faint at rest and fade in and out over 0.2 seconds.
/// </summary>
public class VirtualJoystick : Component
{
    public const float FadeSeconds = 0.2f;

    public float backgroundAlphaUnUsed = 0.3f;
    public float joystickAlphaUnUsed = 0.6f;
    public float backgroundAlphaInUse = 0.75f;
    public float joystickAlphaInUse = 1f;

    public Image? bgImg;
    public Image? joystickImg;

    /// <summary>The joystick's centre on the screen (pixels).</summary>
    public Vector2 startPos;

    /// <summary>How far the knob travels from the centre (screen pixels).</summary>
    public float movementRange;

    /// <summary>Pointer id of what holds the joystick (-1 the mouse, else a finger).</summary>
    public int joy_fID = -1;

    public bool joyDrag;

    private readonly Fade _bgFade = new();
    private readonly Fade _knobFade = new();
    private bool _started;

    // the background's rectangle that startPos and movementRange were taken from (a resized screen moves it)
    private Rect _placedFor;

    /// <summary>The background is on screen and laid out.</summary>
    private bool Laid => bgImg is { activeInHierarchy: true, rect.width: > 0f };

    protected override void Update()
    {
        if (bgImg == null)
            return;
        if (!_started)
        {
            // the images are laid out only once shown: the first frame is the first one on screen
            if (!Laid)
                return;
            Begin();
        }
        if (Laid && bgImg.rect != _placedFor)
            Measure();
        if (joyDrag && !bgImg.activeInHierarchy)
            Release();   // hidden while held: no release will come
        if (joyDrag)
            Follow(world.Get<InputState>());
        float dt = world.deltaTime;
        SetAlpha(bgImg, _bgFade.Step(dt));
        if (joystickImg != null)
            SetAlpha(joystickImg, _knobFade.Step(dt));
    }

    private void Begin()
    {
        _started = true;
        joystickImg ??= bgImg!.children.OfType<Image>().FirstOrDefault();
        _bgFade.Set(backgroundAlphaUnUsed);
        _knobFade.Set(joystickAlphaUnUsed);
        bgImg!.onPointerDown.AddListener(OnPointerDown);
        bgImg.onPointerUp.AddListener(OnPointerUp);
        Measure();
    }

    private void Measure()
    {
        Image bg = bgImg!;
        _placedFor = bg.rect;
        startPos = bg.rect.center;
        float knobWidth = joystickImg?.rect.width ?? 0f;
        movementRange = (bg.rect.width - knobWidth) * 0.75f;
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (joyDrag)
            return;
        _bgFade.To(backgroundAlphaInUse, FadeSeconds);
        _knobFade.To(joystickAlphaInUse, FadeSeconds);
        joyDrag = true;
        joy_fID = e.pointerId;
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (joyDrag && e.pointerId == joy_fID)
            Release();
    }

    private void Release()
    {
        MobileControls controls = MobileControls.Of(world);
        controls.joyVirtualAxis = Vector2.Zero;
        _bgFade.To(backgroundAlphaUnUsed, FadeSeconds);
        _knobFade.To(joystickAlphaUnUsed, FadeSeconds);
        PlaceKnob(Vector2.Zero);
        joyDrag = false;
        joy_fID = -1;
        controls.joy_tIdx = -1;
    }

    private void Follow(InputState? input)
    {
        MobileControls controls = MobileControls.Of(world);
        Vector2 offset = Vector2.Zero;
        if (input != null && joy_fID != -1)
        {
            int index = input.touchCount - 1;
            for (int i = 0; i < input.touchCount; i++)
            {
                Touch touch = input.GetTouch(i);
                if (touch.fingerId == joy_fID)
                {
                    offset = ScreenOffset(touch.position);
                    index = i;
                    break;
                }
            }
            controls.joy_tIdx = index;
        }
        else if (input != null)
        {
            offset = ScreenOffset(input.mousePosition);
        }
        Vector2 axis = Axis(offset, movementRange);
        controls.joyVirtualAxis = axis;
        PlaceKnob(axis);
    }

    // the screen's y runs down, the axis's up
    private Vector2 ScreenOffset(Vector2 position) => new(position.X - startPos.X, startPos.Y - position.Y);

    /// <summary>
    /// The axis for an offset from the centre (pixels, y up): half the offset over the knob's travel,
    /// cut to length 1. A joystick without travel rests.
    /// </summary>
    public static Vector2 Axis(Vector2 offset, float movementRange)
    {
        if (!(movementRange > 0f))
            return Vector2.Zero;
        Vector2 axis = offset * 0.5f / movementRange;
        if (float.IsNaN(axis.X) || float.IsNaN(axis.Y))
            return Vector2.Zero;
        return axis.LengthSquared() > 1f ? Vector2.Normalize(axis) : axis;
    }

    /// <summary>The knob stands at axis × travel from the centre.</summary>
    private void PlaceKnob(Vector2 axis)
    {
        if (joystickImg == null)
            return;
        float scale = joystickImg.canvas?.scale ?? 1f;
        Vector2 pixels = axis * movementRange;
        joystickImg.anchoredPosition = new Vector2(pixels.X, -pixels.Y) / scale;
    }

    private static void SetAlpha(Image image, float alpha)
    {
        Color32 c = image.color;
        image.color = new Color32(c.r, c.g, c.b, (byte)Math.Clamp(MathF.Round(alpha * 255f), 0f, 255f));
    }

    /// <summary>An opacity that moves linearly to a target over a time.</summary>
    private sealed class Fade
    {
        private float _from, _to, _elapsed, _duration;

        public float value { get; private set; } = 1f;

        public void Set(float alpha)
        {
            value = _from = _to = alpha;
            _duration = 0f;
        }

        public void To(float alpha, float seconds)
        {
            _from = value;
            _to = alpha;
            _elapsed = 0f;
            _duration = seconds;
        }

        public float Step(float dt)
        {
            _elapsed += dt;
            value = _duration <= 0f || _elapsed >= _duration ? _to : _from + (_to - _from) * (_elapsed / _duration);
            return value;
        }
    }
}
