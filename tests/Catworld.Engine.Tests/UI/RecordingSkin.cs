/*
 * Stands in for a real renderer by turning each draw or clip call into a line of text in calls, in
 * call order, so a test can compare what was drawn as plain strings.
 */
using System.Numerics;
using Catworld.Engine.Rendering;
using Catworld.Engine.UI;

namespace Catworld.Engine.Tests.UI;

/// <summary>A skin that writes down what it is asked to draw, one line per call.</summary>
internal sealed class RecordingSkin : IUISkin
{
    public List<string> calls { get; } = [];

    public Vector2 screenSize => UiDriver.Screen;

    /// <summary>
    /// Measuring is answered with the fixed estimate and leaves no line in calls.
    /// </summary>
    public Vector2 MeasureText(string text, float fontSize, FontStyle style) => EstimatedTextMeasure.Instance.MeasureText(text, fontSize, style);

    public void DrawPanel(Rect rect, Color32 color, string? sprite) => calls.Add($"panel {rect.x},{rect.y}");

    /// <summary>
    /// A null sprite is written as "-"; the rectangle and tint are not recorded.
    /// </summary>
    public void DrawImage(Rect rect, string? sprite, Color32 tint, ImageFill fill) => calls.Add($"image {sprite ?? "-"} {fill.method} {fill.amount}");

    public void DrawText(string text, Vector2 position, float fontSize, Color32 color, FontStyle style) => calls.Add($"text {text} {style}");

    public void DrawControl(ControlPart part, Rect rect, ControlState state) => calls.Add($"{part} {state}");

    public void PushClip(Rect rect) => calls.Add($"clip {rect.x},{rect.y},{rect.width},{rect.height}");

    public void PopClip() => calls.Add("unclip");
}
