/*
 * Checks when the touch bar takes over from the desktop bar, which depends on the number of skills
 * and on the name of its panel. WithSkills adds skills on the server, waits for the client to see
 * them and only then switches the touch bar on, because the choice is made on its first frame. The
 * tests then run a few frames and look at which panel is active.
 */
using Catworld.Engine.Input;
using Catworld.Engine.UI;

namespace Catworld.Game.Tests.SkillBar;

/// <summary>The touch bar, switched on as the touch controls do, for a warrior given more skills by the server.</summary>
public class TouchSkillbarTests
{
    /// <summary>
    /// Added to the warrior's own four in this order, which allows up to eight skills.
    /// </summary>
    private static readonly string[] Extra = ["Sling Shot", "Scratch", "Healing Lick", "Keen Eyes"];

    /// <summary>
    /// A count of 7 adds the first three extras and 8 adds all four. The caller disposes the scene.
    /// </summary>
    private static SkillbarScene WithSkills(int count)
    {
        var s = new SkillbarScene().Enter("murka", "Murka");
        foreach (string name in Extra.Take(count - s.serverSkills.skills.Count))
        {
            // Single fails at once if a name is missing from the shipped skills or occurs twice.
            ScriptableSkill data = ScriptableSkill.All.Values.Single(d => d.name == name);
            s.serverSkills.skills.Add(new Skill(data, s.server.networkTime));
        }
        Assert.True(s.FramesUntil(() => s.skills.skills.Count == count), "the client never saw the new skills");
        s.hud.skillbarMobile.panel!.SetActive(true);
        // Enabled last, so that its first frame already finds the full skill count and an active
        // panel.
        s.hud.skillbarMobile.enabled = true;
        return s;
    }

    [Fact]
    public void With_seven_skills_the_touch_bar_hides_itself_and_the_desktop_bar_stays()
    {
        using SkillbarScene s = WithSkills(7);
        s.Frames(3);

        Zef_UISkillbarMobile mobile = s.hud.skillbarMobile;
        // Hiding itself still counts as having initialised, unlike the case of the special panel
        // name.
        Assert.True(mobile.initialized);
        Assert.False(mobile.panel!.activeSelf, "the touch bar shows for seven skills");
        Assert.True(s.hud.skillbar.panel!.activeSelf, "the desktop bar went");
    }

    [Fact]
    public void With_eight_skills_the_touch_bar_switches_the_desktop_bar_off_once_and_works_the_slots()
    {
        using SkillbarScene s = WithSkills(8);
        s.Frames(3);

        Zef_UISkillbarMobile mobile = s.hud.skillbarMobile;
        Widget desktop = s.hud.skillbar.panel!;
        Assert.Equal("Skillbar", desktop.name);
        Assert.False(desktop.activeSelf, "the desktop bar stays with eight skills");
        Assert.True(mobile.panel!.activeSelf, "the touch bar changed its own visibility");
        Assert.Equal(10, mobile.content!.childCount);
        var slots = mobile.content.children.Cast<UISkillbarSlot>().ToList();
        Assert.Equal(["1", "2", "3", "4", "5", "6", "7", "8", "9", "0"], slots.Select(x => x.hotkeyText!.text));
        Assert.Equal("sprites/skills/battle_purr.png", slots[2].image!.sprite);

        // one pass a frame: key 3 casts the purr once
        s.Key(Key.Alpha3);
        Assert.True(s.FramesUntil(() => s.serverSkills.skills[2].cooldownEnd > s.server.networkTime), "key 3 did not cast from the touch bar");

        // only on the first frame: a desktop bar shown again later stays
        desktop.SetActive(true);
        // Three more frames would reveal a bar that switched the desktop panel off on every frame.
        s.Frames(3);
        Assert.True(desktop.activeSelf);
    }

    [Fact]
    public void A_touch_bar_whose_panel_is_named_SkillbarPanel_does_nothing()
    {
        using SkillbarScene s = WithSkills(8);
        // Renamed before any frame has run with the bar enabled. Eight skills would otherwise
        // switch the desktop bar off, so its staying active shows that the name alone stops the
        // touch bar.
        s.hud.skillbarMobile.panel!.name = "SkillbarPanel";
        s.Frames(3);

        Assert.False(s.hud.skillbarMobile.initialized);
        Assert.True(s.hud.skillbar.panel!.activeSelf);
    }
}
