using System.Numerics;
using Catworld.Engine.Rendering;

namespace Catworld.Engine.UI;

/// <summary>The box the canvas shows near the pointer over a widget with a tooltip text; it never takes the pointer itself.</summary>
public sealed class Tooltip : Widget
{
    public const float Padding = 6f;

    public Tooltip() : base("Tooltip")
    {
        ignoreLayout = true;
        label = Add(new Label("", 16f, "Text") { alignment = TextAnchor.UpperLeft, wordWrap = false });
        label.Stretch(Padding);
    }

    public Label label { get; }

    /// <summary>Shows a text next to a point (canvas units), kept inside the canvas.</summary>
    public void Show(string text, Vector2 near)
    {
        label.text = text;
        Canvas? c = canvas;
        ITextMeasure measure = c?.textMeasure ?? EstimatedTextMeasure.Instance;
        Vector2 size = RichTextLayout.Measure(label.runs, label.fontSize, label.fontStyle, measure) + new Vector2(2f * Padding, 2f * Padding);
        Vector2 at = near + new Vector2(16f, 20f);
        if (c != null)
        {
            Vector2 screen = c.screenSize / c.scale;
            at = Vector2.Clamp(at, Vector2.Zero, Vector2.Max(Vector2.Zero, screen - size));
        }
        this.Place(at.X, at.Y, size.X, size.Y);
    }

    public override void Draw(IUISkin skin) => skin.DrawControl(ControlPart.TooltipFrame, rect, ControlState.Normal);
}
