using Catworld.Engine.Core;

namespace Catworld.Game.Tests.Items;

public class InventoryTests
{
    [Theory]
    // slots before, item, amount, added, slots after
    [InlineData("Fish:7,_,Fish:9", "Fish", 12, true, "Fish:10,Fish:8,Fish:10")]    // both stacks topped up before the empty slot
    [InlineData("Fish:7,_,Fish:9", "Fish", 14, true, "Fish:10,Fish:10,Fish:10")]
    [InlineData("Fish:7,_,Fish:9", "Fish", 15, false, "Fish:7,_,Fish:9")]           // room for 14: nothing changes
    [InlineData("_,Fish:4", "Fish", 3, true, "_,Fish:7")]
    [InlineData("_,_", "Fish", 20, true, "Fish:10,Fish:10")]
    [InlineData("_,_", "Fish", 21, false, "_,_")]
    [InlineData("Feather:10,Feather:10", "Fish", 1, false, "Feather:10,Feather:10")]
    [InlineData("Fish+:5,_", "Fish", 3, true, "Fish+:5,Fish:3")]                   // unequal items never share a stack
    [InlineData("Fish:0,Feather:2", "Feather", 9, true, "Feather:1,Feather:10")]    // an emptied slot is reused with the new item
    [InlineData("Fish:12,_", "Fish", 3, true, "Fish:12,Fish:3")]                   // a stack above its limit has no room
    [InlineData("Feather:3", "Fish", 0, true, "Feather:3")]                        // nothing to add fits once there is a slot
    [InlineData("", "Fish", 0, false, "")]
    [InlineData("_", "Fish", -4, true, "_")]                                      // no slot ever gets a negative amount
    [InlineData("Sand:2147483000,_", "Sand", 2147483000, true, "Sand:2147483647,Sand:2147482353")]
    public void Adding_fills_equal_stacks_first_then_empty_slots_or_nothing(string before, string item, int amount, bool added, string after)
    {
        using var items = new ItemContent();
        using var world = new World();
        var bag = ItemContent.Container<Inventory>(world);
        items.Fill(bag, before);

        Assert.Equal(added, bag.CanAdd(items.Make(item), amount));
        Assert.Equal(added, bag.Add(items.Make(item), amount));
        Assert.Equal(after, items.Show(bag));
    }

    [Theory]
    // slots before, item, amount, all removed, slots after
    [InlineData("Fish:2,Fish:4", "Fish", 3, true, "_,Fish:3")]
    [InlineData("Fish:2,Feather:1,Fish:1", "Fish", 5, false, "_,Feather:1,_")]   // a shortfall keeps what was taken
    [InlineData("Fish:2,Fish+:4", "Fish", 3, false, "_,Fish+:4")]
    [InlineData("Fish:0,Fish:3", "Fish", 3, true, "_,_")]
    [InlineData("Feather:1,Fish:2", "Fish", 0, true, "Feather:1,Fish:2")]
    [InlineData("Feather:1", "Fish", 0, false, "Feather:1")]
    [InlineData("Fish:2", "Fish", -1, false, "Fish:2")]
    public void Removing_takes_equal_items_slot_by_slot(string before, string item, int amount, bool removed, string after)
    {
        using var items = new ItemContent();
        using var world = new World();
        var bag = ItemContent.Container<Inventory>(world);
        items.Fill(bag, before);

        Assert.Equal(removed, bag.Remove(items.Make(item), amount));
        Assert.Equal(after, items.Show(bag));
    }

    [Theory]
    // slots, item, count, free, occupied
    [InlineData("Fish:2,Fish:0,Fish+:4,_,Fish:3", "Fish", 5, 2, 3)]
    [InlineData("Fish:2,Fish:0,Fish+:4,_,Fish:3", "Fish+", 4, 2, 3)]
    [InlineData("", "Fish", 0, 0, 0)]
    [InlineData("Sand:2147483647,Sand:2147483647", "Sand", int.MaxValue, 0, 2)]    // saturates instead of wrapping negative
    public void Counting_sums_equal_items_of_occupied_slots(string slots, string item, int count, int free, int occupied)
    {
        using var items = new ItemContent();
        using var world = new World();
        var bag = ItemContent.Container<Inventory>(world);
        items.Fill(bag, slots);

        Assert.Equal(count, bag.Count(items.Make(item)));
        Assert.Equal(free, bag.SlotsFree());
        Assert.Equal(occupied, bag.SlotsOccupied());
    }

    [Theory]
    [InlineData("Feather:1,Fish:2,Fish:3", "Fish", 1)]
    [InlineData("Fish:0,Feather:1,Fish:3", "Fish", 2)]    // an emptied slot still carrying the item is skipped
    [InlineData("Fish:2", "fish", -1)]
    [InlineData("_,Feather:1", "Fish", -1)]
    public void Finding_by_name_sees_only_occupied_slots_and_exact_names(string slots, string name, int index)
    {
        using var items = new ItemContent();
        using var world = new World();
        var bag = ItemContent.Container<Inventory>(world);
        items.Fill(bag, slots);

        Assert.Equal(index, bag.GetItemIndexByName(name));
    }
}
