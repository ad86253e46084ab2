using Catworld.Game.Entities;

namespace Catworld.Game.Quests;

/// <summary>A word with an NPC: fulfilled as soon as it is taken.</summary>
public class VeskSayQuest : VeskScriptableQuest
{
    public override bool IsFulfilled(Player player, Quest quest) => true;
}
