using System.Globalization;
using Catworld.Engine.Core;

namespace Catworld.Game.Common;

/// <summary>Colour parsing of stored and sent colours.</summary>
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
}
