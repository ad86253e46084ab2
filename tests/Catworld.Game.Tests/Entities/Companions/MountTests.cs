/*
 * Checks how a mount follows its rider, dies, is removed and lends its speed, and that it attacks
 * nobody. A CompanionFixture supplies the cat, its pet, a wolf and the inventory; Ride puts the
 * cat on a mount whose item lies in slot 2, and Step advances the game. The theory forces a state,
 * arranges one situation, takes a single step and compares the next state and the effect.
 */
using System.Numerics;
using Catworld.Game.Tests.Companions.Support;

namespace Catworld.Game.Tests.Companions;

public class MountTests
{
    [Theory]
    [InlineData("IDLE", "nothing", "IDLE", "under the rider")]
    [InlineData("IDLE", "owner gone", "IDLE", "removed")]
    [InlineData("IDLE", "owner died", "DEAD", "died with its rider")]
    [InlineData("IDLE", "died", "DEAD", "under the rider")]
    [InlineData("DEAD", "owner gone", "DEAD", "removed")]
    [InlineData("DEAD", "death time over", "DEAD", "removed")]
    [InlineData("DEAD", "dead, time left", "DEAD", "kept")]
    public void Each_row_acts_and_picks_its_next_state(string state, string situation, string next, string effect)
    {
        using var f = new CompanionFixture();
        Mount mount = f.Ride();
        f.Step();
        mount._state.Value = state;
        // The rider is moved only after the first step, so a mount found at this place and facing
        // this way must have followed in the step under test.
        f.cat.transform.position = new Vector2(2, 3);
        f.cat.lookDirection = new Vector2(1, 0);
        // "nothing" has no case of its own: only the forced state and the moved rider apply.
        switch (situation)
        {
            case "owner gone":
                mount.owner.Value = null;
                break;
            case "owner died":
                f.cat.health!.current = 0;
                break;
            case "died":
                mount.health!.current = 0;
                break;
            case "death time over":
                mount.health!.current = 0;
                mount.deathTimeEnd = f.now;
                break;
            case "dead, time left":
                mount.health!.current = 0;
                // One second ahead is far more than the single step taken below, so the time
                // cannot run out in it.
                mount.deathTimeEnd = f.now + 1;
                break;
        }
        double now = f.now;
        f.Step();
        // Compared for the removed rows as well: removal itself must not change the state.
        Assert.True(next == mount.state, $"{state} + {situation}: expected {next}, got {mount.state}");
        switch (effect)
        {
            case "under the rider":
                Assert.Equal((new Vector2(2, 3), new Vector2(1, 0)), (mount.transform.position, mount.lookDirection));
                break;
            case "removed":
                Assert.True(mount.isDestroyed, "the mount was kept");
                break;
            case "kept":
                Assert.False(mount.isDestroyed, "the mount was removed early");
                break;
            case "died with its rider":
                // in the same frame: its pool emptied, its death handler ran and its item records it
                Assert.Equal(0, mount.health!.current);
                // The end time less the duration gives the moment of death, which must lie between
                // the clock readings before and after the step. The 1e-9 allows for floating-point
                // rounding.
                Assert.InRange(mount.deathTimeEnd - mount.deathTime, now - 1e-9, f.now + 1e-9);
                Assert.Equal(0, f.inventory.slots[2].item.summonedHealth);
                break;
        }
    }

    [Fact]
    public void A_living_mount_lends_its_rider_its_speed_and_a_dead_one_leaves_it_on_foot_and_is_removed_with_its_item_at_0()
    {
        using var f = new CompanionFixture();
        float onFoot = f.cat.speed;
        Mount mount = f.Ride();
        Assert.True(f.cat.IsMounted());
        Assert.Equal(8f, f.cat.speed);
        Assert.Equal(8f, f.pet.speed);   // the pet keeps pace with its owner, riding or not

        mount.health!.current = 0;
        // No step lies in between: a mount without health stops counting as ridden at once, even
        // before it is removed.
        Assert.False(f.cat.IsMounted());
        Assert.False(f.mountControl.IsMounted());
        Assert.Equal(onFoot, f.cat.speed);
        // A step is 0.02 seconds. Two extra steps cover the cut fraction and the frame that
        // notices the end: a death time of 1 second gives 52.
        f.Step((int)(mount.deathTime / 0.02) + 2);
        Assert.True(mount.isDestroyed, "the dead mount was never removed");
        // The item stays in its slot with amount 1; only its stored health drops to 0.
        Assert.Equal((0, 1), (f.inventory.slots[2].item.summonedHealth, f.inventory.slots[2].amount));
        Assert.Null(f.mountControl.activeMount);
    }

    [Fact]
    public void A_mount_can_be_fought_but_never_attacks_anyone()
    {
        using var f = new CompanionFixture();
        Mount mount = f.Ride();
        mount.transform.position = f.wolf.transform.position + new Vector2(1, 0);
        Assert.True(f.wolf.CanAttack(mount), "a monster must be able to fight a mount");
        // Asked of the mount this time, against a monster, the cat's pet and its own rider.
        Assert.All(new Entity[] { f.wolf, f.pet, f.cat }, e => Assert.False(mount.CanAttack(e), $"the mount may attack {e.name}"));
    }
}
