using System.Runtime.CompilerServices;
using System.Text;
using System.Text.RegularExpressions;
using Catworld.Engine.Content;
using Catworld.Engine.Core;

namespace Catworld.Game.Common;

/// <summary>
/// The obscene-word test for chat lines (<see cref="testString"/>) and for names
/// (<see cref="testStringHard"/>, which first turns Latin letters and digits that look like Cyrillic
/// ones into those letters). The stems are content (wordlists/obscene.txt); the exceptions, harmless
/// words that contain a stem, and the punctuation that may split a stem are fixed here. The stems
/// are read once per content (the content of the world that asks); content built in code, which has
/// no folder, uses the shipped list. Loading the game's content refuses a missing or empty list.
/// </summary>
public class CurseTest : Component
{
    public const string WordListPath = "wordlists/obscene.txt";

    /// <summary>Punctuation removed before matching, so a stem split by it still matches; then the harmless stems.</summary>
    private static readonly string[] Exceptions =
    [
        ".", ",", "!", "#", "@", "?", "*", "%", "&", "$", "'", "\"",
        "свадеб", "скреб", "махер", "служебн", "вафель", "лохнес", "сухую", "страх", "пылесос", "перебал",
        "ребинт", "неб", "ихую", "греб", "хреб", "шип", "щип", "небла", "хлеб", "ребу", "барс", "чеб", "блях",
        "псих", "окончател", "волшебн", "любля", "рубля", "корабля", "монах", "подоблять", "планах", "оглох",
        "треб", "страхуй", "колеб", "сабля", "лебн", "учебн", "корбля", "чмок", "слабля", "ждебн", "липа",
        "икебан", "чебу", "решебник", "рыбешк", "употреблять", "истреблять", "истребитель",
    ];

    private static readonly Dictionary<char, char> Replacings = new()
    {
        ['a'] = 'а', ['b'] = 'ь', ['c'] = 'с', ['e'] = 'е', ['k'] = 'к',
        ['m'] = 'м', ['o'] = 'о', ['p'] = 'р', ['t'] = 'т', ['x'] = 'х',
        ['y'] = 'у', ['u'] = 'и', ['6'] = 'б', ['3'] = 'з', ['4'] = 'ч',
    };

    private const RegexOptions Options = RegexOptions.IgnoreCase | RegexOptions.Compiled | RegexOptions.CultureInvariant;

    private static readonly Regex Descene = new(Alternatives(Exceptions), Options);

    private static readonly ConditionalWeakTable<ContentDatabase, Regex?> Stems = new();

    /// <summary>The stems of the current content; null when its word list could not be read (the filter then lets everything pass).</summary>
    internal static Regex? obscene => StemsOf(GameContent.Current);

    private static Regex? StemsOf(ContentDatabase content) =>
        Stems.GetValue(content, c => LoadStems(WordListOf(c)));

    private static string WordListOf(ContentDatabase content) =>
        Path.Combine(string.IsNullOrEmpty(content.root) ? ContentPaths.FindRoot() : content.root, WordListPath);

    /// <summary>Why the content's word list cannot filter (missing, unreadable or empty), or null when it holds stems.</summary>
    public static string? Check(ContentDatabase content)
    {
        string path = WordListOf(content);
        if (!File.Exists(path))
            return $"the obscene word list {path} is missing: names and chat cannot be filtered";
        return StemsOf(content) == null ? $"the obscene word list {path} is unreadable or holds no stems" : null;
    }

    /// <summary>Whether a chat line contains an obscene stem.</summary>
    public static bool testString(string? text) => !string.IsNullOrEmpty(text) && Matches(text.ToLowerInvariant());

    /// <summary>Whether a name, with Latin and digit look-alikes read as Cyrillic letters, contains an obscene stem.</summary>
    public static bool testStringHard(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return false;
        var mapped = new StringBuilder(text.Length);
        foreach (char c in text.ToLowerInvariant())
            mapped.Append(Replacings.TryGetValue(c, out char to) ? to : c);
        return Matches(mapped.ToString());
    }

    private static bool Matches(string lowered)
    {
        Regex? stems = obscene;
        return stems != null && stems.IsMatch(Descene.Replace(lowered, ""));
    }

    /// <summary>Reads a stem list (one literal stem a line, # for comments) into one unanchored expression.</summary>
    internal static Regex? LoadStems(string path)
    {
        try
        {
            string[] stems = File.ReadAllLines(path)
                .Select(l => l.Trim().ToLowerInvariant())
                .Where(l => l.Length > 0 && !l.StartsWith('#'))
                .ToArray();
            if (stems.Length == 0)
            {
                Log.Error($"Obscene word list {path} holds no stems: names and chat are not filtered");
                return null;
            }
            return new Regex(Alternatives(stems), Options);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Obscene word list {path} could not be read ({e.Message}): names and chat are not filtered");
            return null;
        }
    }

    // each alternative literal, tried in the listed order
    private static string Alternatives(IEnumerable<string> words) => string.Join("|", words.Select(w => $"({Regex.Escape(w)})"));
}
