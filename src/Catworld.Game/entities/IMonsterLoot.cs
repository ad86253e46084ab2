namespace Catworld.Game.Entities;

/// <summary>
/// The monster's loot as the monster's own states and interaction use it: the items' monster inventory
/// provides it, and the items and everything above reach the whole component as <c>monster.inventory</c>.
/// </summary>
public interface IMonsterLoot
{
    /// <summary>Gold above 0 or an occupied loot slot.</summary>
    bool HasLoot();

    /// <summary>Empties the loot slots (the monster comes back).</summary>
    void ClearLoot();
}
