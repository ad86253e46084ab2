namespace Catworld.Engine.UI;

public static class TextAnchorExtensions
{
    /// <summary>The anchor as fractions (0 left/top, 0.5 centre, 1 right/bottom).</summary>
    public static System.Numerics.Vector2 Fraction(this TextAnchor anchor) =>
        new((int)anchor % 3 * 0.5f, (int)anchor / 3 * 0.5f);
}
