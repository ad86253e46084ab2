/*
 * Checks how recipes are matched against stacks of items, apart from the crafting commands.
 * CanCraftWith asks one recipe, and Find searches the registered ones for a match. The stacks are
 * written as text and parsed by the fixture. The last test looks at the recipes of the shipped
 * content instead of the fixture's.
 */
namespace Catworld.Game.Tests.LootCraft;

public class RecipeTests
{
    /// <summary>
    /// Borrows the wolf's loot container to parse the text, and copies the slots so that a later
    /// fill cannot change the returned list.
    /// </summary>
    private static List<ItemSlot> Slots(LootCraftFixture f, string slots)
    {
        f.FillLoot(slots);
        return [.. f.loot.slots];
    }

    // every ingredient needs a stack of its own holding at least its amount, and no stack may be left over
    [Theory]
    [InlineData("Pebble Boots", "Shell:3,Pebble:2", true)]
    [InlineData("Pebble Boots", "Pebble:2,Shell:3", true)]            // the order of the stacks does not matter
    [InlineData("Pebble Boots", "Shell:30,Pebble:9", true)]           // larger stacks than needed are fine
    [InlineData("Pebble Boots", "Shell:3,Pebble:2,Fish:1", false)]    // a third stack, though two fit
    [InlineData("Pebble Boots", "Shell:2,Shell:1,Pebble:2", false)]   // split stacks do not add up
    [InlineData("Pebble Boots", "Shell:2,Pebble:2", false)]
    [InlineData("Pebble Boots", "Shell:3", false)]
    [InlineData("Shell Tonic", "Shell:1", true)]
    [InlineData("Shell Tonic", "Shell:1,Shell:1", false)]
    [InlineData("Shell Tonic", "Fish:1", false)]
    [InlineData("Shell Tonic", "", false)]
    public void A_recipe_matches_only_exactly_its_own_stacks(string recipe, string slots, bool matches)
    {
        using var f = new LootCraftFixture();

        Assert.Equal(matches, ScriptableRecipe.All[recipe].CanCraftWith(Slots(f, slots)));
    }

    [Fact]
    public void A_recipe_without_ingredients_matches_nothing_and_every_recipe_has_six_slots()
    {
        using var f = new LootCraftFixture();
        // An ingredient with amount 0 does not count, so this recipe is empty although an item is
        // set.
        ScriptableRecipe empty = f.Recipe("Empty", "Fish", 1f, 1f, ("Fish", 0));

        // No stacks against no ingredients would fit trivially, so the empty recipe has to be
        // refused explicitly.
        Assert.False(empty.CanCraftWith([]));
        Assert.False(empty.CanCraftWith(Slots(f, "Fish:1")));
        // The fixture passes one or two ingredients per recipe, so a count of recipeSize shows
        // that the list is padded with empty entries.
        Assert.All(ScriptableRecipe.All.Values, r => Assert.Equal(ScriptableRecipe.recipeSize, r.ingredients.Count));
    }

    [Theory]
    [InlineData("Shell:1", "Shell Tonic")]
    [InlineData("Pebble:2,Shell:3", "Pebble Boots")]
    [InlineData("Feather:4", "Nothing")]
    [InlineData("Fish:1", null)]
    [InlineData("", null)]
    public void Find_gives_the_recipe_the_stacks_match(string slots, string? expected)
    {
        using var f = new LootCraftFixture();

        // Find looks only at the ingredients: it returns "Nothing" although that recipe has no
        // result, and null when no recipe fits.
        Assert.Equal(expected, ScriptableRecipe.Find(Slots(f, slots))?.name);
    }

    [Fact]
    public void The_shipped_recipes_all_make_something_and_one_needs_just_a_beetle_shell()
    {
        // Reads the recipes out of the given content, so no fixture is needed here.
        IReadOnlyDictionary<string, ScriptableRecipe> recipes = ScriptableRecipe.Of(Catworld.Game.Tests.Scenes.SceneHarness.content);

        Assert.NotEmpty(recipes);
        Assert.All(recipes.Values, r =>
        {
            Assert.NotNull(r.result);
            Assert.InRange(r.probability, 0f, 1f);
            Assert.True(r.IngredientsNotEmpty(), r.name);
        });
        // Unused ingredient entries have no item and are skipped. All is true for an empty
        // sequence, so this relies on the check above that the ingredients are not empty.
        Assert.Contains(recipes.Values, r => r.ingredients.Where(i => i.item != null).All(i => i.item!.name == "Beetle Shell" && i.amount == 1));
    }
}
