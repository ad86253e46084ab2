using System.Numerics;

namespace Catworld.Engine.UI;

/// <summary>How wide and tall a piece of text is at a size; sizes and results are in the same units.</summary>
public interface ITextMeasure
{
    Vector2 MeasureText(string text, float fontSize, FontStyle style);
}
