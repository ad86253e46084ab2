/*
 * Checks the texts and colours a monster's overlay labels get for a living, a stunned and a dead
 * monster. Health and state are set by hand and UpdateOverlays is called directly, without
 * stepping the world, so nothing else can change them first.
 */
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Game.Tests.GameMonsters.Support;

namespace Catworld.Game.Tests.GameMonsters;

public class OverlayTests
{
    [Theory]
    [InlineData(100, "IDLE", "Ash", false)]
    [InlineData(100, "STUNNED", "Ash", true)]
    [InlineData(0, "DEAD", "☠ Ash ☠", false)]
    public void The_name_is_skull_framed_and_both_labels_greyed_while_dead(int health, string state, string shown, bool stunnedShown)
    {
        using var f = new GameMonsterFixture();
        var m = f.SpawnMonster<TestableVeskMonster>(kind: k => k.NamesAll = ["Ash"], more: t => t
            .Child(new Template("name").With<TextLabel>())
            .Child(new Template("status").With<TextLabel>())
            .Child(new Template("stunned").With<TextLabel>()));
        // The labels are told apart only by position, so the children above must be added in the
        // order name, status, stunned.
        var labels = m.gameObject.GetComponentsInChildren<TextLabel>();
        (m.NameText, m.StatusText, m.StunnedText) = (labels[0], labels[1], labels[2]);
        m.Status.Value = "hungry";
        m.health!.current = health;
        m._state.Value = state;

        m.UpdateOverlays();

        bool dead = health == 0;
        // The status label shares the name's colour in both cases, though its text is never
        // framed.
        Color expected = dead ? m.DeadNameTextColor : m.NameTextColor;
        Assert.Equal(shown, m.NameText.text);
        Assert.Equal("hungry", m.StatusText.text);
        Assert.Equal((expected, expected), (m.NameText.color, m.StatusText.color));
        Assert.True(stunnedShown == m.StunnedText.enabled, "stunned label in " + state);
    }
}
