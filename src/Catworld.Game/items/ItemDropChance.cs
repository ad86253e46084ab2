namespace Catworld.Game.Items;

/// <summary>One row of a monster's loot table.</summary>
public sealed class ItemDropChance
{
    public ScriptableItem? item;

    /// <summary>Chance of the drop, 0 to 1.</summary>
    public float probability;
}
