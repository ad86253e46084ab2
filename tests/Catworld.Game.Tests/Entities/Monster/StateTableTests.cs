/*
 * Tests the monster's state machine as a table: a state, a situation, the expected next state and
 * the effect left behind. Arrange forces the state and builds the situation on the fixture, one
 * frame is run, and Check compares what that frame did. Situations and effects are plain strings
 * that select a switch case, so a new row needs a matching case in both methods unless it reuses
 * one. The fixture's movement records navigations and resets instead of walking, and its counters
 * are cleared just before the frame.
 */
using System.Numerics;
using Catworld.Game.Tests.Monsters.Support;

namespace Catworld.Game.Tests.Monsters;

public class StateTableTests
{
    /// <summary>Puts the monster (after its first frame, cat in melee range at 1.5) into one row's situation.</summary>
    private static void Arrange(MonsterFixture f, string state, string situation)
    {
        // Written directly, so the row starts in its state without passing through the transitions
        // that lead there.
        f.monster._state.Value = state;
        // A MOVING row needs a movement under way, or the frame would see the move as ended and go
        // to IDLE.
        f.movement.moving = state == "MOVING";
        switch (situation)
        {
            case "nothing":
                break;
            case "died":
                f.monster.health!.current = 0;
                break;
            case "stunned":
                f.monster.stunTimeEnd = f.now + 1;
                break;
            case "move ended":
                // Takes back the flag set above, leaving a MOVING monster whose path is done.
                f.movement.moving = false;
                break;
            case "target died":
                f.monster.target.Value = f.cat;
                f.cat.health!.current = 0;
                break;
            case "target beyond leash":
                f.monster.target.Value = f.cat;
                f.cat.transform.position = new Vector2(5.6f, 0);   // nearest point 5.1 from the start
                break;
            case "target out of reach":
                f.monster.target.Value = f.cat;
                // The cat's nearest point is now 2.5 away: inside the leash but too far for the
                // skill requested below, so the monster has to close in.
                f.cat.transform.position = new Vector2(3, 0);
                f.skills.currentSkill.Value = 1;
                break;
            case "target in safe zone":
                f.monster.target.Value = f.cat;
                f.cat.inSafeZone = true;
                break;
            case "skill not ready":
                f.monster.target.Value = f.cat;
                // The request is set while that same skill is on cooldown, so it must be dropped
                // without losing the target.
                f.skills.currentSkill.Value = 0;
                f.Cooldown(0, 5);
                break;
            case "skill target invalid":
                f.monster.target.Value = f.cat;
                f.skills.currentSkill.Value = 0;
                // The cat is alive and near; it is the skill itself that refuses it as a target.
                f.bite.targetValid = false;
                break;
            case "skill requested":
                f.monster.target.Value = f.cat;
                f.skills.currentSkill.Value = 0;
                break;
            case "aggro":
                // A target without a requested skill: currentSkill stays at -1, so the frame has
                // to choose one.
                f.monster.target.Value = f.cat;
                break;
            case "wander roll":
                // A roll of 0 is the lowest possible, so the chance to wander comes up; the
                // "nothing" row leaves the roll alone and stays IDLE.
                f.monster.randomSource = () => 0f;
                break;
            case "casting":
                f.monster.target.Value = f.cat;
                // Puts skill 0 into a cast with 1 second left, which one frame does not use up.
                f.Casting(0, 1);
                break;
            case "casting, target died, cancels":
                // This flag decides between cancelling and going on when the target is lost; the
                // row "casting, target died" leaves it off and expects the cast to continue.
                f.bite.cancelCastIfTargetDied = true;
                f.monster.target.Value = f.cat;
                f.Casting(0, 1);
                // The cat dies after the cast is under way, so the loss is noticed in the middle
                // of it.
                f.cat.health!.current = 0;
                break;
            case "casting, target gone, cancels":
                f.bite.cancelCastIfTargetDied = true;
                // No target is set at all, which has to cancel just like a dead one.
                f.Casting(0, 1);
                break;
            case "casting, target died":
                f.monster.target.Value = f.cat;
                f.Casting(0, 1);
                f.cat.health!.current = 0;
                break;
            case "casting, target in safe zone, cancels":
                // With the flag set, a target in the safe zone makes the monster vanish into DEAD,
                // and the cast is not merely cancelled.
                f.bite.cancelCastIfTargetDied = true;
                f.monster.target.Value = f.cat;
                f.Casting(0, 1);
                f.cat.inSafeZone = true;
                break;
            case "casting, target in safe zone":
                f.monster.target.Value = f.cat;
                f.Casting(0, 1);
                f.cat.inSafeZone = true;
                break;
            case "casting, stunned":
                f.monster.target.Value = f.cat;
                f.Casting(0, 1);
                f.monster.stunTimeEnd = f.now + 1;
                break;
            case "cast finished":
                f.monster.target.Value = f.cat;
                // The other skill, with no cast time left, so the frame completes it.
                f.Casting(1, 0);
                break;
            case "respawn time over":
                // Emptied before the other values are set, so that whatever the death writes to
                // gold or times is replaced by the row's own numbers.
                f.monster.health!.current = 0;
                f.monster.gold = 7;
                // An empty slot is enough here, as the respawn has to clear the list whatever it
                // holds.
                f.monster.inventory!.slots.Add(default);
                // Moved off the start, so that the return to the origin can be seen.
                f.monster.transform.position = new Vector2(2, 2);
                f.monster.deathTimeEnd = f.now - 1;
                f.monster.respawnTimeEnd = f.now;
                break;
            case "death time over":
                f.monster.health!.current = 0;
                f.monster.deathTimeEnd = f.now;
                // The respawn lies 10 seconds ahead, so the frame can hide the corpse but not
                // bring the monster back.
                f.monster.respawnTimeEnd = f.now + 10;
                break;
            case "death time over, no respawn":
                f.monster.health!.current = 0;
                // Both times are up here, so the row also shows that a monster without respawn is
                // destroyed and not revived.
                f.monster.respawn = false;
                f.monster.deathTimeEnd = f.now;
                f.monster.respawnTimeEnd = f.now;
                break;
            case "dead, corpse time left":
                f.monster.health!.current = 0;
                // Both times lie ahead, so nothing is due and the corpse stays visible.
                f.monster.deathTimeEnd = f.now + 5;
                f.monster.respawnTimeEnd = f.now + 15;
                break;
            default:
                // A misspelt row fails loudly here; without this it would run as "nothing" and
                // could pass by chance.
                throw new ArgumentException("no such situation: " + situation);
        }
    }

    /// <summary>What the row's actions leave behind, checked after the frame.</summary>
    private static void Check(MonsterFixture f, string effect)
    {
        var m = f.monster;
        switch (effect)
        {
            case "":
                // An empty effect still checks something: the frame must not have sent the monster
                // anywhere.
                Assert.Empty(f.movement.navigations);
                break;
            case "reset":
                // Any number of resets will do, since the rule is that the movement stops, not how
                // often it is told to.
                Assert.True(f.movement.resets > 0, "the movement was not reset");
                break;
            case "target cleared":
                Assert.Null(m.target.Value);
                // The request has to go together with the target, or a skill would stay selected
                // with nobody to use it on.
                Assert.Equal(-1, f.skills.currentSkill.Value);
                break;
            case "target cleared, reset":
                Assert.Null(m.target.Value);
                Assert.True(f.movement.resets > 0, "the movement was not reset");
                break;
            case "walks home":
                Assert.Null(m.target.Value);
                // Home is the start position at the origin, and a stopping distance of 0 makes the
                // monster walk all the way.
                Assert.Equal((Vector2.Zero, 0f), f.movement.navigations.Last());
                break;
            case "approaches":
                Assert.Equal(f.cat, m.target.Value);
                (Vector2 to, float stop) = f.movement.navigations.Last();
                // The cat stands at (3, 0) and the goal is its nearest point, half a unit closer,
                // not its centre.
                Assert.Equal(new Vector2(2.5f, 0), to);
                Assert.Equal(0.8f, stop, 5);
                break;
            case "vanishes":
                Assert.Null(m.target.Value);
                // Vanishing skips the corpse phase: the respawn is counted from this frame and
                // deathTimeEnd is 0, so it is already over.
                Assert.Equal(f.now + m.respawnTime, m.respawnTimeEnd, 6);
                Assert.Equal(0, m.deathTimeEnd);
                break;
            case "request dropped, target kept":
                Assert.Equal(-1, f.skills.currentSkill.Value);
                // The target survives, so a later frame can choose a skill that is ready.
                Assert.Equal(f.cat, m.target.Value);
                break;
            case "cast started":
                Assert.Equal(0, f.skills.currentSkill.Value);
                // The bite takes 1 second to cast, counted from the time of this frame.
                Assert.Equal(f.now + 1, f.skills.skills[0].castTimeEnd, 6);
                break;
            case "skill chosen":
                // No skill has been used yet, so the choice begins with the first one.
                Assert.Equal(0, f.skills.currentSkill.Value);
                break;
            case "skill chosen, reset":
                Assert.Equal(0, f.skills.currentSkill.Value);
                Assert.True(f.movement.resets > 0, "the movement was not reset");
                break;
            case "wanders":
                (Vector2 dest, float stopping) = Assert.Single(f.movement.navigations);
                // The monster starts at the origin, so the goal's length is its distance from
                // home; the small tolerance absorbs float rounding.
                Assert.True(dest.Length() <= m.moveDistance + 1e-5f, $"wander goal {dest} beyond {m.moveDistance}");
                Assert.Equal(0f, stopping);
                break;
            case "cast goes on":
                Assert.Equal(0, f.skills.currentSkill.Value);
                // The bite must not take effect before its cast time has run out.
                Assert.Empty(f.bite.applied);
                break;
            case "cast cancelled":
                Assert.Equal(-1, f.skills.currentSkill.Value);
                // The cast time in the record is cleared along with the request, so no remainder
                // of the cast is left on the skill.
                Assert.Equal(0f, f.skills.skills[0].CastTimeRemaining(f.now));
                Assert.Empty(f.bite.applied);
                break;
            case "cast finished":
                Assert.Single(f.claw.applied);
                // Remembering the finished skill lets the next choice begin after it.
                Assert.Equal(1, f.skills.lastSkill);
                Assert.Equal(-1, f.skills.currentSkill.Value);
                break;
            case "respawned":
                // Undoes all that Arrange set: no health, 7 gold, one slot and the place at (2,
                // 2).
                Assert.Equal(100, m.health!.current);
                Assert.Equal(0, m.gold);
                Assert.Empty(m.inventory!.slots);
                Assert.Equal(Vector2.Zero, m.transform.position);
                Assert.False(m.IsHidden());
                break;
            case "hidden":
                Assert.True(m.IsHidden(), "the corpse is still shown");
                break;
            case "shown":
                Assert.False(m.IsHidden(), "the corpse hid early");
                break;
            case "destroyed":
                // Destroyed for good, where the "hidden" effect keeps the object for its respawn.
                Assert.True(m.gameObject.isDestroyed, "a monster without respawn was kept");
                break;
            default:
                throw new ArgumentException("no such effect: " + effect);
        }
    }

    /// <summary>
    /// State and effect are both needed to tell rows apart: MOVING stays MOVING beyond the leash
    /// and with nothing going on, but only the first starts a walk home. A death while MOVING also
    /// resets the movement, which the IDLE row does not ask for.
    /// </summary>
    [Theory]
    [InlineData("IDLE", "died", "DEAD", "")]
    [InlineData("IDLE", "stunned", "STUNNED", "reset")]
    [InlineData("IDLE", "target died", "IDLE", "target cleared")]
    [InlineData("IDLE", "target beyond leash", "MOVING", "walks home")]
    [InlineData("IDLE", "target out of reach", "MOVING", "approaches")]
    [InlineData("IDLE", "target in safe zone", "DEAD", "vanishes")]
    [InlineData("IDLE", "skill not ready", "IDLE", "request dropped, target kept")]
    [InlineData("IDLE", "skill target invalid", "IDLE", "target cleared")]
    [InlineData("IDLE", "skill requested", "CASTING", "cast started")]
    [InlineData("IDLE", "aggro", "IDLE", "skill chosen")]
    [InlineData("IDLE", "wander roll", "MOVING", "wanders")]
    [InlineData("IDLE", "nothing", "IDLE", "")]
    [InlineData("MOVING", "died", "DEAD", "reset")]
    [InlineData("MOVING", "stunned", "STUNNED", "reset")]
    [InlineData("MOVING", "move ended", "IDLE", "")]
    [InlineData("MOVING", "target died", "IDLE", "target cleared, reset")]
    [InlineData("MOVING", "target beyond leash", "MOVING", "walks home")]
    [InlineData("MOVING", "target out of reach", "MOVING", "approaches")]
    [InlineData("MOVING", "target in safe zone", "DEAD", "vanishes")]
    [InlineData("MOVING", "aggro", "IDLE", "skill chosen, reset")]
    [InlineData("MOVING", "nothing", "MOVING", "")]
    [InlineData("CASTING", "died", "DEAD", "")]
    [InlineData("CASTING", "casting, stunned", "STUNNED", "cast cancelled")]
    [InlineData("CASTING", "casting, target died, cancels", "IDLE", "cast cancelled")]
    [InlineData("CASTING", "casting, target gone, cancels", "IDLE", "cast cancelled")]
    [InlineData("CASTING", "casting, target died", "CASTING", "cast goes on")]
    [InlineData("CASTING", "casting, target in safe zone, cancels", "DEAD", "vanishes")]
    [InlineData("CASTING", "casting, target in safe zone", "CASTING", "cast goes on")]
    [InlineData("CASTING", "cast finished", "IDLE", "cast finished")]
    [InlineData("CASTING", "casting", "CASTING", "cast goes on")]
    [InlineData("STUNNED", "died", "DEAD", "")]
    [InlineData("STUNNED", "stunned", "STUNNED", "")]
    [InlineData("STUNNED", "nothing", "IDLE", "")]
    [InlineData("DEAD", "respawn time over", "IDLE", "respawned")]
    [InlineData("DEAD", "death time over", "DEAD", "hidden")]
    [InlineData("DEAD", "death time over, no respawn", "DEAD", "destroyed")]
    [InlineData("DEAD", "dead, corpse time left", "DEAD", "shown")]
    public void Each_row_acts_and_picks_its_next_state(string state, string situation, string next, string effect)
    {
        using var f = new MonsterFixture();
        Arrange(f, state, situation);
        // Drops whatever the fixture's setup recorded, so Check sees the calls of this one frame.
        f.movement.navigations.Clear();
        f.movement.resets = 0;
        // One frame is one decision; a second could already leave the state the row expects.
        f.Step();
        // Names the row in the message, and comes before Check because a wrong state usually
        // explains a wrong effect.
        Assert.True(next == f.monster.state, $"{state} + {situation}: expected {next}, got {f.monster.state}");
        Check(f, effect);
    }
}
