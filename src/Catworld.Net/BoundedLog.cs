using System.Globalization;
using System.Text;
using Catworld.Engine.Core;

namespace Catworld.Net;

/// <summary>
/// The log of what remote peers make us say. Lines are grouped by a fixed kind ("unknown-id",
/// "refused-command", ...): each kind writes at most <see cref="linesPerWindow"/> lines per
/// <see cref="windowSeconds"/>, and the count of the lines held back is written when the window ends.
/// Every line is cut to a bounded length with control and format characters shown escaped, so a
/// received value cannot break a line, fake one or fill the disk. The "once" keys and the kinds are
/// capped, so keys built from received values cannot grow without end. Time is given by the caller.
/// Safe to use from several threads.
/// </summary>
public sealed class BoundedLog
{
    public const int DefaultLineLength = 300;

    /// <summary>Length of a multi-line entry (an exception with its stack).</summary>
    public const int LongEntryLength = 4000;

    private const string OtherKind = "other";

    private readonly object _gate = new();
    private readonly Dictionary<string, Kind> _kinds = new(StringComparer.Ordinal);
    private readonly HashSet<string> _once = new(StringComparer.Ordinal);
    private int _withSuppressed;

    /// <summary>Lines one kind writes per window.</summary>
    public int linesPerWindow { get; set; } = 20;

    public double windowSeconds { get; set; } = 10;

    /// <summary>Distinct kinds kept apart; further ones share one.</summary>
    public int maxKinds { get; set; } = 64;

    /// <summary>Keys <see cref="Once"/> remembers; past them a line is only rate-limited.</summary>
    public int maxOnceKeys { get; set; } = 256;

    internal int onceKeyCount
    {
        get
        {
            lock (_gate)
                return _once.Count;
        }
    }

    internal int kindCount
    {
        get
        {
            lock (_gate)
                return _kinds.Count;
        }
    }

    /// <summary>
    /// Writes the line unless its kind used up this window's lines (then it is counted). True when written.
    /// </summary>
    public bool Write(string kind, LogLevel level, string message, double now, bool multiline = false)
    {
        string? summary;
        bool write;
        lock (_gate)
        {
            Kind k = KindNamed(kind);
            summary = Roll(k, now);
            write = k.lines < linesPerWindow;
            if (write)
                k.lines++;
            else if (k.suppressed++ == 0)
                _withSuppressed++;
        }
        if (summary != null)
            Log.Warning(summary);
        if (write)
            Log.Write(level, Clean(message, multiline ? LongEntryLength : DefaultLineLength, multiline));
        return write;
    }

    /// <summary>
    /// Writes a line the first time its key is seen (while fewer than <see cref="maxOnceKeys"/> are
    /// remembered), rate-limited by the kind before the key's first ':'. True when written.
    /// </summary>
    public bool Once(string key, LogLevel level, string message, double now, bool multiline = false)
    {
        lock (_gate)
        {
            if (_once.Contains(key))
                return false;
            if (_once.Count < maxOnceKeys)
                _once.Add(key);
        }
        int colon = key.IndexOf(':');
        return Write(colon < 0 ? key : key[..colon], level, message, now, multiline);
    }

    /// <summary>Writes the counts of the windows that ended with lines held back (called once a frame).</summary>
    public void Tick(double now)
    {
        List<string>? summaries = null;
        lock (_gate)
        {
            if (_withSuppressed == 0)
                return;
            foreach (Kind k in _kinds.Values)
            {
                if (k.suppressed > 0 && Roll(k, now) is { } summary)
                    (summaries ??= []).Add(summary);
            }
        }
        if (summaries == null)
            return;
        foreach (string summary in summaries)
            Log.Warning(summary);
    }

    private Kind KindNamed(string kind)
    {
        if (_kinds.TryGetValue(kind, out Kind? k))
            return k;
        if (_kinds.Count >= maxKinds)
            kind = OtherKind;
        if (!_kinds.TryGetValue(kind, out k))
            _kinds[kind] = k = new Kind(kind);
        return k;
    }

    /// <summary>Starts a new window when the old one is over; returns the count line of the old one.</summary>
    private string? Roll(Kind k, double now)
    {
        if (now < k.windowStart + windowSeconds && now >= k.windowStart)
            return null;
        string? summary = null;
        if (k.suppressed > 0)
        {
            summary = string.Create(CultureInfo.InvariantCulture,
                $"{k.suppressed} more \"{k.name}\" lines suppressed in {windowSeconds:0.##} s");
            _withSuppressed--;
        }
        k.windowStart = now;
        k.lines = 0;
        k.suppressed = 0;
        return summary;
    }

    /// <summary>
    /// The text cut to <paramref name="maxLength"/> characters with control, format and separator
    /// characters (and lone surrogates) written as escapes; newlines kept when <paramref name="keepNewlines"/>.
    /// </summary>
    public static string Clean(string? text, int maxLength = DefaultLineLength, bool keepNewlines = false)
    {
        if (string.IsNullOrEmpty(text))
            return "";
        if (text.Length <= maxLength && !NeedsEscape(text, keepNewlines))
            return text;
        var sb = new StringBuilder(Math.Min(text.Length, maxLength) + 16);
        int i = 0;
        for (; i < text.Length && sb.Length < maxLength; i++)
            Append(sb, text, ref i, keepNewlines, quoting: false);
        if (i < text.Length)
            sb.Append(CultureInfo.InvariantCulture, $"... ({text.Length - i} more)");
        return sb.ToString();
    }

    /// <summary>A received value for a log line: quoted, backslashes and quotes escaped, cut to <paramref name="maxLength"/>.</summary>
    public static string Quote(string? value, int maxLength = 64)
    {
        if (value == null)
            return "null";
        var sb = new StringBuilder(Math.Min(value.Length, maxLength) + 8);
        sb.Append('"');
        int i = 0;
        for (; i < value.Length && sb.Length <= maxLength; i++)
            Append(sb, value, ref i, keepNewlines: false, quoting: true);
        sb.Append('"');
        if (i < value.Length)
            sb.Append(CultureInfo.InvariantCulture, $"... ({value.Length - i} more)");
        return sb.ToString();
    }

    private static bool NeedsEscape(string text, bool keepNewlines)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\n' && keepNewlines)
                continue;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
                continue;
            }
            if (Escaped(c))
                return true;
        }
        return false;
    }

    private static bool Escaped(char c) =>
        char.IsSurrogate(c) || char.GetUnicodeCategory(c) is UnicodeCategory.Control or UnicodeCategory.Format
            or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator;

    private static void Append(StringBuilder sb, string text, ref int i, bool keepNewlines, bool quoting)
    {
        char c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            sb.Append(c).Append(text[++i]);
            return;
        }
        if (quoting && c is '"' or '\\')
        {
            sb.Append('\\').Append(c);
            return;
        }
        if (!Escaped(c) || (c == '\n' && keepNewlines))
        {
            sb.Append(c);
            return;
        }
        switch (c)
        {
            case '\n': sb.Append("\\n"); break;
            case '\r': sb.Append("\\r"); break;
            case '\t': sb.Append("\\t"); break;
            case '\0': sb.Append("\\0"); break;
            default: sb.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:X4}"); break;
        }
    }

    private sealed class Kind(string name)
    {
        public readonly string name = name;
        public double windowStart = double.NegativeInfinity;
        public int lines;
        public int suppressed;
    }
}
