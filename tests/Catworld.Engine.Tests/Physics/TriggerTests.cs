/*
 * Steps a small world of circle colliders on one line and compares the text that trigger callbacks
 * leave behind. Add builds an object with a Recorder and a collider, both set up from the test's
 * arguments; StepAndTake advances one fixed step and hands over the lines gathered since the list
 * was last emptied. A test sets the scene, steps and compares one batch at a time, so lines left
 * in the list would show up in the next batch. Circles have radius 1, so two of them overlap when
 * their centres are less than 2 apart.
 */
using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Engine.Physics;

namespace Catworld.Engine.Tests.Physics;

public class TriggerTests
{
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Add assigns this straight after AddComponent, before a step can send a callback, and the
        /// null-forgiving uses below depend on that.
        /// </summary>
        public List<string>? log;

        protected internal override void OnTriggerEnter2D(Collider2D other) => log!.Add($"{name} enter {other.name}");

        protected internal override void OnTriggerStay2D(Collider2D other) => log!.Add($"{name} stay {other.name}");

        protected internal override void OnTriggerExit2D(Collider2D other) => log!.Add($"{name} exit {other.name}");
    }

    private static CircleCollider2D Add(World world, List<string> log, string name, float x, bool trigger, GameObject? parent = null)
    {
        GameObject go = world.CreateObject(name, new Vector2(x, 0), parent);
        go.AddComponent<Recorder>().log = log;
        var c = go.AddComponent<CircleCollider2D>();
        c.radius = 1f;
        c.isTrigger = trigger;
        return c;
    }

    private static List<string> StepAndTake(World world, List<string> log)
    {
        world.Step(World.FixedDeltaTime);
        // The copy has to be taken before Clear, since returning the list itself would hand back
        // an empty one.
        var copy = log.ToList();
        log.Clear();
        return copy;
    }

    [Fact]
    public void Enter_stay_and_exit_reach_both_objects_in_order_across_steps()
    {
        using var world = new World();
        var log = new List<string>();
        // The cat starts 5 away, out of reach, while the wall at 1.5 overlaps the zone. Cat at 1
        // and wall at 1.5 later overlap as well, but both are solid, so no line names that pair.
        Add(world, log, "zone", 0, trigger: true);
        CircleCollider2D cat = Add(world, log, "cat", 5, trigger: false);
        Add(world, log, "wall", 1.5f, trigger: false);

        Assert.Equal(["zone enter wall", "wall enter zone"], StepAndTake(world, log));

        cat.transform.position = new Vector2(1, 0);   // moved by transform
        Assert.Equal(["zone enter cat", "cat enter zone", "zone stay wall", "wall stay zone"], StepAndTake(world, log));

        Assert.Equal(["zone stay cat", "cat stay zone", "zone stay wall", "wall stay zone"], StepAndTake(world, log));

        cat.transform.position = new Vector2(9, 0);
        Assert.Equal(["zone exit cat", "cat exit zone", "zone stay wall", "wall stay zone"], StepAndTake(world, log));
    }

    [Fact]
    public void Solid_colliders_alone_and_an_objects_own_children_never_pair()
    {
        using var world = new World();
        var log = new List<string>();
        CircleCollider2D monster = Add(world, log, "monster", 0, trigger: false);
        // This trigger sits exactly on its parent's solid circle, yet the two are not paired. The
        // rock overlaps both and is reported with the trigger alone.
        Add(world, log, "aggro", 0, trigger: true, parent: monster.gameObject);
        Add(world, log, "rock", 0.5f, trigger: false);

        // the pair is reported in creation order of its colliders: the aggro area first
        Assert.Equal(["aggro enter rock", "rock enter aggro"], StepAndTake(world, log));
    }

    [Fact]
    public void Excluded_layers_never_touch_either_way_and_a_layer_change_counts_from_the_next_step()
    {
        using var world = new World();
        var log = new List<string>();
        CircleCollider2D aggro = Add(world, log, "aggro", 0, trigger: true);
        // One side's mask is enough to part a pair: the zone excludes nothing, yet it does not
        // meet the aggro area because its layer is in this mask.
        aggro.excludeLayers = (1 << 8) | (1 << LayerMask.IgnoreRaycast);
        CircleCollider2D beetle = Add(world, log, "beetle", 0.5f, trigger: false);
        beetle.gameObject.layer = 8;
        CircleCollider2D zone = Add(world, log, "zone", -0.5f, trigger: true);
        zone.gameObject.layer = LayerMask.IgnoreRaycast;
        Add(world, log, "cat", 0.2f, trigger: false);

        // the aggro area pairs with the cat only; the zone (which excludes nothing) still meets the beetle and the cat
        Assert.Equal(["aggro enter cat", "cat enter aggro", "beetle enter zone", "zone enter beetle", "zone enter cat", "cat enter zone"],
            StepAndTake(world, log));

        beetle.gameObject.layer = 0;
        // Contains is used because the same step also reports the pairs that still overlap.
        Assert.Contains("aggro enter beetle", StepAndTake(world, log));
        beetle.gameObject.layer = 8;
        Assert.Contains("aggro exit beetle", StepAndTake(world, log));
    }

    [Fact]
    public void Created_inside_enters_next_step_and_disabled_or_destroyed_leave_at_once()
    {
        using var world = new World();
        var log = new List<string>();
        Add(world, log, "zone", 0, trigger: true);
        world.Step(World.FixedDeltaTime);
        CircleCollider2D a = Add(world, log, "a", 0.5f, trigger: false);
        CircleCollider2D b = Add(world, log, "b", -0.5f, trigger: false);
        Assert.Empty(log);

        Assert.Equal(["zone enter a", "a enter zone", "zone enter b", "b enter zone"], StepAndTake(world, log));

        a.enabled = false;
        // No step runs between the assignment and this check, so the exits must be sent while
        // enabled is being set.
        Assert.Equal(["zone exit a", "a exit zone"], log.ToList());
        log.Clear();

        world.Destroy(b.gameObject);
        world.Step(0.001);   // a frame without a fixed step: the exit comes with the destruction
        Assert.Equal(["zone exit b", "b exit zone"], log.ToList());
        log.Clear();

        a.enabled = true;
        Assert.Equal(["zone enter a", "a enter zone"], StepAndTake(world, log).Take(2));
    }

    private sealed class Trap : Component
    {
        protected internal override void OnTriggerEnter2D(Collider2D other) => other.gameObject.SetActive(false);
    }

    [Fact]
    public void A_callback_that_deactivates_the_other_object_ends_its_contacts_before_later_callbacks()
    {
        using var world = new World();
        var log = new List<string>();
        CircleCollider2D trap = Add(world, log, "trap", 0, trigger: true);
        Add(world, log, "watcher", 0.5f, trigger: true);
        StepAndTake(world, log);
        // Trap joins after the first step, because if present earlier it would switch the watcher
        // off at their first contact. The Recorder is already on the object, and its enter line is
        // logged before the victim goes inactive.
        trap.gameObject.AddComponent<Trap>();
        Add(world, log, "victim", -0.5f, trigger: false);

        List<string> step = StepAndTake(world, log);

        // the trap's enter switches the victim off: both sides hear the exit at once (the victim's
        // own enter is not sent any more), and the watcher's pending enter with the victim is dropped
        Assert.Equal(["trap stay watcher", "watcher stay trap"], step.Where(l => l.Contains("stay")));
        Assert.Equal(["trap enter victim", "trap exit victim", "victim exit trap"], step.Where(l => l.Contains("victim")));
        Assert.DoesNotContain(StepAndTake(world, log), l => l.Contains("victim"));
    }

    [Fact]
    public void Disabled_components_still_hear_contacts()
    {
        using var world = new World();
        var log = new List<string>();
        Add(world, log, "zone", 0, trigger: true);
        CircleCollider2D cat = Add(world, log, "cat", 5, trigger: false);
        // Just the Recorder is disabled; the collider stays enabled and can still form the
        // contact.
        cat.GetComponent<Recorder>()!.enabled = false;
        cat.transform.position = Vector2.Zero;

        Assert.Contains("cat enter zone", StepAndTake(world, log));
    }
}
