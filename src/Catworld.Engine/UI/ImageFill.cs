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

/// <summary>How much of an image is drawn: a method and an amount from 0 (nothing) to 1 (all).</summary>
public readonly record struct ImageFill(ImageFillMethod method, float amount)
{
    public static readonly ImageFill Full = new(ImageFillMethod.None, 1f);

    public bool isEmpty => method != ImageFillMethod.None && amount <= 0f;
}
