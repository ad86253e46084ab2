/*
 * Accepts or refuses a character name: cheap rejections run first, then length picks the pattern,
 * and only names below characterNameMaxLength reach the symbol and word checks.
 */
using System.Text.RegularExpressions;
using Catworld.Game.Common;

namespace Catworld.Game.Network;

/// <summary>The game's manager: its character names may be Cyrillic, hold a few symbols and be two words.</summary>
public class VeskNetworkManagerMMO : NetworkManagerMMO
{
    private const string Symbols = "@#$=' -0123456789";
    /// <summary>
    /// \z, unlike $, does not match before a trailing newline.
    /// </summary>
    private static readonly Regex FullLength = new(@"^[a-zA-Z]+\z", RegexOptions.Compiled | RegexOptions.CultureInvariant);
    private static readonly Regex Shorter = new(@"^[a-zA-Zа-яА-ЯёЁ0-9@#$=' -]+\z", RegexOptions.Compiled | RegexOptions.CultureInvariant);

    public override bool IsAllowedCharacterName(string characterName)
    {
        if (string.IsNullOrEmpty(characterName) || NameText.HasHiddenCharacters(characterName) || CurseTest.testStringHard(characterName))
            return false;
        if (characterName.Length > characterNameMaxLength)
            return false;
        if (characterName.Length == characterNameMaxLength)
            return FullLength.IsMatch(characterName);
        // Digits, spaces and punctuation share one cap of three: "Tom 123" has four and is
        // refused.
        if (!Shorter.IsMatch(characterName) || characterName.Count(c => Symbols.Contains(c)) > 3)
            return false;
        string[] parts = characterName.Split(' ');
        // Split keeps empty pieces, so "Tom " yields "Tom" and "" and fails; a single word has no
        // minimum here.
        return parts.Length == 1 || (parts.Length == 2 && parts.All(p => p.Length >= 3));
    }
}
