namespace Catworld.Game.Items;

/// <summary>The description of one equipment slot: what it takes, where it shows, what a new character wears there.</summary>
public sealed record EquipmentInfo
{
    /// <summary>Prefix an item's category must begin with to be worn here; empty takes nothing.</summary>
    public string requiredCategory = "";

    /// <summary>The character's layer that shows the worn item, or none.</summary>
    public SubAnimation? location;

    /// <summary>What a new character wears here; no item leaves the slot empty.</summary>
    public ScriptableItemAndAmount defaultItem = new() { amount = 1 };
}
