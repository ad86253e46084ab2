/*
 * Covers how a dead monster gets its loot: the gold roll, the drop table and the test for whether
 * anything is left to take. Spawn builds a server world with one wolf whose inventory the test
 * configures. Tests then replace the inventory's random hooks with scripted ones, trigger OnDeath
 * directly or by emptying the health, and read the gold and slots. The two items are shared by the
 * tests, so Spawn registers them as content for each test and hands back the handle that ends the
 * registration.
 */
using Catworld.Engine.Core;
using Catworld.Game.Tests.Monsters.Support;
using Catworld.Game.Tests.Skills.Support;
using Catworld.Game.Tests.Support;

namespace Catworld.Game.Tests.Monsters;

public class LootTests
{
    private static readonly ScriptableItem Fish = new() { name = "Fish", maxStack = 10 };
    private static readonly ScriptableItem Feather = new() { name = "Feather", maxStack = 10 };

    /// <summary>
    /// The caller owns the world and the content handle. Nested using blocks dispose the world
    /// first, while its items are still registered.
    /// </summary>
    private static (ServerWorld s, Monster m, MonsterInventory loot, IDisposable content) Spawn(Action<MonsterInventory> configure)
    {
        IDisposable content = SkillContent.Use(Fish, Feather);
        var s = new ServerWorld();
        Monster m = s.Spawn(MonsterTemplates.Make("Wolf", [], loot: configure)).GetComponent<Monster>()!;
        return (s, m, m.inventory!, content);
    }

    /// <summary>
    /// The maximum is exclusive unless it equals the minimum: 0 to 10 can give 0 or 9 but not 10, 0
    /// to 1 gives just 0, and 5 to 5 gives 5.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 5)]
    [InlineData(0, 1, 0)]
    [InlineData(0, 10, 0)]
    [InlineData(0, 10, 9)]
    [InlineData(3, 8, 7)]
    public void The_gold_roll_stays_from_the_minimum_below_the_maximum(int min, int max, int pick)
    {
        // the scripted range answers pick, but only inside what the real roll could give
        (ServerWorld s, Monster m, MonsterInventory loot, IDisposable content) = Spawn(i =>
        {
            i.lootGoldMin = min;
            i.lootGoldMax = max;
        });
        using (content)
        using (s)
        {
            loot.randomRange = (lo, hi) => { Assert.Equal((min, max), (lo, hi)); return pick; };
            // Emptying the health runs the death handlers, so this also proves that dying rolls
            // the gold.
            m.health!.current = 0;
            Assert.Equal(pick, m.gold);
            // With the hook removed, the real random roll is used for the repeats below.
            loot.randomRange = null;
            for (int i = 0; i < 50; i++)
            {
                // Called directly, since the health is already at zero and would not become empty
                // again.
                loot.OnDeath();
                // For 3 to 8 the upper bound is 7; for 5 to 5 max - 1 would be 4, below the
                // minimum, so Math.Max lifts it back to 5.
                Assert.InRange(m.gold, min, Math.Max(min, max - 1));
            }
        }
    }

    // rolls: the random value drawn for each row of the table in order
    [Theory]
    [InlineData(new[] { 1f }, new[] { 1f }, "Fish")]
    [InlineData(new[] { 0f }, new[] { 0f }, "Fish")]
    [InlineData(new[] { 0f }, new[] { 0.0001f }, "")]
    [InlineData(new[] { 0.5f }, new[] { 0.5f }, "Fish")]
    [InlineData(new[] { 0.5f }, new[] { 0.50001f }, "")]
    [InlineData(new[] { 0.3f, 0.9f, 0.9f }, new[] { 0.2f, 0.95f, 0.1f }, "Fish,Fish")]
    public void Each_row_of_the_drop_table_drops_when_its_probability_reaches_its_roll(float[] probabilities, float[] rolls, string expected)
    {
        (ServerWorld s, Monster m, MonsterInventory loot, IDisposable content) = Spawn(i =>
            i.dropChances = probabilities.Select((p, k) => new ItemDropChance { item = k == 1 ? Feather : Fish, probability = p }).ToArray());
        using (content)
        using (s)
        {
            var queue = new Queue<float>(rolls);
            // Each draw takes the next scripted roll, and a draw too many throws because the queue
            // is empty.
            loot.randomSource = queue.Dequeue;
            loot.OnDeath();
            // An empty queue shows that rows which drop nothing still used up their roll.
            Assert.Empty(queue);
            // In the last case 0.2 is within 0.3, 0.95 exceeds 0.9 and 0.1 is within 0.9, so the
            // first and third rows drop Fish and the Feather row does not.
            Assert.Equal(expected, string.Join(",", loot.slots.Select(slot => slot.item.name)));
            Assert.All(loot.slots, slot => Assert.Equal(1, slot.amount));
        }
    }

    [Fact]
    public void Drops_of_the_same_item_stay_apart_and_a_second_roll_adds_to_the_first()
    {
        (ServerWorld s, Monster m, MonsterInventory loot, IDisposable content) = Spawn(i =>
            i.dropChances = [new ItemDropChance { item = Fish, probability = 1 }, new ItemDropChance { item = Fish, probability = 1 }]);
        using (content)
        using (s)
        {
            loot.OnDeath();
            loot.OnDeath();
            // Two rows over two rolls make four slots, although a stack of Fish could hold ten:
            // drops are not merged and the slots are not cleared between rolls.
            Assert.Equal(4, loot.slots.Count);
            Assert.All(loot.slots, slot => Assert.Equal(("Fish", 1), (slot.item.name, slot.amount)));
        }
    }

    [Theory]
    [InlineData(0, "", false)]
    [InlineData(1, "", true)]
    [InlineData(0, "0", false)]
    [InlineData(0, "0,2", true)]
    public void There_is_loot_with_gold_or_an_occupied_slot(long gold, string amounts, bool expected)
    {
        (ServerWorld s, Monster m, MonsterInventory loot, IDisposable content) = Spawn(_ => { });
        using (content)
        using (s)
        {
            m.gold = gold;
            // The amounts become slots in order; "0,2" gives one slot with nothing in it and one
            // that counts as loot.
            foreach (string a in amounts.Split(',', StringSplitOptions.RemoveEmptyEntries))
                loot.slots.Add(new ItemSlot(new Item(Fish), int.Parse(a)));
            Assert.Equal(expected, loot.HasLoot());
        }
    }

    [Fact]
    public void A_row_without_an_item_is_skipped_and_named()
    {
        (ServerWorld s, Monster m, MonsterInventory loot, IDisposable content) = Spawn(i =>
            i.dropChances = [new ItemDropChance { item = null, probability = 1 }, new ItemDropChance { item = Fish, probability = 1 }]);
        using (content)
        using (s)
        using (var log = new LogRecorder())
        {
            loot.OnDeath();
            // The error has to carry the row's index, so that an author can find the bad entry in
            // the table.
            Assert.True(log.Contains("dropChances[0].item", LogLevel.Error), "the missing item's row is not named");
            // The row after the broken one still drops.
            Assert.Equal("Fish", Assert.Single(loot.slots).item.name);
        }
    }
}
