/*
 * Drives looting and crafting with seeded random commands and checks after each step that nothing
 * was created or lost outside the rules. Count totals the items before and after a step, Delta
 * reduces the two totals to their differences, and CraftDelta says what the running recipe may
 * change. Placed and LootSlot supply plausible input, so that some of the random crafts succeed.
 * The order within a step matters: baseline, command, running recipe, frames, comparison.
 */
using System.Numerics;

namespace Catworld.Game.Tests.LootCraft;

/// <summary>
/// Random sequences of loot and craft commands, with bad indices, bad lists, moves out of reach, stuns
/// and the monster dying again with new loot: items and gold are only ever moved, except that a craft
/// spends one recipe's ingredients and makes at most its one result, and a new death brings new loot.
/// </summary>
public class ConservationTests
{
    /// <summary>
    /// The fixture has no recipe named "Ghost" or "", and "Nothing" has no result, so only the
    /// first two can be crafted.
    /// </summary>
    private static readonly string[] RecipeNames = ["Shell Tonic", "Pebble Boots", "Nothing", "Ghost", ""];
    private static readonly string[] LootItems = ["Shell", "Shell", "Pebble", "Fish", "Boots", "Feather"];

    /// <summary>
    /// Inventory and loot are summed together, so taking an item from the wolf leaves the totals
    /// unchanged.
    /// </summary>
    private static Dictionary<string, long> Count(LootCraftFixture f)
    {
        var totals = new Dictionary<string, long>();
        foreach (ItemSlot slot in f.inventory.slots.Concat(f.loot.slots))
        {
            // An empty slot must hold exactly 0 and its item is not asked for a stack limit; a
            // negative amount fails the lower bound.
            Assert.InRange(slot.amount, 0, slot.amount == 0 ? 0 : slot.item.maxStack);
            if (slot.amount > 0)
                totals[slot.item.name] = totals.GetValueOrDefault(slot.item.name) + slot.amount;
        }
        return totals;
    }

    private static Dictionary<string, long> Delta(Dictionary<string, long> before, Dictionary<string, long> after)
    {
        var delta = new Dictionary<string, long>();
        // The union of both key sets catches items that vanished entirely as well as items that
        // appeared.
        foreach (string name in before.Keys.Union(after.Keys))
        {
            long d = after.GetValueOrDefault(name) - before.GetValueOrDefault(name);
            if (d != 0)
                delta[name] = d;
        }
        return delta;
    }

    /// <summary>What one craft of <paramref name="recipe"/> changes, with or without its result.</summary>
    private static Dictionary<string, long> CraftDelta(ScriptableRecipe recipe, bool made)
    {
        // For "Pebble Boots" this gives Shell -3 and Pebble -2, plus Boots +1 when made is true.
        var delta = new Dictionary<string, long>();
        foreach (ScriptableItemAndAmount i in recipe.ingredients.Where(i => i.item != null && i.amount > 0))
            delta[i.item!.name] = delta.GetValueOrDefault(i.item.name) - i.amount;
        if (made)
            delta[recipe.result!.name] = delta.GetValueOrDefault(recipe.result.name) + 1;
        // Zero entries are dropped as in Delta; otherwise a recipe that returns its own ingredient
        // could not compare equal.
        return delta.Where(kv => kv.Value != 0).ToDictionary();
    }

    /// <summary>The slots a cat would place for the recipe: the first stacks of its ingredients, in random ingredient slots.</summary>
    private static int[] Placed(LootCraftFixture f, string recipe, Random rng)
    {
        // -1 marks an unused ingredient slot, and an unknown recipe returns the list like this,
        // which the server refuses.
        int[] indices = [-1, -1, -1, -1, -1, -1];
        if (!ScriptableRecipe.All.TryGetValue(recipe, out ScriptableRecipe? r))
            return indices;
        // A shuffled list of the six positions; each ingredient uses up the first one, so no two
        // land in the same position.
        var free = Enumerable.Range(0, 6).OrderBy(_ => rng.Next()).ToList();
        foreach (ScriptableItemAndAmount i in r.ingredients.Where(i => i.item != null))
        {
            // The stack's amount is not checked, so the request can still be refused for too few
            // ingredients.
            int at = f.inventory.GetItemIndexByName(i.item!.name);
            indices[free[0]] = at;
            free.RemoveAt(0);
        }
        return indices;
    }

    private static string LootSlot(LootCraftFixture f, Random rng)
    {
        string item = LootItems[rng.Next(LootItems.Length)];
        // Draws 1 to 14 and caps it at the stack limit, so Boots come singly and Count's range
        // check holds from the start.
        return $"{item}:{Math.Min(rng.Next(1, 15), f.items[item].maxStack)}";
    }

    /// <summary>
    /// With equal counts, finding each entry of a in b with the same value is enough; b cannot hold
    /// an extra key.
    /// </summary>
    private static bool Same(Dictionary<string, long> a, Dictionary<string, long> b) =>
        a.Count == b.Count && a.All(kv => b.TryGetValue(kv.Key, out long v) && v == kv.Value);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void Random_loot_and_craft_commands_only_move_items_and_gold_by_the_rules(int seed)
    {
        using var f = new LootCraftFixture(seed);
        var rng = new Random(seed);
        f.Fill("Shell:5,Pebble:4,_,_,_,Fish:9");
        // The craft's success roll uses the same seeded generator as the commands, so the seed in
        // a failure message reproduces the run.
        f.crafting.randomSource = () => (float)rng.NextDouble();
        int crafts = 0;

        for (int step = 0; step < 150; step++)
        {
            Dictionary<string, long> before = Count(f);
            long gold = f.tom.gold + f.wolf.gold;
            string op;
            // Taking items and crafting own two of the eight numbers each, so they come up twice
            // as often as the other operations.
            switch (rng.Next(8))
            {
                case 0:
                    op = "new loot";
                    f.FillLoot(string.Join(",", Enumerable.Range(0, rng.Next(0, 4)).Select(_ => LootSlot(f, rng))));
                    f.KillWolf(rng.Next(0, 20));
                    // The new loot and gold come from outside the rules, so both baselines are
                    // taken again after they are in place.
                    before = Count(f);
                    gold = f.tom.gold + f.wolf.gold;
                    break;
                case 1:
                    op = "take gold";
                    f.looting.CmdTakeGold();
                    break;
                case 2:
                case 3:
                    // Runs from -2 to Count + 1, which reaches two past either end of the loot
                    // list.
                    int index = rng.Next(-2, f.loot.slots.Count + 2);
                    op = $"take item {index}";
                    f.looting.CmdTakeItem(index);
                    break;
                case 4:
                case 5:
                    string name = RecipeNames[rng.Next(RecipeNames.Length)];
                    // Half of the requests are noise with 5 to 7 entries, of which only 6 is a
                    // valid length; the other half place real ingredient stacks.
                    int[] indices = rng.Next(2) == 0
                        ? [.. Enumerable.Range(0, rng.Next(5, 8)).Select(_ => rng.Next(-2, f.inventory.slots.Count + 2))]
                        : Placed(f, name, rng);
                    op = $"craft {name} [{string.Join(",", indices)}]";
                    f.crafting.CmdCraft(name, indices);
                    break;
                case 6:
                    op = "out of reach or back, or a stun";
                    switch (rng.Next(3))
                    {
                        // With radii of 0.4 and a reach of 1, a distance of 1.2 is within reach
                        // and 6 is not.
                        case 0: f.wolf.transform.position = new Vector2(rng.Next(2) == 0 ? 1.2f : 6f, 0); break;
                        case 1: f.tom.target.Value = rng.Next(2) == 0 ? f.wolf : null; break;
                        // The stun ends up to one second from now, so it can cut off a running
                        // craft and wear off during later steps.
                        default: f.tom.stunTimeEnd = f.tom.networkTime + rng.NextDouble(); break;
                    }
                    break;
                default:
                    op = "frames";
                    break;
            }
            // Must be read before the frames run, because a finished craft clears currentRecipe
            // and the change could no longer be explained.
            ScriptableRecipe? running = f.crafting.currentRecipe;
            f.Step(rng.Next(1, 60));

            Dictionary<string, long> delta = Delta(before, Count(f));
            // No further command is sent during the frames, so at most one craft can end here, and
            // the change must match it exactly, with or without its result.
            bool explained = delta.Count == 0
                || (running != null && (Same(delta, CraftDelta(running, true)) || Same(delta, CraftDelta(running, false))));
            Assert.True(explained, $"seed {seed}, step {step} ({op}): items changed by " +
                string.Join(", ", delta.Select(kv => $"{kv.Key} {kv.Value:+0;-0}")));
            // Gold may pass from the wolf to Tom, so only their sum is compared.
            Assert.True(gold == f.tom.gold + f.wolf.gold, $"seed {seed}, step {step} ({op}): gold went from {gold} to {f.tom.gold + f.wolf.gold}");
            // Moves cancel out in the totals, so a remaining difference means that a craft
            // finished.
            if (delta.Count > 0)
                crafts++;
        }
        // the sequences do reach the crafts they guard
        Assert.True(crafts > 0, $"seed {seed} never crafted");
    }
}
