/*
 * Checks the panels that show the local player's state, and the latency label, which needs no
 * player. The usual pattern is to change a value on the server's player, wait until the client's
 * copy or the panel has it, and compare the panel with the client's own numbers. Input goes the
 * other way: a click on the respawn button has to change the server's state. The latency colours
 * are tested on a lone component in a bare world, without server or client.
 */
using Catworld.Engine.Core;
using Catworld.Engine.Input;
using Catworld.Engine.Rendering;

namespace Catworld.Game.Tests.Hud;

/// <summary>Health, mana, experience, latency, respawn and the character window of the local player.</summary>
public class StatusDisplayTests
{
    [Fact]
    public void Health_and_mana_bars_and_texts_follow_the_player()
    {
        using var s = new HudScene();
        s.server.health!.current = 37;
        s.server.mana!.current = 5;
        Assert.True(s.FramesUntil(() => s.own.health!.current == 37 && s.own.mana!.current == 5), "the client never saw the new values");
        // The values may have arrived after the bars last read them, so the bars get one more
        // frame.
        s.Frame();

        UIHealthMana bars = s.hud.healthMana;
        // The maxima come from the player rather than from constants, so a change in the cat's
        // balance does not break the test.
        int maxHealth = s.own.health!.max, maxMana = s.own.mana!.max;
        Assert.Equal($"37 / {maxHealth}", bars.healthStatus!.text);
        Assert.Equal($"5 / {maxMana}", bars.manaStatus!.text);
        Assert.Equal(37f / maxHealth, bars.healthSlider!.value, 5);
        Assert.Equal(5f / maxMana, bars.manaSlider!.value, 5);

        s.server.health.current = maxHealth;
        Assert.True(s.FramesUntil(() => bars.healthStatus.text == $"{maxHealth} / {maxHealth}"), $"the text stayed {bars.healthStatus.text}");
        Assert.Equal(1f, bars.healthSlider.value);
    }

    /// <summary>
    /// Level 2 needs 110, so 55 is exactly half. Level 7 needs 100 × 1.1^6 = 177.16, cut to 177,
    /// and 80 / 177 = 45.198 %, shown as 45.20.
    /// </summary>
    [Theory]
    // level, experience towards the next level (100 at level 1, growing by a tenth a level), text
    [InlineData(1, 0, "Lv.1 (0.00%)")]
    [InlineData(1, 45, "Lv.1 (45.00%)")]
    [InlineData(2, 55, "Lv.2 (50.00%)")]
    [InlineData(7, 80, "Lv.7 (45.20%)")]    // 80 of 177
    public void The_experience_text_gives_the_level_and_the_share_of_the_way_with_two_decimals(int level, long current, string text)
    {
        using var s = new HudScene();
        s.server.level!.current.Value = level;
        s.server.experience!._current.Value = current;
        Assert.True(s.FramesUntil(() => s.hud.experience.statusText!.text == text), $"the text reads {s.hud.experience.statusText!.text}");
        // The slider takes the unrounded share from 0 to 1, not the percentage in the text.
        Assert.Equal(s.own.experience!.Percent(), s.hud.experience.slider!.value);
    }

    /// <summary>
    /// Green reaches up to and including 0.3 s, yellow up to and including 2 s, red lies beyond.
    /// The colour follows the unrounded time: 0.3004 s reads 300ms like 0.3 but is already yellow.
    /// 0.0625 and 0.1875 are exact in binary, so they are true halves when rounded.
    /// </summary>
    [Theory]
    [InlineData(0.0, "0ms", 'g')]
    [InlineData(0.0625, "62ms", 'g')]      // 62.5: a half goes to the even neighbour
    [InlineData(0.1875, "188ms", 'g')]     // 187.5
    [InlineData(0.3, "300ms", 'g')]
    [InlineData(0.3004, "300ms", 'y')]
    [InlineData(2.0, "2000ms", 'y')]
    [InlineData(2.0001, "2000ms", 'r')]
    [InlineData(12.5, "12500ms", 'r')]
    public void The_latency_is_shown_in_milliseconds_in_the_colour_of_its_band(double rtt, string text, char band)
    {
        using var world = new World(name: "latency");
        var latency = world.CreateObject("Latency").AddComponent<UILatency>();
        latency.latencyText = new Engine.UI.Label();

        latency.Show(rtt);

        Assert.Equal(text, latency.latencyText.text);
        Color32 expected = band switch
        {
            'g' => new Color32(0, 255, 0),
            'y' => new Color32(255, 235, 4),
            _ => new Color32(255, 0, 0),
        };
        Assert.Equal(expected, latency.latencyText.color);
    }

    [Fact]
    public void Without_a_local_player_only_the_latency_shows_and_it_reads_the_clients_round_trip()
    {
        // Logged in but without a character in the world, so own and server are null here and must
        // not be touched.
        using var s = new HudScene(enter: false);
        s.Frames(150);   // a few clock pings

        GameHud hud = s.hud;
        // activeInHierarchy also counts a panel as hidden when one of its parents is.
        foreach (Engine.UI.Widget? hidden in new[] { hud.healthMana.panel, hud.portrait.panel, hud.experience.panel, hud.respawn.panel,
                     hud.buffs.panel, hud.castBar.panel, hud.target.panel, hud.chat.panel })
            Assert.False(hidden!.activeInHierarchy, $"{hidden} is shown without a local player");
        s.Key(Key.T);
        Assert.False(hud.characterInfo.panel!.activeSelf, "T opened the character window without a local player");

        double rtt = s.client.client!.rtt;
        // A round trip of 0 would let the text check below pass without any measurement.
        Assert.True(rtt > 0, "the client measured no round trip");
        Assert.True(hud.latency.latencyText!.activeInHierarchy);
        // Rounds halves to the even neighbour as the label does; another rounding mode could
        // differ by 1 ms.
        Assert.Equal(Math.Round(rtt * 1000, MidpointRounding.ToEven) + "ms", hud.latency.latencyText.text);
    }

    [Fact]
    public void A_dead_player_sees_the_respawn_button_and_only_its_click_brings_the_cat_back()
    {
        using var s = new HudScene();
        Engine.UI.Widget panel = s.hud.respawn.panel!;
        Assert.False(panel.activeSelf, "the respawn button shows for a living cat");

        s.server.health!.current = 0;
        Assert.True(s.FramesUntil(() => panel.activeSelf), "the respawn button never showed for the dead cat");
        // The button depends on what the client sees, so the server's own state is awaited
        // separately before it is watched.
        Assert.True(s.FramesUntil(() => s.server.state == "DEAD"));
        // One second in which the cat must stay dead as long as nobody clicks.
        s.Frames(50);
        Assert.Equal("DEAD", s.server.state);   // showing the button asks for nothing

        s.Click(s.hud.respawn.button!);

        // Checked on the server first, since the click is a request that the server carries out;
        // the client's panel closes afterwards.
        Assert.True(s.FramesUntil(() => s.server.state == "IDLE" && s.server.health.current > 0), $"the cat did not come back ({s.server.state})");
        Assert.True(s.FramesUntil(() => !panel.activeSelf), "the respawn button stayed after the cat came back");
    }

    [Fact]
    public void The_character_window_opens_with_T_shows_the_values_and_the_way_to_the_next_attribute_level()
    {
        using var s = new HudScene();
        MyUICharacterInfo info = s.hud.characterInfo;
        // The whole part is the level and the fraction the way to the next one, so 7.4 has to show
        // "7" and a bar filled to 0.4.
        s.server.Attributes!.Strong.Value = 7.4f;
        s.server.Attributes!.StrongLevel.Value = 7;
        Assert.True(s.FramesUntil(() => s.own.Attributes!.StrongLevel.Value == 7));

        s.Key(Key.T);

        Assert.True(info.panel!.activeSelf, "T did not open the character window");
        // Gives the window, just opened, a frame to fill in its texts.
        s.Frame();
        Assert.Equal("7", info.strengthText!.text);
        Assert.Equal(0.4f, info.strengthProgress!.fillAmount, 3);
        Health health = s.own.health!;
        Assert.Equal($"{health.max} +{health.recoveryRate}", info.healthText!.text);
        Assert.Equal(s.own.combat!.damage.ToString(), info.damageText!.text);
        // Critical chance and speed are checked for their format alone: whole percent here, two
        // decimals with a point below.
        Assert.Matches(@"^\d+%$", info.criticalChanceText!.text);
        Assert.Matches(@"^\d+\.\d\d$", info.speedText!.text);

        s.Key(Key.T);
        Assert.False(info.panel.activeSelf, "T did not close the character window");
    }
}
