using System.Globalization;

namespace Catworld.Game.Network;

/// <summary>
/// What every account and character name rule refuses before its own pattern: characters a player
/// cannot see. Control characters, format characters (zero-width joiners, direction marks), line and
/// paragraph separators, private-use and unpaired surrogate code units would let two names look the
/// same, or break the lines and lists that show them.
/// </summary>
public static class NameText
{
    /// <summary>Whether the text holds a character that shows nothing or changes how other text shows.</summary>
    public static bool HasHiddenCharacters(string text)
    {
        foreach (char c in text)
        {
            if (IsHidden(c))
                return true;
        }
        return false;
    }

    public static bool IsHidden(char c) => CharUnicodeInfo.GetUnicodeCategory(c) switch
    {
        UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator
            or UnicodeCategory.ParagraphSeparator or UnicodeCategory.PrivateUse or UnicodeCategory.Surrogate
            or UnicodeCategory.OtherNotAssigned => true,
        _ => false,
    };
}
