using Catworld.Engine.Content;
using Catworld.Game.Common;

namespace Catworld.Game.Npcs;

/// <summary>
/// A dialogue tree as authored (content/definitions/dialogs): the key of the first phrase and the
/// phrases, each with its answers. Quests name their dialogues by the definition's name.
/// </summary>
public sealed class Dialog : Definition
{
    /// <summary>Key of the phrase the dialogue starts with.</summary>
    public string startedPhrase = "";

    public List<Phrase> phrases = [];

    /// <summary>The first phrase with that key, or none.</summary>
    public Phrase? GetPhrase(string key)
    {
        foreach (Phrase phrase in phrases)
        {
            if (phrase.key == key)
                return phrase;
        }
        return null;
    }

    /// <summary>The dialogue of that name in the current content; none for an empty or unknown name.</summary>
    public static Dialog? Find(string name) =>
        string.IsNullOrEmpty(name) ? null : GameContent.Current.Find<Dialog>(name);
}

/// <summary>One phrase of a dialogue: who speaks, what is said, and the answers.</summary>
public sealed class Phrase
{
    public string key = "";

    /// <summary>The speaker; empty keeps the name shown.</summary>
    public string name = "";

    /// <summary>The text; "{USERNAME}" becomes the player's name.</summary>
    public string phrase = "";

    /// <summary>Pictures of the speaker (not read by the game).</summary>
    public List<string> portrait = [];

    public List<Answer> answers = [];
}

/// <summary>One answer: the button's label, the phrase it leads to, its action word, and whether it is greyed.</summary>
public struct Answer
{
    public string text;

    /// <summary>Key of the next phrase; blank for none.</summary>
    public string phraseKey;

    /// <summary>An action word ("START", "CLOSE", "ACCEPT_QUEST", "TELEPORT0", ...); empty for none.</summary>
    public string action;

    /// <summary>Shown but cannot be pressed.</summary>
    public bool disable;

    public Answer(string text, string phraseKey, string action, bool disable = false)
    {
        this.text = text;
        this.phraseKey = phraseKey;
        this.action = action;
        this.disable = disable;
    }
}
