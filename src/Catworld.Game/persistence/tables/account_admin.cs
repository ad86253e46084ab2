namespace Catworld.Game.Persistence;

/// <summary>An account's administrator level; accounts without a row have level 0.</summary>
public sealed class account_admin
{
    [PrimaryKey] public string account = "";
    public byte admin;
}
