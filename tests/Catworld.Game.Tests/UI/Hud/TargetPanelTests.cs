/*
 * Drives the target panel from the server side: a test writes target or nextTarget on the server's
 * player and runs frames until the client's panel reacts. Each test builds its own HudScene and
 * calls BesideBeetles first, because the panel can only be expected to show a monster that the
 * client has already spawned.
 */
using System.Numerics;

namespace Catworld.Game.Tests.Hud;

/// <summary>The target panel follows what the local player has selected.</summary>
public class TargetPanelTests
{
    /// <summary>Murka stands next to the two beetles nearest to her, both seen by her client.</summary>
    private static (Monster near, Monster other) BesideBeetles(HudScene s)
    {
        Monster[] beetles = s.harness.server.map.monsters
            .Where(m => !m.isDestroyed && m.gameObject.name == "Beetle" && m.health!.current > 0)
            .OrderBy(m => Vector2.Distance(m.transform.position, s.server.transform.position))
            .Take(2).ToArray();
        Assert.Equal(2, beetles.Length);
        // The warp lands 0.8 to the right of the nearest beetle. Waiting for both netIds
        // afterwards keeps a later target from pointing at something the client does not know.
        s.server.movement!.Warp(beetles[0].transform.position + new Vector2(0.8f, 0f));
        Assert.True(s.FramesUntil(() => beetles.All(b => s.client.client!.spawned.ContainsKey(b.netId))), "the client never saw both beetles");
        return (beetles[0], beetles[1]);
    }

    [Fact]
    public void The_panel_shows_the_targets_display_name_health_and_buffs()
    {
        using var s = new HudScene();
        (Monster beetle, _) = BesideBeetles(s);
        VeskUITarget panel = s.hud.target;
        Assert.False(panel.panel!.activeSelf, "the panel shows with no target");

        s.server.target.Value = beetle;
        Assert.True(s.FramesUntil(() => panel.panel.activeSelf), "the panel never showed the beetle");
        string shownName = beetle.NameCurrent.Value;
        Assert.Contains(shownName, beetle.NamesAll);
        Assert.Equal(shownName, panel.nameText!.text);
        Assert.Equal(1f, panel.healthSlider!.value);

        // Integer division drops the remainder, so the expected share below repeats the same
        // division: a max of 50 would give 12 / 50 = 0.24, not 0.25.
        int max = beetle.health!.max;
        beetle.health.current = max / 4;
        beetle.skills!.AddOrRefreshBuff(new Buff((BuffSkill)ScriptableSkill.All.Values.Single(d => d.name == "Catnip"), 1, beetle.networkTime));
        Assert.True(s.FramesUntil(() => panel.buffsPanel!.childCount == 1 && panel.healthSlider.value < 0.5f), "the panel did not follow the beetle's health and buff");
        Assert.Equal((float)(max / 4) / max, panel.healthSlider.value, 5);
        var icon = (UIBuffSlot)panel.buffsPanel!.GetChild(0);
        Assert.Equal("sprites/skills/catnip.png", icon.image!.sprite);
        Assert.Equal(30f, icon.slider!.maxValue);
    }

    [Fact]
    public void The_target_queued_for_after_the_cast_is_shown_first_and_targeting_oneself_hides_the_panel()
    {
        using var s = new HudScene();
        (Monster near, Monster other) = BesideBeetles(s);
        VeskUITarget panel = s.hud.target;
        // Distinct names let the panel's text tell which of the two beetles it shows.
        near.NameCurrent.Value = "Жук";
        other.NameCurrent.Value = "Рогатый жук";

        s.server.target.Value = near;
        s.server.nextTarget.Value = other;
        Assert.True(s.FramesUntil(() => panel.panel!.activeSelf && panel.nameText!.text == "Рогатый жук"),
            $"the panel shows '{panel.nameText!.text}', not the queued target");

        // The queued target has to go first, since it takes precedence over target and would keep
        // the beetle on the panel.
        s.server.nextTarget.Value = null;
        s.server.target.Value = s.server;
        Assert.True(s.FramesUntil(() => s.own.target.Value == s.own), "the client never saw Murka target herself");
        // The wait above ends when the client's copy of the target has changed; this further frame
        // lets the panel act on it.
        s.Frame();
        Assert.False(panel.panel!.activeSelf, "the panel shows Murka herself");
    }
}
