namespace Catworld.Game.Entities;

/// <summary>
/// The carried items as the player holds them: the items' inventory provides it, and the items and
/// everything above reach the whole component as <c>player.inventory</c>.
/// </summary>
public interface IPlayerInventory
{
}
