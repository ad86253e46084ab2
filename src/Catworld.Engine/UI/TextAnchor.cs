namespace Catworld.Engine.UI;

/// <summary>Where text (or a layout group's children) sits inside its rectangle.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public static class TextAnchorExtensions
{
    /// <summary>The anchor as fractions (0 left/top, 0.5 centre, 1 right/bottom).</summary>
    public static System.Numerics.Vector2 Fraction(this TextAnchor anchor) =>
        new((int)anchor % 3 * 0.5f, (int)anchor / 3 * 0.5f);
}
