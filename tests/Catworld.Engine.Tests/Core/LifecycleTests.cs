/*
 * Pins down the order of lifecycle callbacks through creation, stepping, enabling and destruction.
 * Each test creates probes that write into one shared list, advances the World with Step and
 * compares the list with the expected sequence. The list is cleared between phases, so an
 * expectation covers only what happened since the last clear. Time left over from one Step counts
 * towards the next fixed step, so changing a step length can change the expected FixedUpdate
 * entries.
 */
using Catworld.Engine.Content;
using Catworld.Engine.Core;

namespace Catworld.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>Writes every callback it receives into a shared journal.</summary>
    private sealed class Probe : Component
    {
        /// <summary>
        /// Must be set before Awake, which already writes to it; AddProbe therefore sets it through
        /// the template.
        /// </summary>
        public List<string> Journal = null!;
        public string Label = "";
        /// <summary>
        /// Runs inside Update, after the note, so a test can create, destroy or throw in the middle
        /// of a frame.
        /// </summary>
        public Action<Probe>? OnUpdateDo;

        private void Note(string what) => Journal.Add($"{Label}.{what}");

        protected internal override void Awake() => Note("Awake");
        protected internal override void OnEnable() => Note("OnEnable");
        protected internal override void Start() => Note("Start");
        protected internal override void FixedUpdate() => Note("FixedUpdate");
        protected internal override void Update()
        {
            Note("Update");
            OnUpdateDo?.Invoke(this);
        }
        protected internal override void LateUpdate() => Note("LateUpdate");
        protected internal override void OnDisable() => Note("OnDisable");
        protected internal override void OnDestroy() => Note("OnDestroy");
    }

    /// <summary>A new object carrying a probe; a template sets the journal before the probe wakes.</summary>
    private static Probe AddProbe(World world, List<string> journal, string label, GameObject? parent = null)
    {
        var template = new Template(label).With<Probe>(p => { p.Journal = journal; p.Label = label; });
        return world.Instantiate(template, default, parent).GetComponent<Probe>()!;
    }

    [Fact]
    public void A_frame_runs_start_fixed_update_late_in_order_and_destruction_last()
    {
        var world = new World();
        var journal = new List<string>();
        Probe a = AddProbe(world, journal, "A");
        // Both callbacks run inside Instantiate, before any Step; Start waits for the first frame.
        Assert.Equal(["A.Awake", "A.OnEnable"], journal);

        journal.Clear();
        world.Step(0.04); // two fixed steps are due
        Assert.Equal(["A.Start", "A.FixedUpdate", "A.FixedUpdate", "A.Update", "A.LateUpdate"], journal);

        journal.Clear();
        world.Step(0.01); // no fixed step due yet
        Assert.Equal(["A.Update", "A.LateUpdate"], journal);

        journal.Clear();
        world.Destroy(a.gameObject);
        Assert.False(a.gameObject.isDestroyed, "destruction waits for the end of the frame");
        // A queued object still takes part in the whole frame. The clock reaches 0.06 here, which
        // makes a third fixed step due after the two at 0.04.
        world.Step(0.01);
        Assert.Equal(["A.FixedUpdate", "A.Update", "A.LateUpdate", "A.OnDisable", "A.OnDestroy"], journal);
        Assert.True(a.gameObject.isDestroyed);
        Assert.DoesNotContain(a.gameObject, world.Objects);
    }

    [Fact]
    public void Objects_created_during_a_frame_start_next_frame_and_objects_destroyed_the_same_frame_never_start()
    {
        var world = new World();
        var journal = new List<string>();
        Probe spawner = AddProbe(world, journal, "S");
        // Uses up the spawner's own Start, so that it does not appear in the sequences below.
        world.Step(0.001);
        journal.Clear();

        Probe? child = null, shortLived = null;
        spawner.OnUpdateDo = s =>
        {
            // Clears the hook first, or each later frame would spawn another pair.
            s.OnUpdateDo = null;
            child = AddProbe(world, journal, "C");
            shortLived = AddProbe(world, journal, "X");
            world.Destroy(shortLived.gameObject);
        };
        world.Step(0.001);
        // C and X wake at once in the middle of S.Update but get no Update or LateUpdate in this
        // frame. X leaves at its end without ever having started.
        Assert.Equal(
            ["S.Update", "C.Awake", "C.OnEnable", "X.Awake", "X.OnEnable", "S.LateUpdate", "X.OnDisable", "X.OnDestroy"],
            journal.Where(j => !j.EndsWith("FixedUpdate")).ToList());

        journal.Clear();
        world.Step(0.001);
        // The pending Start runs before the first Update of the frame, even though S is older than
        // C.
        Assert.Equal(["C.Start", "S.Update", "C.Update", "S.LateUpdate", "C.LateUpdate"], journal);
    }

    [Fact]
    public void Template_wakes_every_component_of_the_hierarchy_before_enabling_any()
    {
        var world = new World();
        var journal = new List<string>();
        var template = new Template("root")
            .With<Probe>(p => { p.Journal = journal; p.Label = "R"; })
            .Child(new Template("kid").With<Probe>(p => { p.Journal = journal; p.Label = "K"; }));
        GameObject root = world.Instantiate(template, new System.Numerics.Vector2(3, 4));
        // Waking is a full pass over the tree, parent first, and enabling is a second one, so
        // OnEnable can rely on every Awake of the hierarchy having run.
        Assert.Equal(["R.Awake", "K.Awake", "R.OnEnable", "K.OnEnable"], journal);
        Assert.Equal(new System.Numerics.Vector2(3, 4), root.Children[0].transform.position);
    }

    [Fact]
    public void Disabling_and_deactivating_pause_updates_and_start_waits_for_the_first_enable()
    {
        var world = new World();
        var journal = new List<string>();
        GameObject parent = world.CreateObject("parent");
        Probe p = AddProbe(world, journal, "P", parent);
        GameObject go = p.gameObject;
        // Awake and OnEnable have already run; switching the probe off before its first frame
        // holds Start back until it is enabled again.
        p.enabled = false;
        world.Step(0.001);
        Assert.DoesNotContain("P.Start", journal);

        journal.Clear();
        p.enabled = true;
        world.Step(0.001);
        Assert.Equal(["P.OnEnable", "P.Start", "P.Update", "P.LateUpdate"], journal);

        journal.Clear();
        parent.SetActive(false);
        // Long enough for a fixed step to fall due, yet the probe under the inactive parent
        // receives nothing beyond its OnDisable.
        world.Step(0.03);
        Assert.Equal(["P.OnDisable"], journal);
        Assert.Null(parent.GetComponentInChildren<Probe>());
        Assert.Same(p, parent.GetComponentInChildren<Probe>(includeInactive: true));

        journal.Clear();
        world.Destroy(parent);
        world.Step(0.001);
        // The probe was already disabled with its parent, so destruction does not send a second
        // OnDisable.
        Assert.Equal(["P.OnDestroy"], journal);
        Assert.True(go.isDestroyed);
    }

    [Fact]
    public void A_throwing_callback_is_reported_and_the_frame_goes_on()
    {
        var world = new World();
        var errors = new List<Exception>();
        world.ExceptionHandler = (e, _) => errors.Add(e);
        var journal = new List<string>();
        Probe bad = AddProbe(world, journal, "B");
        // Created after the failing probe, so G.Update in the journal shows that the frame went on
        // past the exception.
        Probe good = AddProbe(world, journal, "G");
        bad.OnUpdateDo = _ => throw new InvalidOperationException("boom");
        world.Step(0.001);
        Assert.Single(errors);
        Assert.Contains("G.Update", journal);
    }
}
