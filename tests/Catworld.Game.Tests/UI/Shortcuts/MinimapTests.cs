/*
 * Checks the minimap's text helpers with plain numbers, then its buttons and labels in a running
 * client scene. ClockText and PositionText are static and need no scene; the last test calls them
 * again to work out what the live labels must show.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Catworld.Engine.UI;
using Catworld.Game.Common;

namespace Catworld.Game.Tests.Shortcuts;

/// <summary>The minimap's clock line, its location line and its zoom buttons.</summary>
public class MinimapTests
{
    /// <summary>
    /// Minutes are cut, not rounded: 9.999 leaves 0.999 of an hour, which is 59.94 minutes and
    /// shows as 59, so the clock cannot read 09:60 or jump early to 10:00.
    /// </summary>
    [Theory]
    [InlineData(9.999f, 3, "09:59 (День 3)")]
    [InlineData(13.5f, 4, "13:30 (День 4)")]
    [InlineData(0f, 3, "00:00 (День 3)")]
    [InlineData(23.99f, 12, "23:59 (День 12)")]
    public void The_clock_shows_the_whole_hour_and_the_whole_minutes_of_the_game_day(float dayTime, int day, string text) =>
        Assert.Equal(text, UIMinimap.ClockText(dayTime, day));

    /// <summary>
    /// Flooring would turn -3.7 into -4; cutting gives -3. Likewise -0.5 becomes 0, shown without a
    /// minus sign.
    /// </summary>
    [Theory]
    [InlineData(-3.7f, 12.9f, "-3 : 12")]
    [InlineData(-0.5f, 0.99f, "0 : 0")]
    [InlineData(250.2f, 7f, "250 : 7")]
    public void Coordinates_are_cut_towards_zero(float x, float y, string text) =>
        Assert.Equal(text, UIMinimap.PositionText(new Vector2(x, y)));

    [Fact]
    public void The_buttons_step_the_camera_between_the_closest_and_the_widest_view()
    {
        using var s = new ShortcutsScene();
        UIMinimap minimap = s.hud.minimap;
        var camera = minimap.minimapCamera!;
        // Starting sizes of 7 and 48 lie closer to a limit than one step, so the clicks must stop
        // at 5 and 50 exactly. A further click at a limit changes nothing, and from 5 one step out
        // gives 10.
        camera.orthographicSize = 7f;
        s.Click(minimap.plusButton!);
        Assert.Equal(5f, camera.orthographicSize);
        s.Click(minimap.plusButton!);
        Assert.Equal(5f, camera.orthographicSize);
        s.Click(minimap.minusButton!);
        Assert.Equal(10f, camera.orthographicSize);
        camera.orthographicSize = 48f;
        s.Click(minimap.minusButton!);
        Assert.Equal(50f, camera.orthographicSize);
        s.Click(minimap.minusButton!);
        Assert.Equal(50f, camera.orthographicSize);
    }

    [Fact]
    public void In_the_shipped_world_the_minimap_follows_the_cat_and_reads_the_clock_and_the_place_it_is_in()
    {
        using var s = new ShortcutsScene();
        UIMinimap minimap = s.hud.minimap;
        Assert.True(minimap.panel!.activeInHierarchy, "the minimap is hidden in the world");
        Assert.Same(minimap, UIMinimap.Of(s.client.world));
        Assert.Equal(s.own.transform.position, minimap.minimapCamera!.transform.position);

        TimeUtil clock = TimeUtil.Of(s.client.world)!;
        Assert.Matches(new Regex(@"^\d\d:\d\d \(День \d+\)$"), minimap.timeText!.text);
        // The pattern above fixes only the shape of the text. No frame runs between reading the
        // clock and the label, so both describe the same moment.
        Assert.Equal(UIMinimap.ClockText(clock.DayTime, clock.Day), minimap.timeText.text);
        // the warrior starts in the camp
        Assert.Equal("Лагерь", minimap.sceneText!.text);

        // The place name is itself a button: one click swaps it for the coordinates, a second
        // brings the name back. The cat stands still, so its position can be compared directly.
        s.Click(minimap.locationNameButton!);
        Assert.Equal(UIMinimap.PositionText(s.own.transform.position), minimap.sceneText.text);
        s.Click(minimap.locationNameButton!);
        Assert.Equal("Лагерь", minimap.sceneText.text);
    }
}
