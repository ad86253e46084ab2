using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Engine.Rendering;
using Catworld.Engine.Input;

namespace Catworld.Engine.UI;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/>, filled from the left. Pressing or
/// dragging on it sets the value from the pointer; not interactable it is a plain bar (health, casting).
/// </summary>
public class Slider : Selectable
{
    private float _min;
    private float _max = 1f;
    private float _value;

    public Slider(string name = "") : base(name)
    {
    }

    public GameEvent<float> onValueChanged { get; } = new();

    public bool wholeNumbers { get; set; }

    /// <summary>Whether the handle is drawn (bars have none).</summary>
    public bool showHandle { get; set; } = true;

    public Color32 fillColor { get; set; } = new(90, 170, 90);

    public float minValue
    {
        get => _min;
        set
        {
            _min = value;
            Set(_value, notify: true);
        }
    }

    public float maxValue
    {
        get => _max;
        set
        {
            _max = value;
            Set(_value, notify: true);
        }
    }

    /// <summary>The value, kept within the limits (and whole when <see cref="wholeNumbers"/>).</summary>
    public float value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>Where the value lies between the limits, from 0 to 1 (0 when the limits are equal).</summary>
    public float normalizedValue
    {
        get => _max == _min ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => this.value = _min + (_max - _min) * value;
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    public override bool handlesDrag => interactable;

    public override bool dragsImmediately => true;

    private void Set(float v, bool notify)
    {
        float lo = Math.Min(_min, _max), hi = Math.Max(_min, _max);
        float clamped = float.IsNaN(v) ? lo : Math.Clamp(v, lo, hi);
        if (wholeNumbers)
            clamped = MathF.Round(clamped, MidpointRounding.ToEven);
        if (clamped == _value)
            return;
        _value = clamped;
        if (notify)
            onValueChanged.Invoke(clamped);
    }

    protected internal override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        SetFromPointer(e);
    }

    protected internal override void OnDrag(PointerEventData e)
    {
        base.OnDrag(e);
        SetFromPointer(e);
    }

    private void SetFromPointer(PointerEventData e)
    {
        if (!interactable || e.button != PointerButton.Left || rect.width <= 0f)
            return;
        normalizedValue = Math.Clamp((e.position.X - rect.x) / rect.width, 0f, 1f);
    }

    public override void Draw(IUISkin skin)
    {
        skin.DrawControl(ControlPart.SliderTrack, rect, state);
        float filled = rect.width * normalizedValue;
        if (filled > 0f)
            skin.DrawImage(new Rect(rect.x, rect.y, filled, rect.height), null, fillColor, ImageFill.Full);
        if (showHandle && interactable)
        {
            float w = Math.Max(6f, rect.height * 0.6f);
            var handle = new Rect(rect.x + filled - w / 2f, rect.y - rect.height * 0.2f, w, rect.height * 1.4f);
            skin.DrawControl(ControlPart.SliderHandle, handle, state);
        }
    }
}
