using Catworld.Engine.Core;
using Catworld.Engine.Rendering;

namespace Catworld.Raylib.WorldView;

/// <summary>Turning the game's float colours into the renderer's bytes, and mixing tints.</summary>
public static class WorldColors
{
    public static Color32 ToColor32(Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    /// <summary>Both tints applied one over the other (channel by channel).</summary>
    public static Color32 Multiply(Color32 a, Color32 b) => new(
        (byte)(a.r * b.r / 255), (byte)(a.g * b.g / 255), (byte)(a.b * b.b / 255), (byte)(a.a * b.a / 255));

    public static byte ToByte(float v) => float.IsNaN(v) ? (byte)0 : (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
