/*
 * Checks how PoolService makes, parks, hands out and counts copies of a template that carries a
 * PoolMember. Two helpers build the scene: BuiltWithCopies calls Prewarm inside one world batch,
 * while Setup fills the pool's list as the component is added. The tests then spawn, release and
 * step the runner, and compare CopiesMade, Reuses and FreeCount with what the probe components,
 * Counter and Watcher, recorded on the copies. The helpers return a KitWorld that is still open,
 * so the calling test has to dispose it.
 */
using System.Numerics;
using TankBattle.Game.Battle.Kit;
using TankBattle.Platform.Core;

namespace TankBattle.Tests.Game.Kit;

public class PoolTests
{
    private sealed class Counter : Behaviour
    {
        /// <summary>
        /// Kept per copy: a value of 2 means that this same object was switched on twice, not that
        /// two objects were switched on once.
        /// </summary>
        public int Activations;
        protected internal override void OnActivate() => Activations++;
    }

    /// <summary>Notes its moments and where it was activated.</summary>
    private sealed class Watcher : Behaviour
    {
        public int Created, Activations, Frames;
        /// <summary>
        /// Taken inside OnActivate, so it shows whether the copy was moved before it was switched
        /// on. A pool that activated first and moved afterwards would leave the old place here.
        /// </summary>
        public Vector3 ActivatedAt;
        protected internal override void OnCreate() => Created++;
        protected internal override void OnActivate() { Activations++; ActivatedAt = Transform.Position; }
        protected internal override void OnFrame() => Frames++;
    }

    /// <summary>A pool and a watched template, the copies made ahead of time inside one build.</summary>
    private static (KitWorld k, PoolService pool, SceneObject template) BuiltWithCopies(int copies, Action<PoolService, SceneObject>? alsoInBuild = null)
    {
        var k = new KitWorld();
        PoolService pool = null!;
        SceneObject template = null!;
        // Prewarm is called while the batch is still open, which is the situation under test: the
        // copies are ordered before the build has finished.
        k.World.Batch(() =>
        {
            template = k.World.CreateTemplate("Puff");
            template.AddComponent<PoolMember>();
            template.AddComponent<Watcher>();
            pool = k.World.CreateObject("Pool").AddComponent<PoolService>();
            pool.Prewarm(template, copies);
            // Runs after Prewarm, so a spawn made here meets copies that are ordered but belong to
            // an unfinished build.
            alsoInBuild?.Invoke(pool, template);
        });
        return (k, pool, template);
    }

    [Fact]
    public void Copies_made_ahead_inside_a_build_are_created_with_it_and_wait_in_the_pool_before_the_first_frame()
    {
        var (k, pool, template) = BuiltWithCopies(3);
        using KitWorld world = k;
        k.Runner.Step(2);

        var copies = new List<Watcher>();
        // Parked copies are inactive, so the search would miss them without includeInactive.
        k.World.Objects.FindAll(copies, includeInactive: true);
        // The template's own watcher never runs.
        copies.RemoveAll(w => w.SceneObject == template);
        Assert.Equal(3, copies.Count);
        // Two steps have passed, yet Frames is still 0: a waiting copy has been created but does
        // not run.
        Assert.All(copies, w => Assert.Equal((1, 0, false), (w.Created, w.Frames, w.SceneObject.ActiveSelf)));
        Assert.Equal(3, pool.FreeCount(template));

        SceneObject o = pool.Spawn(template, new Vector3(4, 0, 2), Quaternion.Identity);
        Watcher handed = o.GetComponent<Watcher>()!;
        // After this step the copy shows two activations, one from the build before it parked and
        // one from the hand-out, but a single frame, because it ran only since the hand-out.
        k.Runner.Step();
        // No second creation on the first hand-out: its arrays and lists were made with the scene.
        Assert.Equal((1, 2, 1), (handed.Created, handed.Activations, handed.Frames));
        Assert.Equal(new Vector3(4, 0, 2), handed.ActivatedAt);
        // Copies made ahead count in CopiesMade, and the first hand-out of such a copy already
        // counts as a reuse.
        Assert.Equal((3, 1), (pool.CopiesMade, pool.Reuses));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_copy_handed_out_before_it_could_park_starts_at_the_place_asked_for_and_stays_out(bool inTheBuild)
    {
        SceneObject? early = null;
        // With true the spawn happens inside the batch, right after Prewarm; with false it happens
        // after the build but before the first step.
        var (k, pool, template) = BuiltWithCopies(2, inTheBuild ? (p, t) => early = p.Spawn(t, new Vector3(7, 1, 0), Quaternion.Identity) : null);
        using KitWorld world = k;
        if (!inTheBuild) early = pool.Spawn(template, new Vector3(7, 1, 0), Quaternion.Identity);
        k.Runner.Step(2);

        Watcher w = early!.GetComponent<Watcher>()!;
        Assert.True(early.ActiveInHierarchy);
        Assert.Equal(new Vector3(7, 1, 0), w.ActivatedAt);
        // Both steps ran on the copy, so it was not parked again by a parking still due from
        // Prewarm.
        Assert.Equal(2, w.Frames);
        // Two copies were ordered and one is out, so one is free. A CopiesMade of 3 would mean
        // that the spawn had ignored the ordered copies and made its own.
        Assert.Equal(1, pool.FreeCount(template));
        Assert.Equal(2, pool.CopiesMade);
    }

    /// <summary>
    /// With prewarm at 0 the pool gets no entry at all, so it has to serve a template that it first
    /// meets in Spawn.
    /// </summary>
    private static (KitWorld k, PoolService pool, SceneObject template) Setup(int prewarm = 0)
    {
        var k = new KitWorld();
        SceneObject template = k.World.CreateTemplate("Puff");
        template.AddComponent<PoolMember>();
        template.AddComponent<Counter>();
        PoolService pool = k.World.CreateObject("Pool").AddComponent<PoolService>(p =>
        {
            if (prewarm > 0) p.Pools.Add(new PoolEntry { Template = template, Size = prewarm });
        });
        return (k, pool, template);
    }

    [Fact]
    public void A_pooled_spawn_reuses_a_released_copy_at_the_new_place()
    {
        var (k, pool, template) = Setup();
        using KitWorld world = k;
        SceneObject first = pool.Spawn(template, new Vector3(1, 0, 0), Quaternion.Identity);
        first.GetComponent<PoolMember>()!.Release();
        // Release parks the copy at once; no step is needed before it is inactive and marked as in
        // the pool.
        Assert.False(first.ActiveSelf);
        Assert.True(first.GetComponent<PoolMember>()!.InPool);
        k.Runner.Step();

        SceneObject second = pool.Spawn(template, new Vector3(5, 2, 0), Quaternion.Identity);
        Assert.Same(first, second);
        Assert.True(second.ActiveInHierarchy);
        Assert.Equal(new Vector3(5, 2, 0), second.Transform.Position);
        Assert.Equal(2, second.GetComponent<Counter>()!.Activations);
        // The first spawn made the copy and the second reused it, hence one of each.
        Assert.Equal((1, 1), (pool.CopiesMade, pool.Reuses));
    }

    [Fact]
    public void Pre_spawned_copies_are_handed_out_before_new_ones_are_made()
    {
        var (k, pool, template) = Setup(prewarm: 3);
        using KitWorld world = k;
        // No step has run yet: copies listed in Pools are parked by the time the component has
        // been added.
        Assert.Equal(3, pool.FreeCount(template));
        var handed = new List<SceneObject>();
        // One spawn more than there are parked copies, so the last one forces the pool to grow.
        for (int i = 0; i < 4; i++) handed.Add(pool.Spawn(template, Vector3.Zero, Quaternion.Identity));
        Assert.Equal(4, handed.Distinct().Count());
        // Three copies made ahead plus one made on demand give 4, and the three parked ones count
        // as reuses.
        Assert.Equal((4, 3), (pool.CopiesMade, pool.Reuses));
        Assert.All(handed, o => Assert.True(o.ActiveInHierarchy));
    }

    [Fact]
    public void Past_its_parked_copies_the_pool_grows_from_copies_made_ahead_that_stayed_out_of_the_world_until_then()
    {
        var k = new KitWorld();
        using KitWorld world = k;
        SceneObject template = k.World.CreateTemplate("Wreck");
        template.AddComponent<PoolMember>();
        template.AddComponent<Watcher>();
        PoolService pool = k.World.CreateObject("Pool").AddComponent<PoolService>(p =>
            p.Pools.Add(new PoolEntry { Template = template, Size = 1, CopiesAhead = 2 }));
        k.Runner.Step(3);
        // The one watcher found is the parked copy from Size. The copies held under CopiesAhead do
        // not show up, even with inactive objects included.
        Assert.Single(k.World.Objects.FindAll<Watcher>(includeInactive: true));

        var handed = new List<SceneObject>();
        for (int i = 0; i < 4; i++) handed.Add(pool.Spawn(template, new Vector3(i, 0, 0), Quaternion.Identity));
        k.Runner.Step();

        Assert.Equal(4, handed.Distinct().Count());
        // The parked copy is the one reuse; the three spawns after it count as growth, so
        // CopiesMade ends at 1 + 3 = 4.
        Assert.Equal((4, 1), (pool.CopiesMade, pool.Reuses));
        // Starts at 1 because the first object handed out is the parked copy, whose counts include
        // its time before the hand-out.
        for (int i = 1; i < 4; i++)
        {
            // Each grown copy lives from its hand-out on, at the place asked for, as a plain copy would.
            Watcher w = handed[i].GetComponent<Watcher>()!;
            Assert.Equal((1, 1, 1), (w.Created, w.Activations, w.Frames));
            Assert.Equal(new Vector3(i, 0, 0), w.ActivatedAt);
        }
    }

    [Fact]
    public void A_released_copy_that_was_destroyed_meanwhile_is_not_handed_out()
    {
        var (k, pool, template) = Setup();
        using KitWorld world = k;
        SceneObject first = pool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        first.GetComponent<PoolMember>()!.Release();
        // The copy is destroyed while it is parked, without the pool being told. The next Spawn
        // has to notice this and return an object that still exists.
        k.World.Destroy(first);
        k.Runner.Step();
        SceneObject second = pool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(first, second);
        Assert.True(second.Exists);
    }

    [Fact]
    public void Releasing_twice_parks_the_copy_once()
    {
        var (k, pool, template) = Setup();
        using KitWorld world = k;
        SceneObject o = pool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        PoolMember m = o.GetComponent<PoolMember>()!;
        m.Release();
        // Must change nothing. If the copy were parked twice, FreeCount would be 2 and two later
        // spawns could receive the same object.
        m.Release();
        Assert.Equal(1, pool.FreeCount(template));
    }

    [Fact]
    public void Without_a_pool_a_copy_is_spawned_and_release_destroys_it()
    {
        using var k = new KitWorld();
        SceneObject template = k.World.CreateTemplate("Puff");
        template.AddComponent<PoolMember>();
        // The static entry point works without a PoolService: it makes a plain copy when there is
        // no Instance.
        SceneObject o = PoolService.SpawnOrCopy(k.World, template, Vector3.Zero, Quaternion.Identity);
        Assert.Null(PoolService.Instance);
        o.GetComponent<PoolMember>()!.Release();
        // The object is checked after a step, which gives the destruction time to take effect.
        k.Runner.Step();
        Assert.False(o.Exists);
    }

    [Fact]
    public void Templates_without_pool_membership_are_spawned_as_plain_copies()
    {
        var (k, pool, _) = Setup();
        using KitWorld world = k;
        SceneObject plain = k.World.CreateTemplate("Plain");
        SceneObject a = pool.Spawn(plain, Vector3.Zero, Quaternion.Identity);
        SceneObject b = pool.Spawn(plain, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(a, b);
        // Spawn still returns a new object for a template without a PoolMember, but leaves it out
        // of the pool's count.
        Assert.Equal(0, pool.CopiesMade);
    }
}
