/*
 * Redraws the crafting window from the player's crafting and inventory components and sends the
 * craft request. Refresh turns the list of inventory indices into filled stacks, looks up the
 * recipe they match, and derives the result icon, progress bar, outcome text and button from that
 * one recipe. The window keeps no crafting state of its own: the chosen indices, the end time and
 * the outcome are read from the crafting component. Widgets left unset are skipped, so a scene may
 * bind only some of them.
 */
using Catworld.Engine.Input;
using Catworld.Engine.Rendering;
using Catworld.Engine.UI;
using Catworld.Game.Common;
using Catworld.Game.Entities;
using Catworld.Game.Items;

namespace Catworld.Game.UI;

/// <summary>
/// The crafting window (hot key C): the six ingredient slots of the local player's crafting list,
/// filled by dragging inventory slots onto them, the result of the recipe they match, the progress of
/// the running craft, the outcome of the last one and the craft button.
/// </summary>
public class UICrafting : UIPanel
{
    public const string SuccessText = "Успех!";
    public const string FailedText = "Неудача :(";
    public const string CraftLabel = "Сотворить";
    public const string TryCraftLabel = "Попробовать сотворить";

    public UICrafting() => hotKey = Key.C;

    /// <summary>Makes one ingredient slot row.</summary>
    public Func<UICraftingIngredientSlot>? ingredientSlotTemplate;

    /// <summary>The widget the ingredient slots live under, in order.</summary>
    public Widget? ingredientContent;

    public Image? resultSlotImage;
    public UIShowToolTip? resultSlotToolTip;
    public Button? craftButton;
    public Slider? progressSlider;
    public Label? resultText;
    public Color32 successColor = new(0, 255, 0, 255);
    public Color32 failedColor = new(255, 0, 0, 255);

    protected override void Refresh(Player player)
    {
        // Without both components the method returns early and the widgets keep what they last
        // showed.
        if (player.GetComponent<PlayerCrafting>() is not { } crafting || player.GetComponent<PlayerInventory>() is not { } inventory)
            return;
        List<int> indices = crafting.indices;
        if (ingredientContent != null && ingredientSlotTemplate != null)
            UIUtils.BalanceRows(ingredientSlotTemplate, indices.Count, ingredientContent);
        var placed = new List<ItemSlot>();
        for (int k = 0; k < indices.Count; k++)
        {
            int index = indices[k];
            var row = ingredientContent?.GetChild(k) as UICraftingIngredientSlot;
            // The return value decides whether the index still counts as an ingredient, so the
            // call is made even when there is no row to draw into.
            if (!UIItemSlotView.ShowInventoryEntry(row?.dragAndDropable, k, inventory, index))
            {
                // a stack used up or moved away leaves its ingredient slot
                indices[k] = -1;
                continue;
            }
            // Only filled slots are collected, so with indices 3, -1, 7 the recipe lookup gets two
            // stacks and no gap.
            placed.Add(inventory.slots[index]);
        }

        ScriptableRecipe? recipe = ScriptableRecipe.Find(placed);
        ShowResult(recipe);
        if (progressSlider != null)
        {
            bool showBar = recipe != null && player.state == EntityStates.Crafting;
            progressSlider.SetActive(showBar);
            if (showBar)
            {
                float time = recipe!.craftingTime;
                // The start is the end time less the crafting time: with a time of 4 and an end at
                // 100, network time 97 gives (97 - 96) / 4 = 0.25. The clamp holds a clock outside
                // that span to the ends of the bar, and a recipe without a crafting time shows it
                // full instead of dividing by zero.
                progressSlider.value = time > 0f
                    ? (float)Math.Clamp((player.networkTime - (crafting.endTime.Value - time)) / time, 0.0, 1.0)
                    : 1f;
            }
        }
        if (resultText != null)
        {
            switch (crafting.state)
            {
                case CraftingState.Success:
                    resultText.text = SuccessText;
                    resultText.color = successColor;
                    break;
                case CraftingState.Failed:
                    resultText.text = FailedText;
                    resultText.color = failedColor;
                    break;
                default:
                    resultText.text = "";
                    break;
            }
        }
        if (craftButton != null)
        {
            if (craftButton.label != null)
                craftButton.label.text = recipe != null && recipe.probability < 1f ? TryCraftLabel : CraftLabel;
            // The first test also rules out a null recipe, which the CanAdd line relies on; that
            // line asks for room for one result item.
            craftButton.interactable = recipe?.result != null
                && player.state != EntityStates.Crafting
                && crafting.state != CraftingState.InProgress
                && inventory.CanAdd(new Item(recipe.result), 1);
            // The handler captures this refresh's recipe, so a click requests the one whose result
            // is being shown.
            craftButton.onClick.SetListener(() =>
            {
                if (recipe != null)
                    crafting.RequestCraft(recipe);
            });
        }
    }

    /// <summary>
    /// No match and a recipe without a result look the same: tooltip off, icon transparent.
    /// </summary>
    private void ShowResult(ScriptableRecipe? recipe)
    {
        ScriptableItem? result = recipe?.result;
        if (resultSlotToolTip != null)
        {
            resultSlotToolTip.enabled = result != null;
            if (result != null && resultSlotToolTip.IsVisible())
                resultSlotToolTip.text = new ItemSlot(new Item(result), 1).ToolTip();
        }
        if (resultSlotImage != null)
        {
            resultSlotImage.color = result != null ? Color32.White : Color32.Clear;
            resultSlotImage.sprite = result != null ? UIItemSlotView.Icon(result) : null;
        }
    }
}

/// <summary>One ingredient slot of the crafting window: a drag widget (tag "CraftingIngredientSlot") named by its index.</summary>
public class UICraftingIngredientSlot : UIItemSlotWidget
{
    /// <summary>
    /// The tag becomes part of the message name a drop sends to the player, such as
    /// OnDragAndDrop_InventorySlot_CraftingIngredientSlot, so changing it means renaming the
    /// handlers too.
    /// </summary>
    public const string Tag = "CraftingIngredientSlot";

    public UICraftingIngredientSlot(Catworld.Engine.Core.World world, float size = 56f) : base("CraftingIngredientSlot", world, Tag, size)
    {
    }
}
