/*
 * Checks that Portal warps a player whose level is at least requiredLevel and tells others the
 * level they need. ZoneHarness supplies a stub movement that records warps, so the tests compare
 * the recorded targets and the chat lines. In the level test Bob stays outside, and his lists must
 * remain empty.
 */
using System.Numerics;
using Catworld.Engine.Core;

namespace Catworld.Game.Tests.Zones;

public class PortalTests
{
    [Theory]
    [InlineData(1, 5, false)]
    [InlineData(4, 5, false)]
    [InlineData(5, 5, true)]
    [InlineData(9, 5, true)]
    [InlineData(1, 1, true)]
    public void A_player_of_the_required_level_is_warped_and_others_are_told_the_level(int level, int required, bool moved)
    {
        using var h = new ZoneHarness();
        Transform2D exit = h.world.CreateObject("exit", new Vector2(40, 25)).transform;
        h.Zone<Portal>(new Vector2(10, 0), p =>
        {
            p.requiredLevel = required;
            p.destination = exit;
        });
        h.tom.level!.current.Value = level;

        // Ten frames are more than the crossing needs, so a warp or a message repeated while
        // standing inside would show as a second entry.
        h.Move("Tom", new Vector2(10, 0), frames: 10);

        if (moved)
        {
            Assert.Equal([new Vector2(40, 25)], h.Movement("Tom").warps);
            Assert.Empty(h.Lines("Tom"));
        }
        else
        {
            Assert.Empty(h.Movement("Tom").warps);
            Assert.Equal(new Vector2(10, 0), h.tom.transform.position);
            Assert.Equal(["|(Info)|Portal requires level " + required], h.Lines("Tom"));
        }
        Assert.Empty(h.Lines("Bob"));
        Assert.Empty(h.Movement("Bob").warps);
    }

    [Fact]
    public void A_closed_portal_tells_once_per_entry_however_long_the_player_stands_in_it()
    {
        using var h = new ZoneHarness();
        Transform2D exit = h.world.CreateObject("exit", new Vector2(40, 25)).transform;
        h.Zone<Portal>(new Vector2(10, 0), p => p.requiredLevel = 5);
        // requiredLevel is left at its default here, which Tom's own level must meet for the warp
        // below.
        h.Zone<Portal>(new Vector2(-10, 0), p => p.destination = exit);
        h.Move("Tom", new Vector2(10, 0), frames: 50);   // stays inside the closed portal

        Assert.Equal(["|(Info)|Portal requires level 5"], h.Lines("Tom"));
        h.Move("Tom", new Vector2(-10, 0));
        Assert.Equal([new Vector2(40, 25)], h.Movement("Tom").warps);
    }
}
