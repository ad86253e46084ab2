using Catworld.Game.Entities;

namespace Catworld.Game.Social;

/// <summary>
/// The player's chat by its own type: the player holds it as <see cref="IPlayerChat"/> (the lines its lower
/// subsystems show), the social code and everything above reach the whole component as <c>player.chat</c>.
/// </summary>
public static class PlayerSocialParts
{
    extension(Player player)
    {
        /// <summary>The player's chat component, or none.</summary>
        public PlayerChat? chat
        {
            get => player.chatting as PlayerChat;
            set => player.chatting = value;
        }

        /// <summary>The player's party component, or none.</summary>
        public PlayerParty? partyMembership => player.party as PlayerParty;
    }
}
