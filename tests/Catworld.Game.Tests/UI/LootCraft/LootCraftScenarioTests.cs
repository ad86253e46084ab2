/*
 * Plays one whole chain through the real windows: kill, loot, craft. `LiveBeetle` brings the
 * warrior to a beetle and returns its server and client copies; the server copy is killed and the
 * client copy is clicked. Each stage waits for the client or server to catch up, since the next
 * one acts on what the last one left.
 */
using Catworld.Engine.Input;

namespace Catworld.Game.Tests.LootCraftWindows;

/// <summary>A new warrior of the shipped game hunts a beetle, loots it through the window and crafts from what it dropped.</summary>
public sealed class LootCraftScenarioTests : IDisposable
{
    private readonly LootCraftScene _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void A_cat_kills_a_beetle_loots_its_shell_and_brews_a_tonic_from_it()
    {
        (Monster beetle, Monster copy) = LiveBeetle();
        // every drop falls and the gold roll gives 4
        var drops = beetle.GetComponent<MonsterInventory>()!;
        drops.randomSource = () => 0f;
        drops.randomRange = (_, _) => 4;
        _w.s.server.target.Value = beetle;
        // The blows repeat until the health is gone, so the test does not rely on one hit being
        // enough.
        while (beetle.health!.current > 0)
            _w.s.server.combat!.DealDamageAt(beetle, 1000, 0f, 0f);
        Assert.True(_w.s.FramesUntil(() => copy.health!.current == 0 && copy.GetComponent<MonsterInventory>()!.slots.Count == 4), "the client never saw the beetle's loot");
        // The target is set again after the death and awaited on the client, so that `OnInteract`
        // acts on a beetle already targeted and opens the loot.
        _w.s.server.target.Value = beetle;
        Assert.True(_w.s.FramesUntil(() => _w.s.own.target.Value == copy));

        copy.OnInteract();
        _w.s.Frames(1);
        UILoot window = _w.hud.loot;
        Assert.True(window.panel!.activeSelf, "the dead beetle did not open the loot window");
        Assert.Equal("Beetle Shell", _w.LootRow(0).nameText.text);
        long gold = _w.s.server.gold;
        _w.s.Click(window.goldButton!);
        _w.s.Click(_w.LootRow(0).button);
        // The gold is compared with the amount read before the click: the fixed roll adds 4. A
        // taken stack leaves its row with an empty name.
        Assert.True(_w.s.FramesUntil(() => _w.s.server.gold == gold + 4 && _w.LootRow(0).nameText.text == ""), "gold and shell were not taken");
        // The slot is looked up by name because the server picks it; -1 means the item is not
        // there.
        int shellAt = _w.serverInventory.GetItemIndexByName("Beetle Shell");
        Assert.True(shellAt >= 0, "the shell is not in the inventory");

        _w.OpenCrafting();
        _w.Drag(_w.Inventory(shellAt), _w.Ingredient(0));
        Assert.Equal(UICrafting.CraftLabel, _w.hud.crafting.craftButton!.label!.text);
        _w.s.Click(_w.hud.crafting.craftButton);

        Assert.True(_w.s.FramesUntil(() => _w.ownCrafting.state == CraftingState.Success), "the tonic was not made");
        Assert.Equal(-1, _w.serverInventory.GetItemIndexByName("Beetle Shell"));
        // The stack of one is built only to get the item to count; its amount plays no part.
        Assert.Equal(4, _w.serverInventory.Count(_w.Stack("Health Potion", 1).item));
    }

    /// <summary>
    /// Finds the living beetle nearest to the warrior and warps her 0.9 units to its side, so that
    /// her client gets it spawned. The shared `netId` then leads from the server's copy to the
    /// client's. At least one living beetle must be on the map.
    /// </summary>
    private (Monster server, Monster client) LiveBeetle()
    {
        Monster beetle = _w.s.harness.server.map.monsters
            .Where(m => !m.isDestroyed && m.gameObject.name == "Beetle" && m.health!.current > 0)
            .MinBy(m => System.Numerics.Vector2.Distance(m.transform.position, _w.s.server.transform.position))!;
        _w.s.server.movement!.Warp(beetle.transform.position + new System.Numerics.Vector2(0.9f, 0f));
        Assert.True(_w.s.FramesUntil(() => _w.s.client.client!.spawned.ContainsKey(beetle.netId)), "the client never saw the beetle");
        return (beetle, _w.s.client.client!.spawned[beetle.netId].GetComponent<Monster>()!);
    }
}
