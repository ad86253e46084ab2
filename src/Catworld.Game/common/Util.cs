using System.Globalization;
using Catworld.Engine.Core;

namespace Catworld.Game.Common;

/// <summary>Colour parsing and writing of stored and sent colours.</summary>
public static class Util
{
    /// <summary>Six (or eight) hexadecimal digits without "#" as a colour with alpha 1; white when the text is no such colour.</summary>
    public static Color parseColor(string? text)
    {
        if (text == null || (text.Length != 6 && text.Length != 8) ||
            !uint.TryParse(text, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint value))
            return Color.white;
        if (text.Length == 8)
            value >>= 8;   // the alpha pair is read and then ignored
        return new Color(((value >> 16) & 0xFF) / 255f, ((value >> 8) & 0xFF) / 255f, (value & 0xFF) / 255f, 1f);
    }

    /// <summary>Red, green and blue as six upper-case hexadecimal digits; alpha is not kept.</summary>
    public static string ColorToHex(Color c) =>
        Channel(c.r).ToString("X2", CultureInfo.InvariantCulture) +
        Channel(c.g).ToString("X2", CultureInfo.InvariantCulture) +
        Channel(c.b).ToString("X2", CultureInfo.InvariantCulture);

    private static byte Channel(float v) => (byte)MathF.Round(Math.Clamp(float.IsNaN(v) ? 0f : v, 0f, 1f) * 255f);
}
