namespace Catworld.Game.Items;

/// <summary>
/// A definition and a number of it, as content names them: recipe ingredients, the default inventory
/// and the default equipment. A class rather than a value so that the definition reference, resolved
/// after the whole content is read, lands in the instance the list holds; content never changes, so
/// sharing it is safe.
/// </summary>
public sealed class ScriptableItemAndAmount
{
    public ScriptableItem? item;

    public int amount = 1;
}
