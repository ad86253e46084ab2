/*
 * Checks the cast bar and the buff icons frame by frame on a live server and client pair. The
 * tests start from Rested, then act either through the client's PlayerSkills or straight on the
 * server's player, and read the result from the interface. A change made on one side needs some
 * frames to reach the other, so the tests wait with FramesUntil before they compare. Durations are
 * expressed as frame counts at 0.02 s a frame, so 50 frames stand for one second.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Catworld.Game.Tests.Hud;

/// <summary>The warrior's Battle Purr (a half-second cast with a cast bar, then a buff on herself) and Tail Sweep (no cast bar).</summary>
public class BuffsAndCastBarTests
{
    private const int BattlePurr = 2, TailSweep = 1;

    /// <summary>
    /// Fills the mana on the server and waits until the client's copy agrees, so both sides start
    /// the test from the same full value. The caller owns the returned scene and has to dispose it.
    /// </summary>
    private static HudScene Rested()
    {
        var s = new HudScene();
        s.server.mana!.current = s.server.mana.max;
        Assert.True(s.FramesUntil(() => s.own.mana!.current == s.own.mana.max));
        return s;
    }

    private static PlayerSkills Skills(HudScene s) => (PlayerSkills)s.own.skills!;

    [Fact]
    public void The_cast_bar_fills_while_the_purr_is_cast_then_the_buff_icon_counts_its_time_down()
    {
        using HudScene s = Rested();
        UICastBar bar = s.hud.castBar;
        Assert.False(bar.panel!.activeSelf);

        Skills(s).TryUse(BattlePurr);
        var seen = new List<(float value, string text)>();
        Assert.True(s.FramesUntil(() => bar.panel.activeSelf), "the cast bar never showed");
        // The limit of 100 ends the loop if the bar never closes; the count check below then
        // fails, since 100 is over 40.
        while (bar.panel.activeSelf && seen.Count < 100)
        {
            seen.Add((bar.slider!.value, bar.progressText!.text));
            Assert.Equal("Battle Purr", bar.skillNameText!.text);
            s.Frame();
        }

        // Half a second is 25 frames nominally.
        Assert.InRange(seen.Count, 10, 40);   // about half a second of 0.02 s frames
        Assert.True(seen[0].value < 0.3f, $"the bar started at {seen[0].value}");
        Assert.True(seen[^1].value > 0.7f, $"the bar ended at {seen[^1].value}");
        for (int i = 1; i < seen.Count; i++)
            Assert.True(seen[i].value >= seen[i - 1].value, $"the bar went back from {seen[i - 1].value} to {seen[i].value}");
        foreach ((float value, string text) in seen)
        {
            // The unit is the Cyrillic letter, not a Latin c, and the decimal separator must be a
            // point whatever the machine's culture.
            Match m = Regex.Match(text, @"^(\d\.\d)с$");
            Assert.True(m.Success, $"the remaining time reads '{text}'");
            float remaining = float.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
            // The slider holds the share already cast, so at 0.4 the time left is 0.5 × 0.6 = 0.3
            // s. The margin covers rounding to one decimal (0.05) and a little float error.
            Assert.InRange(remaining, 0.5f * (1f - value) - 0.051f, 0.5f * (1f - value) + 0.051f);
        }

        UIBuffs buffs = s.hud.buffs;
        Assert.True(s.FramesUntil(() => buffs.panel!.childCount == 1), "no buff icon after the purr");
        var icon = (UIBuffSlot)buffs.panel!.GetChild(0);
        Buff purr = s.own.skills!.buffs[0];
        Assert.Equal("Battle Purr", purr.name);
        Assert.Equal("sprites/skills/battle_purr.png", icon.image!.sprite);
        Assert.Equal(purr.buffTime, icon.slider!.maxValue);
        float first = icon.slider.value;
        // Some frames may pass between the start of the buff and the first reading, hence the half
        // second of slack below the full time.
        Assert.InRange(first, purr.buffTime - 0.5f, purr.buffTime);
        // One second of frames has to take about 1 off the bar, which shows that it counts in
        // seconds.
        s.Frames(50);
        Assert.InRange(icon.slider.value, first - 1.1f, first - 0.9f);
    }

    [Fact]
    public void The_buff_icon_shows_its_tooltip_on_hover_and_a_refreshed_buff_shows_a_full_bar_again()
    {
        using HudScene s = Rested();
        BuffSkill catnip = (BuffSkill)ScriptableSkill.All.Values.Single(d => d.name == "Catnip");
        // Put on the server directly, without a cast; the client learns of it from there.
        s.server.skills!.AddOrRefreshBuff(new Buff(catnip, 1, s.server.networkTime));
        UIBuffs buffs = s.hud.buffs;
        Assert.True(s.FramesUntil(() => buffs.panel!.childCount == 1), "no buff icon");
        var icon = (UIBuffSlot)buffs.panel!.GetChild(0);
        Assert.Equal("sprites/skills/catnip.png", icon.image!.sprite);

        s.MoveTo(s.Centre(icon.image));
        // The pointer rests for 0.6 s before the tooltip is expected.
        s.Frames(30);
        Assert.True(icon.toolTip!.IsVisible(), "no tooltip after resting on the icon");
        s.Frame();
        Assert.Equal(s.own.skills!.buffs[0].ToolTip(), icon.toolTip.text);
        Assert.Contains("Catnip", icon.toolTip.text);

        s.Frames(100);
        // By now 132 frames (1 + 30 + 1 + 100), or 2.64 s, have run since the icon was found, so a
        // bar that began near 30 stands near 27.4.
        Assert.InRange(icon.slider!.value, 27f, 28.5f);
        s.server.skills!.AddOrRefreshBuff(new Buff(catnip, 1, s.server.networkTime));
        // The bar stood at 28.5 or less, so a value above 29.5 can come only from the refresh.
        Assert.True(s.FramesUntil(() => icon.slider.value > 29.5f), $"the refreshed buff's bar stayed at {icon.slider.value}");
        Assert.Equal(1, buffs.panel.childCount);
    }

    [Fact]
    public void A_cancelled_cast_takes_the_bar_away_and_a_skill_without_one_never_shows_it()
    {
        using HudScene s = Rested();
        UICastBar bar = s.hud.castBar;
        Skills(s).TryUse(BattlePurr);
        Assert.True(s.FramesUntil(() => bar.panel!.activeSelf), "the cast bar never showed");
        s.own.CallCmd(s.own.CmdCancelAction);
        // Ten frames are 0.2 s, less than the half-second cast, so a bar that closes because the
        // cast ran to its end would come too late to pass.
        Assert.True(s.FramesUntil(() => !bar.panel!.activeSelf, 10), "the cast bar stayed after the cast was cancelled");
        Assert.Empty(s.own.skills!.buffs);

        Skills(s).TryUse(TailSweep);
        bool casting = false;
        for (int i = 0; i < 60; i++)
        {
            // Without this record the loop would also pass if the skill had never started.
            casting |= s.own.state == "CASTING";
            Assert.False(bar.panel!.activeSelf, "the cast bar showed for Tail Sweep");
            s.Frame();
        }
        Assert.True(casting, "Tail Sweep was never cast");
    }
}
