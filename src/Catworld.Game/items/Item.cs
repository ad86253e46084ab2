using System.Globalization;
using System.Text;
using Catworld.Engine.Core;
using Catworld.Game.Common;
using Catworld.Net;

namespace Catworld.Game.Items;

/// <summary>
/// One occurrence of an item: the hash of its definition's name plus the few values that differ per
/// occurrence (the creature of a pet or mount item). A value: copied, never shared.
/// </summary>
public struct Item : IEquatable<Item>
{
    public int hash;

    /// <summary>The creature currently out for this item (pets and mounts), or none.</summary>
    public NetworkIdentity? summoned;

    /// <summary>The creature's health, kept while it is not out.</summary>
    public int summonedHealth;

    public int summonedLevel;

    public long summonedExperience;

    public Item(ScriptableItem data)
    {
        hash = data.name.GetStableHashCode();
        summoned = null;
        summonedExperience = 0;
        if (data is SummonableItem summonable)
        {
            summonedHealth = summonable.TemplateMaxHealth();
            summonedLevel = 1;
        }
        else
        {
            summonedHealth = 0;
            summonedLevel = 0;
        }
    }

    /// <summary>The definition; content and stored data must agree, so a hash without one is an error.</summary>
    public readonly ScriptableItem data
    {
        get
        {
            if (ScriptableItem.All.TryGetValue(hash, out ScriptableItem? definition))
                return definition;
            throw new KeyNotFoundException("There is no ScriptableItem with hash=" + hash.ToString(CultureInfo.InvariantCulture) +
                ". Make sure that all ScriptableItems are in the Resources folder so they are loaded properly.");
        }
    }

    public readonly string name => data.name;

    public readonly int maxStack => data.maxStack;

    public readonly long buyPrice => data.buyPrice;

    public readonly long sellPrice => data.sellPrice;

    public readonly long itemMallPrice => data.itemMallPrice;

    public readonly bool sellable => data.sellable;

    public readonly bool tradable => data.tradable;

    public readonly bool destroyable => data.destroyable;

    public readonly string image => data.image;

    /// <summary>The kind's tooltip with this occurrence's own values, then every "ToolTip_" hook.</summary>
    public readonly string ToolTip()
    {
        var tip = new StringBuilder(data.ToolTip());
        tip.Replace("{SUMMONEDHEALTH}", summonedHealth.ToString(CultureInfo.InvariantCulture));
        tip.Replace("{SUMMONEDLEVEL}", summonedLevel.ToString(CultureInfo.InvariantCulture));
        tip.Replace("{SUMMONEDEXPERIENCE}", summonedExperience.ToString(CultureInfo.InvariantCulture));
        Utils.InvokeMany(typeof(Item), this, "ToolTip_", tip);
        return tip.ToString();
    }

    /// <summary>A tooltip hook: extensions add more methods named "ToolTip_..." that extend the text.</summary>
    public readonly void ToolTip_Example(StringBuilder tip) { }

    /// <summary>All five fields; the creature by identity, so an item whose creature is out never stacks.</summary>
    public readonly bool Equals(Item other) =>
        hash == other.hash &&
        ReferenceEquals(summoned, other.summoned) &&
        summonedHealth == other.summonedHealth &&
        summonedLevel == other.summonedLevel &&
        summonedExperience == other.summonedExperience;

    public override readonly bool Equals(object? obj) => obj is Item other && Equals(other);

    public override readonly int GetHashCode() =>
        HashCode.Combine(hash, summoned is null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(summoned), summonedHealth, summonedLevel, summonedExperience);

    public static bool operator ==(Item a, Item b) => a.Equals(b);

    public static bool operator !=(Item a, Item b) => !a.Equals(b);
}
