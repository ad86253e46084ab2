/*
 * Checks how tooltips replace the placeholders in an item's template text. Sardine builds an item
 * definition around the template under test, ItemContent makes an item from it, and ToolTip() is
 * compared with the expected text. An item fills in its own values, while a slot also fills in the
 * amount.
 */
namespace Catworld.Game.Tests.Items;

public class ToolTipTests
{
    /// <summary>
    /// The negative sell price and the one false flag make a lost sign or swapped values visible.
    /// </summary>
    private static ScriptableItem Sardine(string toolTip) => new()
    {
        name = "Sardine", maxStack = 20, buyPrice = 12, sellPrice = -5, sellable = true, tradable = false, destroyable = true,
        toolTip = toolTip,
    };

    [Theory]
    [InlineData("{NAME}", "Sardine")]
    [InlineData("{NAME} and {NAME}", "Sardine and Sardine")]
    [InlineData("buy {BUYPRICE}, sell {SELLPRICE}", "buy 12, sell -5")]
    [InlineData("{SELLABLE}/{TRADABLE}/{DESTROYABLE}", "Yes/No/Yes")]
    [InlineData("{FOO} {name} {NAME", "{FOO} {name} {NAME")]
    [InlineData("hp {SUMMONEDHEALTH} lv {SUMMONEDLEVEL} xp {SUMMONEDEXPERIENCE}", "hp 7 lv -2 xp 9000000000")]
    [InlineData("x{AMOUNT}", "x{AMOUNT}")]    // only a slot knows an amount
    public void The_item_tooltip_fills_every_known_placeholder_and_keeps_the_rest(string template, string expected)
    {
        using var items = new ItemContent(Sardine(template));
        Item item = items.Make("Sardine");
        item.summonedHealth = 7;
        item.summonedLevel = -2;
        // Nine billion exceeds the int range, so the experience must stay 64-bit up to the text.
        item.summonedExperience = 9_000_000_000;

        Assert.Equal(expected, item.ToolTip());
    }

    [Theory]
    [InlineData(3, "{NAME} x{AMOUNT}", "Sardine x3")]
    [InlineData(0, "{NAME} x{AMOUNT}", "")]
    public void A_slot_tooltip_adds_the_amount_and_is_empty_for_an_empty_slot(int amount, string template, string expected)
    {
        using var items = new ItemContent(Sardine(template));

        Assert.Equal(expected, new ItemSlot(items.Make("Sardine"), amount).ToolTip());
    }
}
