using System.Numerics;
using Catworld.Engine.Rendering;

namespace Catworld.Engine.UI;

/// <summary>
/// The box the canvas shows near the pointer over a widget with a tooltip text; it never takes the
/// pointer itself. It sizes itself to its text at every layout, with the measure of the skin that
/// draws it, and stays inside the canvas.
/// </summary>
public sealed class Tooltip : Widget
{
    public const float Padding = 6f;

    /// <summary>The box's corner from the point it is shown at, in canvas units (below right of the pointer).</summary>
    public static readonly Vector2 Offset = new(16f, 20f);

    private Vector2 _near;

    public Tooltip() : base("Tooltip")
    {
        ignoreLayout = true;
        label = Add(new Label("", 16f, "Text") { alignment = TextAnchor.UpperLeft });
        label.Stretch(Padding);
    }

    public Label label { get; }

    /// <summary>Shows a text next to a point (canvas units).</summary>
    public void Show(string text, Vector2 near)
    {
        label.text = text;
        _near = near;
    }

    protected internal override Rect ComputeRect(Rect parentRect, Canvas owner)
    {
        Vector2 size = RichTextLayout.Measure(label.runs, label.fontSize, label.fontStyle, owner.textMeasure) + new Vector2(2f * Padding, 2f * Padding);
        Vector2 screen = owner.screenSize / owner.scale;
        Vector2 at = Vector2.Clamp(_near + Offset, Vector2.Zero, Vector2.Max(Vector2.Zero, screen - size));
        this.Place(at.X, at.Y, size.X, size.Y);
        return base.ComputeRect(parentRect, owner);
    }

    public override void Draw(IUISkin skin) => skin.DrawControl(ControlPart.TooltipFrame, rect, ControlState.Normal);
}
