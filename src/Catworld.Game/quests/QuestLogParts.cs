using Catworld.Game.Entities;

namespace Catworld.Game.Quests;

/// <summary>The player's quest log by its own type, for the layers above: <c>player.quests</c>.</summary>
public static class QuestLogParts
{
    extension(Player player)
    {
        /// <summary>The player's quest log, or none.</summary>
        public PlayerQuests? quests => player.GetComponent<PlayerQuests>();
    }
}
