using System.Globalization;
using System.Text;

namespace Catworld.Game.Social;

/// <summary>
/// What the server does to a player's chat text before anyone sees it: characters that are not text
/// go, and markup is made inert so that the line shows exactly as typed.
/// </summary>
public static class ChatText
{
    /// <summary>
    /// Put after every '&lt;' of a player's text. The labels' markup only takes a '&lt;' as the start
    /// of a tag when the next '&lt;' or '&gt;' after it is a '&gt;'; this empty bold pair is that next
    /// '&lt;', so the player's '&lt;' stays text, and the pair itself is well formed and disappears
    /// when drawn. No character is replaced, so the line reads as typed in the window and the font
    /// needs no look-alike glyph.
    /// </summary>
    public const string InertTag = "<b></b>";

    /// <summary>
    /// The text without control characters (line breaks, tabs, escapes), invisible format characters
    /// (direction overrides, zero-width marks), line and paragraph separators, and halves of
    /// surrogate pairs that have no partner.
    /// </summary>
    public static string StripControl(string text)
    {
        StringBuilder? b = null;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            bool keep;
            int width = 1;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                keep = true;
                width = 2;
            }
            else
            {
                keep = !char.IsSurrogate(c) && char.GetUnicodeCategory(c) is not (UnicodeCategory.Control
                    or UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator);
            }
            if (!keep)
                b ??= new StringBuilder(text, 0, i, text.Length);
            else
                b?.Append(text, i, width);
            i += width - 1;
        }
        return b?.ToString() ?? text;
    }

    /// <summary>The text with every '&lt;' followed by <see cref="InertTag"/>: no tag of it takes effect.</summary>
    public static string EscapeTags(string text) => text.Contains('<') ? text.Replace("<", "<" + InertTag, StringComparison.Ordinal) : text;
}
