using System.Numerics;

namespace Catworld.Engine.UI;

/// <summary>
/// A measure without a font: every character is half the size wide and a line is the size tall. Headless
/// canvases use it, so layouts that depend on text come out the same on every machine.
/// </summary>
public sealed class EstimatedTextMeasure : ITextMeasure
{
    public static readonly EstimatedTextMeasure Instance = new();

    public Vector2 MeasureText(string text, float fontSize, FontStyle style) =>
        new(text.Length * fontSize * 0.5f, fontSize);
}
