using System.Numerics;
using Catworld.Engine.Input;
using Catworld.Engine.UI;
using Catworld.Game.Tests.Hud;

namespace Catworld.Game.Tests.LootCraftWindows;

/// <summary>
/// The loot and crafting windows of the shipped game over <see cref="HudScene"/>: the warrior Murka,
/// her server and client copies, the beetle nearest to her and the gestures of a cat at the mouse.
/// </summary>
public sealed class LootCraftScene : IDisposable
{
    public readonly HudScene s = new();

    public void Dispose() => s.Dispose();

    public GameHud hud => s.hud;

    public PlayerInventory serverInventory => s.server.GetComponent<PlayerInventory>()!;

    public PlayerCrafting ownCrafting => s.own.GetComponent<PlayerCrafting>()!;

    public static string Held(ItemSlot slot) => slot.amount > 0 ? $"{slot.item.name}:{slot.amount}" : "_";

    public ItemSlot Stack(string item, int amount) => new(new Item(ScriptableItem.All.Values.Single(d => d.name == item)), amount);

    /// <summary>Puts stacks into the server's inventory from slot 3 on and waits until the client has them.</summary>
    public void Give(params ItemSlot[] stacks)
    {
        for (int i = 0; i < stacks.Length; i++)
            serverInventory.slots[3 + i] = stacks[i];
        var own = s.own.GetComponent<PlayerInventory>()!;
        Assert.True(s.FramesUntil(() => own.slots[3 + stacks.Length - 1].amount == stacks[^1].amount), "the client never got the stacks");
    }

    public UIDragAndDropable Inventory(int index) => ((UIInventorySlot)hud.inventory.content!.GetChild(index)).dragAndDropable;

    public UIDragAndDropable Ingredient(int index) => ((UICraftingIngredientSlot)hud.crafting.ingredientContent!.GetChild(index)).dragAndDropable;

    public UILootSlot LootRow(int index) => (UILootSlot)hud.loot.content!.GetChild(index);

    /// <summary>Press on one widget, move over in a few frames, release on the other.</summary>
    public void Drag(Widget from, Widget to) => Drag(from, s.Centre(to));

    /// <summary>Press on a widget and release over the world at <paramref name="b"/>.</summary>
    public void Drag(Widget from, Vector2 b)
    {
        s.Drag(s.Centre(from), b);
        s.Frames(3);
    }

    /// <summary>Opens the inventory and the crafting window.</summary>
    public void OpenCrafting()
    {
        s.Key(Key.I);
        s.Key(Key.C);
        Assert.True(hud.crafting.panel!.activeSelf && hud.inventory.panel!.activeSelf, "C and I did not open both windows");
    }

    /// <summary>
    /// The beetle nearest to Murka, dead with this loot beside her (her server copy targeting it), and
    /// its client copy once the client has seen it dead.
    /// </summary>
    public (Monster server, Monster client) DeadBeetle(long gold, params ItemSlot[] loot)
    {
        Monster beetle = s.harness.server.map.monsters
            .Where(m => !m.isDestroyed && m.gameObject.name == "Beetle" && m.health!.current > 0)
            .MinBy(m => Vector2.Distance(m.transform.position, s.server.transform.position))!;
        s.server.movement!.Warp(beetle.transform.position + new Vector2(0.9f, 0f));
        Assert.True(s.FramesUntil(() => s.client.client!.spawned.ContainsKey(beetle.netId)), "the client never saw the beetle");
        beetle.health!.current = 0;
        s.Frames(2);
        var container = beetle.GetComponent<MonsterInventory>()!;
        container.slots.Clear();
        foreach (ItemSlot slot in loot)
            container.slots.Add(slot);
        beetle.gold = gold;
        s.server.target.Value = beetle;
        var copy = s.client.client!.spawned[beetle.netId].GetComponent<Monster>()!;
        Assert.True(s.FramesUntil(() => copy.health!.current == 0 && copy.gold == gold && s.own.target.Value == copy
            && copy.GetComponent<MonsterInventory>()!.slots.Count == loot.Length), "the client never saw the dead beetle's loot");
        return (beetle, copy);
    }
}
