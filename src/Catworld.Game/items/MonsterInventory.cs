using Catworld.Engine.Core;
using Catworld.Game.Common;
using Catworld.Game.Entities;

namespace Catworld.Game.Items;

/// <summary>
/// A monster's loot: gold and items rolled when it dies, kept until taken or until the monster
/// comes back (which empties them).
/// </summary>
public class MonsterInventory : Inventory, IMonsterLoot
{
    public Monster? monster;

    /// <summary>Smallest gold drop.</summary>
    public int lootGoldMin;

    /// <summary>Gold drops stay below this value.</summary>
    public int lootGoldMax = 10;

    /// <summary>The drop table, rolled in order; every row rolls once per death.</summary>
    public ItemDropChance[] dropChances = [];

    /// <summary>The uniform [0, 1] source of the drop rolls; the world's random unless a test scripts it.</summary>
    public Func<float>? randomSource;

    /// <summary>The gold roll, an integer in [min, max); the world's random unless a test scripts it.</summary>
    public Func<int, int, int>? randomRange;

    protected override void Awake()
    {
        base.Awake();
        monster ??= GetComponent<Monster>();
    }

    /// <summary>Gold above 0 or an occupied loot slot.</summary>
    public bool HasLoot()
    {
        if (monster != null && monster.gold > 0)
            return true;
        foreach (ItemSlot slot in slots)
        {
            if (slot.amount > 0)
                return true;
        }
        return false;
    }

    /// <summary>Empties the loot slots; the gold is the monster's own.</summary>
    public void ClearLoot() => slots.Clear();

    /// <summary>The loot roll; connected by authored data to the monster's death.</summary>
    public void OnDeath()
    {
        if (!NetworkGuard.Server(this))
            return;
        if (monster != null)
            monster.gold = randomRange != null ? randomRange(lootGoldMin, lootGoldMax) : world.Random.Range(lootGoldMin, lootGoldMax);
        for (int i = 0; i < dropChances.Length; i++)
        {
            ItemDropChance drop = dropChances[i];
            float roll = randomSource != null ? randomSource() : world.Random.value;
            if (drop.probability < roll)
                continue;
            // content checks make this unreachable for loaded monsters; a code-built one is skipped, not fatal
            if (drop.item == null)
            {
                Log.Error($"{name}: dropChances[{i}].item is missing");
                continue;
            }
            slots.Add(new ItemSlot(new Item(drop.item), 1));
        }
    }
}
