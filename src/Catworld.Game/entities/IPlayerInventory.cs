using Catworld.Net;

namespace Catworld.Game.Entities;

/// <summary>
/// The carried items as the player holds them: the items' inventory provides it, and the items and
/// everything above reach the whole component as <c>player.inventory</c>.
/// </summary>
public interface IPlayerInventory
{
    /// <summary>The first slot with an amount whose item has <paramref name="summoned"/> out; -1 for none.</summary>
    int IndexOfSummoned(NetworkIdentity summoned);

    /// <summary>Whether slot <paramref name="index"/> exists and holds an item that calls out a creature.</summary>
    bool HoldsSummonable(int index);

    /// <summary>
    /// Writes a creature's state into the item of slot <paramref name="index"/>; a dead creature whose
    /// item says so takes a unit of the item with it.
    /// </summary>
    void WriteSummonedState(int index, SummonedState state);
}
