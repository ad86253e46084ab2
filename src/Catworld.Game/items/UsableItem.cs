namespace Catworld.Game;

/// <summary>An item that can be used from the inventory. The use rules come with the item kinds.</summary>
public abstract class UsableItem : ScriptableItem
{
}
