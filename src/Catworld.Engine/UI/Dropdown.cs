using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Engine.Input;
using Catworld.Engine.Rendering;

namespace Catworld.Engine.UI;

/// <summary>
/// A choice of one of its <see cref="options"/>, shown as a caption. A click opens the list over
/// everything else on the canvas; a click on an entry picks it, a click anywhere else closes the list.
/// The value is an index kept within the options (0 when there are none).
/// </summary>
public class Dropdown : Selectable
{
    private readonly List<string> _options = [];
    private int _value;

    public Dropdown(string name = "") : base(name)
    {
    }

    public GameEvent<int> onValueChanged { get; } = new();

    public IReadOnlyList<string> options => _options;

    public float fontSize { get; set; } = 18f;

    /// <summary>The height of one entry of the open list, in canvas units.</summary>
    public float itemHeight { get; set; } = 28f;

    /// <summary>The open list, or none while closed.</summary>
    public DropdownList? list { get; private set; }

    public bool isExpanded => list is { isDestroyed: false };

    /// <summary>The chosen entry's text, or empty when there are no options.</summary>
    public string captionText => _options.Count == 0 ? "" : _options[_value];

    public int value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(int v) => Set(v, notify: false);

    public void ClearOptions()
    {
        _options.Clear();
        _value = 0;
    }

    public void AddOptions(IEnumerable<string> entries)
    {
        _options.AddRange(entries);
        _value = Math.Clamp(_value, 0, Math.Max(0, _options.Count - 1));
    }

    private void Set(int v, bool notify)
    {
        int clamped = Math.Clamp(v, 0, Math.Max(0, _options.Count - 1));
        if (clamped == _value)
            return;
        _value = clamped;
        if (notify)
            onValueChanged.Invoke(clamped);
    }

    public void Show()
    {
        if (isExpanded || canvas is not { } c || !interactable || _options.Count == 0)
            return;
        list = c.Add(new DropdownList(this));
    }

    public void Hide()
    {
        list?.Destroy();
        list = null;
    }

    protected internal override void OnPointerClick(PointerEventData e)
    {
        base.OnPointerClick(e);
        if (e.button != PointerButton.Left)
            return;
        if (isExpanded)
            Hide();
        else
            Show();
    }

    internal void Pick(int index)
    {
        Hide();
        value = index;
    }

    public override void Draw(IUISkin skin)
    {
        skin.DrawControl(ControlPart.DropdownBox, rect, isExpanded ? ControlState.Selected : state);
        float scale = canvas?.scale ?? 1f;
        float size = fontSize * scale;
        skin.DrawText(captionText, new Vector2(rect.x + 6f * scale, rect.y + (rect.height - size) / 2f), size, Color32.White, FontStyle.Normal);
        float arrow = rect.height * 0.5f;
        skin.DrawControl(ControlPart.DropdownArrow, new Rect(rect.xMax - arrow - 6f * scale, rect.y + (rect.height - arrow) / 2f, arrow, arrow), state);
    }
}
