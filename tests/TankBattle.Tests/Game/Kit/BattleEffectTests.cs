/*
 * Checks the visual effects of battle: impact dust and sparks, burning wrecks, track marks and the
 * plain meshes of distant models. Each test builds its own KitWorld, sets up objects by hand,
 * advances time through the Runner and then inspects the world's objects or the component's
 * counters. Effects are recognised by object name, clones by the "(Clone)" suffix and track
 * segments by "Mark". The track tests share MarkedTank, and they step the world once before moving
 * the tank so that the trail has a starting point.
 */
using System.Numerics;
using TankBattle.Game.Battle;
using TankBattle.Game.Battle.Kit;
using TankBattle.Platform.Core;
using TankBattle.Platform.Rendering;

namespace TankBattle.Tests.Game.Kit;

public class BattleEffectTests
{
    /// <summary>
    /// The suffix keeps the template itself out of the count. Inactive copies and copies already
    /// marked for destruction are left out too, so the result is what is showing now.
    /// </summary>
    private static int Copies(GameWorld world, SceneObject template) =>
        world.Objects.All.Count(o => o.Name == template.Name + "(Clone)" && o.ActiveInHierarchy && !o.IsBeingDestroyed);

    [Theory]
    [InlineData(SurfaceKind.Sand, false)]
    [InlineData(SurfaceKind.Snow, false)]
    [InlineData(SurfaceKind.Stone, true)]
    [InlineData(SurfaceKind.Metal, false)]
    [InlineData(SurfaceKind.Earth, true)]
    public void A_round_throws_up_what_it_strikes_and_sparks_only_off_armour(SurfaceKind surface, bool explosive)
    {
        var k = new KitWorld();
        KitTemplates kit = KitTemplates.For(k.World);
        SceneObject target = k.StaticBox("Target", new Vector3(0, 1, 10), new Vector3(2, 2, 2));
        // The surface is said by an object above the struck collider, as a battlefield's root would.
        SceneObject ground = k.World.CreateObject("Ground");
        target.Transform.SetParent(ground.Transform, worldPositionStays: true);
        // Metal is tested by leaving the component off: a struck object with no ImpactSurface
        // above it counts as metal.
        if (surface != SurfaceKind.Metal) ground.AddComponent<ImpactSurface>(s => s.Kind = surface);
        SceneObject round = k.Round(configure: p => { p.HitEffect = kit.Sparks; p.Explosive = explosive; p.ExplosionEffect = kit.Explosion; });
        k.Runner.Step();

        Projectile shot = k.World.Spawn(round, Vector3.Zero, Quaternion.Identity).GetComponent<Projectile>()!;
        // Impact is called directly, so no flight is simulated. The box is 2 deep around z = 10,
        // which puts its near face at z = 9 with the normal pointing back along -Z.
        shot.Impact(target, new Vector3(0, 1, 9), -Vector3.UnitZ);

        SceneObject expected = kit.SurfaceHit(surface);
        Assert.Equal(1, Copies(k.World, expected));
        // For metal the expected surface effect is the sparks template itself, so both counts see
        // the same single copy. A round on stone gives one dust, no sparks and, being explosive,
        // one explosion.
        Assert.Equal(surface == SurfaceKind.Metal && !explosive ? 1 : 0, Copies(k.World, kit.Sparks));
        Assert.Equal(explosive ? 1 : 0, Copies(k.World, kit.Explosion));
    }

    [Fact]
    public void Every_surface_but_metal_has_its_own_dust_coloured_like_it()
    {
        KitTemplates kit = KitTemplates.For(new KitWorld().World);
        Assert.Same(kit.Sparks, kit.SurfaceHit(SurfaceKind.Metal));
        var dusts = new List<Vector4>();
        foreach (SurfaceKind s in Enum.GetValues<SurfaceKind>())
        {
            if (s == SurfaceKind.Metal) continue;
            SceneObject t = kit.SurfaceHit(s);
            Assert.NotNull(t.GetComponent<PoolMember>());
            dusts.Add(t.GetComponent<EffectBurst>()!.StartColor);
        }
        // Two surfaces sharing a colour would make the distinct list shorter than the full one.
        // The comparison is exact, so even nearly equal colours pass as different.
        Assert.Equal(dusts.Count, dusts.Distinct().Count());
    }

    [Fact]
    public void A_wreck_burns_with_repeated_flames_and_smoke_that_die_down_and_stop()
    {
        var k = new KitWorld();
        KitTemplates kit = KitTemplates.For(k.World);
        // With a pool in the world, each spawn is either a new copy or a reuse, so the sum of the
        // two counters is the number of flames and puffs so far.
        PoolService pool = k.World.CreateObject("Pool").AddComponent<PoolService>();
        SceneObject wreck = k.World.CreateObject("Wreck");
        WreckFx fx = wreck.AddComponent<WreckFx>(w => { w.Fire = kit.Fire; w.BurnSmoke = kit.WreckSmoke; w.BurnSeconds = 6f; });
        k.Runner.RunSeconds(3f);
        int early = pool.CopiesMade + pool.Reuses;
        Assert.True(early >= 10, $"only {early} flames and puffs in the first 3 s");
        // Runs to 6.5 s, just past the 6 s burn. This window is longer than the first one, so
        // fewer spawns in it means the rate really dropped.
        k.Runner.RunSeconds(3.5f);
        int late = pool.CopiesMade + pool.Reuses - early;
        Assert.True(late < early, $"the fire should die down: {late} spawns after {early}");
        int settled = pool.CopiesMade + pool.Reuses;
        k.Runner.RunSeconds(2f);
        // No spawns may be added in the two seconds after the burn has ended.
        Assert.Equal(settled, pool.CopiesMade + pool.Reuses);
    }

    /// <summary>
    /// Builds a field whose colour decides whether and how tracks show, and a tank with a ring of
    /// five segments per side, so at most ten mark objects. A gauge of 2 puts the tracks at x = -1
    /// and x = 1 for a tank at the origin.
    /// </summary>
    private static (KitWorld k, SceneObject tank, TrackMarks marks) MarkedTank(Vector4 ground)
    {
        var k = new KitWorld();
        SceneObject field = k.World.CreateObject("Field");
        field.AddComponent<EnvironmentLook>(e => { e.TrackMarkColor = ground; e.NavigationMin = Vector3.Zero; e.NavigationMax = Vector3.One; });
        SceneObject tank = k.World.CreateObject("Tank");
        TrackMarks marks = tank.AddComponent<TrackMarks>(m => { m.SegmentsPerTrack = 5; m.SegmentLength = 0.5f; m.Gauge = 2f; });
        return (k, tank, marks);
    }

    [Fact]
    public void Tracks_leave_marks_behind_the_tank_on_marking_ground_and_reuse_the_oldest()
    {
        var (k, tank, marks) = MarkedTank(new Vector4(0.5f, 0.4f, 0.3f, 1f));
        k.Runner.Step();
        for (int i = 1; i <= 16; i++)
        {
            // Moves exactly one segment length per step, so each step lays one segment on each
            // side: 16 steps × 2 sides = 32 laid.
            tank.Transform.Position = new Vector3(0f, 0f, i * 0.5f);
            k.Runner.Step();
        }
        Assert.Equal(32, marks.Laid);
        List<MeshRenderer> shown = k.World.Objects.All.Where(o => o.Name == "Mark" && o.ActiveInHierarchy)
            .Select(o => o.GetComponent<MeshRenderer>()!).ToList();
        // Five segments a side in the ring, over the last metres driven, a gauge apart.
        Assert.Equal(10, shown.Count);
        // The tank stops at z = 8, and five segments of 0.5 reach back 2.5, so the marks still
        // shown must lie between 5.5 and 8. Older ones have been moved forward.
        Assert.All(shown, r => Assert.InRange(r.Transform.Position.Z, 8f - 5 * 0.5f, 8f));
        Assert.All(shown, r => Assert.Equal(1f, MathF.Abs(r.Transform.Position.X), 3));
        Assert.All(shown, r => Assert.Equal(new Vector4(0.5f, 0.4f, 0.3f, 1f), r.Color));
    }

    [Fact]
    public void A_destroyed_tank_takes_its_marks_along_and_the_next_tank_lays_its_own_with_the_same_objects()
    {
        var (k, tank, marks) = MarkedTank(new Vector4(0.5f, 0.4f, 0.3f, 1f));
        k.Runner.Step();
        for (int i = 1; i <= 6; i++)
        {
            tank.Transform.Position = new Vector3(0f, 0f, i * 0.5f);
            k.Runner.Step();
        }
        // Six moves lay 12 segments, but the ring holds ten objects, so two of them have already
        // been laid a second time.
        Assert.Equal(12, marks.Laid);
        List<SceneObject> made = k.World.Objects.All.Where(o => o.Name == "Mark").ToList();
        Assert.Equal(10, made.Count);

        k.World.Destroy(tank);
        k.Runner.Step();
        Assert.DoesNotContain(k.World.Objects.All, o => o.Name == "Mark" && o.ActiveInHierarchy);

        SceneObject next = k.World.CreateObject("Next");
        // Starts 20 to the side, so its tracks fall at x = 19 and x = 21 and cannot be confused
        // with the first tank's marks at -1 and 1.
        next.Transform.Position = new Vector3(20f, 0f, 0f);
        TrackMarks nextMarks = next.AddComponent<TrackMarks>(m => { m.SegmentsPerTrack = 5; m.SegmentLength = 0.5f; m.Gauge = 2f; });
        k.Runner.Step();
        // Nothing laid yet: the kept segments stay hidden until the new tank has rolled.
        Assert.DoesNotContain(k.World.Objects.All, o => o.Name == "Mark" && o.ActiveInHierarchy);
        next.Transform.Position = new Vector3(20f, 0f, 0.5f);
        k.Runner.Step();
        Assert.Equal(2, nextMarks.Laid);
        List<SceneObject> shown = k.World.Objects.All.Where(o => o.Name == "Mark" && o.ActiveInHierarchy).ToList();
        Assert.Equal(2, shown.Count);
        Assert.All(shown, o => Assert.InRange(o.Transform.Position.X, 18.9f, 21.1f));
        // Compares object identity and includes hidden segments: the ten objects must be the very
        // ones the destroyed tank used, with none added or lost.
        Assert.True(made.ToHashSet().SetEquals(k.World.Objects.All.Where(o => o.Name == "Mark")), "the next tank should lay the kept segments, not new ones");
        Assert.NotNull(k.World.Objects.Find("Next TrackMarks"));

        // Tanks whose ring is another size get segments of their own.
        SceneObject other = k.World.CreateObject("Other");
        // Destroying the second tank frees its ten segments, but they do not fit a ring of three
        // per side.
        k.World.Destroy(next);
        k.Runner.Step();
        other.AddComponent<TrackMarks>(m => { m.SegmentsPerTrack = 3; m.SegmentLength = 0.5f; });
        k.Runner.Step();
        k.Runner.Step();
        // Three segments on two sides make 6. Since this counts every existing mark, hidden ones
        // too, it also shows that the ten from the old ring are gone.
        Assert.Equal(6, k.World.Objects.All.Count(o => o.Name == "Mark" && o.Exists));
    }

    [Theory]
    [InlineData(1f, 10)]
    [InlineData(0f, 0)]
    public void A_tank_copied_ahead_makes_its_marks_then_and_its_arrival_lays_those(float markAlpha, int marks)
    {
        var k = new KitWorld();
        SceneObject field = k.World.CreateObject("Field");
        // Alpha alone separates the two cases: with 0 the ground takes no marks, so none may be
        // made ahead and none laid, although the colour itself is set.
        field.AddComponent<EnvironmentLook>(e => { e.TrackMarkColor = new Vector4(0.5f, 0.4f, 0.3f, markAlpha); e.NavigationMin = Vector3.Zero; e.NavigationMax = Vector3.One; });
        SceneObject template = k.World.CreateTemplate("Tank");
        template.AddComponent<TrackMarks>(m => { m.SegmentsPerTrack = 5; m.SegmentLength = 0.5f; m.Gauge = 2f; });
        k.Runner.Step();

        SceneObject copy = k.World.PrepareCopy(template);
        Spawner.PrepareArrival(copy);
        // Listed before the copy enters the world, so that the marks made during preparation can
        // be compared with those in use after the drive.
        List<SceneObject> madeAhead = k.World.Objects.All.Where(o => o.Name == "Mark").ToList();
        Assert.Equal(marks, madeAhead.Count);

        SceneObject tank = k.World.SpawnPrepared(copy, Vector3.Zero, Quaternion.Identity);
        k.Runner.Step();
        for (int i = 1; i <= 3; i++)
        {
            tank.Transform.Position = new Vector3(0f, 0f, i * 0.5f);
            k.Runner.Step();
        }
        // Three moves of one segment length on two sides lay 6, fewer than the ten prepared, so
        // nothing has to be reused yet.
        Assert.Equal(marks == 0 ? 0 : 6, tank.GetComponent<TrackMarks>()!.Laid);
        Assert.True(madeAhead.ToHashSet().SetEquals(k.World.Objects.All.Where(o => o.Name == "Mark")), "the arrival should lay the segments made ahead, not new ones");
    }

    [Fact]
    public void Ground_that_takes_no_marks_gets_none_and_a_jump_starts_a_new_trail()
    {
        // A colour of all zeros has zero alpha, which means unmarked ground. Not even hidden mark
        // objects may be created for it.
        var (k, tank, marks) = MarkedTank(Vector4.Zero);
        k.Runner.Step();
        tank.Transform.Position = new Vector3(0f, 0f, 3f);
        k.Runner.Step();
        Assert.Equal(0, marks.Laid);
        Assert.DoesNotContain(k.World.Objects.All, o => o.Name == "Mark");

        var (k2, tank2, marks2) = MarkedTank(Vector4.One);
        k2.Runner.Step();
        // This ground does take marks, so the zero must come from the movement: 50 units in one
        // step is treated as a jump rather than as driving, and no trail is drawn across the gap.
        tank2.Transform.Position = new Vector3(0f, 0f, 50f);
        k2.Runner.Step();
        Assert.Equal(0, marks2.Laid);
    }

    [Fact]
    public void A_far_model_shows_its_plain_meshes_and_hides_its_small_parts_until_the_camera_comes_back()
    {
        var k = new KitWorld();
        SceneObject cam = k.World.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>();
        SceneObject model = k.World.CreateObject("Model");
        MeshRenderer body = model.AddComponent<MeshRenderer>(r => r.Mesh = PrimitiveMesh.Custom);
        MeshRenderer bolt = k.World.CreateObject("Bolt", model).AddComponent<MeshRenderer>();
        // The two meshes have identical contents on purpose or not; what tells them apart below is
        // the reference, checked with Assert.Same.
        var near = new MeshData(new[] { Vector3.Zero }, new[] { Vector3.UnitY }, new[] { Vector4.One }, Array.Empty<int>());
        var far = new MeshData(new[] { Vector3.Zero }, new[] { Vector3.UnitY }, new[] { Vector4.One }, Array.Empty<int>());
        body.CustomMesh = near;
        ModelDetail detail = model.AddComponent<ModelDetail>(d =>
        {
            // Shaped, Near and Far are filled in step, one entry each for the body: the renderer,
            // its close mesh and its plain mesh. Parts in NearOnly have no plain mesh and are
            // switched off instead.
            d.Shaped.Add(body); d.Near.Add(near); d.Far.Add(far); d.NearOnly.Add(bolt);
            d.FarDistance = 40f; d.Hysteresis = 4f;
        });

        k.Runner.Step();
        Assert.Same(near, body.CustomMesh);
        // At 50 the camera is beyond the far distance of 40, so the body swaps its mesh and the
        // bolt's renderer is disabled.
        cam.Transform.Position = new Vector3(0, 0, 50);
        k.Runner.Step();
        Assert.Same(far, body.CustomMesh);
        Assert.False(bolt.Enabled);
        // Inside the far distance but not past the hysteresis: stays plain.
        cam.Transform.Position = new Vector3(0, 0, 38);
        k.Runner.Step();
        Assert.True(detail.IsFar);
        // The way back to the near mesh needs a distance below 40 - 4 = 36. At 38 the model was
        // still far; 30 is past the margin, so mesh and bolt return.
        cam.Transform.Position = new Vector3(0, 0, 30);
        k.Runner.Step();
        Assert.Same(near, body.CustomMesh);
        Assert.True(bolt.Enabled);
    }
}
