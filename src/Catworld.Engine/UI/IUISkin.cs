using System.Numerics;
using Catworld.Engine.Rendering;

namespace Catworld.Engine.UI;

/// <summary>
/// Draws widgets: the controls hold values and rules, a skin decides the looks. All rectangles and
/// positions are screen pixels; font sizes are pixel line heights; sprites are content paths.
/// </summary>
public interface IUISkin : ITextMeasure
{
    Vector2 screenSize { get; }

    /// <summary>A plain or sprite-backed box (window backgrounds, slot frames).</summary>
    void DrawPanel(Rect rect, Color32 color, string? sprite);

    /// <summary>An image tinted and partly filled; no sprite means a box of the tint.</summary>
    void DrawImage(Rect rect, string? sprite, Color32 tint, ImageFill fill);

    /// <summary>One piece of text of one style with its top left corner at a point.</summary>
    void DrawText(string text, Vector2 position, float fontSize, Color32 color, FontStyle style);

    /// <summary>A part of a control in a state.</summary>
    void DrawControl(ControlPart part, Rect rect, ControlState state);

    /// <summary>Limits drawing to a rectangle (inside the current limit) until the matching <see cref="PopClip"/>.</summary>
    void PushClip(Rect rect);

    void PopClip();
}
