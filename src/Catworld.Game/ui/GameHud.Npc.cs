/*
 * Builds the windows opened by talking to an NPC: the dialogue, the quest list and the shop.
 * BuildNpc makes the three, then registers the inventory window in the world's NpcPanels so that
 * an NPC's offer can open it. Each builder fills a component with widget references and a row or
 * slot factory, then hides its window. WidgetPanel adapts a plain widget to INpcPanel and also
 * serves the clan manager's window. The inventory must be built first.
 */
using Catworld.Engine.Rendering;
using Catworld.Engine.UI;
using Catworld.Game.Npcs;

namespace Catworld.Game.UI;

public sealed partial class GameHud
{
    public MyNpcDialogue npcDialogue { get; private set; } = null!;
    public UINpcQuests npcQuests { get; private set; } = null!;
    public UINpcTrading npcTrading { get; private set; } = null!;

    /// <summary>A row of the dialogue: a wide button with its caption.</summary>
    private static Button DialogueRow()
    {
        // As wide as the dialogue's offer area. With 32 units a row and gaps of 5, seven rows take
        // 254 of its 288; an eighth would need 291.
        var row = new Button(" ", "Row") { sizeDelta = new System.Numerics.Vector2(440f, 32f) };
        row.label!.fontSize = 16f;
        // Lets the caption carry markup, which is then interpreted instead of shown as text.
        row.label.richText = true;
        return row;
    }

    /// <summary>
    /// Runs after BuildItems, because the registration at the end reads inventory.panel; before
    /// that the inventory is still null and the read would throw.
    /// </summary>
    private void BuildNpc()
    {
        BuildNpcDialogue();
        BuildNpcQuests();
        BuildNpcTrading();
        NpcPanels.Of(world).Register(NpcPanels.Inventory, new WidgetPanel(inventory.panel!));
    }

    /// <summary>
    /// Places the portrait at the top left, the name and greeting to its right, and the offers
    /// below them.
    /// </summary>
    private void BuildNpcDialogue()
    {
        Panel window = root.Add(Box("NpcDialogue").Place(490, 110, 480, 470));
        Panel frame = window.Add(Box("PortraitFrame").Place(12, 12, 72, 72));
        Image portrait = frame.Add(new Image(null, "Portrait") { raycastTarget = false }.Stretch(4f));
        Label name = window.Add(Text("", 19f, TextAnchor.MiddleLeft, "Name").Place(96, 12, 372, 28));
        name.fontStyle = FontStyle.Bold;
        Label welcome = window.Add(Text("", 16f, TextAnchor.UpperLeft, "Welcome").Place(96, 44, 372, 120));
        // Long greetings break into lines within 372 units; the label ends at y 164, just above
        // the offers at 172.
        welcome.wordWrap = true;
        Widget rows = window.Add(new Widget("Offers").Place(20, 172, 440, 288));
        rows.layout = new VerticalLayoutGroup { spacing = 5f };

        npcDialogue = Component<MyNpcDialogue>();
        npcDialogue.panel = window;
        npcDialogue.PortraitUI = portrait;
        npcDialogue.nameText = name;
        npcDialogue.welcomeText = welcome;
        npcDialogue.offerPanel = rows;
        // Hands over the method as a factory, so the dialogue can make as many rows as it has
        // offers.
        npcDialogue.rowTemplate = DialogueRow;
        window.SetActive(false);
    }

    private void BuildNpcQuests()
    {
        (Panel window, _) = ItemWindow("NpcQuests", "Задания", 490, 110, 520, 440);
        // Three quest slots of 120 with gaps of 6 take 372 of the 388 units; a fourth would not
        // fit, and this list is a plain widget without scrolling.
        Widget rows = window.Add(new Widget("Content").Place(12, 40, 496, 388));
        rows.layout = new VerticalLayoutGroup { spacing = 6f };
        npcQuests = Component<UINpcQuests>();
        npcQuests.panel = window;
        npcQuests.content = rows;
        npcQuests.slotTemplate = () => new UINpcQuestSlot(496f, 120f);
        window.SetActive(false);
    }

    /// <summary>
    /// Puts the NPC's goods in a single row on top and the two trade sides beneath, at y 106 and
    /// 206. A side is 88 units high, so the first ends at 194 and the second at 294, inside the
    /// window's 310.
    /// </summary>
    private void BuildNpcTrading()
    {
        (Panel window, _) = ItemWindow("NpcTrading", "Обмен", 330, 110, 520, 310);
        Widget grid = window.Add(new Widget("Content").Place(12, 40, 496, 60));
        // Seven slots take 7 x 56 + 6 x 8 = 440 of the 496 units, and the height of 60 holds one
        // row only.
        grid.layout = new GridLayoutGroup { cellSize = new System.Numerics.Vector2(ItemSlotSize, ItemSlotSize), cellSpacing = new System.Numerics.Vector2(8f, 6f), columns = 7 };

        (UIDragAndDropable buySlot, TextField buyAmount, Label buyCosts, Button buy) = TradeSide(window, 106, "Купить", "BuySlot", "Buy");
        (UIDragAndDropable sellSlot, TextField sellAmount, Label sellCosts, Button sell) = TradeSide(window, 206, "Продать", UINpcTrading.SellSlotTag, "Sell");

        npcTrading = Component<UINpcTrading>();
        npcTrading.panel = window;
        npcTrading.content = grid;
        npcTrading.slotTemplate = () => new UINpcTradingSlot(ItemSlotSize);
        npcTrading.buySlot = buySlot;
        npcTrading.buyAmountInput = buyAmount;
        npcTrading.buyCostsText = buyCosts;
        npcTrading.buyButton = buy;
        npcTrading.sellSlot = sellSlot;
        npcTrading.sellAmountInput = sellAmount;
        npcTrading.sellCostsText = sellCosts;
        npcTrading.sellButton = sell;
        window.SetActive(false);
    }

    /// <summary>One side of the shop: the slot, the amount, the price in gold and the button.</summary>
    private (UIDragAndDropable slot, TextField amount, Label costs, Button button) TradeSide(Panel window, float y, string caption, string tag, string name)
    {
        window.Add(Text(caption, 17f, TextAnchor.MiddleLeft, name + "Caption").Place(12, y, 120, 22)).fontStyle = FontStyle.Bold;
        // The tag tells the two drop slots apart; the sell side uses the constant of UINpcTrading,
        // so both places agree on it.
        var slot = window.Add(new UIDragAndDropable(world, "0", tag).Place(12, y + 24, ItemSlotSize + 8, ItemSlotSize + 8));
        UIInventorySlot.Build(slot, ItemSlotSize + 8);
        // Named after the side, independently of the tag, giving BuySlot and SellSlot.
        slot.name = name + "Slot";
        window.Add(Text("Сколько:", 15f, TextAnchor.MiddleLeft).Place(90, y + 24, 80, 28));
        // Starts with the text 1, so a trade has an amount before the player types anything.
        TextField amount = window.Add(new TextField("1", name + "Amount") { text = "1" }.Place(172, y + 24, 80, 28));
        window.Add(Text("Цена:", 15f, TextAnchor.MiddleLeft).Place(90, y + 58, 80, 28));
        Label costs = window.Add(Text("0", 15f, TextAnchor.MiddleLeft, name + "Costs").Place(172, y + 58, 120, 28));
        costs.color = GoldColor;
        Button button = window.Add(new Button(caption, name + "Button").Place(380, y + 34, 120, 36));
        // The order must match the deconstruction in BuildNpcTrading, which passes the four
        // widgets on to the shop's component.
        return (slot, amount, costs, button);
    }

    /// <summary>A window of the interface as an NPC's offer opens it.</summary>
    private sealed class WidgetPanel(Widget panel) : INpcPanel
    {
        /// <summary>
        /// Only switches the widget on; filling it is left to the component that owns the window.
        /// Calling it on a visible window changes nothing in the visibility.
        /// </summary>
        public void Show() => panel.SetActive(true);

        public void Hide() => panel.SetActive(false);
    }
}
