/*
 * Checks the pet's state machine one row at a time: from a given state and situation, a single
 * server frame must lead to the expected next state and side effect. Arrange writes the state and
 * situation straight into a new CompanionFixture, the theory method wipes the recorded movement
 * calls and steps one frame, and Check compares what that frame left behind. Situations and
 * effects are matched by their text, so a new phrase in a row needs a case in the matching switch.
 * The fixture's scripted movement only reports moving when told to, which lets a row fix that
 * input by hand.
 */
using System.Numerics;
using Catworld.Game.Tests.Companions.Support;

namespace Catworld.Game.Tests.Companions;

public class PetStateTableTests
{
    /// <summary>Puts the pet (at its follow point (-1, 0), the wolf within reach) into one row's situation.</summary>
    private static void Arrange(CompanionFixture f, string state, string situation)
    {
        // Written before the switch because some cases replace it: Casting sets CASTING, and
        // "stunned, died" then sets STUNNED.
        f.pet._state.Value = state;
        // Must agree with the state, or a MOVING row would look like a finished move. Only "move
        // ended" breaks the agreement on purpose.
        f.movement.moving = state == "MOVING";
        switch (situation)
        {
            case "nothing":
                break;
            case "owner gone":
                f.pet.owner.Value = null;
                break;
            case "owner left":
                // the owner logs out: its object goes at the end of this frame, the pet's next frame sees it gone
                f.server.world.Destroy(f.cat.gameObject);
                // This extra frame runs inside the arrangement. The assertion after it shows the
                // pet outlived it, so the removal that Check sees belongs to the frame under test.
                f.Step();
                Assert.False(f.pet.isDestroyed);
                break;
            case "died":
                f.pet.health!.current = 0;
                break;
            case "stunned":
                f.pet.stunTimeEnd = f.now + 1;
                break;
            case "move ended":
                f.movement.moving = false;
                break;
            case "target died":
                f.pet.target.Value = f.wolf;
                f.wolf.health!.current = 0;
                break;
            case "16 from the follow point":
                // Far enough to warp in both IDLE and MOVING, while the distance of 6 below never
                // causes a jump.
                f.pet.transform.position = CompanionFixture.FollowPoint + new Vector2(0, -16);
                break;
            case "6 from the follow point":
                // The target makes the two rows differ: an idle pet drops it and walks back, a
                // moving pet keeps fighting.
                f.pet.target.Value = f.wolf;
                f.pet.transform.position = CompanionFixture.FollowPoint + new Vector2(0, -6);
                break;
            case "target beyond the leash":
                f.pet.target.Value = f.wolf;
                // Only the wolf moves. The pet stays on its follow point, so the target's distance
                // alone triggers the walk back.
                f.wolf.transform.position = CompanionFixture.FollowPoint + new Vector2(0, 11.1f);   // nearest point 10.6 away
                break;
            case "target out of reach":
                f.pet.target.Value = f.wolf;
                f.wolf.transform.position = CompanionFixture.FollowPoint + new Vector2(0, 3);
                // Claw is already requested, so the frame has to deal with the distance instead of
                // choosing a skill.
                f.skills.currentSkill.Value = 1;
                break;
            case "skill not ready":
                f.pet.target.Value = f.wolf;
                f.skills.currentSkill.Value = 0;
                // Only Bite cools down. Claw stays ready, yet the expected result is a dropped
                // target and not a switch of skill.
                f.Cooldown(0, 5);
                break;
            case "skill target invalid":
                f.pet.target.Value = f.wolf;
                f.skills.currentSkill.Value = 0;
                f.bite.targetValid = false;
                break;
            case "skill requested":
                f.pet.target.Value = f.wolf;
                f.skills.currentSkill.Value = 0;
                break;
            case "aggro":
                f.pet.target.Value = f.wolf;
                // Unlike "skill requested", currentSkill stays unset, so this frame may only
                // choose a skill and the cast would start later.
                break;
            case "casting":
                f.pet.target.Value = f.wolf;
                f.Casting(0, 1);
                break;
            case "casting, stunned":
                f.pet.target.Value = f.wolf;
                f.Casting(0, 1);
                f.pet.stunTimeEnd = f.now + 1;
                break;
            case "casting, target died, cancels":
                f.bite.cancelCastIfTargetDied = true;
                f.pet.target.Value = f.wolf;
                f.Casting(0, 1);
                f.wolf.health!.current = 0;
                break;
            case "casting, target gone, cancels":
                // No target is assigned here, so the cast runs against null. The flag is what
                // turns a lost target into a cancelled cast; with a dead target and no flag, the
                // cast goes on.
                f.bite.cancelCastIfTargetDied = true;
                f.Casting(0, 1);
                break;
            case "casting, target died":
                f.pet.target.Value = f.wolf;
                f.Casting(0, 1);
                f.wolf.health!.current = 0;
                break;
            case "cast finished":
                f.pet.target.Value = f.wolf;
                // Zero seconds puts the cast end at the current time, so the next frame finds it
                // over. Index 1 is Claw, which lets Check tell this cast from the Bite used
                // elsewhere.
                f.Casting(1, 0);
                break;
            case "stunned, died":
                f.pet.health!.current = 0;
                // Comes after the health is emptied, so the cast is in place once the death
                // handler has run. Casting also overwrites the state, hence the STUNNED on the
                // next line.
                f.Casting(0, 1);
                f.pet._state.Value = "STUNNED";
                break;
            case "death time over":
                f.pet.health!.current = 0;
                // Set after the health, because emptying it runs OnDeath through the fixture's
                // onEmpty listener, and this end time has to be the one that counts.
                f.pet.deathTimeEnd = f.now;
                break;
            case "dead, time left":
                f.pet.health!.current = 0;
                f.pet.deathTimeEnd = f.now + 1;
                break;
            default:
                // A misspelt situation fails here instead of passing as "nothing".
                throw new ArgumentException("no such situation: " + situation);
        }
    }

    /// <summary>What the row's actions leave behind, checked after the frame.</summary>
    private static void Check(CompanionFixture f, string effect)
    {
        Pet p = f.pet;
        switch (effect)
        {
            case "":
                // An empty effect means no navigation, no warp and no removal. Movement resets are
                // not looked at.
                Assert.Empty(f.movement.navigations);
                Assert.Empty(f.movement.warps);
                Assert.False(p.isDestroyed, "the pet was removed");
                break;
            case "removed":
                Assert.True(p.isDestroyed, "the pet was kept");
                break;
            case "reset":
                Assert.True(f.movement.resets > 0, "the movement was not reset");
                break;
            case "target cleared":
                Assert.Null(p.target.Value);
                // -1 stands for no current skill, so neither the requested skill nor a new choice
                // may remain.
                Assert.Equal(-1, f.skills.currentSkill.Value);
                break;
            case "target cleared, reset":
                Assert.Null(p.target.Value);
                Assert.True(f.movement.resets > 0, "the movement was not reset");
                break;
            case "jumps":
                // Assert.Single also demands exactly one warp. The position is checked as well, to
                // show that the warp really moved the pet.
                Assert.Equal(CompanionFixture.FollowPoint, Assert.Single(f.movement.warps));
                Assert.Equal(CompanionFixture.FollowPoint, p.transform.position);
                break;
            case "walks back":
                Assert.Null(p.target.Value);
                // Each recorded navigation pairs a destination with a stopping distance; 0 means
                // the pet goes right up to the follow point.
                Assert.Equal((CompanionFixture.FollowPoint, 0f), Assert.Single(f.movement.navigations));
                break;
            case "approaches":
                Assert.Equal(f.wolf, p.target.Value);
                (Vector2 to, float stop) = Assert.Single(f.movement.navigations);
                // The pet heads for the nearest point of the wolf's collider, not its centre: 3
                // up, less the radius of 0.5, gives 2.5. It stops 0.8 short, inside Claw's range
                // of 1.
                Assert.Equal(CompanionFixture.FollowPoint + new Vector2(0, 2.5f), to);
                Assert.Equal(0.8f, stop, 5);
                break;
            case "cast started":
                Assert.Equal(0, f.skills.currentSkill.Value);
                // The clock is read after the frame, so the end must lie Bite's full cast time of
                // 1 second past that frame's time.
                Assert.Equal(f.now + 1, f.skills.skills[0].castTimeEnd, 6);
                break;
            case "skill chosen":
                Assert.Equal(0, f.skills.currentSkill.Value);
                break;
            case "skill chosen, reset":
                Assert.Equal(0, f.skills.currentSkill.Value);
                Assert.True(f.movement.resets > 0, "the movement was not reset");
                break;
            case "cast goes on":
                Assert.Equal(0, f.skills.currentSkill.Value);
                // The cast had a second left before the frame, so it must stay selected without
                // having taken effect.
                Assert.Empty(f.bite.applied);
                break;
            case "cast cancelled":
                Assert.Equal(-1, f.skills.currentSkill.Value);
                // Clearing the current skill is not enough: the cast had a second to run, and that
                // remainder must be gone too.
                Assert.Equal(0f, f.skills.skills[0].CastTimeRemaining(f.now));
                Assert.Empty(f.bite.applied);
                break;
            case "cast finished":
                Assert.Single(f.claw.applied);
                Assert.Equal(1, f.skills.lastSkill);
                Assert.Equal(-1, f.skills.currentSkill.Value);
                break;
            default:
                throw new ArgumentException("no such effect: " + effect);
        }
    }

    /// <summary>
    /// Columns are starting state, situation, next state and effect. For example, MOVING with
    /// "aggro" has the wolf as target and no skill chosen; the frame picks Bite (index 0), resets
    /// the movement and ends in IDLE, from where the "skill requested" row starts the cast. A
    /// removed pet still reports a state, which is IDLE for each starting state but DEAD.
    /// </summary>
    [Theory]
    [InlineData("IDLE", "owner gone", "IDLE", "removed")]
    [InlineData("IDLE", "owner left", "IDLE", "removed")]
    [InlineData("IDLE", "died", "DEAD", "")]
    [InlineData("IDLE", "stunned", "STUNNED", "reset")]
    [InlineData("IDLE", "target died", "IDLE", "target cleared")]
    [InlineData("IDLE", "16 from the follow point", "IDLE", "jumps")]
    [InlineData("IDLE", "6 from the follow point", "MOVING", "walks back")]
    [InlineData("IDLE", "target beyond the leash", "MOVING", "walks back")]
    [InlineData("IDLE", "target out of reach", "MOVING", "approaches")]
    [InlineData("IDLE", "skill not ready", "IDLE", "target cleared")]
    [InlineData("IDLE", "skill target invalid", "IDLE", "target cleared")]
    [InlineData("IDLE", "skill requested", "CASTING", "cast started")]
    [InlineData("IDLE", "aggro", "IDLE", "skill chosen")]
    [InlineData("IDLE", "nothing", "IDLE", "")]
    [InlineData("MOVING", "owner gone", "IDLE", "removed")]
    [InlineData("MOVING", "died", "DEAD", "reset")]
    [InlineData("MOVING", "stunned", "STUNNED", "reset")]
    [InlineData("MOVING", "move ended", "IDLE", "")]
    [InlineData("MOVING", "target died", "IDLE", "target cleared, reset")]
    [InlineData("MOVING", "16 from the follow point", "IDLE", "jumps")]
    [InlineData("MOVING", "6 from the follow point", "IDLE", "skill chosen, reset")]   // no walk back while moving: it fights on
    [InlineData("MOVING", "target beyond the leash", "MOVING", "walks back")]
    [InlineData("MOVING", "target out of reach", "MOVING", "approaches")]
    [InlineData("MOVING", "aggro", "IDLE", "skill chosen, reset")]
    [InlineData("MOVING", "nothing", "MOVING", "")]
    [InlineData("CASTING", "owner gone", "IDLE", "removed")]
    [InlineData("CASTING", "died", "DEAD", "")]
    [InlineData("CASTING", "casting, stunned", "STUNNED", "cast cancelled")]
    [InlineData("CASTING", "casting, target died, cancels", "IDLE", "cast cancelled")]
    [InlineData("CASTING", "casting, target gone, cancels", "IDLE", "cast cancelled")]
    [InlineData("CASTING", "casting, target died", "CASTING", "cast goes on")]
    [InlineData("CASTING", "cast finished", "IDLE", "cast finished")]
    [InlineData("CASTING", "casting", "CASTING", "cast goes on")]
    [InlineData("STUNNED", "owner gone", "IDLE", "removed")]
    [InlineData("STUNNED", "stunned, died", "DEAD", "cast cancelled")]
    [InlineData("STUNNED", "stunned", "STUNNED", "")]
    [InlineData("STUNNED", "nothing", "IDLE", "")]
    [InlineData("DEAD", "owner gone", "DEAD", "removed")]
    [InlineData("DEAD", "death time over", "DEAD", "removed")]
    [InlineData("DEAD", "dead, time left", "DEAD", "")]
    public void Each_row_acts_and_picks_its_next_state(string state, string situation, string next, string effect)
    {
        using var f = new CompanionFixture();
        Arrange(f, state, situation);
        // The fixture has already run a frame and "owner left" runs another, so the recordings are
        // emptied to leave only what the tested frame does.
        f.movement.navigations.Clear();
        f.movement.warps.Clear();
        f.movement.resets = 0;
        f.Step();
        Assert.True(next == f.pet.state, $"{state} + {situation}: expected {next}, got {f.pet.state}");
        Check(f, effect);
    }
}
