/*
 * Runs a server and a client together through GameHarness and checks that equipment changes cross
 * between them in both directions. A drop message sent to the client's copy has to change the
 * server's slots, and slots changed on the server have to change the head layer the client draws.
 * The networked tests wait for the client's player, put items into the server's objects, step
 * until the client holds its copy, then act and step again before comparing. The layer test needs
 * no network and drives a SubAnimation in a single World.
 */
using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Engine.Rendering;
using Catworld.Game.Tests.Support;

namespace Catworld.Game.Tests.Equip;

public class EquipmentClientTests
{
    /// <summary>
    /// The two indexes follow the order of the names in the message, so source is an equipment
    /// index in the EquipmentSlot_InventorySlot rows. Equal items merge instead of swapping: with
    /// arrows stacking to 99, 50 dropped on 60 move 39 and leave 11, while 60 dropped on 50 move 49
    /// and also leave 11.
    /// </summary>
    [Theory]
    [InlineData("InventorySlot_EquipmentSlot", "Sword:1,_", "Dagger:1,_,_,_", 0, 0, "Dagger:1,_ | Sword:1,_,_,_")]
    [InlineData("InventorySlot_EquipmentSlot", "Sword:1,_", "_,_,_,_", 0, 1, "Sword:1,_ | _,_,_,_")]                  // a sword on the head is refused
    [InlineData("InventorySlot_EquipmentSlot", "Arrow:50,_", "_,_,Arrow:60,_", 0, 2, "Arrow:11,_ | _,_,Arrow:99,_")]
    [InlineData("InventorySlot_EquipmentSlot", "Sword:1,_", "Dagger:1,_,_,_", 7, 0, "Sword:1,_ | Dagger:1,_,_,_")]     // a bad index asks, and is refused
    [InlineData("EquipmentSlot_InventorySlot", "_,Fish:3", "Dagger:1,_,_,_", 0, 0, "Dagger:1,Fish:3 | _,_,_,_")]      // unequips onto an empty slot
    [InlineData("EquipmentSlot_InventorySlot", "Fish:3,_", "Dagger:1,_,_,_", 0, 0, "Fish:3,_ | Dagger:1,_,_,_")]      // fish do not fit the weapon slot
    [InlineData("EquipmentSlot_InventorySlot", "Sword:1,_", "Dagger:1,_,_,_", 0, 0, "Dagger:1,_ | Sword:1,_,_,_")]    // exchanges with a weapon
    [InlineData("EquipmentSlot_InventorySlot", "_,Arrow:50", "_,_,Arrow:60,_", 2, 1, "_,Arrow:99 | _,_,Arrow:11,_")]
    [InlineData("EquipmentSlot_InventorySlot", "Arrow:50,_", "_,_,Arrow:60,_", -1, 0, "Arrow:50,_ | _,_,Arrow:60,_")]
    public void A_drop_between_the_windows_becomes_the_matching_command_on_the_server(string message, string inventory, string equipment, int source, int target, string expected)
    {
        using var items = EquipFixture.NewItems();
        using var h = new GameHarness(EquipFixture.PlayerTemplate(), []);
        // A connection can exist before its player does, so the wait is for an identity; the
        // Single call that follows also relies on there being one connection.
        Assert.True(h.StepUntil(() => h.server.connections.Values.Any(c => c.identity != null)), "no player was made for the client");
        GameObject server = h.server.connections.Values.Single().identity!.gameObject;
        items.Fill(server.GetComponent<PlayerInventory>()!, inventory);
        items.Fill(server.GetComponent<PlayerEquipment>()!, equipment);
        // Until the client has a copy, Show gives "" for it, which cannot equal the server's text
        // because that contains " | ". The wait therefore covers both the spawn and the arrival of
        // the slots.
        Assert.True(h.StepUntil(() => Show(items, h.CopyOf<PlayerEquipment>(server.GetComponent<PlayerEquipment>()!)) == Show(items, server)), "the client never saw the filled slots");
        PlayerEquipment client = h.CopyOf<PlayerEquipment>(server.GetComponent<PlayerEquipment>()!)!;

        // The outer array is the argument list and the inner one is its single argument, the pair
        // of slot indexes.
        client.gameObject.SendMessage("OnDragAndDrop_" + message, new object?[] { new[] { source, target } });
        // The command has to reach the server and the changed slots have to come back, so both
        // sides are compared only after several steps.
        h.Step(10);

        Assert.Equal(expected, Show(items, server));
        Assert.Equal(expected, Show(items, client.gameObject));
    }

    [Fact]
    public void A_client_shows_the_helmet_another_player_puts_on_without_any_other_message()
    {
        using var items = EquipFixture.NewItems();
        using var h = new GameHarness(EquipFixture.PlayerTemplate(), []);
        Assert.True(h.StepUntil(() => h.server.connections.Values.Any(c => c.identity != null)), "no player was made for the client");
        // the other player already wears a dagger when the client first sees it
        GameObject other = h.serverWorld.Instantiate(h.playerTemplate, new Vector2(1, 0));
        // Both containers are filled before Spawn, so the dagger belongs to the first state the
        // client receives and is not a later change.
        items.Fill(other.GetComponent<PlayerInventory>()!, "Helmet:1,_");
        items.Fill(other.GetComponent<PlayerEquipment>()!, "Dagger:1,_,_,_");
        h.server.Spawn(other);
        Assert.True(h.StepUntil(() => h.CopyOf<PlayerEquipment>(other.GetComponent<PlayerEquipment>()!) != null), "the client never saw the other player");
        GameObject seen = h.CopyOf<PlayerEquipment>(other.GetComponent<PlayerEquipment>()!)!.gameObject;
        SpriteRenderer head = seen.Children.Single().GetComponent<SpriteRenderer>()!;
        // The dagger sits in the weapon slot, which has no layer, so the head renderer has to stay
        // blank.
        h.Step();
        Assert.Equal("", head.sprite);

        // Called on the server's object directly, so the client can learn of the helmet only
        // through the synchronised slots.
        other.GetComponent<PlayerEquipment>()!.SwapInventoryEquip(0, 1);
        h.Step(10);
        Assert.Equal("Items/Helmet/idle_0.png", head.sprite);

        // Only the client's body sprite changes here. The layer follows by file name, so
        // walk_0.png in the body's folder selects walk_0.png among the helmet's sprites.
        seen.GetComponent<SpriteRenderer>()!.sprite = "Cats/Body/walk_0.png";
        h.Step();
        Assert.Equal("Items/Helmet/walk_0.png", head.sprite);

        // Inventory slot 1 is empty, so this swap takes the helmet off.
        other.GetComponent<PlayerEquipment>()!.SwapInventoryEquip(1, 1);
        h.Step(10);
        Assert.Equal("", head.sprite);
        Assert.Null(seen.GetComponent<SubAnimation>()!.spritesToAnimate);
    }

    [Fact]
    public void A_client_shows_what_a_player_wears_when_it_first_sees_it()
    {
        using var items = EquipFixture.NewItems();
        using var h = new GameHarness(EquipFixture.PlayerTemplate(), []);
        Assert.True(h.StepUntil(() => h.server.connections.Values.Any(c => c.identity != null)), "no player was made for the client");
        GameObject other = h.serverWorld.Instantiate(h.playerTemplate, new Vector2(1, 0));
        // The helmet is worn before Spawn and no slot changes afterwards, so the client has to
        // build the look from the initial state alone.
        items.Fill(other.GetComponent<PlayerEquipment>()!, "_,Helmet:1,_,_");
        h.server.Spawn(other);
        Assert.True(h.StepUntil(() => h.CopyOf<PlayerEquipment>(other.GetComponent<PlayerEquipment>()!) != null), "the client never saw the other player");

        h.Step(2);

        GameObject seen = h.CopyOf<PlayerEquipment>(other.GetComponent<PlayerEquipment>()!)!.gameObject;
        Assert.Equal("Items/Helmet/idle_0.png", seen.Children.Single().GetComponent<SpriteRenderer>()!.sprite);
    }

    /// <summary>
    /// Folders are ignored and the file name has to match in full. A layer without that name, a
    /// layer without a list and a body without a sprite each leave the renderer blank.
    /// </summary>
    [Theory]
    [InlineData("Cats/Body/walk_1.png", "Hat/idle_0.png,Hat/walk_1.png", "Hat/walk_1.png")]
    [InlineData("Cats/Body/walk_1.png", "Hat/idle_0.png,Hat/walk_2.png", "")]
    [InlineData("Cats/Body/walk_1.png", null, "")]
    [InlineData("", "Hat/idle_0.png", "")]
    public void A_layer_shows_its_sprite_named_like_the_body_s_current_one(string body, string? layer, string expected)
    {
        using var world = new World();
        GameObject cat = world.CreateObject("Cat");
        SpriteRenderer source = cat.AddComponent<SpriteRenderer>();
        SpriteRenderer target = world.CreateObject("Hat").AddComponent<SpriteRenderer>();
        // Starting from another sprite makes the rows that expect "" prove that the layer clears
        // its renderer.
        target.sprite = "stale.png";
        SubAnimation sub = cat.AddComponent<SubAnimation>();
        sub.sourceAnimation = source;
        sub.renderer = target;
        sub.spritesToAnimate = layer?.Split(',').ToList();
        source.sprite = body;

        world.Step(0.02);

        Assert.Equal(expected, target.sprite);
    }

    /// <summary>
    /// Accepts null so that it can be polled before the client has a copy.
    /// </summary>
    private static string Show(Items.ItemContent items, Component? equipment) =>
        equipment == null ? "" : Show(items, equipment.gameObject);

    private static string Show(Items.ItemContent items, GameObject player) =>
        items.Show(player.GetComponent<PlayerInventory>()!) + " | " + items.Show(player.GetComponent<PlayerEquipment>()!);
}
