/*
 * Checks the skills window row by row against the server's skill records: opening it with R, what
 * each row shows, casting by a click, and learning or raising a skill. Opened provides a scene
 * with the window already showing, while values such as level and skill experience are set on the
 * server and reach the rows through synchronisation. Tests therefore wait or step a frame between
 * a change and reading a row, and judge casts and upgrades on the server.
 */
using Catworld.Engine.Input;
using Catworld.Engine.UI;

namespace Catworld.Game.Tests.SkillBar;

/// <summary>The warrior's skills window: Claw Strike, Tail Sweep, Battle Purr and Thick Fur (never cast).</summary>
public class SkillsWindowTests
{
    /// <summary>
    /// Row numbers of the window, which are the same as the indices in the skill list.
    /// </summary>
    private const int TailSweep = 1, BattlePurr = 2, ThickFur = 3;

    /// <summary>
    /// The caller owns the returned scene and must dispose it, as the tests do with a using
    /// declaration.
    /// </summary>
    private static SkillbarScene Opened()
    {
        var s = new SkillbarScene().Enter("murka", "Murka");
        s.Key(Key.R);
        Assert.True(s.hud.skillsWindow.panel!.activeSelf, "R did not open the skills window");
        return s;
    }

    [Fact]
    public void R_toggles_the_window_but_not_while_typed_into_the_chat()
    {
        using var s = new SkillbarScene().Enter("murka", "Murka");
        Widget window = s.hud.skillsWindow.panel!;
        Assert.Equal("Skills", window.name);
        Assert.False(window.activeSelf);

        s.Click(s.hud.chat.messageInput!);
        s.Key(Key.R, "r");
        Assert.False(window.activeSelf, "typing r opened the window");
        Assert.Equal("r", s.hud.chat.messageInput!.text);

        // Takes the keyboard away from the chat, without which the next R would be typed as well.
        s.canvas.SetSelected(null);
        s.Key(Key.R);
        Assert.True(window.activeSelf);
        s.Key(Key.R);
        Assert.False(window.activeSelf);
    }

    [Fact]
    public void Every_skill_has_a_row_with_its_icon_description_and_use_and_the_skill_experience_is_shown()
    {
        using SkillbarScene s = Opened();
        // Set on the server only, so the text can change only once the value has been
        // synchronised.
        s.server.GetComponent<PlayerSkills>()!.skillExperience.Value = 25;
        Assert.True(s.FramesUntil(() => s.hud.skillsWindow.skillExperienceText!.text == "25"), "the skill experience is not shown");

        Assert.Equal(4, s.hud.skillsWindow.content!.childCount);
        UISkillSlot purr = s.Row(BattlePurr);
        // The drag widget's name is the row's index as text.
        Assert.Equal("2", purr.dragAndDropable!.name);
        Assert.Equal("sprites/skills/battle_purr.png", purr.image!.sprite);
        Assert.Contains("Battle Purr", purr.descriptionText!.text);
        Assert.DoesNotContain("Required", purr.descriptionText.text);
        Assert.True(purr.button!.interactable && purr.dragAndDropable.dragable);
        Assert.False(purr.upgradeButton!.activeSelf, "a skill at its highest level offers an upgrade");

        // the game's passive kind is no passive skill of the window's rule, but a click on it casts nothing
        Assert.Contains("Thick Fur", s.Row(ThickFur).descriptionText!.text);
        // Compared after the click: an unchanged end time together with a current skill of -1
        // shows that no cast was started.
        double furEnd = s.serverSkills.skills[ThickFur].cooldownEnd;
        s.Click(s.Row(ThickFur).button!);
        s.Frames(5);
        Assert.Equal(-1, s.serverSkills.currentSkill.Value);
        Assert.Equal(furEnd, s.serverSkills.skills[ThickFur].cooldownEnd);

        s.Click(purr.button);
        Assert.True(s.FramesUntil(() => s.serverSkills.skills[BattlePurr].cooldownEnd > s.server.networkTime), "a click on the row did not cast the purr");
        Assert.True(s.FramesUntil(() => purr.cooldownOverlay!.activeSelf), "the row shows no cooldown");
        Assert.Matches(@"^4[45]$", purr.cooldownText!.text);
        Assert.False(purr.button.interactable);
    }

    /// <summary>
    /// The level picks the caption, 0 for Learn and below 0 for Upgrade. Experience of 0 covers the
    /// cost while -1 does not, and at the highest level even 100 offers nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 0L, "Learn")]
    [InlineData(-1, 0L, "Upgrade")]
    [InlineData(0, -1L, null)]     // less skill experience than the learning costs
    [InlineData(1, 100L, null)]    // already at the highest level
    public void The_learn_button_shows_while_the_skill_can_be_raised_and_names_what_it_does(int level, long experience, string? caption)
    {
        using SkillbarScene s = Opened();
        s.serverSkills.skillExperience.Value = experience;
        // A cooldown of 30 seconds is set in all four cases, so the level alone decides whether
        // the shade shows. The experience is set first, so the frames run while waiting here can
        // carry it across too.
        s.SetSkill(TailSweep, k => k with { level = level, cooldownEnd = s.server.networkTime + 30 });
        s.Frame();
        UISkillSlot row = s.Row(TailSweep);

        Assert.Equal(caption != null, row.upgradeButton!.activeSelf);
        if (caption != null)
            Assert.Equal(caption, row.upgradeButton.FindInChildren<Label>()!.text);
        // At level 0 or below the running cooldown stays hidden and the row cannot be dragged; at
        // level 1 the same cooldown is shown.
        Assert.Equal(level > 0, row.cooldownOverlay!.activeSelf);
        Assert.Equal(level > 0, row.dragAndDropable!.dragable);
        Assert.False(row.button!.interactable, "a skill on cooldown or not learned can be clicked");
    }

    [Fact]
    public void Learning_an_unlearned_skill_from_the_window_raises_it_on_the_server()
    {
        using SkillbarScene s = Opened();
        // The warrior already knows Tail Sweep, so it is unlearned first to make the button
        // appear.
        s.SetSkill(TailSweep, k => k with { level = 0 });
        s.Frame();
        UISkillSlot row = s.Row(TailSweep);
        Assert.Contains("Tail Sweep", row.descriptionText!.text);

        s.Click(row.upgradeButton!);
        // The server must raise the level before the client's row can lose its button, hence two
        // waits in this order.
        Assert.True(s.FramesUntil(() => s.serverSkills.skills[TailSweep].level == 1), "the server's skill was not learned");
        Assert.True(s.FramesUntil(() => !row.upgradeButton!.activeSelf), "the learned skill still offers to be learned");
        Assert.True(row.dragAndDropable!.dragable);
    }
}
