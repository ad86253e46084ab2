/*
 * Runs a server and a client world in one harness and checks that a bag's slots arrive whole at
 * spawn, and that later changes arrive as single list operations in the order the server made
 * them.
 */
using System.Numerics;
using Catworld.Engine.Content;
using Catworld.Game.Tests.Support;
using Catworld.Net;

namespace Catworld.Game.Tests.Items;

public class ContainerReplicationTests
{
    [Fact]
    public void Server_slot_changes_reach_the_client_as_list_operations()
    {
        using var items = new ItemContent();
        var bagTemplate = new Template("Bag").With<NetworkIdentity>().With<Inventory>();
        using var h = new GameHarness(new Template("Observer").With<NetworkIdentity>(), [bagTemplate]);
        var serverBag = h.serverWorld.Instantiate(bagTemplate, Vector2.Zero).GetComponent<Inventory>()!;
        items.Fill(serverBag, "Fish:7,_,Fish:9");
        h.server.Spawn(serverBag.gameObject);
        Assert.True(h.StepUntil(() => h.CopyOf<Inventory>(serverBag) != null), "the client never saw the bag");
        Inventory clientBag = h.CopyOf<Inventory>(serverBag)!;
        Assert.Equal("Fish:7,_,Fish:9", items.Show(clientBag));
        var ops = new List<string>();
        clientBag.slots.Callback += (op, index, _, now) => ops.Add($"{op} {index} {now.amount}");

        // Fish stack to 10, so 3 go to slot 0, 1 to slot 2 and the remaining 8 to the empty slot
        // 1, which gives the order 0, 2, 1 expected below.
        Assert.True(serverBag.Add(items.Make("Fish"), 12));
        NetworkIdentity serverBagIdentity = serverBag.GetComponent<NetworkIdentity>()!;
        serverBag.slots.Add(new ItemSlot(new Item(items["Feather"]) { summoned = serverBagIdentity }, 1));
        h.Step(5);

        Assert.Equal(["OP_SET 0 10", "OP_SET 2 10", "OP_SET 1 8", "OP_ADD 3 1"], ops);
        Assert.Equal("Fish:10,Fish:8,Fish:10,Feather:1", items.Show(clientBag));
        // The server stored its own identity object in the item; the client must see its own copy
        // of the bag there.
        Assert.Same(clientBag.GetComponent<NetworkIdentity>(), clientBag.slots[3].item.summoned);
    }
}
