/*
 * Puts beetles at known offsets from the cat, triggers targeting, and checks the choice on both
 * sides: the marker on the client and the target the server holds. TargetingWorld returns client
 * copies in the order of the offsets, so an index into that list is also a rank by distance when
 * the offsets grow. Deaths and moves are made on the server, and a test waits until the client's
 * copy shows them before it presses, because the choice is made from what the client knows. The
 * cycling component remembers its index between presses; the nearest-monster component replaces it
 * where a test asks for that.
 */
using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Engine.Physics;

namespace Catworld.Game.Tests.Targeting;

/// <summary>
/// Picking a target by key in the real scenes: the shipped cats cycle through what they may attack
/// nearby, nearest first; the nearest-monster component reaches as far as the client sees; neither
/// works for a dead cat or away from a client.
/// </summary>
public sealed class TabTargetingTests : IDisposable
{
    // the beetles in order of distance from the cat
    private static readonly Vector2[] Near = [new(1.6f, 0.4f), new(-0.6f, 3f), new(3.2f, -3.2f)];

    private readonly TargetingWorld _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The index moves on before the pick. With three beetles and a start at 0, the presses take 1,
    /// 2, 0 and 1, and the index ends on the last pick, 1. With a single beetle it wraps to 0 each
    /// time. A pick of -1 means that nothing may be selected.
    /// </summary>
    [Theory]
    [InlineData(3, 0, new[] { 1, 2, 0, 1 }, 1)]   // second nearest, third, back to the nearest
    [InlineData(1, 0, new[] { 0, 0, 0 }, 0)]      // one candidate every time
    [InlineData(2, 5, new[] { 0, 1 }, 1)]         // an index past the list starts at the nearest
    [InlineData(0, 2, new[] { -1 }, 0)]           // nothing in reach: no selection, the index resets
    public void Each_press_takes_the_next_entity_in_the_order_of_distance(int beetles, int startIndex, int[] picks, int endIndex)
    {
        List<Monster> placed = _game.PlaceBeetles(Near[..beetles]);
        // The offsets lie about 1.65, 3.06 and 4.53 from the cat, but each beetle lands on the
        // nearest walkable point, so the order is checked on real positions with a margin of 0.5.
        // With fewer than two beetles there is nothing to compare.
        for (int i = 1; i < placed.Count; i++)
            Assert.True(Distance(placed[i]) > Distance(placed[i - 1]) + 0.5f, "the beetles did not land in the order of distance");
        _game.cycling.tabTargetIndex = startIndex;

        foreach (int pick in picks)
        {
            _game.Press();
            Monster? want = pick < 0 ? null : placed[pick];
            // When nothing is wanted both sides are null, so this also checks that there is no
            // marker, and the next line that the server has no target.
            Assert.Same(want?.gameObject, _game.marked);
            _game.AssertServerTarget(want);
        }
        Assert.Equal(endIndex, _game.cycling.tabTargetIndex);
    }

    [Fact]
    public void Dead_monsters_are_passed_over()
    {
        List<Monster> placed = _game.PlaceBeetles(Near[..2]);
        // The list holds client copies, so the server's own beetle is found by its shared netId
        // before its health is changed.
        Monster serverNearest = _game.harness.server.map.monsters.First(m => m.netId == placed[0].netId);
        serverNearest.health!.current = 0;
        Assert.True(_game.harness.StepUntil(() => placed[0].health!.current == 0), "the client never saw the beetle die");

        // Two presses are needed to tell the cases apart. From index 0, a list that still held the
        // dead beetle would give 1 and then 0, the dead one; a list of the living gives the same
        // beetle twice.
        _game.Press();
        _game.Press();
        Assert.Same(placed[1].gameObject, _game.marked);
        _game.AssertServerTarget(placed[1]);
    }

    [Fact]
    public void The_key_does_nothing_while_a_text_field_has_the_keyboard()
    {
        List<Monster> placed = _game.PlaceBeetles(Near[..1]);
        MovementInput input = WorldPointer.Of(_game.world).movement;
        input.textInputFocused = true;
        _game.Press();
        Assert.Null(_game.marked);

        // The beetle has not moved, so the selection that now succeeds shows that the focus flag
        // alone held the key back.
        input.textInputFocused = false;
        _game.Press();
        Assert.Same(placed[0].gameObject, _game.marked);
    }

    [Fact]
    public void The_touch_target_button_selects_once_and_is_used_up()
    {
        List<Monster> placed = _game.PlaceBeetles(Near[..1]);
        MovementInput input = WorldPointer.Of(_game.world).movement;
        // The flag is set directly and one step is run without any key, so the selection can only
        // come from the button.
        input.targetButton = true;
        _game.harness.Step();
        Assert.False(input.targetButton, "the button press was not used up");
        Assert.Same(placed[0].gameObject, _game.marked);
        _game.AssertServerTarget(placed[0]);
    }

    [Theory]
    [InlineData(false, true)]    // both out on the meadow
    [InlineData(true, false)]    // the other cat stands in the camp, where nobody may be attacked
    public void Another_player_is_a_candidate_only_when_the_cat_may_attack_it(bool otherInCamp, bool selected)
    {
        ClientScene bobClient = _game.harness.Join("bob");
        _game.harness.Create(bobClient, "Bob", classIndex: 1);
        (Player serverBob, _) = _game.harness.Enter(bobClient, "Bob");
        if (otherInCamp)
        {
            Bounds2D camp = _game.harness.serverWorld.FindObjectOfType<SafeZone>()!.GetComponent<Collider2D>()!.bounds;
            // The cat stands 1.5 outside the camp's right edge and the other 1.5 inside it, about
            // 3 apart, so distance cannot explain why nobody is selected.
            _game.MoveCat(new Vector2(camp.max.X + 1.5f, camp.center.Y));
            _game.WarpTo(serverBob, new Vector2(camp.max.X - 1.5f, camp.center.Y));
        }
        // With no offsets this places nothing and only sends nearby monsters away, so the other
        // player is the one possible candidate. It measures from the cat's spot, so it has to
        // follow MoveCat.
        _game.PlaceBeetles();
        if (!otherInCamp)
            _game.WarpTo(serverBob, _game.spot + new Vector2(2f, 0f));
        Player bob = _game.CopyOf(serverBob)!;
        // Safe zone state must have reached the client's copies, since a press before that would
        // be judged on the old state.
        Assert.True(_game.harness.StepUntil(() => bob.inSafeZone == otherInCamp && !_game.player.inSafeZone), "the cats are not where the case needs them");
        Assert.True(Vector2.Distance(bob.transform.position, _game.player.transform.position) < 9f);

        _game.Press();
        Assert.Same(selected ? bob.gameObject : null, _game.marked);
        _game.AssertServerTarget(selected ? bob : null);
    }

    [Fact]
    public void The_nearest_monster_component_reaches_every_living_monster_the_client_sees()
    {
        _game.UseNearestMonster();
        // Distances are 1.5, about 11.4 and about 12.5. The closest is killed below, so the right
        // answer is the second, more than 10 away and over 1 nearer than the third.
        List<Monster> placed = _game.PlaceBeetles(new(0f, 1.5f), new(-11f, 3f), new(12.5f, 1f));
        Monster dead = placed[0], nearest = placed[1];
        Assert.True(Distance(nearest) > 10f && Distance(placed[2]) > Distance(nearest) + 0.5f, "the far beetles did not land where the case needs them");
        _game.harness.server.map.monsters.First(m => m.netId == dead.netId).health!.current = 0;
        Assert.True(_game.harness.StepUntil(() => dead.health!.current == 0), "the client never saw the beetle die");

        _game.Press();
        Assert.Same(nearest.gameObject, _game.marked);
        _game.AssertServerTarget(nearest);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_dead_cat_cannot_tab_target(bool nearestMonster)
    {
        if (nearestMonster)
            _game.UseNearestMonster();
        _game.PlaceBeetles(Near[..1]);
        _game.serverPlayer.health!.current = 0;
        // Waits for the client's cat to enter the dead state, not merely for the server's health
        // to reach 0, because the press is handled on the client.
        Assert.True(_game.harness.StepUntil(() => _game.player.state == EntityStates.Dead), "the cat never died");

        _game.Press();
        // Gives a target wrongly sent to the server time to arrive; checked at once, the null
        // below could pass too early.
        _game.harness.Step(10);
        Assert.Null(_game.marked);
        Assert.Null(_game.serverPlayer.target.Value);
    }

    [Theory]
    [InlineData(typeof(PlayerTabTargeting), "[Client] function 'System.Void PlayerTabTargeting::TargetNearest()' called when client was not active")]
    [InlineData(typeof(Zef_BetterTabTarget), "[Client] function 'System.Void Zef_BetterTabTarget::TargetNearest()' called when client was not active")]
    public void Away_from_a_client_a_press_only_warns(Type component, string warning)
    {
        _game.PlaceBeetles(Near[..1]);
        // Uses the component if the server's cat already carries it and adds it otherwise, so both
        // types are tried on the server's object, where no client is active.
        Component c = _game.serverPlayer.gameObject.GetComponent(component) ?? _game.serverPlayer.gameObject.AddComponent(component);
        // Recording must begin before the call, or the warning would be missed.
        using var log = new LogRecorder();

        if (c is PlayerTabTargeting nearest)
            nearest.TargetNearest();
        else
            ((Zef_BetterTabTarget)c).TargetNearest();

        Assert.True(log.Contains(warning, LogLevel.Warning), string.Join("\n", log.Entries.Select(e => e.Message)));
        // A beetle stands in reach, so the empty target and missing marker show that the call
        // stopped at the warning.
        Assert.Null(_game.serverPlayer.target.Value);
        Assert.Null(_game.serverPlayer.indicator!.indicator);
    }

    /// <summary>
    /// Measured between client copies, the positions the client's own choice is based on.
    /// </summary>
    private float Distance(Entity e) => Vector2.Distance(e.transform.position, _game.player.transform.position);
}
