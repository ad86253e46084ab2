/*
 * Covers what companions take from or pass on to their owner, and the range check used when a
 * player selects something. Pet and mount are spawned from small templates in a server world and
 * tied to a Walker through their owner field. The tests then act on one side and look at the
 * other: a pet's hits show up in its owner's events, and a rider's velocity shows up on the mount.
 */
using System.Numerics;
using Catworld.Engine.Content;
using Catworld.Game.Tests.Support;
using Catworld.Net;

namespace Catworld.Game.Tests.Entities;

public class CompanionTests
{
    /// <summary>
    /// Its movement is a stub, so a test can dictate the owner's velocity.
    /// </summary>
    private static Walker Owner(ServerWorld s) =>
        s.Spawn(new Template("Cat").With<NetworkIdentity>().With<Level>().With<Health>().With<Combat>().With<StubMovement>().With<Walker>())
            .GetComponent<Walker>()!;

    [Fact]
    public void A_pets_hits_and_kills_count_as_its_owners()
    {
        using var s = new ServerWorld();
        Walker owner = Owner(s);
        TestPet pet = s.Spawn(new Template("Pet").With<NetworkIdentity>().With<Level>().With<Health>()
            .With<PetCombat>(c => c.baseDamage = new LinearInt(50, 0)).With<TestPet>()).GetComponent<TestPet>()!;
        pet.owner.Value = owner;
        Fighter wolf = s.SpawnFighter("Wolf", 60);
        var seen = new List<string>();
        owner.combat!.onDamageDealtTo.AddListener(v => seen.Add("dealt " + v.name));
        owner.combat.onKilledEnemy.AddListener(v => seen.Add("killed " + v.name));
        pet.combat!.randomSource = () => 0.5f;

        // Each hit does 49 (50 less the wolf's defense of 1): 60 health drops to 11, then to 0.
        // Hence two dealt events but one kill, all heard on the owner's Combat.
        pet.combat.DealDamageAt(wolf, pet.combat.damage, 0f, 0f);
        pet.combat.DealDamageAt(wolf, pet.combat.damage, 0f, 0f);
        Assert.Equal(["dealt Wolf", "dealt Wolf", "killed Wolf"], seen);
        Assert.True(pet.IsWorthUpdating(), "a pet runs its state machine without observers");
    }

    [Fact]
    public void A_mount_moves_as_its_rider_does()
    {
        using var s = new ServerWorld();
        Walker owner = Owner(s);
        TestMount mount = s.Spawn(new Template("Horse").With<NetworkIdentity>().With<Level>().With<Health>()
            .With<MountMovement>().With<TestMount>()).GetComponent<TestMount>()!;
        mount.owner.Value = owner;
        // Only the rider's velocity is set; the mount has to read it through its owner.
        owner.GetComponent<StubMovement>()!.velocity = new Vector2(0, -2);
        Assert.Equal(new Vector2(0, -2), mount.movement!.GetVelocity());
        Assert.True(mount.movement.IsMoving());
        // A mount can't be given a destination, but Warp still moves the mount's own transform.
        Assert.False(mount.movement.CanNavigate());
        mount.movement.Warp(new Vector2(3, 4));
        Assert.Equal(new Vector2(3, 4), mount.transform.position);
        // The look direction is only checked after a frame has run, and it is normalised: (0, -2)
        // becomes (0, -1).
        s.Step();
        Assert.Equal(new Vector2(0, -1), mount.lookDirection);   // it faces where its rider goes
    }

    // the player's collider (radius 0.4) within its interaction range of the target's collider (radius 0.5)
    [Theory]
    [InlineData(1.8f, true, true)]      // 0.9 apart
    [InlineData(2.0f, true, false)]     // 1.1 apart
    [InlineData(1.8f, false, false)]    // a dead player reaches nothing
    public void Selection_needs_a_living_player_within_interaction_range(float distance, bool alive, bool expected)
    {
        // The gap is the centre distance less both radii: 1.8 - 0.9 = 0.9 is in range, 2.0 - 0.9 =
        // 1.1 is not.
        using var s = new ServerWorld();
        Walker player = s.Spawn(new Template("Cat").With<NetworkIdentity>()
            .With<Engine.Physics.CircleCollider2D>(c => c.radius = 0.4f).With<Level>().With<Health>().With<Walker>()).GetComponent<Walker>()!;
        Fighter target = s.SpawnFighter("Chest", position: new Vector2(distance, 0));
        if (!alive)
            player.health!.current = 0;
        Assert.Equal(expected, Zef_Tools.Zef_CheckSelectionHandling(target.gameObject, player));
        // A missing target gives false, whatever the player's condition.
        Assert.False(Zef_Tools.Zef_CheckSelectionHandling(null, player));
    }
}
