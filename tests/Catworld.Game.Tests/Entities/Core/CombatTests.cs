/*
 * Pins down how Combat resolves a hit: the damage formula, the order of the random rolls, the
 * events raised, stuns, stat bonuses, popup texts and the need for a server. Most tests start from
 * Duel, which builds an attacker and a victim in a new server world and records their combat
 * events in one shared list, so the order across both fighters can be compared. Replacing the
 * attacker's randomSource makes each roll predictable. The caller owns the world that Duel returns
 * and must dispose it.
 */
using Catworld.Engine.Core;
using Catworld.Game.Tests.Support;

namespace Catworld.Game.Tests.Entities;

public class CombatTests
{
    /// <summary>A random source that replays a script and counts what was drawn.</summary>
    private sealed class Script(params float[] values)
    {
        /// <summary>
        /// Serves both as the next index and as the number of values drawn.
        /// </summary>
        private int _next;

        public int drawn => _next;

        /// <summary>
        /// Throws once the values are used up, so a roll too many fails the test instead of getting
        /// a made-up number.
        /// </summary>
        public float Next() => _next < values.Length ? values[_next++] : throw new InvalidOperationException("script ran out of values");
    }

    private sealed class Recorder
    {
        public readonly List<string> calls = [];
    }

    /// <summary>
    /// Block chance and defense go to the victim, critical chance to the attacker. With the default
    /// defense of 1, a plain hit of 10 does 9.
    /// </summary>
    private static (ServerWorld s, Fighter attacker, Fighter victim, Recorder r) Duel(
        float blockChance = 0f, float criticalChance = 0f, int victimHealth = 100, int defense = 1)
    {
        var s = new ServerWorld();
        Fighter a = s.SpawnFighter("Cat", 100);
        Fighter v = s.SpawnFighter("Wolf", victimHealth, more: t =>
        {
            // The fighter template already brings a Combat, so it is taken out first and the
            // victim carries only the configured one.
            t.components.RemoveAll(c => c.type == typeof(Combat));
            t.With<Combat>(c =>
            {
                c.baseBlockChance = new LinearFloat(blockChance, 0);
                c.baseDefense = new LinearInt(defense, 0);
            });
        });
        a.combat!.baseCriticalChance = new LinearFloat(criticalChance, 0);
        var r = new Recorder();
        // All four listeners write to the same list, so its order is the order in which the events
        // fire. The received event has the amount as well as the attacker.
        a.combat.onDamageDealtTo.AddListener(e => r.calls.Add("dealt " + e.name));
        a.combat.onKilledEnemy.AddListener(e => r.calls.Add("killed " + e.name));
        v.combat!.onServerReceivedDamage.AddListener((e, d) => r.calls.Add($"received {d} from {e.name}"));
        v.onAggro.AddListener(e => r.calls.Add("aggro " + e.name));
        return (s, a, v, r);
    }

    /// <summary>
    /// The floor of one applies before a critical doubles the result: 10 against 50 gives 1, and 2
    /// when critical. A floor applied last would give 1 both times.
    /// </summary>
    [Theory]
    [InlineData(10, 9, false, 1)]
    [InlineData(10, 8, false, 2)]
    [InlineData(10, 50, false, 1)]
    [InlineData(10, 9, true, 2)]
    [InlineData(10, 8, true, 4)]
    [InlineData(10, 50, true, 2)]
    public void Every_unblocked_hit_does_at_least_one(int amount, int defense, bool critical, int expected) =>
        Assert.Equal(expected, Combat.HitAmount(amount, defense, critical));

    // rolls in order: block, critical, stun. Block 0.2 and critical 0.3 on the attacker unless a row says otherwise
    [Theory]
    [InlineData(new[] { 0.1f }, 0f, 0.5f, 0, DamageType.Block, false, 1)]                  // blocked: no critical or stun roll
    [InlineData(new[] { 0.5f, 0.1f, 0.9f }, 0f, 0.5f, 18, DamageType.Crit, false, 3)]
    [InlineData(new[] { 0.5f, 0.9f, 0.2f }, 0f, 0.5f, 9, DamageType.Normal, true, 3)]
    [InlineData(new[] { 0.5f, 0.95f, 0.99f }, 0.8f, 0.5f, 18, DamageType.Crit, false, 3)]  // 0.3 + 0.8: every hit is critical
    [InlineData(new[] { 0.2f, 0.3f, 0.5f }, 0f, 0.5f, 9, DamageType.Normal, false, 3)]     // equal to a chance is no success
    public void The_damage_step_rolls_block_then_critical_then_stun(float[] rolls, float critBonus, float stunChance,
        int expectedDamage, DamageType expectedType, bool expectStun, int expectedDraws)
    {
        (ServerWorld s, Fighter a, Fighter v, Recorder r) = Duel(blockChance: 0.2f, criticalChance: 0.3f);
        // Second row traced: 0.5 is not below the block chance 0.2, 0.1 is below the critical
        // chance 0.3, and 0.9 is not below the stun chance 0.5. The damage is (10 - 1) x 2 = 18,
        // with three draws and no stun.
        using (s)
        {
            var script = new Script(rolls);
            a.combat!.randomSource = script.Next;
            // Stays at -1 if the victim's damage event never fires, which sets a block apart from
            // a hit of 0.
            int dealt = -1;
            v.combat!.onServerReceivedDamage.AddListener((_, d) => dealt = d);
            a.combat.DealVeskDamageAt(v, 10, stunChance, 2f, critBonus);
            Assert.Equal(expectedDraws, script.drawn);
            Assert.Equal(100 - expectedDamage, v.health!.current);
            // The end time is 0 on a fresh victim, so any value above that means a stun was
            // applied.
            Assert.Equal(expectStun, v.stunTimeEnd > 0);
            if (expectedType == DamageType.Block)
            {
                Assert.Equal(-1, dealt);
                // A blocked hit raises no received event, but the attacker's dealt event and the
                // victim's aggro still come.
                Assert.Equal(["dealt Wolf", "aggro Cat"], r.calls);
            }
            else
            {
                Assert.Equal(expectedDamage, dealt);
            }
        }
    }

    [Fact]
    public void Only_the_hit_that_empties_the_victim_is_a_kill()
    {
        (ServerWorld s, Fighter a, Fighter v, Recorder r) = Duel(victimHealth: 5);
        using (s)
        {
            // 0.99 is above the chances in play, so both hits are plain ones of 9.
            a.combat!.randomSource = () => 0.99f;
            a.combat.DealDamageAt(v, 10, 0f, 0f);
            a.combat.DealDamageAt(v, 10, 0f, 0f);   // on the dead: no second kill, no second reward
            // The received event reports the full 9 although only 5 health was left, and the kill
            // comes between dealt and aggro.
            Assert.Equal(["received 9 from Cat", "dealt Wolf", "killed Wolf", "aggro Cat",
                          "received 9 from Cat", "dealt Wolf", "aggro Cat"], r.calls);
            Assert.Equal(0, v.health!.current);
        }
    }

    [Fact]
    public void An_invincible_victim_takes_nothing_but_still_aggros_and_counts_as_combat()
    {
        (ServerWorld s, Fighter a, Fighter v, Recorder r) = Duel();
        using (s)
        {
            // An empty script throws on the first draw, so invincibility must be settled before
            // any roll.
            var script = new Script();
            a.combat!.randomSource = script.Next;
            v.combat!.invincible.Value = true;
            // Moves the clock off zero, so the combat times checked below can't match by being
            // unset.
            s.world.Step(3.0);
            a.combat.DealDamageAt(v, 50, 1f, 5f);
            Assert.Equal(0, script.drawn);
            Assert.Equal(100, v.health!.current);
            Assert.Equal(["aggro Cat"], r.calls);
            Assert.Equal(s.world.time, a.lastCombatTime.Value);
            Assert.Equal(s.world.time, v.lastCombatTime.Value);
            Assert.Equal(0, v.stunTimeEnd);
        }
    }

    // the victim is stunned until the later of its current end and now + stun time
    [Theory]
    [InlineData(5.0, 2f, 5.0)]
    [InlineData(5.0, 10f, 10.0)]
    [InlineData(0.0, 2f, 2.0)]
    public void A_stun_never_shortens_a_running_one(double remaining, float stunTime, double expectedRemaining)
    {
        (ServerWorld s, Fighter a, Fighter v, Recorder _) = Duel();
        using (s)
        {
            s.world.Step(1.0);
            double now = s.world.time;
            // 0 stands for a victim that was never stunned.
            v.stunTimeEnd = remaining > 0 ? now + remaining : 0;
            // 0.5 is below the stun chance of 0.9, so the stun always lands and only its length
            // matters. With 5 seconds left, a stun of 2 changes nothing and one of 10 moves the
            // end to now + 10.
            a.combat!.randomSource = () => 0.5f;
            a.combat.DealDamageAt(v, 10, 0.9f, stunTime);
            Assert.Equal(now + expectedRemaining, v.stunTimeEnd, 6);
        }
    }

    [Fact]
    public void Stats_add_the_bonus_providers_to_the_level_curves()
    {
        using var s = new ServerWorld();
        Fighter f = s.SpawnFighter(more: t =>
        {
            t.With<Bonus>(b => { b.damage = 3; b.defense = -1; b.critical = 0.25f; b.block = 0.1f; });
            t.With<Bonus>(b => b.damage = 2);
        });
        // The curves add their per-level part for each level above the first, so level 3 counts it
        // twice.
        f.level!.current.Value = 3;
        f.combat!.baseDamage = new LinearInt(10, 5);
        f.combat.baseBlockChance = new LinearFloat(0.1f, 0.05f);
        Assert.Equal(25, f.combat.damage);     // 10 + 5 x 2, + 3 + 2
        Assert.Equal(0, f.combat.defense);     // 1 - 1
        // No critical curve is set here, so the whole value comes from the bonus.
        Assert.Equal(0.25f, f.combat.criticalChance);
        Assert.Equal(0.1f + 0.05f * 2 + 0.1f, f.combat.blockChance, 6);
    }

    /// <summary>
    /// A block shows its text without the amount, and a value outside the enum yields null instead
    /// of an exception.
    /// </summary>
    [Theory]
    [InlineData(5, DamageType.Crit, "5 КРИТ!")]
    [InlineData(0, DamageType.Block, "<i>УВОРОТ</i>")]
    [InlineData(7, DamageType.Normal, "7")]
    [InlineData(7, (DamageType)9, null)]
    public void Popup_texts_name_the_kind_of_hit(int amount, DamageType type, string? expected) =>
        Assert.Equal(expected, Combat.PopupText(amount, type));

    [Fact]
    public void Damage_needs_a_server()
    {
        // A bare World has no server running, so the guarded method must log a warning and return
        // without touching the health, rather than throw.
        using var world = new World();
        GameObject a = world.Instantiate(FighterTemplates.Make("Cat", 100), default);
        GameObject v = world.Instantiate(FighterTemplates.Make("Wolf", 100), default);
        // Set by hand to give the final check a known starting value.
        v.GetComponent<Health>()!.current = 100;
        using var log = new LogRecorder();
        a.GetComponent<Combat>()!.DealDamageAt(v.GetComponent<Entity>()!, 10, 0f, 0f);
        Assert.True(log.Contains("[Server] function 'System.Void Combat::DealDamageAt(", LogLevel.Warning));
        Assert.Equal(100, v.GetComponent<Health>()!.current);
    }
}
