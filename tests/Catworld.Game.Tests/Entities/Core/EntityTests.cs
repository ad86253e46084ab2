/*
 * Covers what an entity does each frame (look direction, speed, target check, state function,
 * overlay) and the operations called on it, such as Revive, CanAttack and OnDeath. Most tests
 * spawn a Fighter in a ServerWorld, write its fields directly, step, and read the result. Two use
 * a plain World, where no server is active. StubMovement replaces real movement, so the velocity
 * is exactly what a test sets. The fighter's `targetsSeen` gains an entry when its state function
 * runs, so its length also tells how often that happened.
 */
using System.Numerics;
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Engine.Navigation;
using Catworld.Engine.Physics;
using Catworld.Game.Tests.Support;

namespace Catworld.Game.Tests.Entities;

/// <summary>A movement whose velocity a test sets.</summary>
public sealed class StubMovement : Movement
{
    /// <summary>
    /// Feeds both GetVelocity and IsMoving; set it before the step that should see it.
    /// </summary>
    public Vector2 velocity;
    /// <summary>
    /// Holds the latest speed handed to SetSpeed; it has no effect on `velocity`.
    /// </summary>
    public float lastSpeed;

    public override Vector2 GetVelocity() => velocity;

    /// <summary>
    /// An exact comparison: a velocity of 1e-6 is moving here, while the look direction treats it
    /// as standing.
    /// </summary>
    public override bool IsMoving() => velocity != Vector2.Zero;

    public override void SetSpeed(float speed) => lastSpeed = speed;

    /// <summary>
    /// Clears the velocity only; `lastSpeed` keeps its value.
    /// </summary>
    public override void Reset() => velocity = Vector2.Zero;

    /// <summary>
    /// Sets the position with no check of the destination, in line with IsValidSpawnPoint accepting
    /// every point.
    /// </summary>
    public override void Warp(Vector2 destination) => transform.position = destination;

    /// <summary>
    /// Goes with the empty Navigate below: a path request leaves position and velocity as they are.
    /// </summary>
    public override bool CanNavigate() => false;

    public override void Navigate(Vector2 destination, float stoppingDistance)
    {
    }

    public override bool IsValidSpawnPoint(Vector2 position) => true;

    /// <summary>
    /// Returns the input unchanged, since every position is valid for this movement.
    /// </summary>
    public override Vector2 NearestValidDestination(Vector2 destination) => destination;
}

public class EntityTests
{
    /// <summary>
    /// Adds the stub through the template, so it is part of the fighter from the moment it is
    /// spawned.
    /// </summary>
    private static Fighter WithStubMovement(ServerWorld s, string name = "Wolf", Vector2 at = default) =>
        s.SpawnFighter(name, position: at, more: t => t.With<StubMovement>());

    // velocity first; standing, the direction to the target; neither: unchanged
    [Theory]
    [InlineData(1f, 1f, false, 0f, 0f, 0f, 1f)]          // exact diagonal looks up
    [InlineData(-1f, -1f, false, 0f, 0f, 0f, -1f)]
    [InlineData(2f, 0.5f, true, 0f, 5f, 1f, 0f)]         // moving beats the target
    [InlineData(0f, 0f, false, 0f, 0f, 1f, 0f)]          // keeps its last direction (right, set before)
    [InlineData(0f, 0f, true, -3f, 1f, -1f, 0f)]
    [InlineData(1e-6f, 0f, true, 0f, -2f, 0f, -1f)]      // a crawl counts as standing
    public void The_look_direction_follows_velocity_then_target(float vx, float vy, bool hasTarget, float tx, float ty, float ex, float ey)
    {
        using var s = new ServerWorld();
        Fighter f = WithStubMovement(s);
        // The owl is spawned in every case; only the assignment of `target` below makes it count.
        Fighter other = s.SpawnFighter("Owl", position: new Vector2(tx, ty));
        // A known start direction, so that the case with neither velocity nor target can show that
        // it is kept.
        f.lookDirection = new Vector2(1, 0);
        f.GetComponent<StubMovement>()!.velocity = new Vector2(vx, vy);
        if (hasTarget)
            f.target.Value = other;
        // The result is one of four axis directions. The larger component wins, so (-3, 1) gives
        // (-1, 0), and a tie goes to the vertical: (1, 1) gives (0, 1).
        s.Step();
        Assert.Equal(new Vector2(ex, ey), f.lookDirection);
    }

    [Fact]
    public void Each_frame_passes_the_speed_to_the_movement()
    {
        using var s = new ServerWorld();
        Fighter f = WithStubMovement(s);
        f._speed = new LinearFloat(3f, 0.5f);
        // Level 1 has the base speed and each further level adds 0.5: 3 + 2 x 0.5 = 4.
        f.level!.current.Value = 3;
        s.Step();
        Assert.Equal(4f, f.GetComponent<StubMovement>()!.lastSpeed);
    }

    [Fact]
    public void An_unknown_state_is_logged_and_becomes_IDLE()
    {
        using var s = new ServerWorld();
        Fighter f = s.SpawnFighter();
        // Written to the stored field directly, to bring in a name that the state machine has no
        // function for.
        f._state.Value = "FLYING";
        using var log = new LogRecorder();
        s.Step();
        Assert.True(log.Contains("invalid state:FLYING", LogLevel.Error));
        Assert.Equal("IDLE", f.state);
        s.Step();
        // One entry after two steps: the step that met the unknown state ran no state function, it
        // only reset the state.
        Assert.Single(f.targetsSeen);   // the next frame runs the IDLE function
    }

    [Fact]
    public void A_target_hidden_by_force_is_dropped_before_the_state_function()
    {
        using var s = new ServerWorld();
        Fighter f = s.SpawnFighter();
        Fighter other = s.SpawnFighter("Owl");
        f.target.Value = other;
        // This step records the owl as the target. After the hide, the next step must record null,
        // which proves that the target was dropped before the function ran and not after it.
        s.Step();
        other.Hide();
        Assert.True(other.IsHidden());
        s.Step();
        Assert.Equal([other, null], f.targetsSeen);
        Assert.Null(f.target.Value);
    }

    [Fact]
    public void Without_observers_the_state_machine_rests_unless_hidden_by_force()
    {
        using var s = new ServerWorld();
        Fighter f = s.SpawnFighter();
        // With this flag off, being worth an update depends on observers, and the fighter has none
        // here.
        f.alwaysWorthUpdating = false;
        s.Step();
        Assert.Empty(f.targetsSeen);
        // Hiding by force makes the entity worth updating again, though there is still no
        // observer.
        f.Hide();
        s.Step();
        Assert.Single(f.targetsSeen);
    }

    [Theory]
    [InlineData(101, 0.5f, 50)]     // 50.5 rounds to even
    [InlineData(101, 1f, 101)]
    [InlineData(3, 0.5f, 2)]        // 1.5 rounds to even
    [InlineData(5, 0.5f, 2)]        // 2.5 rounds to even
    [InlineData(7, 0.1f, 1)]
    [InlineData(100, 0f, 0)]
    public void Revive_sets_a_share_of_the_maximum_rounded_to_even(int max, float share, int expected)
    {
        using var s = new ServerWorld();
        Fighter f = s.SpawnFighter(health: max);
        f.health!.current = 0;
        // The health is the maximum times the share, rounded: 7 x 0.1 = 0.7 gives 1. A share of 0
        // leaves the pool empty.
        f.Revive(share);
        Assert.Equal(expected, f.health.current);
    }

    [Fact]
    public void Gold_is_never_negative()
    {
        using var s = new ServerWorld();
        Fighter f = s.SpawnFighter();
        // A positive value first, so that the 0 read below must come from the clamp and not from
        // the initial value.
        f.gold = 12;
        f.gold = -5;
        Assert.Equal(0, f.gold);
    }

    /// <summary>
    /// '#' cells block. The wall sits in column 4 of the three middle rows, and the map is the same
    /// upside down, so the direction of the rows doesn't matter.
    /// </summary>
    private static readonly string[] WalledRows =
    [
        "..........",
        "....#.....",
        "....#.....",
        "....#.....",
        "..........",
    ];

    // attacker at (3.5, 2.5); a wall of cells x = 4 from y = 1 to 3
    [Theory]
    [InlineData(5.5f, 2.5f, false, false, false, false)]   // behind the wall, 2 units away
    [InlineData(3.5f, 3.4f, false, false, false, true)]
    [InlineData(3.5f, 3.4f, true, false, false, false)]    // attacker in a safe zone
    [InlineData(3.5f, 3.4f, false, true, false, false)]    // victim in a safe zone
    [InlineData(3.5f, 3.4f, false, false, true, false)]    // victim dead
    public void CanAttack_needs_both_alive_out_of_safe_zones_and_an_open_line(float vx, float vy, bool attackerSafe, bool victimSafe, bool victimDead, bool expected)
    {
        using var s = new ServerWorld();
        s.world.UseNavMesh(NavMesh2D.FromRows(WalledRows));
        // From here the line to (5.5, 2.5) crosses the wall cell x = 4, while (3.5, 3.4) is 0.9
        // away in the attacker's own open column.
        Fighter a = s.SpawnFighter("Cat", position: new Vector2(3.5f, 2.5f));
        Fighter v = s.SpawnFighter("Wolf", position: new Vector2(vx, vy));
        a.inSafeZone = attackerSafe;
        v.inSafeZone = victimSafe;
        if (victimDead)
            v.health!.current = 0;
        Assert.Equal(expected, a.CanAttack(v));
        // Holds in each case, also where the attack on the other fighter is allowed: an entity
        // can't attack itself.
        Assert.False(a.CanAttack(a));
    }

    [Fact]
    public void Safe_zones_are_entered_and_left_through_trigger_colliders_only()
    {
        using var s = new ServerWorld();
        GameObject zone = s.world.CreateObject("camp", new Vector2(10, 0));
        zone.AddComponent<BoxCollider2D>().size = new Vector2(4, 4);
        zone.GetComponent<BoxCollider2D>()!.isTrigger = true;
        zone.AddComponent<SafeZone>();
        GameObject wall = s.world.CreateObject("wall", new Vector2(-10, 0));
        wall.AddComponent<BoxCollider2D>().size = new Vector2(4, 4);
        wall.AddComponent<SafeZone>();                        // not a trigger: ignored
        Fighter f = s.SpawnFighter();

        // The solid box comes first, while the flag is still false, so the check shows that it
        // never sets it.
        f.transform.position = new Vector2(-10, 0);
        // The flag changes through collider contact found while the world steps, not through the
        // assignment of the position, so each move needs steps before the check.
        s.Step(2);
        Assert.False(f.inSafeZone);
        f.transform.position = new Vector2(10, 0);
        s.Step(2);
        Assert.True(f.inSafeZone);
        // Outside both boxes, so the flag must be cleared by leaving the zone.
        f.transform.position = new Vector2(30, 0);
        s.Step(2);
        Assert.False(f.inSafeZone);
    }

    [Fact]
    public void Server_operations_warn_without_a_server_and_change_nothing()
    {
        using var world = new World();
        GameObject go = world.Instantiate(FighterTemplates.Make("Wolf", 100), default);
        Fighter f = go.GetComponent<Fighter>()!;
        Fighter other = world.Instantiate(FighterTemplates.Make("Owl", 100), default).GetComponent<Fighter>()!;
        // Gives OnDeath something to disturb: the target must be the same object after the calls.
        f.target.Value = other;
        using var log = new LogRecorder();
        f.Revive(1f);
        f.OnDeath();
        Assert.False(f.IsWorthUpdating());
        // The signature is also passed as the failure message, so a failing run names the method
        // whose warning is missing.
        foreach (string signature in new[] { "System.Void Entity::Revive(System.Single)", "System.Void Entity::OnDeath()", "System.Boolean Entity::IsWorthUpdating()" })
            Assert.True(log.Contains("[Server] function '" + signature + "' called when server was not active", LogLevel.Warning), signature);
        // Revive(1f) would have filled the pool to 100 if its body had run.
        Assert.Equal(0, f.health!.current);
        Assert.Same(other, f.target.Value);
    }

    [Fact]
    public void The_stunned_overlay_shows_exactly_while_stunned()
    {
        using var world = new World();
        var t = FighterTemplates.Make("Wolf", 100).Child(new Template("stun").With<TextLabel>());
        GameObject go = world.Instantiate(t, default);
        Fighter f = go.GetComponent<Fighter>()!;
        // The label is only a child object until it is assigned here; the entity switches the one
        // in this field.
        f.stunnedOverlay = go.GetComponentInChildren<TextLabel>();
        // No server is active, so the overlay has to follow the stored state alone.
        f._state.Value = "STUNNED";
        world.Step(0.02);
        Assert.True(f.stunnedOverlay!.enabled);
        f._state.Value = "IDLE";
        world.Step(0.02);
        Assert.False(f.stunnedOverlay.enabled);
    }
}
