/*
 * Checks the game's slash and target damage skills: whom they hit, for how much, and that they
 * stun. Players cast at wolves in a GameKindWorld, and the result is read from the wolves' health
 * and the end of their stun. Chances are set to 0 or 1 so that no result depends on luck. The
 * slash picks its victim by direction, the target damage by the caster's current target.
 */
using System.Numerics;
using Catworld.Game.Tests.Skills.Support;

namespace Catworld.Game.Tests.SkillKinds;

public class GameDamageKindTests
{
    [Theory]
    // the direction sent with the use command, the look direction when the cast finishes -> the wolf hit
    [InlineData(1f, 0f, -1f, 0f, "West")]
    [InlineData(1f, 0f, 1f, 0f, "East")]
    [InlineData(0f, 1f, 0f, -1f, "South")]
    public void A_game_slash_follows_the_look_direction_at_the_finish_not_the_sent_direction_and_stuns(
        float sentX, float sentY, float lookX, float lookY, string hit)
    {
        var swipe = new VeskSlashDamageSkill
        {
            name = "Swipe", castRange = new LinearFloat(2, 0), castTime = new LinearFloat(0.1f, 0), damage = new LinearInt(10, 0),
            stunChance = new LinearFloat(1, 0), stunTime = new LinearFloat(3, 0),
        };
        using var w = new GameKindWorld(swipe);
        Caster cat = w.AddPlayer("Cat");
        string[] wolves = ["East", "West", "South"];
        w.AddWolf("East", new Vector2(1.6f, 0));
        w.AddWolf("West", new Vector2(-1.6f, 0));
        w.AddWolf("South", new Vector2(0, -1.6f));   // clear of the squares to either side
        w.server.Step();

        // The command carries one direction, and the look direction is changed only once the cast
        // is under way. The hit can therefore tell which of the two counted.
        GameKindWorld.SkillsOf(cat).CmdUse(0, new Vector2(sentX, sentY));
        w.server.Step();
        Assert.Equal("CASTING", cat.state);
        cat.lookDirection = new Vector2(lookX, lookY);
        // Ten frames are 0.2 s, enough for the cast time of 0.1 s to run out.
        w.server.Step(10);

        // Single throws unless exactly one wolf was hurt, so this also shows that the slash spares
        // the other two.
        Assert.Equal(hit, wolves.Single(n => w[n].health!.current < 100));
        Assert.Equal(100 - 11, w[hit].health!.current);   // the cat's 1 + 10; wolves have no defence
        Assert.True(w[hit].stunTimeEnd > w.world.time, "the slash did not stun");
        Assert.Same(cat, cat.target.Value);
    }

    /// <summary>
    /// The cat's 1 and the skill's 10 make 11, leaving 89; the critical hit doubles this to 22,
    /// leaving 78.
    /// </summary>
    [Theory]
    // a sure critical hit doubles the damage
    [InlineData(0f, 89)]
    [InlineData(1f, 78)]
    public void A_game_target_damage_adds_its_critical_bonus_and_stuns(float critBonus, int wolfHealth)
    {
        var bite = new VeskTargetDamageSkill
        {
            name = "Bite", castRange = new LinearFloat(3, 0), damage = new LinearInt(10, 0), critBonus = new LinearFloat(critBonus, 0),
            stunChance = new LinearFloat(1, 0), stunTime = new LinearFloat(3, 0),
        };
        using var w = new GameKindWorld(bite);
        Caster cat = w.AddPlayer("Cat");
        Entity wolf = w.AddWolf("Wolf", new Vector2(2, 0));
        cat.target.Value = wolf;

        w.Cast(cat, 0, new Vector2(1, 0));
        Assert.Equal(wolfHealth, wolf.health!.current);
        Assert.True(wolf.stunTimeEnd > w.world.time, "the hit did not stun");
    }

    /// <summary>
    /// Both wolves stand 3.5 away, which is 2.5 between edges, so a range of 2.5 just reaches. In
    /// the last two rows the range is ample, and only the safe zone or the missing target prevents
    /// the hit.
    /// </summary>
    [Theory]
    [InlineData("Wolf", 2.5f, true)]
    [InlineData("Wolf", 2f, false)]      // 2.5 apart (radius 0.5 each) is beyond a range of 2
    [InlineData("Sheltered", 5f, false)]
    [InlineData("none", 5f, false)]
    public void A_game_target_damage_needs_an_attackable_target_within_its_range(string target, float range, bool casts)
    {
        var bite = new VeskTargetDamageSkill { name = "Bite", castRange = new LinearFloat(range, 0), damage = new LinearInt(10, 0) };
        using var w = new GameKindWorld(bite);
        Caster cat = w.AddPlayer("Cat");
        w.AddWolf("Wolf", new Vector2(3.5f, 0));
        w.AddWolf("Sheltered", new Vector2(0, 3.5f)).inSafeZone = true;
        cat.target.Value = target == "none" ? null : w[target];

        w.Cast(cat, 0, new Vector2(1, 0));
        // Wolf is checked in the other rows too: with a sheltered target or none, the skill must
        // not turn to the wolf that could be hit.
        Assert.Equal(casts, w["Wolf"].health!.current < 100);
        Assert.Equal(100, w["Sheltered"].health!.current);
    }
}
