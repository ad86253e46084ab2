namespace Catworld.Game.Entities;

/// <summary>What the character store reads and writes of the player's item mall: its coins.</summary>
public interface IPlayerItemMall
{
    /// <summary>The player's coins, bought outside the game and spent in the item mall.</summary>
    long coins { get; set; }
}
