/*
 * Pins the order in which a world calls a component's moments, from creation and activation
 * through start, physics, frame and after-frame to deactivation. Recorder components write
 * "label.Moment" lines into one shared journal, and the tests compare those lines after spawning,
 * stepping, toggling or destroying objects. Live builds objects that belong to the scene, while
 * Template builds trees that are meant to be copied by Spawn. Several tests clear the journal
 * after setup, so that only the moments under test remain.
 */
using TankBattle.Platform.Core;

namespace TankBattle.Tests.Platform.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly TestWorld _t = new();
    private readonly Journal _journal = new();
    private GameWorld World => _t.World;

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Sets the active state before adding the recorder, so a recorder on an inactive object gets
    /// no creation moment yet. Journal and Label are filled in the callback, to be in place before
    /// the first moment is noted.
    /// </summary>
    private SceneObject Live(string label, SceneObject? parent = null, bool active = true)
    {
        SceneObject o = World.CreateObject(label, parent);
        o.SetActive(active);
        o.AddComponent<Recorder>(r => { r.Journal = _journal; r.Label = label; });
        return o;
    }

    /// <summary>
    /// Only the root is made with CreateTemplate. A child is an ordinary object created under its
    /// parent, so a nested tree has a single template at its top.
    /// </summary>
    private SceneObject Template(string label, SceneObject? parent = null)
    {
        SceneObject o = parent == null ? World.CreateTemplate(label) : World.CreateObject(label, parent);
        o.AddComponent<Recorder>(r => { r.Journal = _journal; r.Label = label; });
        return o;
    }

    private List<string> Lines => _journal.Lines;

    /// <summary>Spawns a template from inside its creation moment.</summary>
    private sealed class SpawnOnCreate : Recorder
    {
        public SceneObject? Inner;
        protected internal override void OnCreate()
        {
            // The two notes bracket the nested spawn: whatever stands before "p.Spawned" had
            // finished by the time Spawn returned.
            Note("Create");
            World.Spawn(Inner!);
            Note("Spawned");
        }
    }

    /// <summary>Spawns a template in its first frame step (or first physics step).</summary>
    private sealed class SpawnInFrame : Behaviour
    {
        public SceneObject? Inner;
        public bool InPhysics;
        private bool _done;
        protected internal override void OnFrame() { if (!InPhysics) Once(); }
        protected internal override void OnPhysicsStep() { if (InPhysics) Once(); }
        private void Once()
        {
            // Needed because the hook runs again in each later step, up to three times a frame in
            // the physics case.
            if (_done) return;
            _done = true;
            World.Spawn(Inner!);
        }
    }

    [Fact]
    public void Spawning_a_tree_creates_every_object_before_activating_any_and_before_returning()
    {
        SceneObject root = Template("a");
        Template("b", root);
        // Hangs c under b, not under a, so the tree is three levels deep.
        Template("c", root.Transform.Find("b")!.SceneObject);

        World.Spawn(root);

        Assert.Equal(6, Lines.Count);
        // Each half is sorted on its own, which pins the two phases but leaves the order among the
        // objects open.
        Assert.Equal(new[] { "a.Create", "b.Create", "c.Create" }, Lines.Take(3).Order());
        Assert.Equal(new[] { "a.Activate", "b.Activate", "c.Activate" }, Lines.Skip(3).Order());
    }

    [Fact]
    public void A_batch_of_spawns_runs_all_creations_first()
    {
        SceneObject t1 = Template("x");
        SceneObject t2 = Template("y");

        // The check inside the delegate shows that neither spawn has run any moment while the
        // batch is still open.
        World.Batch(() => { World.Spawn(t1); World.Spawn(t2); Assert.Empty(Lines); });

        Assert.Equal(new[] { "x.Create", "y.Create" }, Lines.Take(2).Order());
        Assert.Equal(new[] { "x.Activate", "y.Activate" }, Lines.Skip(2).Order());
    }

    [Fact]
    public void A_spawn_made_by_a_creation_moment_completes_before_the_outer_tree_activates()
    {
        SceneObject inner = Template("i");
        SceneObject outer = World.CreateTemplate("p");
        outer.AddComponent<SpawnOnCreate>(s => { s.Journal = _journal; s.Label = "p"; s.Inner = inner; });
        Template("q", outer);

        World.Spawn(outer);

        // The inner spawn is complete when Spawn returns; p's own activation waits for its creation to end.
        int spawned = Lines.IndexOf("p.Spawned");
        // Exactly three lines may come before the marker. An early "p.Activate" or "q.Create"
        // would push one of them out and fail the comparison.
        Assert.Equal(new[] { "i.Activate", "i.Create", "p.Create" }, Lines.Take(spawned).Order());
        Assert.True(Lines.IndexOf("q.Create") < Lines.IndexOf("p.Activate"));
        Assert.True(Lines.IndexOf("q.Create") < Lines.IndexOf("q.Activate"));
        // Three creations, three activations and the "p.Spawned" marker make seven.
        Assert.Equal(7, Lines.Count);
    }

    [Fact]
    public void A_frame_runs_scene_start_once_then_physics_then_frame_then_after_frame_for_all()
    {
        Live("a");
        Live("b");
        _journal.Clear();

        _t.Step();
        // Compared unsorted: both objects finish one moment before either gets the next, and a
        // comes before b in each, as created.
        Assert.Equal(new[]
        {
            "a.Start", "b.Start", "a.Physics", "b.Physics", "a.Frame", "b.Frame", "a.AfterFrame", "b.AfterFrame",
        }, Lines);

        _journal.Clear();
        _t.Step();
        Assert.Equal(new[] { "a.Physics", "b.Physics", "a.Frame", "b.Frame", "a.AfterFrame", "b.AfterFrame" }, Lines);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_object_spawned_mid_frame_starts_before_any_of_its_steps(bool spawnInPhysics)
    {
        SceneObject inner = Template("i");
        SceneObject spawner = World.CreateObject("spawner");
        spawner.AddComponent<SpawnInFrame>(s => { s.Inner = inner; s.InPhysics = spawnInPhysics; });
        // The cap has to let through the three physics steps that the longer frame calls for.
        World.Time.MaxPhysicsStepsPerFrame = 3;
        _t.Runner.FrameTime = 3f / 60f; // three physics steps a frame

        _t.Step(3);

        var own = Lines.FindAll(l => l.StartsWith("i.", StringComparison.Ordinal));
        // Only the first three lines are fixed in order. Whether physics or frame comes next
        // depends on the moment in which the spawn happened.
        Assert.Equal(new[] { "i.Create", "i.Activate", "i.Start" }, own.Take(3));
        Assert.Equal(1, _journal.Count("i.Start"));
        Assert.Contains("i.Frame", own);
        Assert.Contains("i.Physics", own);
        Assert.Contains("i.AfterFrame", own);
    }

    [Fact]
    public void Disabling_and_enabling_a_component_repeats_activation_but_not_creation_or_start()
    {
        SceneObject o = Live("a");
        _t.Step();
        var r = o.GetComponent<Recorder>()!;
        _journal.Clear();

        r.Enabled = false;
        _t.Step();
        r.Enabled = true;
        _t.Step();

        // The step taken while disabled adds nothing between the two toggles, and neither
        // "a.Create" nor "a.Start" comes back.
        Assert.Equal(new[] { "a.Deactivate", "a.Activate", "a.Physics", "a.Frame", "a.AfterFrame" }, Lines);
    }

    [Fact]
    public void Inactive_objects_and_their_children_get_no_moments_until_activated()
    {
        SceneObject parent = World.CreateObject("parent");
        parent.SetActive(false);
        // Covers both ways of being inactive: p through its parent, h through its own flag.
        Live("p", parent);
        Live("h", active: false);
        Assert.Empty(Lines);

        _t.Step(3);
        Assert.Empty(Lines);

        parent.SetActive(true);
        // Creation itself was held back until the parent became active, and it runs within
        // SetActive, without a step. h is still off and stays silent.
        Assert.Equal(new[] { "p.Create", "p.Activate" }, Lines);
        _journal.Clear();
        _t.Step();
        Assert.Equal(new[] { "p.Start", "p.Physics", "p.Frame", "p.AfterFrame" }, Lines);
    }

    [Fact]
    public void SetActive_false_then_true_deactivates_and_activates_and_stops_the_steps_in_between()
    {
        SceneObject o = Live("a");
        Live("child", o);
        _t.Step();
        _journal.Clear();

        o.SetActive(false);
        // Checked before any step, so the deactivation has to happen inside SetActive, parent
        // first.
        Assert.Equal(new[] { "a.Deactivate", "child.Deactivate" }, Lines);
        _t.Step(2);
        // Still the two deactivation lines: the two frames in between added none.
        Assert.Equal(2, Lines.Count);

        o.SetActive(true);
        _t.Step();
        Assert.Equal(new[]
        {
            "a.Deactivate", "child.Deactivate", "a.Activate", "child.Activate",
            "a.Physics", "child.Physics", "a.Frame", "child.Frame", "a.AfterFrame", "child.AfterFrame",
        }, Lines);
    }

    [Fact]
    public void A_destroyed_object_exists_and_is_found_by_tag_until_the_end_of_the_frame()
    {
        SceneObject o = Live("a");
        o.Tag = "Enemy";
        _t.Step();
        _journal.Clear();

        World.Destroy(o);

        Assert.True(o.Exists);
        Assert.True(o.IsBeingDestroyed);
        Assert.Same(o, World.Objects.FindWithTag("Enemy"));
        Assert.Equal(1, World.Objects.CountWithTag("Enemy"));
        Assert.Empty(Lines); // still active: no deactivation before the frame end

        _t.Step();

        Assert.False(o.Exists);
        Assert.Null(World.Objects.FindWithTag("Enemy"));
        // The object gets one more full frame after Destroy, and its deactivation comes after the
        // last of that frame's moments.
        Assert.Equal(new[] { "a.Physics", "a.Frame", "a.AfterFrame", "a.Deactivate" }, Lines);
    }

    [Fact]
    public void Destroying_a_parent_deactivates_its_whole_tree_once()
    {
        SceneObject o = Live("a");
        SceneObject child = Live("b", o);
        _t.Step();
        _journal.Clear();

        World.Destroy(o);
        // The child is already covered by its parent's destruction, and the parent is then
        // destroyed again. The three requests overlap, yet each component may deactivate only
        // once.
        World.Destroy(child);
        World.Destroy(o);
        _t.Step();

        Assert.Equal(1, _journal.Count("a.Deactivate"));
        Assert.Equal(1, _journal.Count("b.Deactivate"));
        Assert.False(child.Exists);
        Assert.DoesNotContain(child, World.Objects.All);
    }

    [Fact]
    public void A_delayed_destroy_waits_for_scaled_time()
    {
        SceneObject o = Live("a");
        World.Destroy(o, 0.5f);

        // At 60 frames a second, 29 steps make about 0.483 s, just short of the delay.
        _t.Step(29);
        Assert.True(o.Exists);
        World.Time.TimeScale = 0f;
        // A full second of frames at scale 0 must not use up the remaining delay.
        _t.Step(60);
        Assert.True(o.Exists);
        World.Time.TimeScale = 1f;
        // Brings scaled time to 31 frames, about 0.517 s, which is past 0.5.
        _t.Step(2);
        Assert.False(o.Exists);
    }

    [Fact]
    public void A_destroyed_component_goes_at_the_frame_end_and_its_object_stays()
    {
        SceneObject o = Live("a");
        var r = o.GetComponent<Recorder>()!;
        _t.Step();
        _journal.Clear();

        World.Destroy(r);
        Assert.True(r.Exists);
        _t.Step();

        Assert.False(r.Exists);
        Assert.True(o.Exists);
        Assert.Null(o.GetComponent<Recorder>());
        // Last in the journal because the component still gets its moments in the frame that
        // removes it.
        Assert.Equal("a.Deactivate", Lines[^1]);
    }

    [Fact]
    public void Shutdown_deactivates_every_active_component()
    {
        Live("a");
        // Deactivated here already, before the journal is cleared, so a second "b.Deactivate" at
        // shutdown would show up.
        Live("b").SetActive(false);
        _journal.Clear();

        World.Shutdown();

        Assert.Equal(new[] { "a.Deactivate" }, Lines);
    }
}
