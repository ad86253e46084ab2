/*
 * Holds an immutable RGBA value whose alpha defaults to 255, so the named constants built from
 * three bytes are opaque.
 */
namespace Catworld.Engine.Rendering;

/// <summary>An 8-bit RGBA colour as the renderer takes it.</summary>
public readonly record struct Color(byte r, byte g, byte b, byte a = 255)
{
    public static readonly Color White = new(255, 255, 255);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Gray = new(128, 128, 128);
    public static readonly Color Red = new(230, 41, 55);
    public static readonly Color Magenta = new(255, 0, 255);

    /// <summary>
    /// Returns a changed copy; the colour it is called on keeps its alpha.
    /// </summary>
    public Color WithAlpha(byte alpha) => this with { a = alpha };
}
