using Catworld.Net;

namespace Catworld.Game.Items;

/// <summary>
/// A networked, ordered list of item slots. Only the server changes it; every change reaches the
/// observers as a list operation. Whoever fills the list fixes the number of slots.
/// </summary>
public abstract class ItemContainer : NetworkBehaviour
{
    public readonly SyncList<ItemSlot> slots = new();

    static ItemContainer() => ItemWire.Register();

    /// <summary>Index of the first occupied slot whose item's name is exactly <paramref name="name"/>, or -1.</summary>
    public int GetItemIndexByName(string name)
    {
        for (int i = 0; i < slots.Count; ++i)
        {
            ItemSlot slot = slots[i];
            if (slot.amount > 0 && slot.item.name == name)
                return i;
        }
        return -1;
    }
}
