using Catworld.Engine.Core;
using Catworld.Game.Common;
using Catworld.Game.Entities;
using Catworld.Net;

namespace Catworld.Game.Items;

/// <summary>
/// The player's crafting: the owning client places inventory slots into six ingredient slots and asks
/// for a recipe; the server checks the request against its own inventory, the player's state machine
/// spends the recipe's time in "CRAFTING", and <see cref="Craft"/> then takes the ingredients and rolls
/// the result. Nothing is taken before that moment, so a craft cut short (death, stun, disconnect, a
/// server stop) leaves every ingredient where it was.
/// </summary>
public class PlayerCrafting : NetworkBehaviour, IPlayerCrafting
{
    public Player? player;
    public PlayerInventory? inventory;

    /// <summary>The inventory slot placed into each ingredient slot, -1 for none.</summary>
    public readonly List<int> indices = Enumerable.Repeat(-1, ScriptableRecipe.recipeSize).ToList();

    /// <summary>What the crafting window shows; the owning client's own.</summary>
    public CraftingState state = CraftingState.None;

    /// <summary>Server: the recipe being crafted.</summary>
    public ScriptableRecipe? currentRecipe;

    /// <summary>Network time when the running craft is done.</summary>
    public readonly SyncVar<double> endTime = new(0);

    /// <summary>Server: an accepted craft the state machine has not seen yet.</summary>
    public bool requestPending { get; set; }

    /// <summary>
    /// Owning client: how long after a request without any answer (refused, or the craft ended by death,
    /// a stun or a full inventory) the window gives up waiting and lets the cat change the slots again.
    /// </summary>
    public double answerTimeout = 2.0;

    /// <summary>Owning client: network time the last request was sent.</summary>
    public double requestTime;

    /// <summary>The uniform [0, 1) source of the success roll; the world's random unless a test scripts it.</summary>
    public Func<float>? randomSource;

    double IPlayerCrafting.endTime => endTime.Value;

    protected override void Awake()
    {
        base.Awake();
        player ??= GetComponent<Player>();
        inventory ??= GetComponent<PlayerInventory>();
    }

    protected override void Update()
    {
        if (!isOwned || state != CraftingState.InProgress || player == null)
            return;
        // the server answers only a craft that ran to its end: without an answer, stop waiting once the
        // player is no longer crafting and neither the request nor the last accepted craft is recent
        if (player.state != EntityStates.Crafting && networkTime > Math.Max(requestTime, endTime.Value) + answerTimeout)
            state = CraftingState.None;
    }

    /// <summary>Owning client: marks the window busy and asks for the recipe with the current slots.</summary>
    public void RequestCraft(ScriptableRecipe recipe)
    {
        state = CraftingState.InProgress;
        requestTime = networkTime;
        CallCmd(CmdCraft, recipe.name, indices.ToArray());
    }

    // ---- server -----------------------------------------------------------------------------------

    public void CmdCraft(string recipeName, int[] clientIndices)
    {
        if (player == null || inventory == null || clientIndices == null || recipeName == null)
            return;
        if (player.state is not (EntityStates.Idle or EntityStates.Moving) || clientIndices.Length != ScriptableRecipe.recipeSize)
            return;
        var valid = new List<int>();
        foreach (int index in clientIndices)
        {
            if (index >= 0 && index < inventory.slots.Count && inventory.slots[index].amount > 0)
            {
                if (valid.Contains(index))
                    return;
                valid.Add(index);
            }
        }
        if (valid.Count == 0)
            return;
        if (!ScriptableRecipe.All.TryGetValue(recipeName, out ScriptableRecipe? recipe) || recipe.result == null)
            return;
        if (!recipe.CanCraftWith(valid.Select(i => inventory.slots[i]).ToList()))
            return;
        if (!inventory.CanAdd(new Item(recipe.result), 1))
            return;
        currentRecipe = recipe;
        for (int i = 0; i < indices.Count; i++)
            indices[i] = clientIndices[i];
        requestPending = true;
        endTime.Value = networkTime + recipe.craftingTime;
    }

    /// <summary>Server: the craft's time is up; takes the ingredients and rolls the result.</summary>
    public void Craft()
    {
        if (player == null || inventory == null || player.state != EntityStates.Crafting || currentRecipe?.result is not { } resultData)
            return;
        ScriptableRecipe recipe = currentRecipe;
        var result = new Item(resultData);
        // the inventory only changes in "CRAFTING" through other systems' faults, but a shortfall here
        // would take some ingredients and still make the result: check every ingredient first
        if (!inventory.CanAdd(result, 1) || !HoldsIngredients(recipe))
        {
            currentRecipe = null;
            return;
        }
        foreach (ScriptableItemAndAmount ingredient in recipe.ingredients)
        {
            if (ingredient.item != null && ingredient.amount > 0)
                inventory.Remove(new Item(ingredient.item), ingredient.amount);
        }
        float roll = randomSource != null ? randomSource() : world.Random.value;
        if (roll < recipe.probability)
        {
            inventory.Add(result, 1);
            CallTarget(TargetCraftingSuccess);
        }
        else
        {
            CallTarget(TargetCraftingFailed);
        }
        // the host's own player keeps the list its window edits
        if (!isLocalPlayer)
        {
            for (int i = 0; i < indices.Count; i++)
                indices[i] = -1;
        }
        currentRecipe = null;
    }

    private bool HoldsIngredients(ScriptableRecipe recipe)
    {
        var needed = new Dictionary<int, long>();
        foreach (ScriptableItemAndAmount ingredient in recipe.ingredients)
        {
            if (ingredient.item == null || ingredient.amount <= 0)
                continue;
            int hash = ingredient.item.name.GetStableHashCode();
            needed[hash] = needed.GetValueOrDefault(hash) + ingredient.amount;
        }
        foreach ((int hash, long amount) in needed)
        {
            if (inventory!.Count(new Item(ScriptableItem.All[hash])) < amount)
                return false;
        }
        return true;
    }

    // ---- owning client ----------------------------------------------------------------------------

    public void TargetCraftingSuccess() => state = CraftingState.Success;

    public void TargetCraftingFailed() => state = CraftingState.Failed;

    public void OnDragAndDrop_InventorySlot_CraftingIngredientSlot(int[] slotIndices)
    {
        if (state == CraftingState.InProgress || slotIndices.Length != 2)
            return;
        int inventoryIndex = slotIndices[0], ingredientIndex = slotIndices[1];
        if (ingredientIndex < 0 || ingredientIndex >= indices.Count || indices.Contains(inventoryIndex))
            return;
        indices[ingredientIndex] = inventoryIndex;
        state = CraftingState.None;
    }

    public void OnDragAndDrop_CraftingIngredientSlot_CraftingIngredientSlot(int[] slotIndices)
    {
        if (state == CraftingState.InProgress || slotIndices.Length != 2)
            return;
        int a = slotIndices[0], b = slotIndices[1];
        if (a < 0 || b < 0 || a >= indices.Count || b >= indices.Count)
            return;
        (indices[a], indices[b]) = (indices[b], indices[a]);
        state = CraftingState.None;
    }

    public void OnDragAndClear_CraftingIngredientSlot(int slotIndex)
    {
        if (state == CraftingState.InProgress || slotIndex < 0 || slotIndex >= indices.Count)
            return;
        indices[slotIndex] = -1;
        state = CraftingState.None;
    }
}
