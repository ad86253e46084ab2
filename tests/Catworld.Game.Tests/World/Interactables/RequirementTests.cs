/*
 * Exercises the requirement, cost, reward and range rules directly on a cat placed in a fresh
 * ServerWorld. Cat builds that player from a template; a test then sets health, mana or state by
 * hand and calls the rule it is about. checkRequirements only answers yes or no, while payCosts
 * and grantRewards change the cat, so the order of those two calls decides the result. The herb
 * drop rule needs no world, because its random draw is passed in as a number.
 */
using System.Numerics;
using Catworld.Engine.Content;
using Catworld.Engine.Physics;
using Catworld.Game.Tests.Support;
using Catworld.Net;

namespace Catworld.Game.Tests.Interactables;

/// <summary>The requirement check, the costs and reward, and the range rule of interactable objects.</summary>
public class RequirementTests
{
    /// <summary>
    /// Handed to checkRequirements as the current time, so the month and day rows do not depend on
    /// the clock. The 10th is chosen as a boundary: dayStart 11 refuses it, while dayStart 10 with
    /// dayEnd 10 accepts it, so both ends of the day range are inclusive.
    /// </summary>
    private static readonly DateTime November10 = new(2026, 11, 10, 12, 0, 0, DateTimeKind.Utc);

    private static Walker Cat(ServerWorld s, int level = 1, long gold = 0, Vector2 at = default) =>
        s.Spawn(new Template("Cat").With<NetworkIdentity>()
            .With<CircleCollider2D>(c => c.radius = 0.4f)
            .With<Level>(l => { l.current.Value = level; l.max = 10; })
            .With<Health>(h => h.baseHealth = new LinearInt(100, 0))
            .With<Mana>(m => m.baseMana = new LinearInt(50, 0))
            .With<PlayerExperience>()
            .With<Walker>(w => w.gold = gold), at).GetComponent<Walker>()!;

    /// <summary>
    /// Each row holds the failure message, a change to the requirement set, a change to the cat and
    /// the expected answer. The cat starts alive at level 3 with 100 health, 50 mana and no gold,
    /// so a row states only what differs; a goldCost of 5 fails simply because the purse is empty.
    /// </summary>
    public static TheoryData<string, Action<Zef_InteractionRequirements>, Action<Player>, bool> Checks => new()
    {
        { "an inactive set passes for a dead cat", r => { r.isActive = false; r.minLevel = 9; }, p => p.health!.current = 0, true },
        { "the default set asks only that the cat lives", _ => { }, p => p.health!.current = 0, false },
        { "Idle refuses a moving cat", r => r.stateType = Zef_Requirements.StateType.Idle, p => p._state.Value = EntityStates.Moving, false },
        { "IdleOrMoving lets a moving cat through", r => r.stateType = Zef_Requirements.StateType.IdleOrMoving, p => p._state.Value = EntityStates.Moving, true },
        { "IdleOrCastingOrMoving refuses a harvesting cat", r => r.stateType = Zef_Requirements.StateType.IdleOrCastingOrMoving, p => p._state.Value = EntityStates.Harvesting, false },
        { "Dead asks for a dead cat", r => { r.aliveOnly = false; r.stateType = Zef_Requirements.StateType.Dead; }, p => p._state.Value = EntityStates.Dead, true },
        { "month 12 is closed in November", r => r.activeMonth = 12, _ => { }, false },
        { "month 11 is open in November", r => r.activeMonth = 11, _ => { }, true },
        { "from the 11th is closed on the 10th", r => r.dayStart = 11, _ => { }, false },
        { "up to the 10th is open on the 10th", r => { r.dayStart = 10; r.dayEnd = 10; }, _ => { }, true },
        { "level 5 refuses level 3", r => r.minLevel = 5, _ => { }, false },
        { "at most level 2 refuses level 3", r => r.maxLevel = 2, _ => { }, false },
        { "health 80 refuses a cat at 70", r => r.minHealth = 80, p => p.health!.current = 70, false },
        { "mana 30 lets a cat at 30 through", r => r.minMana = 30, p => p.mana!.current = 30, true },
        { "a gold cost above the purse refuses", r => r.goldCost = 5, _ => { }, false },
        { "listed-only requirements are not enforced", r => { r.requiresGuild = true; r.requiredSacredness = 9; }, _ => { }, true },
    };

    [Theory]
    [MemberData(nameof(Checks))]
    public void The_check_enforces_alive_state_level_health_mana_days_month_and_costs(string why, Action<Zef_InteractionRequirements> set, Action<Player> make, bool passes)
    {
        using var s = new ServerWorld();
        Walker cat = Cat(s, level: 3);
        // Health and mana are filled before make runs, so a row that lowers them has the last
        // word.
        cat.health!.current = 100;
        cat.mana!.current = 50;
        make(cat);
        var r = new Zef_InteractionRequirements();
        set(r);
        // Comparing inside Assert.True, rather than using Assert.Equal, lets the row's description
        // appear when it fails.
        Assert.True(passes == r.checkRequirements(cat, November10), why);
        // A missing player is refused whatever the set says, even by the inactive set that lets a
        // dead cat pass.
        Assert.False(r.checkRequirements(null, November10));
    }

    [Theory]
    [InlineData(10, 0, false)]   // the cost uses the purse up: the check before the reward sees 0 gold
    [InlineData(20, 10, true)]
    [InlineData(9, 9, false)]    // nothing paid, nothing granted
    public void A_gold_cost_is_paid_before_the_reward_is_checked(long gold, long left, bool rewarded)
    {
        using var s = new ServerWorld();
        Walker cat = Cat(s, gold: gold);
        cat.health!.current = 100;
        // The reward range 5 to 6 must yield exactly 5, so the assertion counts on the upper bound
        // being exclusive.
        var r = new Zef_InteractionRequirements { goldCost = 10, expRewardMin = 5, expRewardMax = 6 };
        r.payCosts(cat);
        r.grantRewards(cat);
        Assert.Equal(left, cat.gold);
        Assert.Equal(rewarded ? 5 : 0, cat.experience!.current);
    }

    [Theory]
    [InlineData(40, 40, 1)]      // a cost equal to the health leaves 1
    [InlineData(40, 100, 60)]
    [InlineData(40, 39, 39)]     // cannot be met: nothing taken
    public void A_health_cost_never_kills(int cost, int health, int after)
    {
        using var s = new ServerWorld();
        Walker cat = Cat(s);
        cat.health!.current = health;
        cat.mana!.current = 20;
        // The added mana cost shows that payment is all or nothing: with 39 health against a cost
        // of 40, the affordable 5 mana is not taken either and stays at 20. With 40 health both
        // are paid, leaving 1 health and 15 mana.
        var r = new Zef_InteractionRequirements { healthCost = cost, manaCost = 5 };
        Assert.True(r.hasCosts());
        r.payCosts(cat);
        Assert.Equal(after, cat.health.current);
        Assert.Equal(health >= cost ? 15 : 20, cat.mana.current);
    }

    // the cat's collider (radius 0.4) and the object's (radius 0.5): the gap is the distance less 0.9
    [Theory]
    [InlineData(Zef_InteractableObject.InteractionRangeType.Half, 1.4f, true)]     // gap 0.5
    [InlineData(Zef_InteractableObject.InteractionRangeType.Half, 1.5f, false)]    // gap 0.6
    [InlineData(Zef_InteractableObject.InteractionRangeType.Quarter, 1.15f, true)]
    [InlineData(Zef_InteractableObject.InteractionRangeType.Normal, 2.0f, false)]
    [InlineData(Zef_InteractableObject.InteractionRangeType.Double, 2.8f, true)]
    [InlineData(Zef_InteractableObject.InteractionRangeType.Quadruple, 4.8f, true)]
    [InlineData(Zef_InteractableObject.InteractionRangeType.Quadruple, 5.0f, false)]
    [InlineData(Zef_InteractableObject.InteractionRangeType.Any, 50f, true)]
    public void The_range_is_the_cats_interaction_range_times_the_types_factor(Zef_InteractableObject.InteractionRangeType type, float distance, bool inRange)
    {
        using var s = new ServerWorld();
        Walker cat = Cat(s);
        // A range of 1 makes the allowed gap equal to the factor itself. Double at distance 2.8
        // leaves a gap of 1.9, within 2; Quadruple at 5.0 leaves 4.1, beyond 4.
        cat.interactionRange = 1f;
        var obj = s.Spawn(new Template("Stone").With<NetworkIdentity>().With<CircleCollider2D>(c => c.radius = 0.5f)
            .With<Zef_InteractableObject>(o => o.interactionRangeType = type), new Vector2(distance, 0)).GetComponent<Zef_InteractableObject>()!;
        Assert.Equal(inRange, obj.checkInteractionRange(cat));
    }

    [Fact]
    public void An_object_that_unlocks_permanently_stays_open_after_its_first_use()
    {
        using var s = new ServerWorld();
        var obj = s.Spawn(new Template("Gate").With<NetworkIdentity>().With<CircleCollider2D>()
            .With<Zef_InteractableObject>(o => o.unlockPermanently = true)).GetComponent<Zef_InteractableObject>()!;
        s.Step();
        Assert.False(obj.IsUnlocked());
        obj.OnUnlock();
        Assert.True(obj.IsUnlocked());
        // With the flag cleared, another OnUnlock leaves the object locked, so the earlier
        // permanent unlock does not outlive the flag.
        obj.unlockPermanently = false;
        obj.OnUnlock();
        Assert.False(obj.IsUnlocked());
    }

    /// <summary>
    /// The rule is probability &gt;= draw - herbology: 0.5 - 0.2 gives 0.3 and still drops at
    /// probability 0.3, while 0.51 - 0.2 gives 0.31 and does not.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f, true)]        // Herbology 1: every entry of 0 or more drops
    [InlineData(0.3f, 0.29f, 0f, true)]
    [InlineData(0.3f, 0.31f, 0f, false)]
    [InlineData(0.3f, 0.5f, 0.2f, true)]  // the Herbology value lowers the draw
    [InlineData(0.3f, 0.51f, 0.2f, false)]
    public void A_herb_drops_when_its_probability_reaches_the_draw_less_the_herbology_value(float probability, float draw, float herbology, bool drops) =>
        Assert.Equal(drops, PlayerHarvesting.Drops(probability, draw, herbology));
}
