namespace Catworld.Game.Persistence;

/// <summary>One item cooldown category of a character.</summary>
public sealed class character_itemcooldowns
{
    [PrimaryKey] public string character = "";
    [PrimaryKey] public string category = "";

    /// <summary>Seconds left when the row was written.</summary>
    public float cooldownEnd;
}
