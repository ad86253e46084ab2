namespace Catworld.Game.Persistence;

#pragma warning disable CS8981 // the table's name is the record's name, lower case as the file has it
/// <summary>One account, created by its first login.</summary>
public sealed class accounts
#pragma warning restore CS8981
{
    /// <summary>Account names compare without regard to letter case.</summary>
    [PrimaryKey, NoCase] public string name = "";

    /// <summary>The hashed password exactly as the client sent it; never the plain one.</summary>
    public string password = "";

    public DateTime created;

    /// <summary>Written only when the account is created.</summary>
    [LocalTime] public DateTime lastlogin;

    public bool banned;
}
