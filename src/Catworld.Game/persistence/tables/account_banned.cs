namespace Catworld.Game.Persistence;

/// <summary>The end date and reason of an account's ban.</summary>
public sealed class account_banned
{
    [PrimaryKey] public string account = "";

    /// <summary>The banning administrator's account.</summary>
    public string admin = "";
    public string comment = "";
    [LocalTime] public DateTime unban_date;
    public DateTime date;
}
