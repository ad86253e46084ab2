/*
 * Builds the crafting and loot windows and connects them to their components. BuildLootCraft makes
 * both; each builder creates its widgets, passes them with a slot factory to the component and
 * hides the window. Sizes given to the factories must agree with the lists laid out here.
 */
using System.Numerics;
using Catworld.Engine.Rendering;
using Catworld.Engine.UI;

namespace Catworld.Game.UI;

public sealed partial class GameHud
{
    public static readonly Color32 CraftColor = new(110, 190, 110);

    public UICrafting crafting { get; private set; } = null!;
    public UILoot loot { get; private set; } = null!;

    private void BuildLootCraft()
    {
        BuildCrafting();
        BuildLoot();
    }

    private void BuildCrafting()
    {
        (Panel window, _) = ItemWindow("Crafting", "Ремесло", 430, 110, 400, 296);
        // Room for six ingredient slots in a row: 6 x 56 + 5 x 6 = 366.
        Widget slots = window.Add(new Widget("Ingredients").Place(17, 44, 366, ItemSlotSize));
        slots.layout = new HorizontalLayoutGroup { spacing = 6f };

        window.Add(Text("Результат", 15f, TextAnchor.MiddleRight).Place(40, 122, 120, 48));
        Widget resultSlot = window.Add(new Widget("Result").Place(172, 118, ItemSlotSize, ItemSlotSize));
        resultSlot.Add(new Image(null, "Frame") { color = UIInventorySlot.SlotColor }.Stretch());
        Image resultImage = resultSlot.Add(new Image(null, "Image") { raycastTarget = false }.Stretch(4f));
        // Bound to the whole result slot, not to the picture, which ignores the pointer.
        var resultToolTip = new UIShowToolTip(resultSlot);

        Slider progress = window.Add(Bar("Progress", CraftColor).Place(20, 188, 360, 14));
        // The bar only displays crafting progress, so it has no handle to drag.
        progress.showHandle = false;
        Label outcome = window.Add(Text("", 17f, TextAnchor.MiddleCenter, "Outcome").Place(20, 206, 360, 26));
        Button craft = window.Add(new Button(UICrafting.CraftLabel, "Craft").Place(90, 244, 220, 38));

        crafting = Component<UICrafting>();
        crafting.panel = window;
        crafting.ingredientContent = slots;
        crafting.ingredientSlotTemplate = () => new UICraftingIngredientSlot(world, ItemSlotSize);
        crafting.resultSlotImage = resultImage;
        crafting.resultSlotToolTip = resultToolTip;
        crafting.progressSlider = progress;
        crafting.resultText = outcome;
        crafting.craftButton = craft;
        window.SetActive(false);
    }

    private void BuildLoot()
    {
        (Panel window, _) = ItemWindow("Loot", "Добыча", 12, 140, 300, 270);
        window.Add(Text("Золото:", 16f, TextAnchor.MiddleLeft).Place(12, 40, 70, 30));
        Button goldButton = window.Add(new Button("", "GoldButton").Place(84, 40, 204, 30));
        // Stretched over the button, so the amount of gold serves as its caption.
        Label gold = goldButton.Add(Text("0", 16f, TextAnchor.MiddleCenter, "Gold").Stretch());
        Widget list = window.Add(new Widget("Content").Place(12, 80, 276, 180));
        // Rows of 40 with gaps of 4 fit four times into the 180 units (172); a fifth would pass
        // the window's lower edge.
        list.layout = new VerticalLayoutGroup { spacing = 4f };

        loot = Component<UILoot>();
        loot.panel = window;
        loot.goldButton = goldButton;
        loot.goldText = gold;
        loot.content = list;
        // The row width equals the list's 276.
        loot.slotTemplate = () => new UILootSlot(world, 276f, 40f);
        window.SetActive(false);
    }
}
