namespace Catworld.Game.Quests;

/// <summary>A quest as an NPC offers it: whether it can be taken there, and whether handed in there.</summary>
public sealed class ScriptableQuestOffer
{
    public ScriptableQuest? quest;

    public bool acceptHere = true;

    public bool completeHere = true;
}
