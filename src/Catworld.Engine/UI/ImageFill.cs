namespace Catworld.Engine.UI;

/// <summary>How much of an image is drawn: a method and an amount from 0 (nothing) to 1 (all).</summary>
public readonly record struct ImageFill(ImageFillMethod method, float amount)
{
    public static readonly ImageFill Full = new(ImageFillMethod.None, 1f);

    public bool isEmpty => method != ImageFillMethod.None && amount <= 0f;
}
