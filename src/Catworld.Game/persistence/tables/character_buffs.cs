namespace Catworld.Game.Persistence;

/// <summary>One active buff of a character.</summary>
[Index("character", "name")]
public sealed class character_buffs
{
    public string character = "";

    /// <summary>The buff skill's name.</summary>
    public string name = "";
    public int level;

    /// <summary>Seconds left when the row was written.</summary>
    public float buffTimeEnd;
}
