/*
 * Plays whole monster lives over a server and a connected client on an open field. A pup provokes
 * the wolf with a point of damage, and the wolf then chases, casts, gives up or kills by its own
 * state machine while the harness steps both sides. Server objects are asserted directly; CopyOf
 * gives the client's copy, which lags behind and is null while the wolf is hidden. For that reason
 * most phases wait with StepUntil under a step limit. Each phase starts from the position and
 * state the one before left behind, so their order matters.
 */
using System.Numerics;
using Catworld.Engine.Content;
using Catworld.Engine.Navigation;
using Catworld.Engine.Physics;
using Catworld.Engine.Rendering;
using Catworld.Game.Tests.Monsters.Support;
using Catworld.Game.Tests.Skills.Support;
using Catworld.Game.Tests.Support;
using Catworld.Net;

namespace Catworld.Game.Tests.Monsters;

public class MonsterFightTests
{
    private static NavMesh2D Field() => TestFields.Open(30, 12);

    private static Template PlayerTemplate() => TestFields.WalkingPlayer(recovers: false);

    /// <summary>
    /// No recovery and no defense let the bites add up undisturbed until the 50 health are gone.
    /// </summary>
    private static Template PetTemplate() => new Template("Pup")
        .With<NetworkIdentity>()
        .With<CircleCollider2D>(c => c.radius = 0.5f)
        .With<Level>()
        .With<Health>(h =>
        {
            h.baseHealth = new LinearInt(50, 0);
            h.baseRecoveryRate = 0;
        })
        .With<Mana>(m => m.baseRecoveryRate = 0)
        .With<Combat>(c => c.baseDefense = new LinearInt(0, 0))
        .With<TestPet>();

    private static Template Wolf(MeleeSkill bite) => MonsterTemplates.Make("Wolf", [bite], t => t
        .With<NavMeshAgent2D>()
        .With<NetworkNavMeshAgent2D>()
        .With<RegularNavMeshMovement2D>());

    [Fact]
    public void A_monster_chases_on_its_leash_casts_until_its_prey_dies_then_dies_and_comes_back()
    {
        var bite = new MeleeSkill { name = "Bite", learnDefault = true, castRange = new LinearFloat(1, 0), castTime = new LinearFloat(0.2f, 0) };
        using var _ = SkillContent.Use(bite);
        Template wolfTemplate = Wolf(bite), pupTemplate = PetTemplate();
        using var h = new GameHarness(PlayerTemplate(), [wolfTemplate, pupTemplate], Field, new Vector2(5.5f, 5.5f));
        Assert.True(h.StepUntil(() => h.client.localPlayer != null), "the client never got its player");
        var wolf = h.Spawn(wolfTemplate, new Vector2(10.5f, 5.5f)).GetComponent<TestableMonster>()!;
        wolf.moveProbability = 0;
        // Short death and respawn times let the corpse phase and the return fit into the step
        // limits below.
        wolf.deathTime = 1;
        wolf.respawnTime = 2;
        var pup = h.Spawn(pupTemplate, new Vector2(13.5f, 5.5f)).GetComponent<TestPet>()!;
        h.Step(5);
        // The spawn point is the centre of the leash and the place the wolf later returns to.
        Assert.Equal(new Vector2(10.5f, 5.5f), wolf.startPosition);

        // the pup bites first: the wolf takes it as target and closes in
        pup.combat!.DealDamageAt(wolf, 1, 0, 0);
        // The target is set by the damage call itself; no step has run in between.
        Assert.Equal(pup, wolf.target.Value);
        Assert.True(h.StepUntil(() => wolf.state == "CASTING", 200), $"the wolf never cast; it is {wolf.state} at {wolf.transform.position}");
        // The pup started 3 units away, so being within the bite's range of 1 shows that the wolf
        // walked up before casting.
        Assert.True(Utils.ClosestDistance(wolf, pup) <= 1f, $"the wolf casts from {Utils.ClosestDistance(wolf, pup)} away");
        Assert.True(h.StepUntil(() => bite.applied.Count == 1, 50), "the first bite never landed");

        // the pup flees beyond the leash: the wolf lets go and walks home
        pup.transform.position = new Vector2(18.5f, 5.5f);
        // The pup is now 8 units from the wolf's start, while its earlier place at 3 units was
        // within the leash.
        Assert.True(h.StepUntil(() => wolf.target.Value == null, 50), "the wolf kept a target beyond its leash");
        // IDLE alone would also match a wolf standing elsewhere, so the distance to its start is
        // checked as well.
        Assert.True(h.StepUntil(() => wolf.state == "IDLE" && Vector2.Distance(wolf.transform.position, wolf.startPosition) < 0.1f, 300),
            $"the wolf did not get home; it is {wolf.state} at {wolf.transform.position}");

        // back within the leash, a second bite restarts the chase and the wolf bites until the pup is dead
        pup.transform.position = new Vector2(13.5f, 5.5f);
        pup.combat.DealDamageAt(wolf, 1, 0, 0);
        Assert.True(h.StepUntil(() => pup.health!.current == 0, 500), $"the pup survived with {pup.health!.current}");
        // The count covers both chases: one bite before the pup fled and four after it came back.
        Assert.Equal(5, bite.applied.Count);
        Assert.True(h.StepUntil(() => wolf.state == "IDLE" && wolf.target.Value == null, 50), "the wolf kept its dead prey");
        // The client has to show the living wolf first, so that the DEAD seen later is a change it
        // received.
        Assert.True(h.StepUntil(() => h.CopyOf<TestableMonster>(wolf)!.state == "IDLE", 20), "the client never saw the wolf stand");

        // the wolf dies, hides from the client and comes back full at home
        Vector2 diedAt = wolf.transform.position;
        // The wolf must die away from home, or the later position check could not tell a return
        // from a corpse that never moved.
        Assert.NotEqual(wolf.startPosition, diedAt);
        var player = h.server.connections.Values.Single().identity!.GetComponent<Walker>()!;
        player.combat!.DealDamageAt(wolf, 1000, 0, 0);
        // The null-conditional access allows for a copy that has already gone; the comparison is
        // then just false.
        Assert.True(h.StepUntil(() => h.CopyOf<TestableMonster>(wolf)?.state == "DEAD", 20), "the client never saw the corpse");
        // A hidden wolf has no copy on the client, though its server object lives on and is used
        // again below.
        Assert.True(h.StepUntil(() => h.CopyOf<TestableMonster>(wolf) == null, 100), "the corpse never hid from the client");
        Assert.True(h.StepUntil(() => h.CopyOf<TestableMonster>(wolf) != null, 200), "the wolf never came back to the client");
        h.Step(3);
        // Fetched anew, because the copy was gone while the wolf was hidden.
        var copy = h.CopyOf<TestableMonster>(wolf)!;
        Assert.Equal(("IDLE", 100), (wolf.state, wolf.health!.current));
        // Checked on the client's copy, so the jump home has to have reached the client and not
        // just the server.
        Assert.True(Vector2.Distance(copy.transform.position, wolf.startPosition) < 0.05f, $"the client sees the wolf at {copy.transform.position}");
        Assert.Equal(100, copy.health!.current);
    }

    [Fact]
    public void The_client_animates_the_chase_the_cast_and_the_death()
    {
        var bite = new MeleeSkill { name = "Bite", learnDefault = true, castRange = new LinearFloat(1, 0), castTime = new LinearFloat(0.5f, 0) };
        using var _ = SkillContent.Use(bite);
        // The animator is added to this test's template alone; the shared Wolf helper has none.
        Template wolfTemplate = Wolf(bite).With<SpriteAnimator>();
        Template pupTemplate = PetTemplate();
        using var h = new GameHarness(PlayerTemplate(), [wolfTemplate, pupTemplate], Field, new Vector2(5.5f, 5.5f));
        Assert.True(h.StepUntil(() => h.client.localPlayer != null), "the client never got its player");
        var wolf = h.Spawn(wolfTemplate, new Vector2(10.5f, 5.5f)).GetComponent<TestableMonster>()!;
        wolf.moveProbability = 0;
        var pup = h.Spawn(pupTemplate, new Vector2(13.5f, 5.5f)).GetComponent<TestPet>()!;
        h.Step(5);
        var copy = h.CopyOf<TestableMonster>(wolf)!;
        var anim = copy.GetComponent<SpriteAnimator>()!;
        // Animation is driven through the copy's animator field, so the component has to be
        // assigned there before the chase starts.
        copy.animator = anim;

        pup.combat!.DealDamageAt(wolf, 1, 0, 0);
        Assert.True(h.StepUntil(() => anim.GetBool("MOVING"), 50), "the chase was never animated");
        // The pup stands straight to the right at the same height, which gives the look direction
        // (1, 0).
        Assert.Equal((1f, 0f), (anim.GetFloat("LookX"), anim.GetFloat("LookY")));
        // Besides the general CASTING flag, a flag with the skill's own name is raised during its
        // cast.
        Assert.True(h.StepUntil(() => anim.GetBool("CASTING") && anim.GetBool("Bite"), 200), "the cast was never animated");
        Assert.False(anim.GetBool("MOVING"));
        // Killed in the middle of the cast, so the casting flags are still up and have to be taken
        // down by the death.
        wolf.health!.current = 0;
        Assert.True(h.StepUntil(() => anim.GetBool("DEAD"), 20), "the death was never animated");
        Assert.False(anim.GetBool("CASTING") || anim.GetBool("Bite"), "a dead wolf still casts");
    }
}
