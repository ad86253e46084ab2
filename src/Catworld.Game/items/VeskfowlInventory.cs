using Catworld.Engine.Core;
using Catworld.Game.Common;
using Catworld.Game.Entities;

namespace Catworld.Game.Items;

/// <summary>
/// A prey's loot: the monster loot of its death and, when a hunter catches it, one more roll of its own
/// prey table in which the hunter's skill makes every row likelier.
/// </summary>
public class VeskfowlInventory : MonsterInventory, IVeskfowlLoot
{
    /// <summary>The prey table, rolled in order on a catch; each row drops at most one item.</summary>
    public ItemDropChance[] veskfowlDropChances = [];

    /// <summary>
    /// Each row drops when a roll in [0, 1] is at most <paramref name="huntSkill"/> / 100 plus its
    /// probability; the items follow what the death already put in the slots.
    /// </summary>
    public void AddVeskfowl(float huntSkill)
    {
        if (!NetworkGuard.Server(this))
            return;
        for (int i = 0; i < veskfowlDropChances.Length; i++)
        {
            ItemDropChance drop = veskfowlDropChances[i];
            float roll = randomSource != null ? randomSource() : world.Random.value;
            if (roll > huntSkill / 100f + drop.probability)
                continue;
            if (drop.item == null)
            {
                Log.Error($"{name}: veskfowlDropChances[{i}].item is missing");
                continue;
            }
            slots.Add(new ItemSlot(new Item(drop.item), 1));
        }
    }
}
