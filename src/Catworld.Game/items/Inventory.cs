using Catworld.Engine.Core;
using Catworld.Game.Entities;
using Catworld.Net;

namespace Catworld.Game.Items;

/// <summary>
/// A container that stacks: units of an equal item (all five fields) go into existing stacks first,
/// in slot order, and only then into the first empty slots.
/// </summary>
public class Inventory : ItemContainer, IPlayerInventory
{
    public int SlotsFree()
    {
        int free = 0;
        foreach (ItemSlot slot in slots)
            if (slot.amount == 0)
                ++free;
        return free;
    }

    public int SlotsOccupied()
    {
        int occupied = 0;
        foreach (ItemSlot slot in slots)
            if (slot.amount > 0)
                ++occupied;
        return occupied;
    }

    /// <summary>Units of an equal item across all slots; stops at the largest int rather than wrapping.</summary>
    public int Count(Item item)
    {
        long amount = 0;
        foreach (ItemSlot slot in slots)
            if (slot.amount > 0 && slot.item.Equals(item))
                amount += slot.amount;
        return (int)Math.Min(amount, int.MaxValue);
    }

    /// <summary>
    /// Whether <paramref name="amount"/> units fit: the room left in equal stacks plus a full stack per
    /// empty slot. Any amount of 0 or less fits once there is a slot.
    /// </summary>
    public bool CanAdd(Item item, int amount)
    {
        long remaining = amount;
        int maxStack = item.maxStack;
        foreach (ItemSlot slot in slots)
        {
            if (slot.amount == 0)
                remaining -= Math.Max(0, maxStack);
            else if (slot.item.Equals(item))
                remaining -= Room(slot);
            if (remaining <= 0)
                return true;
        }
        return false;
    }

    /// <summary>Adds all <paramref name="amount"/> units or none; true when they were added.</summary>
    public bool Add(Item item, int amount)
    {
        if (!CanAdd(item, amount))
            return false;
        // nothing to put in: filling empty slots with zero or negative amounts would only corrupt them
        if (amount <= 0)
            return true;

        int remaining = amount;
        for (int i = 0; i < slots.Count; ++i)
        {
            ItemSlot slot = slots[i];
            if (slot.amount > 0 && slot.item.Equals(item))
            {
                remaining -= slot.IncreaseAmount(remaining);
                slots[i] = slot;
                if (remaining == 0)
                    return true;
            }
        }

        int maxStack = Math.Max(0, item.maxStack);
        for (int i = 0; i < slots.Count; ++i)
        {
            if (slots[i].amount == 0)
            {
                int put = Math.Min(maxStack, remaining);
                slots[i] = new ItemSlot(item, put);
                remaining -= put;
                if (remaining == 0)
                    return true;
            }
        }

        Log.Error("inventory add failed: " + item.name + " " + remaining);
        return false;
    }

    /// <summary>
    /// Takes <paramref name="amount"/> units of an equal item, slot by slot; true only when all were
    /// taken. A shortfall keeps what was taken: callers that need all or nothing check <see cref="Count"/> first.
    /// </summary>
    public bool Remove(Item item, int amount)
    {
        if (amount < 0)
            return false;
        int remaining = amount;
        for (int i = 0; i < slots.Count; ++i)
        {
            ItemSlot slot = slots[i];
            if (slot.amount > 0 && slot.item.Equals(item))
            {
                remaining -= slot.DecreaseAmount(remaining);
                slots[i] = slot;
                if (remaining == 0)
                    return true;
            }
        }
        return false;
    }

    // a stack somehow above its limit has no room, rather than negative room that would grow the request
    private static long Room(ItemSlot slot) => Math.Max(0L, (long)slot.item.maxStack - slot.amount);

    public int IndexOfSummoned(NetworkIdentity summoned) => SummonedSlots.IndexOfSummoned(this, summoned);

    public bool HoldsSummonable(int index) =>
        index >= 0 && index < slots.Count && slots[index].amount > 0 && slots[index].item.data is SummonableItem;

    public void WriteSummonedState(int index, SummonedState state) => SummonedSlots.Write(this, index, state);
}
