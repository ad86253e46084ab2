using Catworld.Engine.Core;
using Catworld.Engine.Rendering;
using Catworld.Engine.UI;

namespace Catworld.Game.UI;

/// <summary>A colour picker of three sliders (red, green, blue) and a swatch that shows the colour picked.</summary>
public sealed class UIColorPicker
{
    private readonly Slider _red, _green, _blue;
    private readonly Image _swatch;

    public UIColorPicker(Widget parent, float x, float y, float width)
    {
        root = parent.Add(new Widget("Picker").Place(x, y, width, 120f));
        _swatch = root.Add(new Image(null, "Swatch") { raycastTarget = false }.Place(0f, 0f, 40f, 112f));
        _red = Channel("Red", new Color32(210, 60, 60), 0f, width);
        _green = Channel("Green", new Color32(60, 190, 80), 40f, width);
        _blue = Channel("Blue", new Color32(70, 110, 220), 80f, width);
        Refresh();
    }

    public Widget root { get; }

    /// <summary>True once the picker can show a colour.</summary>
    public bool ready => true;

    /// <summary>The colour picked, alpha 1.</summary>
    public Color color => new(_red.value, _green.value, _blue.value, 1f);

    /// <summary>Shows a colour without it counting as a pick.</summary>
    public void SetColor(Color c)
    {
        _red.SetValueWithoutNotify(c.r);
        _green.SetValueWithoutNotify(c.g);
        _blue.SetValueWithoutNotify(c.b);
        Refresh();
    }

    private Slider Channel(string name, Color32 fill, float y, float width)
    {
        Slider s = root.Add(new Slider(name) { minValue = 0f, maxValue = 1f, fillColor = fill }.Place(52f, y + 6f, width - 52f, 24f));
        s.onValueChanged.AddListener(_ => Refresh());
        return s;
    }

    private void Refresh() => _swatch.color = new Color32((byte)MathF.Round(_red.value * 255f), (byte)MathF.Round(_green.value * 255f), (byte)MathF.Round(_blue.value * 255f));
}
