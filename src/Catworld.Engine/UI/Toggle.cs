using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Engine.Rendering;

namespace Catworld.Engine.UI;

/// <summary>An on/off box: a click flips it and reports the new value.</summary>
public class Toggle : Selectable
{
    private bool _isOn;

    public Toggle(string caption = "", bool isOn = false, string name = "") : base(name)
    {
        _isOn = isOn;
        if (caption.Length > 0)
            label = Add(new Label(caption) { name = "Label" }.Stretch());
    }

    public GameEvent<bool> onValueChanged { get; } = new();

    public Label? label { get; }

    public bool isOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value)
                return;
            _isOn = value;
            onValueChanged.Invoke(value);
        }
    }

    /// <summary>Shows a value without telling the listeners (a window showing state it did not change).</summary>
    public void SetIsOnWithoutNotify(bool value) => _isOn = value;

    protected internal override void OnPointerClick(PointerEventData e)
    {
        base.OnPointerClick(e);
        if (interactable && e.button == Input.PointerButton.Left)
            isOn = !isOn;
    }

    /// <summary>The square box at the left end, as tall as the toggle.</summary>
    public Rect box => new(rect.x, rect.y, rect.height, rect.height);

    protected internal override void UpdateWidget(Canvas owner, float deltaTime)
    {
        if (label == null)
            return;
        // the caption starts right of the box, which is as wide as the toggle is tall
        float shift = rect.height / owner.scale + 6f;
        label.anchorMin = Vector2.Zero;
        label.anchorMax = Vector2.One;
        label.pivot = Vector2.Zero;
        label.sizeDelta = new Vector2(-shift, 0f);
        label.anchoredPosition = new Vector2(shift, 0f);
    }

    public override void Draw(IUISkin skin)
    {
        skin.DrawControl(ControlPart.ToggleBox, box, state);
        if (_isOn)
            skin.DrawControl(ControlPart.ToggleCheck, box, state);
    }
}
