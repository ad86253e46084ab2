namespace Catworld.Game.Persistence;

/// <summary>A ban of a device; written and lifted with the address ban, but no login is refused by it.</summary>
public sealed class device_banned
{
    [PrimaryKey] public string device = "";
    public string platform = "";

    /// <summary>The banning administrator's account.</summary>
    public string admin = "";
    public string comment = "";
    [LocalTime] public DateTime unban_date;
    public DateTime date;
}
