/*
 * Checks that inventory actions started on a client are carried out by the server and come back to
 * the client. Each test fills the server's inventory, waits until the client's copy shows the same
 * text, sends a drag message or a command from that copy, and steps the harness before comparing.
 * The last test uses RecordingPotion to find out in which world, and for which player, the use of
 * an item is played.
 */
using Catworld.Engine.Input;
using Catworld.Game.Tests.Items;
using Catworld.Game.Tests.Support;

namespace Catworld.Game.Tests.ItemUse;

public class InventoryDragTests
{
    /// <summary>
    /// The same drop can swap, split or merge, depending on the two slots and the split key.
    /// Splitting 8 fish leaves 4 on each side. Merging 8 onto 7 moves only 3, because the target is
    /// full at 10, and this happens even with the key down.
    /// </summary>
    [Theory]
    [InlineData("Fish:3,Milk:2,_", 0, 1, false, "Milk:2,Fish:3,_")]
    [InlineData("Fish:8,_,_", 0, 2, false, "_,_,Fish:8")]
    [InlineData("Fish:8,_,_", 0, 2, true, "Fish:4,_,Fish:4")]           // a split key onto an empty slot splits
    [InlineData("Fish:8,Fish:7,_", 0, 1, true, "Fish:5,Fish:10,_")]     // equal items always merge
    [InlineData("Fish:3,Milk:2,_", 0, 1, true, "Fish:3,Milk:2,_")]      // a split onto another item is refused
    public void A_drop_on_the_client_becomes_the_matching_command_on_the_server(string slots, int source, int target, bool splitKey, string expected)
    {
        using var items = new ItemContent(new PotionItem { name = "Milk", maxStack = 10 });
        using var h = new GameHarness(ItemUseFixture.PlayerTemplate(), [ItemUseFixture.PetTemplate, ItemUseFixture.MountTemplate]);
        // The input is registered in the client's world only, so the server cannot see the key and
        // has to be told which operation is meant.
        InputState input = h.clientWorld.Register(new InputState());
        Assert.True(h.StepUntil(() => h.server.connections.Values.Any(c => c.identity != null)), "no player was made for the client");
        PlayerInventory server = h.server.connections.Values.Single().identity!.GetComponent<PlayerInventory>()!;
        items.Fill(server, slots);
        // This comparison works because the rows are written just as Show prints them; a row with
        // an amount of 0 would print as "_" and never match.
        Assert.True(h.StepUntil(() => h.CopyOf<PlayerInventory>(server) is { } c && items.Show(c) == slots), "the client never saw the filled inventory");
        PlayerInventory client = h.CopyOf<PlayerInventory>(server)!;
        // Set before the message is sent, since the key has to be down already when the drop is
        // handled.
        input.SetKey(Key.RightShift, splitKey);

        client.gameObject.SendMessage("OnDragAndDrop_InventorySlot_InventorySlot", new object?[] { new[] { source, target } });
        h.Step(10);

        Assert.Equal(expected, items.Show(server));
        Assert.Equal(expected, items.Show(client));
    }

    [Fact]
    public void Drops_on_and_from_the_trash_slot_throw_away_and_take_back()
    {
        using var items = new ItemContent(new ScriptableItem { name = "Bone", maxStack = 5, destroyable = true });
        using var h = new GameHarness(ItemUseFixture.PlayerTemplate(), []);
        Assert.True(h.StepUntil(() => h.server.connections.Values.Any(c => c.identity != null)), "no player was made for the client");
        PlayerInventory server = h.server.connections.Values.Single().identity!.GetComponent<PlayerInventory>()!;
        items.Fill(server, "Bone:3,_");
        Assert.True(h.StepUntil(() => h.CopyOf<PlayerInventory>(server) is { } c && items.Show(c) == "Bone:3,_"), "the client never saw the filled inventory");
        PlayerInventory client = h.CopyOf<PlayerInventory>(server)!;

        // For the trash drops only the inventory index varies; the trash side is given as 0.
        client.gameObject.SendMessage("OnDragAndDrop_InventorySlot_TrashSlot", new object?[] { new[] { 0, 0 } });
        h.Step(10);
        Assert.Equal("_,_", items.Show(server));
        // Read from the client, so this also shows that the trash content was sent back to it.
        Assert.Equal(3, client.trash.Value.amount);

        // The bones return to slot 1 although they came from slot 0, which shows that the drop's
        // target decides where they land.
        client.gameObject.SendMessage("OnDragAndDrop_TrashSlot_InventorySlot", new object?[] { new[] { 0, 1 } });
        h.Step(10);
        Assert.Equal("_,Bone:3", items.Show(client));
        Assert.Equal(0, client.trash.Value.amount);
    }

    [Fact]
    public void A_use_from_the_client_tells_the_observers_after_the_last_unit_is_gone()
    {
        // Server and client share this one item object, so its records hold the uses of both
        // worlds and the world's name tells them apart.
        var tea = new RecordingPotion { name = "Tea", maxStack = 5, usageHealth = 1 };
        using var items = new ItemContent(tea);
        using var h = new GameHarness(ItemUseFixture.PlayerTemplate(), []);
        Assert.True(h.StepUntil(() => h.server.connections.Values.Any(c => c.identity != null)), "no player was made for the client");
        PlayerInventory server = h.server.connections.Values.Single().identity!.GetComponent<PlayerInventory>()!;
        // With a single unit the slot is already empty when the use is announced, so the
        // announcement cannot depend on the item still being there.
        items.Fill(server, "Tea:1");
        Assert.True(h.StepUntil(() => h.CopyOf<PlayerInventory>(server) is { } c && items.Show(c) == "Tea:1"), "the client never saw the filled inventory");
        PlayerInventory client = h.CopyOf<PlayerInventory>(server)!;

        // Goes through CallCmd so that the use travels to the server; calling CmdUseItem directly
        // would run it on the client's copy.
        client.CallCmd(client.CmdUseItem, 0);
        h.Step(10);

        Assert.Equal("_", items.Show(client));
        Assert.Equal(["client"], tea.usedIn);   // only the observer plays it, for the inventory's own player
        Assert.Same(client.player, tea.usedBy.Single());
    }
}

/// <summary>A potion that records where and for whom its use was played.</summary>
public sealed class RecordingPotion : PotionItem
{
    /// <summary>
    /// Each call adds one entry to both lists, so equal positions describe the same use.
    /// </summary>
    public readonly List<string> usedIn = [];
    public readonly List<Player> usedBy = [];

    /// <summary>
    /// The base method is not called, so whatever a potion normally plays on use is left out here.
    /// </summary>
    public override void OnUsed(Player player)
    {
        usedIn.Add(player.world.name);
        usedBy.Add(player);
    }
}
