/*
 * Plays out a monster's behaviour frame by frame on a test server: choosing targets, wandering,
 * the leash, casting, death, and the way back after a respawn or a safe-zone reset. A test sets up
 * its world, gives the monster a target directly or through OnAggro, steps frames of 0.02 s and
 * then reads state, target, recorded movement orders or skill hits. OnAggro settles the target
 * within the call, but the state only follows in a later step, so the frame counts are part of
 * what is tested. The last test uses a world without a server, where the same operations must only
 * warn.
 */
using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Game.Tests.Monsters.Support;
using Catworld.Game.Tests.Skills.Support;
using Catworld.Game.Tests.Support;

namespace Catworld.Game.Tests.Monsters;

public class BehaviourTests
{
    // distances from the monster at the origin; current: null for no target yet
    [Theory]
    [InlineData(null, 4f, true)]
    [InlineData(5f, 4f, false)]
    [InlineData(5f, 3.9f, true)]
    [InlineData(5f, 4.5f, false)]
    [InlineData(2f, 1f, true)]
    public void A_newcomer_takes_over_only_when_clearly_nearer_than_the_target(float? current, float newcomer, bool replaces)
    {
        using var f = new MonsterFixture();
        // The cat stands on the vertical axis and the newcomer on the horizontal one, so the two
        // never overlap. Without a current target the cat waits 20 away and is not assigned.
        f.cat.transform.position = new Vector2(0, current ?? 20);
        if (current != null)
            f.monster.target.Value = f.cat;
        var other = f.server.Spawn(MonsterTemplates.Cat("Tom"), new Vector2(newcomer, 0)).GetComponent<TargetCat>()!;
        f.monster.OnAggro(other);
        // Being a little nearer is not enough: against a target at 5, a newcomer at 4 is refused
        // and one at 3.9 accepted. Comparing the two booleans checks the refusals as strictly as
        // the takeovers.
        Assert.True(replaces == (f.monster.target.Value == other),
            $"target at {current}, newcomer at {newcomer}: the target is {f.monster.target.Value?.name}");
    }

    [Theory]
    [InlineData("monster")]
    [InlineData("dead cat")]
    [InlineData("cat in safe zone")]
    [InlineData("self")]
    public void Aggro_from_what_it_cannot_attack_is_ignored(string who)
    {
        using var f = new MonsterFixture();
        // Both cat rows fall to the default arm and get the fixture's living cat, which the lines
        // below then kill or put into the safe zone.
        Entity offender = who switch
        {
            "monster" => f.server.Spawn(MonsterTemplates.Make("Rat", []), new Vector2(1, 0)).GetComponent<Monster>()!,
            "self" => f.monster,
            _ => f.cat,
        };
        if (who == "dead cat")
            f.cat.health!.current = 0;
        if (who == "cat in safe zone")
            f.cat.inSafeZone = true;
        f.monster.OnAggro(offender);
        Assert.Null(f.monster.target.Value);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.002f, true)]     // 0.1 per second x 0.02 s frames
    [InlineData(0.00201f, false)]
    [InlineData(1f, false)]
    public void The_wander_roll_walks_when_it_is_at_most_the_chance_of_the_frame(float roll, bool walks)
    {
        using var f = new MonsterFixture();
        f.monster.randomSource = () => roll;
        // One frame means one decision, so the fixed roll alone settles the state. The bound is
        // inclusive: 0.002 still walks, 0.00201 does not.
        f.Step();
        Assert.Equal(walks ? "MOVING" : "IDLE", f.monster.state);
    }

    [Fact]
    public void Random_walks_stay_within_their_radius_around_the_start_position()
    {
        using var f = new MonsterFixture();
        // Far off, the cat does not draw the monster into a chase, which would mix other goals
        // into the recorded walks.
        f.cat.transform.position = new Vector2(30, 30);
        f.monster.randomSource = null;            // the world's seeded random
        // 50 per second times 0.02 s gives a chance of 1, so no roll between 0 and 1 can fail.
        f.monster.moveProbability = 50;           // a walk every idle frame
        for (int i = 0; i < 200; i++)
        {
            f.Step();
            f.movement.moving = false;            // each walk ends at once
        }
        // Starting a walk and ending it take a frame each, so 200 frames give about 100 walks; 90
        // leaves some slack.
        Assert.True(f.movement.navigations.Count >= 90, $"only {f.movement.navigations.Count} walks in 200 frames");
        Assert.All(f.movement.navigations, n => Assert.True(n.destination.Length() <= 3.0001f, $"walk to {n.destination} leaves the radius 3"));
        Assert.True(f.movement.navigations.Select(n => n.destination).Distinct().Count() > 80, "the walks repeat one goal");
    }

    [Fact]
    public void A_target_beyond_the_leash_is_dropped_and_a_new_aggro_on_the_way_home_restarts_the_chase()
    {
        using var f = new MonsterFixture();
        f.monster.target.Value = f.cat;
        f.cat.transform.position = new Vector2(5.51f, 0);     // nearest point 5.01 from the start
        f.Step();
        Assert.Equal("MOVING", f.monster.state);
        Assert.Null(f.monster.target.Value);
        // Dropping the target and heading home happen in the same frame, with the start position
        // as the goal and no stopping distance.
        Assert.Equal((Vector2.Zero, 0f), f.movement.navigations.Last());

        f.cat.transform.position = new Vector2(3, 0);
        f.monster.OnAggro(f.cat);
        f.Step();                                             // the aggro row picks a skill and stops
        Assert.Equal(("IDLE", 0), (f.monster.state, f.skills.currentSkill.Value));
        f.Step();                                             // then the approach
        Assert.Equal("MOVING", f.monster.state);
        // The approach aims at the cat's nearest point, half a unit before its centre: 3 - 0.5 =
        // 2.5.
        Assert.Equal(new Vector2(2.5f, 0), f.movement.navigations.Last().destination);
    }

    [Fact]
    public void A_target_just_inside_the_leash_is_chased()
    {
        // The leash is inclusive: a nearest point at exactly 5 is chased, while the 5.01 of the
        // test above is dropped. The first frame picks the skill and the second starts the
        // approach.
        using var f = new MonsterFixture();
        f.monster.target.Value = f.cat;
        f.cat.transform.position = new Vector2(5.5f, 0);      // nearest point exactly 5 away
        f.Step(2);
        Assert.Equal(f.cat, f.monster.target.Value);
        Assert.Equal("MOVING", f.monster.state);
    }

    [Fact]
    public void A_target_dying_during_a_cast_that_goes_on_is_hit_and_then_dropped()
    {
        // A skill that does not require an attackable target lets the cast outlive the cat.
        using var f = new MonsterFixture(bite => bite.requireAttackable = false);
        f.monster.OnAggro(f.cat);
        f.Step(2);                                            // skill chosen, cast of one second started
        Assert.Equal("CASTING", f.monster.state);
        f.cat.health!.current = 0;
        // 45 frames are 0.9 s, still inside the one-second cast, so the dead cat must remain the
        // target; the next 10 frames carry it past the end.
        f.Step(45);
        Assert.Equal(("CASTING", f.cat), (f.monster.state, f.monster.target.Value));
        f.Step(10);
        Assert.Single(f.bite.applied);
        Assert.Equal(("IDLE", null, 0), (f.monster.state, f.monster.target.Value, f.skills.lastSkill));
    }

    [Fact]
    public void The_monster_casts_its_skills_in_turn_until_the_target_dies()
    {
        using var f = new MonsterFixture((bite, claw) =>
        {
            bite.castTime = new LinearFloat(0.1f, 0);
            claw.castTime = new LinearFloat(0.1f, 0);
        });
        f.monster.OnAggro(f.cat);                             // 10 damage a hit, 100 health
        // Any stops stepping at the first frame that finds the cat dead, and 200 frames (4 s) cap
        // the fight.
        Assert.True(Enumerable.Range(0, 200).Any(_ => { f.Step(); return f.cat.health!.current == 0; }), "the cat never died");
        f.Step(2);
        // Each skill records its own hits, so the two lists are merged by time to recover the
        // order of casting. 100 health at 10 a hit makes ten hits, alternating from Bite.
        var hits = f.bite.applied.Select(a => (a.time, "Bite")).Concat(f.claw.applied.Select(a => (a.time, "Claw"))).OrderBy(h => h.time).Select(h => h.Item2).ToList();
        Assert.Equal(10, hits.Count);
        Assert.Equal(Enumerable.Range(0, 10).Select(i => i % 2 == 0 ? "Bite" : "Claw"), hits);
        Assert.Equal(("IDLE", null), (f.monster.state, f.monster.target.Value));
    }

    [Fact]
    public void With_all_skills_cooling_down_the_monster_waits_and_then_casts()
    {
        using var f = new MonsterFixture();
        f.Cooldown(0, 0.5);
        f.Cooldown(1, 0.5);
        f.monster.OnAggro(f.cat);
        // 10 frames are 0.2 s, inside the 0.5 s cooldowns, and -1 means no skill is chosen. After
        // 20 more, at 0.6 s, a cast must be running.
        f.Step(10);
        Assert.Equal(("IDLE", -1), (f.monster.state, f.skills.currentSkill.Value));
        f.Step(20);
        Assert.Equal("CASTING", f.monster.state);
    }

    [Fact]
    public void A_monster_without_skills_says_so_every_frame_it_has_a_living_target()
    {
        using var _ = SkillContent.Use();
        using var s = new ServerWorld();
        var m = s.Spawn(MonsterTemplates.Make("Toad", [])).GetComponent<TestableMonster>()!;
        m.alwaysWorthUpdating = true;
        // A roll of 1 keeps the monster from wandering off, so it is still standing there to
        // complain in each frame.
        m.randomSource = () => 1f;
        var cat = s.Spawn(MonsterTemplates.Cat(), new Vector2(1.5f, 0)).GetComponent<TargetCat>()!;
        s.Step();
        // Recording starts after the first frame, so only messages from the aggro and the three
        // frames after it are counted.
        using var log = new LogRecorder();
        m.OnAggro(cat);
        s.Step(3);
        Assert.Equal(3, log.Count("Toad has no skills to attack with."));
        Assert.Equal("IDLE", m.state);
    }

    [Fact]
    public void A_killed_monster_stays_as_a_corpse_hides_and_comes_back_full_and_empty()
    {
        using var f = new MonsterFixture();
        f.monster.deathTime = 2;
        f.monster.respawnTime = 3;
        f.monster.inventory!.lootGoldMin = 4;
        f.monster.inventory!.lootGoldMax = 5;
        // Away from its start position, so that the return to the origin at the end can be told
        // from staying put.
        f.monster.transform.position = new Vector2(1, 1);
        f.monster.target.Value = f.cat;
        f.cat.combat!.baseDamage = new LinearInt(1000, 0);
        // The blow handles the death within the call: target, timers and gold are checked before
        // any frame has run, and only the DEAD state waits for the step. The respawn time counts
        // from the end of the corpse time, hence 2 + 3 = 5 seconds.
        f.cat.combat.DealDamageAt(f.monster, 1000, 0, 0);
        double died = f.now;
        Assert.Null(f.monster.target.Value);
        Assert.Equal((died + 2, died + 5), (f.monster.deathTimeEnd, f.monster.respawnTimeEnd));
        Assert.Equal(4, f.monster.gold);
        f.Step();
        Assert.Equal("DEAD", f.monster.state);

        Assert.True(StepUntil(f, () => f.monster.IsHidden()), "the corpse never hid");
        // The change may come up to one frame (0.02 s) late, as time is only looked at once a
        // frame; 1e-9 absorbs rounding.
        Assert.InRange(f.now, died + 2 - 1e-9, died + 2.02 + 1e-9);
        Assert.True(f.monster.inventory!.HasLoot(), "the loot went with the corpse");

        Assert.True(StepUntil(f, () => f.monster.state == "IDLE"), "the monster never came back");
        Assert.InRange(f.now, died + 5 - 1e-9, died + 5.02 + 1e-9);
        Assert.Equal((100, 0L, false, Vector2.Zero), (f.monster.health!.current, f.monster.gold, f.monster.IsHidden(), f.monster.transform.position));
        Assert.False(f.monster.inventory!.HasLoot(), "the old loot came back");
    }

    [Fact]
    public void A_target_stepping_into_a_safe_zone_makes_the_monster_vanish_and_return_without_loot()
    {
        using var f = new MonsterFixture();
        f.monster.respawnTime = 3;
        f.monster.inventory!.lootGoldMin = 4;
        f.monster.inventory!.lootGoldMax = 5;
        f.monster.target.Value = f.cat;
        f.cat.inSafeZone = true;
        f.Step();
        double reset = f.now;
        // DEAD at full health marks a reset rather than a kill, which is why no loot may appear
        // although the gold range is set.
        Assert.Equal(("DEAD", 100), (f.monster.state, f.monster.health!.current));
        f.Step();
        Assert.True(f.monster.IsHidden(), "the monster did not vanish at once");
        Assert.False(f.monster.inventory!.HasLoot(), "a safe-zone reset left loot");
        Assert.True(StepUntil(f, () => f.monster.state == "IDLE"), "the monster never came back");
        // There is no corpse time here, so the 3 seconds count from the reset itself.
        Assert.InRange(f.now, reset + 3 - 1e-9, reset + 3.02 + 1e-9);
        Assert.False(f.monster.IsHidden());
    }

    [Fact]
    public void Without_respawn_a_safe_zone_reset_destroys_the_monster_at_once()
    {
        using var f = new MonsterFixture();
        f.monster.respawn = false;
        f.monster.target.Value = f.cat;
        f.cat.inSafeZone = true;
        // The first frame makes the monster DEAD and the second, where it would otherwise hide,
        // destroys it.
        f.Step(2);
        Assert.True(f.monster.gameObject.isDestroyed, "the monster stayed");
    }

    [Fact]
    public void Server_operations_without_a_server_warn_and_do_nothing()
    {
        using var _ = SkillContent.Use();
        // A plain World has no running server, and Instantiate creates the objects without
        // spawning them on a network.
        var world = new World(name: "nowhere");
        var m = world.Instantiate(MonsterTemplates.Make("Wolf", []), Vector2.Zero).GetComponent<Monster>()!;
        var cat = world.Instantiate(MonsterTemplates.Cat(), Vector2.One).GetComponent<TargetCat>()!;
        using var log = new LogRecorder();
        m.OnDeath();
        m.OnAggro(cat);
        m.inventory!.OnDeath();
        foreach (string op in new[] { "Monster::OnDeath()", "Monster::OnAggro(Entity)", "MonsterInventory::OnDeath()" })
            Assert.True(log.Contains("function 'System.Void " + op + "' called when server was not active", LogLevel.Warning), $"no warning for {op}");
        // Default values show that each call stopped at its warning before touching timers, target
        // or gold.
        Assert.Equal((0d, (Entity?)null, 0L), (m.deathTimeEnd, m.target.Value, m.gold));
        world.Dispose();
    }

    /// <summary>
    /// Checks the condition before each step, so one that already holds costs no frame, and once
    /// more at the end for the result; the condition must therefore bear being called again. The
    /// default limit of 1000 frames is 20 s, well beyond the 5 s waited for here.
    /// </summary>
    private static bool StepUntil(MonsterFixture f, Func<bool> condition, int maxFrames = 1000)
    {
        for (int i = 0; i < maxFrames && !condition(); i++)
            f.Step();
        return condition();
    }
}
