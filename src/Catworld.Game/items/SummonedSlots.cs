using Catworld.Game.Entities;
using Catworld.Net;

namespace Catworld.Game.Items;

/// <summary>The bookkeeping of a summoned creature in the slot of the item that called it out.</summary>
public static class SummonedSlots
{
    /// <summary>The first slot with an amount whose item has <paramref name="summoned"/> out; -1 for none.</summary>
    public static int IndexOfSummoned(ItemContainer container, NetworkIdentity summoned)
    {
        for (int i = 0; i < container.slots.Count; i++)
        {
            ItemSlot slot = container.slots[i];
            if (slot.amount > 0 && ReferenceEquals(slot.item.summoned, summoned))
                return i;
        }
        return -1;
    }

    /// <summary>
    /// The slot with the creature's health, level and (pets) experience; a creature that died, whose
    /// item is lost on death, takes one unit with it. The state is written at death and again when the
    /// creature is removed: only the write that brings the slot's health from above 0 to 0 takes the
    /// unit, so a death never costs two.
    /// </summary>
    public static ItemSlot SyncStateToItemSlot(ItemSlot slot, SummonedState state)
    {
        bool died = state.health == 0 && slot.item.summonedHealth > 0;
        slot.item.summonedHealth = state.health;
        slot.item.summonedLevel = state.level;
        if (died && slot.item.data is SummonableItem { removeItemIfDied: true })
            slot.DecreaseAmount(1);
        if (state.experience is long experience)
            slot.item.summonedExperience = experience;
        return slot;
    }

    /// <summary>Writes the state into slot <paramref name="index"/> of the container; a bad index changes nothing.</summary>
    public static void Write(ItemContainer container, int index, SummonedState state)
    {
        if (index < 0 || index >= container.slots.Count)
            return;
        container.slots[index] = SyncStateToItemSlot(container.slots[index], state);
    }
}
