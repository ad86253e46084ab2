/*
 * Pins down the values behind an inventory: how an Item starts out from its definition, when two
 * items count as equal, how far an ItemSlot's amount can move, and what reading the data of an
 * unknown hash does. An item keeps the hash of its definition's name and finds the definition
 * through the current catalogue, so the tests create an ItemContent before they make items.
 * Equality matters beyond this record, because the inventory stacks only equal items.
 */
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Game.Tests.Support;
using Catworld.Net;

namespace Catworld.Game.Tests.Items;

public class ItemRecordTests
{
    /// <summary>
    /// The template gives 250 health plus 10 per level, and a new item is expected to hold 250 at
    /// level 1, so the bonus counts only from level 2 on.
    /// </summary>
    private static ScriptableItem Kitten() => new TestPetItem
    {
        name = "Kitten",
        summonTemplate = new Template("KittenCreature").With<Health>(h => h.baseHealth = new LinearInt(250, 10)),
    };

    [Theory]
    [InlineData("Fish", 0, 0)]
    [InlineData("Claw", 0, 0)]
    [InlineData("Kitten", 250, 1)]
    public void A_new_item_names_its_definition_and_starts_its_creature_only_for_summonables(string name, int health, int level)
    {
        using var items = new ItemContent(Kitten());

        var item = new Item(items[name]);

        Assert.Equal(name.GetStableHashCode(), item.hash);
        Assert.Null(item.summoned);
        Assert.Equal(health, item.summonedHealth);
        Assert.Equal(level, item.summonedLevel);
        Assert.Equal(0, item.summonedExperience);
        Assert.Same(items[name], item.data);
    }

    [Fact]
    public void A_data_template_gives_its_creatures_authored_health()
    {
        // The random suffix gives each run its own folder, so parallel runs cannot disturb each
        // other.
        string root = Path.Combine(Path.GetTempPath(), "catworld-item-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, ContentDatabase.TemplatesFolder));
        try
        {
            // The JSON names its components as text, so the assemblies that hold those types are
            // registered before the load.
            ContentTypes.AddAssembly(typeof(Entity).Assembly);
            ContentTypes.AddAssembly(typeof(Fighter).Assembly);
            File.WriteAllText(Path.Combine(root, ContentDatabase.TemplatesFolder, "Tabby.json"), """
                {
                  "name": "Tabby",
                  "components": [
                    { "type": "NetworkIdentity" },
                    { "type": "Level" },
                    { "type": "Health", "baseHealth": { "baseValue": 80, "bonusPerLevel": 5 }, "onEmpty": ["Entity.OnDeath"] },
                    { "type": "Fighter" }
                  ]
                }
                """);
            Template tabby = ContentDatabase.Load(root).FindTemplate("Tabby")!;
            using var items = new ItemContent(new TestPetItem { name = "TabbyWhistle", summonTemplate = tabby });

            var item = new Item(items["TabbyWhistle"]);

            // Level 1 yields the base of 80, not 85.
            Assert.Equal((80, 1), (item.summonedHealth, item.summonedLevel));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// These names must match the switch cases below. A name without a case would leave both items
    /// equal and fail the test.
    /// </summary>
    public static TheoryData<string> Fields => ["hash", "summoned", "summonedHealth", "summonedLevel", "summonedExperience"];

    [Theory]
    [MemberData(nameof(Fields))]
    public void Items_differing_in_any_one_field_are_different_and_do_not_stack(string field)
    {
        using var items = new ItemContent();
        var creature = new NetworkIdentity();
        Item a = items.Make("Fish");
        a.summoned = creature;
        // Assignment copies the item's value, so changing one field of b leaves a as it was.
        Item b = a;
        switch (field)
        {
            // Another catalogue item's hash is used because reading the data of an unknown hash
            // throws.
            case "hash": b.hash = "Feather".GetStableHashCode(); break;
            case "summoned": b.summoned = new NetworkIdentity(); break;    // another object, even with the same id
            case "summonedHealth": b.summonedHealth++; break;
            case "summonedLevel": b.summonedLevel++; break;
            case "summonedExperience": b.summonedExperience++; break;
        }

        Assert.True(a.Equals(a with { }), "a copy equals its original");
        Assert.False(a.Equals(b), $"items differing in {field} compared equal");
        Assert.False(a == b, $"items differing in {field} compared equal with ==");

        using var world = new World();
        var bag = ItemContent.Container<Inventory>(world);
        // Two empty slots leave room for both outcomes: if b stacked onto a, only one slot would
        // be occupied.
        bag.slots.Add(default);
        bag.slots.Add(default);
        Assert.True(bag.Add(a, 1) && bag.Add(b, 1));
        Assert.Equal(2, bag.SlotsOccupied());
    }

    /// <summary>
    /// The returned number is what really moved, not what was asked: 8 of 10 increased by 5 returns
    /// 2, and 3 decreased by 5 returns 3. A negative n moves nothing in either direction.
    /// </summary>
    [Theory]
    // amount, max, operation, n, returned, amount after
    [InlineData(8, 10, "increase", 5, 2, 10)]
    [InlineData(8, 10, "increase", 1, 1, 9)]
    [InlineData(0, 10, "increase", 25, 10, 10)]
    [InlineData(8, 10, "increase", -3, 0, 8)]
    [InlineData(12, 10, "increase", 5, 0, 12)]    // already above its limit: adds nothing rather than taking away
    [InlineData(3, 10, "decrease", 5, 3, 0)]
    [InlineData(3, 10, "decrease", 2, 2, 1)]
    [InlineData(3, 10, "decrease", -3, 0, 3)]
    public void A_slot_changes_by_as_much_as_fits_and_reports_it(int amount, int max, string operation, int n, int returned, int after)
    {
        using var items = new ItemContent(new ScriptableItem { name = "Pebble", maxStack = max });
        var slot = new ItemSlot(items.Make("Pebble"), amount);

        // Both calls change the local slot in place, so its amount is checked as well as the
        // result.
        int got = operation == "increase" ? slot.IncreaseAmount(n) : slot.DecreaseAmount(n);

        Assert.Equal(returned, got);
        Assert.Equal(after, slot.amount);
    }

    [Fact]
    public void An_unknown_hash_is_an_error_that_names_it()
    {
        using var items = new ItemContent();
        // Creating an item with an unknown hash succeeds; the error comes only when data is read.
        var item = new Item { hash = -12345 };

        var error = Assert.Throws<KeyNotFoundException>(() => item.data);

        Assert.Equal("There is no ScriptableItem with hash=-12345. Make sure that all ScriptableItems are in the Resources folder so they are loaded properly.", error.Message);
    }
}
