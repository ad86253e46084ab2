using System.Globalization;
using System.Text;
using Catworld.Engine.Content;
using Catworld.Game.Common;

namespace Catworld.Game.Items;

/// <summary>
/// The shared, read-only definition of an item; its name is the item's identity (hashed into
/// <see cref="Item.hash"/>). Occurrences are <see cref="Item"/> values that point back here.
/// </summary>
public class ScriptableItem : Definition
{
    /// <summary>Most units one slot may hold.</summary>
    public int maxStack = 1;

    /// <summary>Gold a merchant asks.</summary>
    public long buyPrice;

    /// <summary>Gold a merchant pays.</summary>
    public long sellPrice;

    /// <summary>Coins in the item mall; 0 or less keeps it out of the mall.</summary>
    public long itemMallPrice;

    /// <summary>Merchants accept it.</summary>
    public bool sellable;

    /// <summary>It may be offered in a player trade.</summary>
    public bool tradable;

    /// <summary>It may be put into the trash slot.</summary>
    public bool destroyable;

    /// <summary>Tooltip template; upper-case placeholders in braces ("{NAME}") are filled in.</summary>
    public string toolTip = "";

    /// <summary>Icon sprite, a path under the content root.</summary>
    public string image = "";

    /// <summary>The definitions of the current content by the stable hash of their names.</summary>
    public static IReadOnlyDictionary<int, ScriptableItem> All => DefinitionTable<ScriptableItem>.All;

    /// <summary>The template with this level's placeholders filled in; each kind adds its own after these.</summary>
    public virtual string ToolTip()
    {
        var tip = new StringBuilder(toolTip);
        tip.Replace("{NAME}", name);
        tip.Replace("{DESTROYABLE}", destroyable ? "Yes" : "No");
        tip.Replace("{SELLABLE}", sellable ? "Yes" : "No");
        tip.Replace("{TRADABLE}", tradable ? "Yes" : "No");
        tip.Replace("{BUYPRICE}", buyPrice.ToString(CultureInfo.InvariantCulture));
        tip.Replace("{SELLPRICE}", sellPrice.ToString(CultureInfo.InvariantCulture));
        return tip.ToString();
    }
}
