using Catworld.Engine.Content;

namespace Catworld.Game.Items;

/// <summary>One category of the item mall: its title and its items, in display order.</summary>
public sealed class ItemMallCategory
{
    public string category = "";

    public List<ScriptableItem> items = [];
}

/// <summary>The item mall's catalogue: its categories in display order.</summary>
public class ScriptableItemMall : Definition
{
    public List<ItemMallCategory> categories = [];
}
