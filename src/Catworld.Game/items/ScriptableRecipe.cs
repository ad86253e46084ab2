using System.Runtime.CompilerServices;
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Game.Common;

namespace Catworld.Game.Items;

/// <summary>
/// A crafting recipe: up to <see cref="recipeSize"/> ingredient stacks that are consumed and the item
/// made from them, one unit, with the time it takes and the chance that it works. Its name is its identity.
/// </summary>
public class ScriptableRecipe : Definition
{
    /// <summary>Ingredient slots of every recipe and every crafting list.</summary>
    public const int recipeSize = 6;

    /// <summary>What is consumed; an entry without item or with an amount of 0 or less is empty.</summary>
    public List<ScriptableItemAndAmount> ingredients = [];

    /// <summary>What is made, one unit.</summary>
    public ScriptableItem? result;

    /// <summary>Seconds spent crafting.</summary>
    public float craftingTime = 1f;

    /// <summary>Chance of success, 0 to 1.</summary>
    public float probability = 1f;

    private static readonly ConditionalWeakTable<ContentDatabase, IReadOnlyDictionary<string, ScriptableRecipe>> Tables = new();

    /// <summary>The recipes of the current content by name, in load order.</summary>
    public static IReadOnlyDictionary<string, ScriptableRecipe> All => Of(GameContent.Current);

    public static IReadOnlyDictionary<string, ScriptableRecipe> Of(ContentDatabase content) => Tables.GetValue(content, Build);

    private static IReadOnlyDictionary<string, ScriptableRecipe> Build(ContentDatabase content)
    {
        // an ordered list behind the lookup: Find must try the recipes in one stable order
        var table = new OrderedTable();
        foreach (ScriptableRecipe recipe in content.Definitions<ScriptableRecipe>().Values)
        {
            if (recipe.ingredients.Count > recipeSize)
            {
                // cutting would make a different recipe; one that no crafting list can hold is left out
                Log.Error($"ScriptableRecipe '{recipe.name}' has {recipe.ingredients.Count} ingredients, more than {recipeSize}, and is left out");
                continue;
            }
            while (recipe.ingredients.Count < recipeSize)
                recipe.ingredients.Add(new ScriptableItemAndAmount { item = null, amount = 0 });
            table.Add(recipe.name, recipe);
        }
        return table;
    }

    private static bool IsIngredient(ScriptableItemAndAmount ingredient) => ingredient.item != null && ingredient.amount > 0;

    /// <summary>Whether any ingredient has an item and an amount above 0.</summary>
    public bool IngredientsNotEmpty()
    {
        foreach (ScriptableItemAndAmount ingredient in ingredients)
        {
            if (IsIngredient(ingredient))
                return true;
        }
        return false;
    }

    /// <summary>The first slot holding at least the ingredient's amount of its item, or -1.</summary>
    public static int FindMatchingStack(IReadOnlyList<ItemSlot> items, ScriptableItemAndAmount ingredient)
    {
        for (int i = 0; i < items.Count; i++)
        {
            ItemSlot slot = items[i];
            if (slot.amount > 0 && ingredient.item != null && slot.amount >= ingredient.amount
                && slot.item.hash == ingredient.item.name.GetStableHashCode())
                return i;
        }
        return -1;
    }

    /// <summary>
    /// Whether the stacks match exactly: each ingredient takes a stack of its own holding at least its
    /// amount, and no stack is left over.
    /// </summary>
    public virtual bool CanCraftWith(IReadOnlyList<ItemSlot> items)
    {
        if (!IngredientsNotEmpty())
            return false;
        var left = new List<ItemSlot>(items);
        foreach (ScriptableItemAndAmount ingredient in ingredients)
        {
            if (!IsIngredient(ingredient))
                continue;
            int index = FindMatchingStack(left, ingredient);
            if (index == -1)
                return false;
            left.RemoveAt(index);
        }
        return left.Count == 0;
    }

    /// <summary>The first recipe of the table that the stacks match, or none.</summary>
    public static ScriptableRecipe? Find(IReadOnlyList<ItemSlot> items)
    {
        foreach (ScriptableRecipe recipe in All.Values)
        {
            if (recipe.CanCraftWith(items))
                return recipe;
        }
        return null;
    }

    private sealed class OrderedTable : IReadOnlyDictionary<string, ScriptableRecipe>
    {
        private readonly Dictionary<string, ScriptableRecipe> byName = new(StringComparer.Ordinal);
        private readonly List<ScriptableRecipe> order = [];

        public void Add(string name, ScriptableRecipe recipe)
        {
            byName.Add(name, recipe);
            order.Add(recipe);
        }

        public ScriptableRecipe this[string key] => byName[key];
        public IEnumerable<string> Keys => order.Select(r => r.name);
        public IEnumerable<ScriptableRecipe> Values => order;
        public int Count => order.Count;
        public bool ContainsKey(string key) => byName.ContainsKey(key);
        public bool TryGetValue(string key, [System.Diagnostics.CodeAnalysis.MaybeNullWhen(false)] out ScriptableRecipe value) => byName.TryGetValue(key, out value);
        public IEnumerator<KeyValuePair<string, ScriptableRecipe>> GetEnumerator() =>
            order.Select(r => new KeyValuePair<string, ScriptableRecipe>(r.name, r)).GetEnumerator();
        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}

/// <summary>What the crafting window shows of the last craft; the owning client's own, never synchronised.</summary>
public enum CraftingState
{
    None = 0,
    InProgress = 1,
    Success = 2,
    Failed = 3,
}
