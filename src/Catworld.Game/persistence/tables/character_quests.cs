namespace Catworld.Game.Persistence;

/// <summary>One quest in a character's log.</summary>
[Index("character", "name")]
public sealed class character_quests
{
    public string character = "";

    /// <summary>The quest definition's name.</summary>
    public string name = "";
    public int progress;
    public bool completed;
}
