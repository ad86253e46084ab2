/*
 * Flies homing and straight skill projectiles through a stepped ServerWorld and checks when they
 * arrive, whom they damage and when they are destroyed. Homing ones start at the caster through
 * Launch; straight ones are spawned in the tests with a null target and a direction set in the
 * SpawnEffect callback. The tests advance the world by counted steps, so their numbers rest on 0.5
 * units per step at direction length 1. What must count in flight, such as a death or a changed
 * base damage, is set between two Step calls.
 */
using System.Numerics;
using Catworld.Engine.Content;
using Catworld.Engine.Physics;
using Catworld.Game.Tests.Support;

namespace Catworld.Game.Tests.SkillKinds;

public class ProjectileTests
{
    /// <summary>
    /// Returns the kinds as their common base type, so one theory can run over them. The last one
    /// raises critBonus to 1, which makes the critical certain: it takes 40 health where the others
    /// take 20. An unknown kind throws instead of quietly testing the wrong class.
    /// </summary>
    private static HomingProjectileSkillEffect Launch(ServerWorld s, string kind, Entity caster, Entity target) => kind switch
    {
        "plain" => s.server.SpawnEffect<ProjectileSkillEffect>(EffectTemplates.Homing<ProjectileSkillEffect>(), caster.transform.position, caster, target),
        "targeted" => s.server.SpawnEffect<TargetProjectileSkillEffect>(EffectTemplates.Homing<TargetProjectileSkillEffect>(), caster.transform.position, caster, target),
        "game, sure critical" => s.server.SpawnEffect<VeskProjectileSkillEffect>(
            EffectTemplates.Homing<VeskProjectileSkillEffect>(more: p => p.critBonus = 1f), caster.transform.position, caster, target),
        _ => throw new ArgumentException(kind),
    };

    [Theory]
    // 0.5 units per step at speed 25; a last part of at most 0.5 is covered exactly
    [InlineData("plain", 10f, 20, 80)]
    [InlineData("plain", 10.2f, 21, 80)]
    [InlineData("plain", 0.5f, 1, 80)]
    [InlineData("targeted", 10f, 20, 80)]
    [InlineData("game, sure critical", 10f, 20, 60)]
    public void A_homing_projectile_lands_on_the_centre_in_the_step_that_reaches_it_and_hits_once_with_the_damage_of_impact(
        string kind, float distance, int steps, int healthAfter)
    {
        using var s = new ServerWorld();
        Fighter caster = s.SpawnFighter("Cat");
        Fighter target = s.SpawnFighter("Wolf", position: new Vector2(distance, 0));
        HomingProjectileSkillEffect spit = Launch(s, kind, caster, target);

        // For 10.2 units, 20 steps cover 10, and step 21 covers the last 0.2. For 0.5 units this
        // is Step(0), and the full 0.5 must still be ahead.
        s.Step(steps - 1);
        Assert.False(spit.gameObject.isDestroyed, $"{kind}: gone before it arrived");
        Assert.Equal(100, target.health!.current);
        Assert.Equal(distance - 0.5f * (steps - 1), Vector2.Distance(spit.transform.position, target.transform.position), 3);

        // Raised with one step to go, so damage fixed at launch would leave a different health
        // than expected.
        caster.combat!.baseDamage = new LinearInt(20, 0);   // read at impact: 20 + 1 - defence 1 = 20 (doubled when critical)
        s.Step();
        Assert.True(spit.gameObject.isDestroyed, $"{kind}: not destroyed on arrival");
        Assert.Equal(target.transform.position, spit.transform.position);
        Assert.Equal(healthAfter, target.health.current);
        // Further steps would show a second hit by a projectile that is already destroyed.
        s.Step(5);
        Assert.Equal(healthAfter, target.health.current);
    }

    [Fact]
    public void A_target_that_dies_in_flight_takes_no_damage_and_the_projectile_still_goes()
    {
        using var s = new ServerWorld();
        Fighter caster = s.SpawnFighter("Cat");
        Fighter target = s.SpawnFighter("Wolf", position: new Vector2(5, 0));
        int hits = 0;
        // The target's health will already be 0 and cannot show a late hit, so the caster's damage
        // event is counted instead.
        caster.combat!.onDamageDealtTo.AddListener(_ => hits++);
        HomingProjectileSkillEffect spit = Launch(s, "plain", caster, target);
        // Three steps cover 1.5 of the 5 units, so the target dies with 3.5 still to fly; the ten
        // steps below are more than the seven needed.
        s.Step(3);
        target.health!.current = 0;

        s.Step(10);
        Assert.True(spit.gameObject.isDestroyed, "the projectile stayed after arriving at a dead target");
        Assert.Equal(0, hits);
    }

    [Theory]
    [InlineData("target")]
    [InlineData("caster")]
    public void A_homing_projectile_goes_at_the_next_step_when_its_target_or_caster_is_gone(string gone)
    {
        using var s = new ServerWorld();
        Fighter caster = s.SpawnFighter("Cat");
        Fighter target = s.SpawnFighter("Wolf", position: new Vector2(8, 0));
        HomingProjectileSkillEffect spit = Launch(s, "plain", caster, target);
        // Two steps cover 1 of the 8 units. Even with the two steps after the destruction the
        // flight is only 2 units long, so arrival cannot be what removes the projectile.
        s.Step(2);

        // the destroyed object leaves the world at the end of the next frame
        s.server.Destroy((gone == "target" ? (Entity)target : caster).gameObject);
        s.Step(2);
        Assert.True(spit.gameObject.isDestroyed, $"the projectile outlived its {gone}");
        Assert.Equal(100, target.health!.current);
    }

    [Fact]
    public void A_homing_projectile_never_arrives_at_a_target_off_depth_zero()
    {
        using var s = new ServerWorld();
        Fighter caster = s.SpawnFighter("Cat");
        Fighter target = s.SpawnFighter("Wolf", position: new Vector2(2, 0));
        target.transform.z = 1f;
        HomingProjectileSkillEffect spit = Launch(s, "plain", caster, target);

        // Four steps cover the 2 units in the plane. The rest show that it then waits on the
        // target's x and y, its own z still 0, because the depth difference of 1 is never closed.
        s.Step(50);
        Assert.False(spit.gameObject.isDestroyed, "it arrived although the target stands off depth 0");
        Assert.Equal(0f, spit.transform.z);
        Assert.Equal(new Vector2(2, 0), spit.transform.position);
        Assert.Equal(100, target.health!.current);
    }

    [Theory]
    // gone in the step after it has covered 20 units; the direction is not normalised, so (2, 0) flies twice as fast
    [InlineData(1f, 40)]
    [InlineData(2f, 20)]
    public void A_straight_projectile_without_a_hit_goes_once_it_is_its_range_from_where_it_started(float directionLength, int stepsToRange)
    {
        using var s = new ServerWorld();
        Fighter caster = s.SpawnFighter("Cat");
        // Starts away from the origin, so that a range measured from (0, 0) would give another end
        // point than one measured from the start.
        var quill = s.server.SpawnEffect<TargetlessProjectileSkillEffect>(EffectTemplates.Straight(), new Vector2(1, 1), caster, null,
            q => q.direction.Value = new Vector2(0, directionLength));

        // Length 1 makes 40 steps of 0.5 and length 2 makes 20 steps of 1: both end at y = 1 + 20
        // = 21. Exactly at its range the projectile still exists; the next step removes it.
        s.Step(stepsToRange);
        Assert.False(quill.gameObject.isDestroyed, "gone before reaching its range");
        Assert.Equal(new Vector2(1, 21), quill.transform.position);
        s.Step();
        Assert.True(quill.gameObject.isDestroyed, "not gone at its range");
        Assert.Equal(new Vector2(1, 1), quill.initialPosition);
    }

    [Fact]
    public void A_straight_projectile_passes_through_its_caster_walls_and_those_it_may_not_attack_and_stops_at_the_first_enemy()
    {
        using var s = new ServerWorld();
        Fighter caster = s.SpawnFighter("Cat");
        Fighter sheltered = s.SpawnFighter("Sheltered", position: new Vector2(3, 0));
        sheltered.inSafeZone = true;
        Fighter dead = s.SpawnFighter("Dead", position: new Vector2(4.5f, 0));
        dead.health!.current = 0;
        // Stands across the path between the caster and the first fighter, so a projectile stopped
        // by walls would never reach anyone.
        var wall = s.world.CreateObject("Wall", new Vector2(2, 0));
        wall.AddComponent<BoxCollider2D>().size = new Vector2(0.5f, 4);
        Fighter first = s.SpawnFighter("First", position: new Vector2(6, 0));
        Fighter second = s.SpawnFighter("Second", position: new Vector2(7, 0));
        var quill = s.server.SpawnEffect<TargetlessProjectileSkillEffect>(EffectTemplates.Straight(), caster.transform.position, caster, null,
            q => q.direction.Value = new Vector2(1, 0));

        // Thirty steps would cover 15 units, past both enemies but short of the range of 20, so
        // only a hit can have destroyed it. That First at 6 is damaged also shows that the dead
        // fighter at 4.5 was passed.
        s.Step(30);
        Assert.True(quill.gameObject.isDestroyed, "the projectile flew on after its hit");
        Assert.Equal(100, caster.health!.current);
        Assert.Equal(100, sheltered.health!.current);
        Assert.Equal(90, first.health!.current);
        Assert.Equal(100, second.health!.current);
        // The hit comes on touching the collider, before the projectile reaches the centre at 6.
        Assert.InRange(quill.transform.position.X, 5f, 6f);
    }

    [Fact]
    public void A_straight_projectile_goes_when_its_caster_is_gone()
    {
        using var s = new ServerWorld();
        Fighter caster = s.SpawnFighter("Cat");
        var quill = s.server.SpawnEffect<TargetlessProjectileSkillEffect>(EffectTemplates.Straight(), caster.transform.position, caster, null,
            q => q.direction.Value = new Vector2(1, 0));
        s.Step(2);

        s.server.Destroy(caster.gameObject);
        // Four steps make at most 2 of the 20 units of range, so the range cannot be what ends
        // this flight.
        s.Step(2);
        Assert.True(quill.gameObject.isDestroyed, "the projectile outlived its caster");
    }
}
