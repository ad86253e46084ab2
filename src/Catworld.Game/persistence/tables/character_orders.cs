namespace Catworld.Game.Persistence;

/// <summary>A coin order written by the coin shop outside the game; the game only reads it and marks it processed.</summary>
public sealed class character_orders
{
    [PrimaryKey] public long orderid;
    public string character = "";
    public long coins;
    public bool processed;
}
