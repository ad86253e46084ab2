using Catworld.Engine.Input;

namespace Catworld.Game.Tests.SkillBar;

/// <summary>A warrior plays with her hot bar and skills window over LiteNetLib, leaves, and comes back to the same bar.</summary>
public class SkillbarScenarioTests
{
    private const int ClawStrike = 0, TailSweep = 1, BattlePurr = 2;

    [Fact]
    public void A_cat_casts_from_the_bar_learns_in_the_window_rearranges_and_finds_her_bar_again_after_coming_back()
    {
        using var s = new SkillbarScene(liteNet: true).Enter("murka", "Murka");
        bool Cast(int k) => s.serverSkills.skills[k].cooldownEnd > s.server.networkTime;

        // the purr by its key, 3
        s.Key(Key.Alpha3);
        Assert.True(s.FramesUntil(() => Cast(BattlePurr)), "key 3 did not reach the server");

        // Tail Sweep is forgotten, learned again in the window, dragged to slot 9 and used by a click there
        s.Key(Key.R);
        s.SetSkill(TailSweep, k => k with { level = 0 });
        s.Frame();
        s.Click(s.Row(TailSweep).upgradeButton!);
        Assert.True(s.FramesUntil(() => s.serverSkills.skills[TailSweep].level == 1 && s.skills.skills[TailSweep].level == 1), "Tail Sweep was not learned");
        s.Frame();
        s.Drag(s.Row(TailSweep).dragAndDropable!, s.Slot(9));
        s.Drag(s.Slot(ClawStrike), s.Slot(6));
        s.Key(Key.R);
        Assert.True(s.FramesUntil(() => s.own.state == "IDLE"));
        s.Click(s.Slot(9).button!);
        Assert.True(s.FramesUntil(() => Cast(TailSweep)), "a click on slot 9 did not reach the server");
        string[] arranged = ["", "Tail Sweep", "Battle Purr", "Thick Fur", "", "", "Claw Strike", "", "", "Tail Sweep"];
        Assert.Equal(arranged, s.references);

        s.Leave();
        s.Enter("murka", "Murka", create: false);
        Assert.Equal(arranged, s.references);
        s.Frame();
        Assert.Equal("0", s.Slot(9).hotkeyText!.text);
        Assert.True(s.Slot(6).dragAndDropable!.dragable);
        Assert.False(s.Slot(0).dragAndDropable!.dragable);
    }
}
