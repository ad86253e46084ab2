/*
 * Turns marked-up text into runs of one style each, in three passes. FindTags collects whatever
 * reads as a known tag, with its place in the text; Pair then links openers to their closers;
 * Parse last walks the tags in text order, copying the text between them and keeping a stack of
 * outer styles. A tag without a partner is skipped in that walk, so its characters are copied
 * along with the text around it.
 */
using System.Globalization;
using System.Text;
using Catworld.Engine.Rendering;

namespace Catworld.Engine.UI;

/// <summary>
/// The markup labels understand: &lt;b&gt;, &lt;i&gt;, &lt;color=…&gt; (a name such as red, or #RRGGBB,
/// or #RRGGBBAA) and &lt;size=…&gt; (canvas units), nested in any depth. A tag that is not one of these,
/// has a bad value, or is not properly closed is shown as typed, so a player's "&lt;3" or a stray
/// "&lt;/b&gt;" reads as it was written.
/// </summary>
public static class RichText
{
    // read only after it is built
    private static readonly Dictionary<string, Color32> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = new(0, 0, 0),
        ["white"] = new(255, 255, 255),
        ["red"] = new(255, 0, 0),
        ["green"] = new(0, 128, 0),
        ["lime"] = new(0, 255, 0),
        ["blue"] = new(0, 0, 255),
        ["yellow"] = new(255, 255, 0),
        ["orange"] = new(255, 165, 0),
        ["cyan"] = new(0, 255, 255),
        ["aqua"] = new(0, 255, 255),
        ["magenta"] = new(255, 0, 255),
        ["grey"] = new(128, 128, 128),
        ["gray"] = new(128, 128, 128),
        ["brown"] = new(165, 42, 42),
        ["purple"] = new(128, 0, 128),
    };

    private enum Kind { Bold, Italic, Color, Size }

    /// <summary>
    /// The start and length cover the whole tag with its angle brackets, so Parse can cut it out
    /// exactly. The colour and size matter only on opening tags of their kind; closers carry
    /// defaults.
    /// </summary>
    private sealed record Token(int start, int length, Kind kind, bool closing, Color32 color, float size)
    {
        /// <summary>
        /// Null until Pair links the tag, and null afterwards means it is shown as text.
        /// </summary>
        public Token? partner { get; set; }
    }

    /// <summary>Splits marked-up text into runs; the markup of well-formed tags is removed.</summary>
    public static List<TextRun> Parse(string text)
    {
        List<Token> tags = FindTags(text);
        Pair(tags);
        var runs = new List<TextRun>();
        var styles = new Stack<(FontStyle style, Color32? color, float? size)>();
        (FontStyle style, Color32? color, float? size) current = (FontStyle.Normal, null, null);
        var pending = new StringBuilder();
        int at = 0;
        foreach (Token tag in tags)
        {
            if (tag.partner == null)
                continue;   // unpaired: stays in the text
            pending.Append(text, at, tag.start - at);
            at = tag.start + tag.length;
            // The text before a tag belongs to the style in force so far, so it has to be flushed
            // before current changes. For "a<b>c</b>d" this gives "a" normal, "c" bold and, after
            // the loop, "d" normal.
            Flush(runs, pending, current);
            if (tag.closing)
            {
                // The stack cannot be empty here: Pair links only properly nested tags, so the
                // partner of this closer has already pushed the style to return to.
                current = styles.Pop();
                continue;
            }
            styles.Push(current);
            current = tag.kind switch
            {
                Kind.Bold => current with { style = current.style | FontStyle.Bold },
                Kind.Italic => current with { style = current.style | FontStyle.Italic },
                Kind.Color => current with { color = tag.color },
                _ => current with { size = tag.size },
            };
        }
        pending.Append(text, at, text.Length - at);
        Flush(runs, pending, current);
        return runs;
    }

    /// <summary>The text as shown, without the markup.</summary>
    public static string StripTags(string text) => string.Concat(Parse(text).Select(r => r.text));

    private static void Flush(List<TextRun> runs, StringBuilder pending, (FontStyle style, Color32? color, float? size) s)
    {
        if (pending.Length == 0)
            return;
        string piece = pending.ToString();
        pending.Clear();
        // Neighbouring pieces of equal style are joined, so "a<b></b>b" gives the one run "ab"
        // rather than two.
        if (runs.Count > 0 && runs[^1] is var last && last.style == s.style && last.color == s.color && last.size == s.size)
            runs[^1] = last with { text = last.text + piece };
        else
            runs.Add(new TextRun(piece, s.style, s.color, s.size));
    }

    /// <summary>Opening tags close in reverse order; a closing tag that does not close the innermost open one is text.</summary>
    private static void Pair(List<Token> tags)
    {
        var open = new Stack<Token>();
        foreach (Token tag in tags)
        {
            if (!tag.closing)
            {
                // An opener that is never closed stays on the stack and blocks those beneath it:
                // in "<b><i>x</b>" the closer meets the italic tag on top, so all three tags
                // remain text.
                open.Push(tag);
            }
            else if (open.Count > 0 && open.Peek().kind == tag.kind)
            {
                Token opener = open.Pop();
                opener.partner = tag;
                tag.partner = opener;
            }
        }
    }

    private static List<Token> FindTags(string text)
    {
        var tags = new List<Token>();
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] != '<')
                continue;
            // Stopping at the next '<' as well keeps a stray one from swallowing a real tag: in
            // "<3 <b>" the first finds another '<' before any '>', is left as text, and the scan
            // goes on to "<b>".
            int end = text.IndexOfAny(['<', '>'], i + 1);
            if (end < 0 || text[end] != '>')
                continue;
            if (ReadTag(text.AsSpan(i + 1, end - i - 1), i, end - i + 1) is { } tag)
            {
                tags.Add(tag);
                // Continues after the '>'; a rejected candidate moves on by one character only.
                i = end;
            }
        }
        return tags;
    }

    private static Token? ReadTag(ReadOnlySpan<char> body, int start, int length)
    {
        bool closing = body.StartsWith("/");
        if (closing)
            body = body[1..];
        int eq = body.IndexOf('=');
        ReadOnlySpan<char> name = eq < 0 ? body : body[..eq];
        ReadOnlySpan<char> value = eq < 0 ? [] : body[(eq + 1)..];
        // Kept apart from value because "b" and "b=" both have an empty value, yet only the first
        // is a tag.
        bool hasValue = eq >= 0;
        if (closing && hasValue)
            return null;
        // Tag names match in lower case only, while colour names ignore case.
        switch (name)
        {
            case "b" when !hasValue:
                return new Token(start, length, Kind.Bold, closing, default, 0f);
            case "i" when !hasValue:
                return new Token(start, length, Kind.Italic, closing, default, 0f);
            case "color" when closing:
                return new Token(start, length, Kind.Color, true, default, 0f);
            case "color" when TryColor(value.Trim('"'), out Color32 c):
                return new Token(start, length, Kind.Color, false, c, 0f);
            case "size" when closing:
                return new Token(start, length, Kind.Size, true, default, 0f);
            // The invariant culture makes "1.5" read the same on every system. Zero, negative, NaN
            // and infinite sizes are refused, so the tag is shown as typed.
            case "size" when float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) && s > 0f && float.IsFinite(s):
                return new Token(start, length, Kind.Size, false, default, s);
            default:
                return null;
        }
    }

    /// <summary>Reads a colour name, #RRGGBB or #RRGGBBAA.</summary>
    public static bool TryColor(ReadOnlySpan<char> value, out Color32 color)
    {
        color = default;
        if (value.Length > 0 && value[0] == '#')
        {
            ReadOnlySpan<char> hex = value[1..];
            if ((hex.Length != 6 && hex.Length != 8) || !uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v))
                return false;
            // Six digits get a full alpha byte: FFA500 becomes FFA500FF, which splits into 255,
            // 165, 0 and 255. Eight digits already end in their alpha.
            if (hex.Length == 6)
                v = (v << 8) | 0xFF;
            color = new Color32((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
            return true;
        }
        return Names.TryGetValue(value.ToString(), out color);
    }
}
