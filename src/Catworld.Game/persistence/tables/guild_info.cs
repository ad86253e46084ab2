namespace Catworld.Game.Persistence;

/// <summary>A clan's own record.</summary>
public sealed class guild_info
{
    [PrimaryKey] public string name = "";
    public string notice = "";
    public int level;

    /// <summary>The clan's kind (prefix) as its integer value.</summary>
    public int prefix;

    /// <summary>Base64 text of the clan's icon image.</summary>
    public string icon = "";
    public int score;
}
