namespace Catworld.Game.Persistence;

/// <summary>A character's clan membership.</summary>
[Index("guild")]
public sealed class character_guild
{
    [PrimaryKey] public string character = "";
    public string guild = "";

    /// <summary>The member's rank as its integer value.</summary>
    public int rank;
}
