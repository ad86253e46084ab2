using System.Globalization;
using Catworld.Engine.Core;

namespace Catworld.Game.Common;

/// <summary>Helpers of the add-on collection: delimiter-joined integer lists, array helpers, tap tests.</summary>
public static partial class Zef_Tools
{
    /// <summary>"3;7;12" for 3, 7 and 12; null for a missing or empty array.</summary>
    public static string? IntArrayToString(int[]? array)
    {
        if (array == null || array.Length == 0)
            return null;
        return string.Join(";", array.Select(i => i.ToString(CultureInfo.InvariantCulture)));
    }

    /// <summary>
    /// The numbers of a text written by <see cref="IntArrayToString"/>; null for a missing or blank text.
    /// Stored text is outside input: a text with a piece that is not a 32-bit number is skipped as a
    /// whole with a warning (returns null) rather than failing the caller's load.
    /// </summary>
    public static int[]? IntStringToArray(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
            return null;
        string[] pieces = text.Split(';');
        var result = new int[pieces.Length];
        for (int i = 0; i < pieces.Length; i++)
        {
            if (!int.TryParse(pieces[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out result[i]))
            {
                Log.Warning($"IntStringToArray: skipped '{text}' because '{pieces[i]}' is not a number");
                return null;
            }
        }
        return result;
    }

    public static bool ArrayContains(int[] ints, int value) => Array.IndexOf(ints, value) >= 0;

    public static bool ArrayContains(string[] texts, string value) => texts.Any(t => string.Equals(t, value, StringComparison.Ordinal));

    /// <summary>A new array without any element equal to <paramref name="value"/>, order kept.</summary>
    public static string[] RemoveFromArray(string[] texts, string value) =>
        texts.Where(t => !string.Equals(t, value, StringComparison.Ordinal)).ToArray();
}
