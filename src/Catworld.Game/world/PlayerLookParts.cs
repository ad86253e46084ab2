using Catworld.Game.Entities;

namespace Catworld.Game.WorldMap;

/// <summary>
/// The game player's look by its own type: the player holds it as <see cref="IPlayerLook"/> (all it draws
/// with), the world and everything above reach the whole component as <c>player.bodyController</c>.
/// </summary>
public static class PlayerLookParts
{
    extension(VeskPlayer player)
    {
        /// <summary>The player's appearance component, or none.</summary>
        public PlayerAppearance? bodyController
        {
            get => player.look as PlayerAppearance;
            set => player.look = value;
        }
    }
}
