namespace Catworld.Engine.Rendering;

/// <summary>An 8-bit RGBA colour as the renderer takes it (the game's own colours are the float <see cref="Catworld.Engine.Core.Color"/>).</summary>
public readonly record struct Color32(byte r, byte g, byte b, byte a = 255)
{
    public static readonly Color32 White = new(255, 255, 255);
    public static readonly Color32 Black = new(0, 0, 0);
    public static readonly Color32 Clear = new(0, 0, 0, 0);
    public static readonly Color32 Gray = new(128, 128, 128);
    public static readonly Color32 Red = new(230, 41, 55);
    public static readonly Color32 Magenta = new(255, 0, 255);

    public Color32 WithAlpha(byte alpha) => this with { a = alpha };
}
