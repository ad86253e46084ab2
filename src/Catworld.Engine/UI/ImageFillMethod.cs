namespace Catworld.Engine.UI;

public enum ImageFillMethod
{
    /// <summary>The whole image.</summary>
    None,
    /// <summary>From the left edge to the right.</summary>
    Horizontal,
    /// <summary>From the bottom edge up (a bar that fills upwards).</summary>
    Vertical,
    /// <summary>A full turn clockwise from the top (cooldown circles).</summary>
    Radial360,
}
