/*
 * Casts a slash in a KindWorld at entities placed around the cat and reads from their health who
 * was hit, then checks that a passive skill does nothing when it is used. The slash tests go
 * through w.Cast with slot 0 and a direction. The passive test sends CmdUse and steps the server
 * itself, because it has to see the cat's state after each step.
 */
using System.Numerics;
using Catworld.Engine.Physics;

namespace Catworld.Game.Tests.SkillKinds;

public class SlashAndPassiveTests
{
    /// <summary>
    /// A wolf at 2.4 has its near edge at 1.9, inside the square; at 2.6 the edge is at 2.1 and
    /// misses. Behind the cat, -0.4 reaches to 0.1 and -0.6 only to -0.1.
    /// </summary>
    [Theory]
    // range 2 to the right: the 2 by 2 square x in [0, 2], y in [-1, 1]; wolves have radius 0.5
    [InlineData(1f, 0f, 2.4f, 0f, 1)]
    [InlineData(1f, 0f, 2.6f, 0f, 0)]
    [InlineData(1f, 0f, -0.4f, 0f, 1)]
    [InlineData(1f, 0f, -0.6f, 0f, 0)]
    [InlineData(1f, 0f, 1f, 1.4f, 1)]
    [InlineData(1f, 0f, 1f, -1.6f, 0)]
    [InlineData(-1f, 0f, -2.4f, 0f, 1)]
    [InlineData(-1f, 0f, 2.4f, 0f, 0)]
    [InlineData(0f, 1f, 0f, 2.4f, 1)]
    // only the way of the direction counts: a long one does not carry the square away, a short one does not pull it in
    [InlineData(1000f, 0f, 2.4f, 0f, 1)]
    [InlineData(1000f, 0f, 1000f, 0f, 0)]
    [InlineData(0.01f, 0f, 2.4f, 0f, 1)]
    public void A_slash_hits_what_overlaps_the_square_in_front_along_the_cast_direction_and_never_stuns(
        float dirX, float dirY, float wolfX, float wolfY, int hits)
    {
        // The stun chance is 1, so a slash that did apply its stun would show it in every hit.
        var slash = new SlashDamageSkill
        {
            name = "Swipe", castRange = new LinearFloat(2, 0), damage = new LinearInt(10, 0),
            stunChance = new LinearFloat(1, 0), stunTime = new LinearFloat(5, 0),
        };
        using var w = new KindWorld(slash);
        Entity wolf = w.AddWolf("Wolf", new Vector2(wolfX, wolfY));

        w.Cast(0, new Vector2(dirX, dirY));
        Assert.Equal(100 - hits * 10, wolf.health!.current);   // the cat's 1 + 10, less the wolf's defence 1
        Assert.Equal(0, wolf.stunTimeEnd);
        Assert.Equal(100, w.cat.health!.current);
        // After the cast the cat targets itself, whether or not anything was hit.
        Assert.Same(w.cat, w.cat.target.Value);
    }

    [Fact]
    public void A_slash_hits_an_entity_once_per_collider_in_the_square_and_spares_those_it_may_not_attack()
    {
        var slash = new SlashDamageSkill { name = "Swipe", castRange = new LinearFloat(2, 0), damage = new LinearInt(10, 0) };
        using var w = new KindWorld(slash);
        // The added box gives this wolf a second collider in the square, so it takes 10 twice and
        // ends at 80.
        Entity big = w.AddWolf("Big", new Vector2(1, 0), t => t.With<BoxCollider2D>(b => b.size = new Vector2(1, 1)));
        Entity sheltered = w.AddWolf("Sheltered", new Vector2(1, 0.5f));
        sheltered.inSafeZone = true;
        Entity friend = w.AddCat("Friend", new Vector2(1, -0.5f));

        w.Cast(0, new Vector2(1, 0));
        Assert.Equal(80, big.health!.current);
        Assert.Equal(100, sheltered.health!.current);
        Assert.Equal(90, friend.health!.current);   // other players are attackable
    }

    [Fact]
    public void A_learned_passive_skill_is_never_cast_and_leaves_the_target_alone()
    {
        var tough = new PassiveSkill { name = "Tough", castRange = new LinearFloat(10, 0) };
        using var w = new KindWorld(tough);
        Entity wolf = w.AddWolf("Wolf", new Vector2(1, 0));
        // Set beforehand, so that a skill that cleared or redirected the target would be noticed.
        w.cat.target.Value = wolf;
        var states = new List<string>();

        w.catSkills.CmdUse(0, new Vector2(1, 0));
        for (int i = 0; i < 5; i++)
        {
            w.server.Step();
            states.Add(w.cat.state);
        }
        Assert.All(states, s => Assert.Equal("IDLE", s));
        Assert.Equal(-1, w.catSkills.currentSkill.Value);
        Assert.Same(wolf, w.cat.target.Value);
        // The wolf is 1 away and the range is 10, yet the check fails and names the cat's own
        // position, so there is nowhere to walk either.
        Assert.False(tough.CheckDistance(w.cat, 1, out Vector2 destination));
        Assert.Equal(w.cat.transform.position, destination);
    }
}
