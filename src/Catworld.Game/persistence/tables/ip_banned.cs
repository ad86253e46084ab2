namespace Catworld.Game.Persistence;

/// <summary>A ban of a network address.</summary>
public sealed class ip_banned
{
    [PrimaryKey] public string ip = "";

    /// <summary>The banning administrator's account.</summary>
    public string admin = "";
    public string comment = "";
    [LocalTime] public DateTime unban_date;
    public DateTime date;
}
