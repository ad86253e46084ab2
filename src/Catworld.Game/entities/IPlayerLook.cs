namespace Catworld.Game.Entities;

/// <summary>
/// The drawn look of the game's player as the player itself uses it: the world's player appearance
/// provides it; the world and everything above reach the whole component as <c>player.bodyController</c>.
/// </summary>
public interface IPlayerLook
{
    /// <summary>Draws the cat again with its current colours and parts.</summary>
    void UpdateAppearance();
}
