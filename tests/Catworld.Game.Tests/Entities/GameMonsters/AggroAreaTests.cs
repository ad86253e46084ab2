/*
 * Checks how a circular trigger area offers the entities inside it to its owner, and how a monster
 * turns those offers into a target. The first tests use a RecordingOwner that only lists the
 * offers; the later ones use a real monster, so its choice of target and its state take part as
 * well. Entities are moved by setting their position, and the effect shows only after the fixture
 * steps.
 */
using System.Numerics;
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Engine.Physics;
using Catworld.Game.Tests.GameMonsters.Support;
using Catworld.Game.Tests.Monsters.Support;

namespace Catworld.Game.Tests.GameMonsters;

public class AggroAreaTests
{
    private const float Radius = 3f;

    [Fact]
    public void An_entity_inside_is_offered_every_physics_step_and_no_longer_once_it_has_left()
    {
        using var f = new GameMonsterFixture();
        RecordingOwner owner = RecordingOwner.Area(f, Vector2.Zero, Radius);
        var cat = f.SpawnCat(position: new Vector2(2, 0));
        f.Step(3);
        // One offer for each of the three steps: being inside is reported repeatedly, not just on
        // entry.
        Assert.Equal([cat, cat, cat], owner.offers);

        cat.transform.position = new Vector2(10, 0);
        // Cleared after the move and before stepping, so that any offer found later was made from
        // the new position.
        owner.offers.Clear();
        f.Step(3);
        Assert.Empty(owner.offers);
    }

    [Fact]
    public void A_collider_on_a_child_of_an_entity_offers_that_entity_and_one_without_an_entity_nothing()
    {
        using var f = new GameMonsterFixture();
        RecordingOwner owner = RecordingOwner.Area(f, Vector2.Zero, Radius);
        // The cat stands at x = 20 with its own collider far outside. Index 1 below picks the
        // child's collider, since the root's comes first.
        var cat = f.server.Spawn(MonsterTemplates.Cat("Tail")
            .Child(new Template("tail").With<CircleCollider2D>(c => c.radius = 0.2f)), new Vector2(20, 0)).GetComponent<TargetCat>()!;
        // The rock lies about 1.41 from the centre, well inside the area, so only its lack of an
        // entity keeps it from being offered.
        f.server.world.Instantiate(new Template("rock").With<CircleCollider2D>(c => c.radius = 0.5f), new Vector2(1, 1));
        f.Step();
        Assert.Empty(owner.offers);

        // only the child collider reaches into the area
        cat.gameObject.GetComponentsInChildren<CircleCollider2D>()[1].transform.position = new Vector2(3f, 0);
        f.Step();
        Assert.Equal([cat], owner.offers);
    }

    [Fact]
    public void A_clearly_closer_newcomer_steals_the_target_while_the_old_one_stays_inside()
    {
        using var f = new GameMonsterFixture();
        var m = f.SpawnMonster<TestableVeskMonster>(more: t => t.WithAggroArea(Radius));
        var far = f.SpawnCat("Far", new Vector2(2.8f, 0));
        f.Step();
        Assert.Same(far, m.target.Value);

        // it enters not clearly nearer (2.7 > 0.8 x 2.8), then comes closer without leaving
        var near = f.SpawnCat("Near", new Vector2(0, 2.7f));
        f.Step();
        Assert.Same(far, m.target.Value);
        // 2 is below 0.8 x 2.8 = 2.24, so the newcomer now counts as clearly closer. It never left
        // the area, so the switch relies on offers being repeated while inside.
        near.transform.position = new Vector2(0, 2f);
        f.Step();
        Assert.Same(near, m.target.Value);
    }

    [Fact]
    public void An_area_without_owner_offers_nothing_and_logs_nothing()
    {
        using var f = new GameMonsterFixture();
        var m = f.SpawnMonster<TestableVeskMonster>(more: t => t.WithAggroArea(Radius));
        m.GetComponentInChildren<AggroArea>()!.owner = null;
        // At 1.5 the cat is well within the radius, so only the missing owner explains the empty
        // target.
        f.SpawnCat(position: new Vector2(1.5f, 0));
        using var log = new LogRecorder();
        f.Step(2);
        Assert.Null(m.target.Value);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_cat_that_walks_into_the_area_becomes_the_target_and_is_chased()
    {
        using var f = new GameMonsterFixture();
        var m = f.SpawnMonster<TestableVeskMonster>(more: t => t.WithAggroArea(Radius));
        var cat = f.SpawnCat(position: new Vector2(8, 0));
        f.Step();
        Assert.Null(m.target.Value);

        // a radius of 3 and the cat's 0.5: the two circles first touch at x = 3.5
        bool taken = false;
        // From x = 8 in steps of 0.05, contact at 3.5 takes about 90 steps; the limit of 100 ends
        // the loop if the target is never taken.
        for (int i = 0; i < 100 && !taken; i++)
        {
            cat.transform.position -= new Vector2(0.05f, 0);
            f.Step();
            taken = m.target.Value == cat;
        }
        Assert.True(taken, "the monster never took the cat as target");
        // The lower bound allows one step of 0.05 past first contact, and the 1e-4 absorbs float
        // error from the repeated subtraction.
        Assert.InRange(cat.transform.position.X, 3.45f, 3.5f + 1e-4f);
        // The target was only just set; one more step lets the monster act on it and start moving.
        f.Step();
        Assert.Equal("MOVING", m.state);
        Assert.NotEmpty(((ScriptedMovement)m.movement!).navigations);
    }
}
