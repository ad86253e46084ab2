/*
 * Moves cats on the server and waits for the target panel on the client to follow. Each change
 * needs frames to reach the client and the window, so every check polls with FramesUntil instead
 * of reading once. The steps build on each other: the target stays Barsik until the beetle
 * replaces him.
 */
using System.Numerics;
using Catworld.Engine.UI;
using Catworld.Game.Tests.Hud;

namespace Catworld.Game.Tests.TradeMall;

/// <summary>The target panel's trade button: only for a player, usable only when a trade with it could start.</summary>
public sealed class TradeButtonTests
{
    [Fact]
    public void The_button_shows_for_a_cat_works_in_reach_and_hides_for_a_beetle()
    {
        using var s = new HudScene();
        (_, Player barsik, _) = s.Join("barsik", "Barsik");
        Button trade = s.hud.tradeButton;

        barsik.movement!.Warp(s.server.transform.position + new Vector2(0.9f, 0f));
        s.server.target.Value = barsik;
        Assert.True(s.FramesUntil(() => s.hud.target.panel!.activeSelf && trade.activeSelf && trade.interactable), "no usable trade button for a cat beside her");

        // out of reach: shown, but not usable
        barsik.movement.Warp(s.server.transform.position + new Vector2(4f, 0f));
        Assert.True(s.FramesUntil(() => trade.activeSelf && !trade.interactable), "the button stayed usable out of reach");

        // nor can a dead one
        barsik.movement.Warp(s.server.transform.position + new Vector2(0.9f, 0f));
        // Back in reach and usable first, so that only his death can explain the change that
        // follows.
        Assert.True(s.FramesUntil(() => trade.interactable));
        barsik.health!.current = 0;
        Assert.True(s.FramesUntil(() => !trade.interactable), "a dead cat could be invited");

        Monster beetle = s.harness.server.map.monsters
            .Where(m => !m.isDestroyed && m.gameObject.name == "Beetle")
            .OrderBy(m => Vector2.Distance(m.transform.position, s.server.transform.position)).First();
        s.server.movement!.Warp(beetle.transform.position + new Vector2(0.8f, 0f));
        // The client must know the beetle before it becomes the target, or the panel would have
        // nothing to show.
        Assert.True(s.FramesUntil(() => s.client.client!.spawned.ContainsKey(beetle.netId)), "the client never saw the beetle");
        s.server.target.Value = beetle;
        // The name is awaited along with the hidden button, so a panel that has not yet turned to
        // the beetle does not pass.
        Assert.True(s.FramesUntil(() => s.hud.target.nameText!.text == beetle.NameCurrent.Value && !trade.activeSelf), "the button shows for a beetle");
    }
}
