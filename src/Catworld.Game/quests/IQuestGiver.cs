namespace Catworld.Game.Quests;

/// <summary>
/// An entity that offers quests (the NPCs provide it): the quest log accepts and completes a quest by
/// its index into these offers, with the giver as the player's target.
/// </summary>
public interface IQuestGiver
{
    /// <summary>The offers in their authored order.</summary>
    IReadOnlyList<ScriptableQuestOffer> questOffers { get; }
}
