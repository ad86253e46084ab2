namespace Catworld.Game.Persistence;

/// <summary>One skill of a character.</summary>
[Index("character", "name")]
public sealed class character_skills
{
    public string character = "";

    /// <summary>The skill definition's name.</summary>
    public string name = "";
    public int level;

    /// <summary>Seconds of cast left when the row was written.</summary>
    public float castTimeEnd;

    /// <summary>Seconds of cooldown left when the row was written.</summary>
    public float cooldownEnd;
}
