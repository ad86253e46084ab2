/*
 * Verifies that instances repeated from a template's plan equal the one bound from JSON and stay
 * independent of each other. One template covering many member shapes is instantiated several
 * times; Describe flattens each TestLoot to text for comparing values, while NotSame checks
 * compare object identity. One instance is then changed and another made afterwards, to show that
 * the edits reach neither its siblings nor the plan.
 */
using System.Numerics;
using Catworld.Engine.Content;
using Catworld.Engine.Core;

namespace Catworld.Engine.Tests.Content;

/// <summary>The first instance of a template is bound from its JSON; the later ones repeat it from a recorded plan.</summary>
public class TemplatePlanTests
{
    /// <summary>
    /// The second drop leaves out "notes" and so keeps its empty list, which later instances must
    /// reproduce without sharing it. "syncedCount" is written as a plain 7 but ends up in the
    /// wrapper's Value, and "_secret" sets a private field.
    /// </summary>
    private const string Chest = """
        {
          "components": [
            { "type": "TestLoot",
              "drops": [ { "item": "Bone", "chance": 0.5, "notes": ["a"] }, { "item": "Bone", "chance": 0.25 } ],
              "bonus": { "item": "Bone", "chance": 1, "notes": ["b", "c"] },
              "names": ["Chest", "Box"], "weights": { "gold": 3, "gems": 1 },
              "synced": ["x", "y"], "syncedCount": 7, "range": { "min": 1, "max": 2.5 },
              "element": "Water", "favourite": "Bone", "offset": [1, 2], "size": 4, "_secret": 42 },
            { "type": "TestHealth", "baseValue": 30, "onEmpty": ["TestDeath.OnDeath"] },
            { "type": "TestDeath" }
          ]
        }
        """;

    [Fact]
    public void Later_instances_get_the_values_of_a_fresh_bind_and_share_nothing_they_could_change()
    {
        using var content = new ContentFixture()
            .Write("definitions/bone.json", """{ "kind": "TestItem", "name": "Bone" }""")
            .Write("templates/Chest.json", Chest);
        ContentDatabase db = ContentDatabase.Load(content.Root);
        Template chest = db.FindTemplate("Chest")!;
        var world = new World();
        // The order counts: index 0 is the first instance of this template, so it serves as the
        // reference for the others.
        GameObject[] made = [.. Enumerable.Range(0, 4).Select(i => world.Instantiate(chest, new Vector2(i, 0)))];
        TestLoot fresh = made[0].GetComponent<TestLoot>()!;   // the bind from JSON

        foreach (GameObject go in made[1..])
        {
            TestLoot loot = go.GetComponent<TestLoot>()!;
            Assert.Equal(Describe(fresh), Describe(loot));
            Assert.Same(db.Find<TestItem>("Bone"), loot.favourite);
            // Definitions are meant to be shared, so the item is the same object everywhere,
            // unlike the lists and drops that hold or surround it.
            Assert.Same(fresh.drops[0].item, loot.drops[0].item);
            foreach (TestLoot other in made.Where(o => o != go).Select(o => o.GetComponent<TestLoot>()!))
            {
                Assert.NotSame(other.drops, loot.drops);
                Assert.NotSame(other.drops[0], loot.drops[0]);
                Assert.NotSame(other.drops[0].notes, loot.drops[0].notes);
                Assert.NotSame(other.bonus, loot.bonus);
                Assert.NotSame(other.names, loot.names);
                Assert.NotSame(other.weights, loot.weights);
                Assert.NotSame(other.synced, loot.synced);
                Assert.NotSame(other.syncedCount, loot.syncedCount);
            }
        }

        // what one instance changes, neither the others nor the instances made after it see
        TestLoot changed = made[1].GetComponent<TestLoot>()!;
        changed.drops[0].notes.Add("mine");
        changed.names[0] = "Mine";
        changed.synced.Add("mine");
        changed.bonus!.chance = 9;
        // Made after the edits, this instance would show "mine", "Mine" or the chance of 9 if the
        // plan still pointed at objects owned by made[1].
        TestLoot later = world.Instantiate(chest, Vector2.Zero).GetComponent<TestLoot>()!;
        Assert.Equal(Describe(fresh), Describe(later));
        Assert.Equal(Describe(fresh), Describe(made[2].GetComponent<TestLoot>()!));

        // each instance's listener list calls its own object's handler
        made[2].GetComponent<TestHealth>()!.Empty();
        Assert.Equal(["death 30"], made[2].GetComponent<TestDeath>()!.Calls);
        Assert.All(made.Where(o => o != made[2]), o => Assert.Empty(o.GetComponent<TestDeath>()!.Calls));
        // Exactly one listener each: a plan that added its connection on top of a copied one would
        // give two.
        Assert.All(made, o => Assert.Equal(1, o.GetComponent<TestHealth>()!.onEmpty.GetPersistentEventCount()));
    }

    /// <summary>
    /// For the Chest the text begins "Bone 0.5 [a];Bone 0.25 [] | Bone 1 [b,c] | Chest,Box" where
    /// the culture writes decimals with a point. A new TestLoot member has to be added here, or
    /// differences in it go unnoticed. The bonus must not be null.
    /// </summary>
    private static string Describe(TestLoot l) => string.Join(" | ",
        string.Join(";", l.drops.Select(Describe)), Describe(l.bonus!), string.Join(",", l.names),
        string.Join(",", l.weights.Select(w => $"{w.Key}={w.Value}")), string.Join(",", l.synced), l.syncedCount.Value,
        $"{l.range.min}-{l.range.max}", l.element, l.favourite?.name, l.offset, l.size, l.secret);

    private static string Describe(TestDrop d) => $"{d.item?.name} {d.chance} [{string.Join(",", d.notes)}]";
}
