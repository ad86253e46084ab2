/*
 * Checks when the loot window opens, what its rows show and when it closes. `DeadBeetle` prepares
 * the loot and targets the beetle, `OnInteract` on the client's copy opens the window, and clicks
 * then take gold and stacks through the server. The window must close both when nothing is left
 * and when the warrior is too far away.
 */
using System.Numerics;
using Catworld.Engine.Input;

namespace Catworld.Game.Tests.LootCraftWindows;

/// <summary>The loot window in the real scenes: opened by the second click on a dead beetle, closed when nothing may be taken.</summary>
public sealed class LootWindowTests : IDisposable
{
    private readonly LootCraftScene _w = new();

    public void Dispose() => _w.Dispose();

    private UILoot window => _w.hud.loot;

    [Fact]
    public void The_window_shows_the_gold_and_stacks_takes_them_and_closes_when_the_last_is_gone()
    {
        (Monster beetle, Monster copy) = _w.DeadBeetle(6, _w.Stack("Beetle Shell", 1), default, _w.Stack("Pebble", 3));
        // Having the dead beetle as target is not enough to open the window; the interaction below
        // is needed.
        Assert.False(window.panel!.activeSelf);
        copy.OnInteract();
        _w.s.Frames(1);

        Assert.True(window.panel.activeSelf, "a click on the dead beetle did not open the window");
        Assert.Equal("6", window.goldText!.text);
        Assert.Equal(window.hasGoldColor, window.goldText.color);
        // The empty middle slot keeps a row of its own, so row numbers match the loot slots: row 2
        // is the pebbles, and its drag name is "2".
        Assert.Equal(3, window.content!.childCount);
        Assert.Equal(("Beetle Shell", "", "Pebble"), (_w.LootRow(0).nameText.text, _w.LootRow(1).nameText.text, _w.LootRow(2).nameText.text));
        Assert.Equal((true, false, true), (_w.LootRow(0).button.interactable, _w.LootRow(1).button.interactable, _w.LootRow(2).button.interactable));
        // The amount is shown for the three pebbles but not for the single shell.
        Assert.Equal((false, true, "3"), (_w.LootRow(0).amountOverlay.activeSelf, _w.LootRow(2).amountOverlay.activeSelf, _w.LootRow(2).amountText.text));
        Assert.Equal("2", _w.LootRow(2).dragAndDropable.name);

        long before = _w.s.server.gold;
        _w.s.Click(window.goldButton!);
        Assert.True(_w.s.FramesUntil(() => window.goldText.text == "0"), "the gold was not taken");
        Assert.Equal(before + 6, _w.s.server.gold);
        Assert.Equal(window.emptyGoldColor, window.goldText.color);
        Assert.False(window.goldButton!.interactable);

        // The later row is taken first, and the shell must still be found at row 0 afterwards.
        _w.s.Click(_w.LootRow(2).button);
        _w.s.Click(_w.LootRow(0).button);
        Assert.True(_w.s.FramesUntil(() => !window.panel.activeSelf), "the window stayed open with nothing left");
        Assert.False(beetle.GetComponent<MonsterInventory>()!.HasLoot());
        Assert.Contains(_w.serverInventory.slots, s => LootCraftScene.Held(s) == "Pebble:3");
        Assert.Contains(_w.serverInventory.slots, s => LootCraftScene.Held(s) == "Beetle Shell:1");
    }

    [Fact]
    public void A_stack_without_room_cannot_be_taken_and_walking_away_closes_the_window()
    {
        // Full stacks of fangs in every slot block both kinds of loot: the shell finds no empty
        // slot, and the extra fang finds no stack with room.
        for (int i = 0; i < _w.serverInventory.slots.Count; i++)
            _w.serverInventory.slots[i] = _w.Stack("Fox Fang", 20);
        (_, Monster copy) = _w.DeadBeetle(0, _w.Stack("Beetle Shell", 1), _w.Stack("Fox Fang", 1));
        copy.OnInteract();
        _w.s.Frames(2);
        Assert.True(window.panel!.activeSelf);

        Assert.False(_w.LootRow(0).button.interactable);
        Assert.False(_w.LootRow(1).button.interactable);
        // a click on it anyway asks the server, which keeps the stack in the loot
        _w.s.server.GetComponent<PlayerLooting>()!.CmdTakeItem(0);
        Assert.Equal(2, copy.GetComponent<MonsterInventory>()!.SlotsOccupied());

        // She stood 0.9 units to the beetle's right, so three more put her about 3.9 away. The
        // loot is still there, so only the distance can close the window.
        _w.s.server.movement!.Warp(_w.s.server.transform.position + new Vector2(3f, 0f));
        Assert.True(_w.s.FramesUntil(() => !window.panel.activeSelf), "the window stayed open out of reach");
    }
}
