using System.Globalization;

namespace Catworld.Game.Items;

/// <summary>
/// An item and how many of it: the element of every item container. An amount of 0 marks an empty
/// slot whose item fields still hold the last item, so readers test the amount first. A value:
/// change a copy and write it back into its container.
/// </summary>
public struct ItemSlot : IEquatable<ItemSlot>
{
    public Item item;

    public int amount;

    public ItemSlot(Item item, int amount = 1)
    {
        this.item = item;
        this.amount = amount;
    }

    /// <summary>Adds as much of <paramref name="n"/> as fits under the item's stack limit; returns what was added.</summary>
    public int IncreaseAmount(int n)
    {
        // room is taken in 64 bits so a slot somehow above its limit adds nothing instead of going negative
        int added = n < 0 ? 0 : (int)Math.Max(0, Math.Min(n, (long)item.maxStack - amount));
        amount += added;
        return added;
    }

    /// <summary>Takes away as much of <paramref name="n"/> as there is; returns what was taken.</summary>
    public int DecreaseAmount(int n)
    {
        int taken = n < 0 ? 0 : Math.Min(n, amount);
        amount -= taken;
        return taken;
    }

    /// <summary>The item's tooltip with "{AMOUNT}"; empty for an empty slot whatever its item fields hold.</summary>
    public readonly string ToolTip() =>
        amount == 0 ? "" : item.ToolTip().Replace("{AMOUNT}", amount.ToString(CultureInfo.InvariantCulture));

    public readonly bool Equals(ItemSlot other) => amount == other.amount && item.Equals(other.item);

    public override readonly bool Equals(object? obj) => obj is ItemSlot other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(item, amount);

    public static bool operator ==(ItemSlot a, ItemSlot b) => a.Equals(b);

    public static bool operator !=(ItemSlot a, ItemSlot b) => !a.Equals(b);
}
