/*
 * Checks how TankAI chooses a target, draws its plans and keeps its guide with the tank. Dummy
 * places plain tagged objects, which is enough for a search that goes by tag. Without a target the
 * AI patrols to random points; with one it draws points near the target and an aim offset, and
 * each plan lasts until its timer runs out. Many tests leave out the guide so that the tank stays
 * put, then step thousands of frames and compare the extremes of what was drawn with the allowed
 * range. The last tests add a guide and check its set-up, its snap back to the tank and a drive
 * through an arena.
 */
using System.Numerics;
using TankBattle.Game.Battle;
using TankBattle.Game.Battle.Kit;
using TankBattle.Platform.Core;

namespace TankBattle.Tests.Game.Battle.World;

public sealed class TankAITests : IDisposable
{
    private readonly BattleScene _s = new();

    public void Dispose() => _s.Dispose();

    private SceneObject Dummy(string name, string tag, Vector3 position)
    {
        SceneObject o = _s.World.CreateObject(name);
        o.Tag = tag;
        o.Transform.Position = position;
        return o;
    }

    /// <summary>
    /// Each row holds the tags in search order and the expected name. The near player is 5 units
    /// away and the far enemy 30, yet Player then Enemy gives the enemy. A last tag without
    /// candidates, such as Ghost, leaves the earlier result in place.
    /// </summary>
    public static TheoryData<string[], string?> Searches => new()
    {
        // Each tag restarts the nearest mark: the last tag with any candidate decides.
        { new[] { "Player", "Enemy" }, "far enemy" },
        { new[] { "Enemy", "Player" }, "near player" },
        { new[] { "Enemy", "Ghost" }, "far enemy" },
        { new[] { "Enemy" }, "far enemy" },
        { new[] { "Player" }, "near player" },
        { new[] { "Ghost" }, null },
        { Array.Empty<string>(), null },
    };

    [Theory]
    [MemberData(nameof(Searches))]
    public void The_target_is_the_nearest_object_of_the_last_target_tag_that_has_candidates(string[] tags, string? expected)
    {
        // The searching tank is tagged Enemy itself and is at distance 0, so it would win each
        // Enemy search if it were not left out.
        Tank tank = _s.Tank("ai", new Vector3(50, 0, 50), tag: "Enemy");
        TankAI ai = tank.SceneObject.AddComponent<TankAI>(a => a.TargetTag = new List<string>(tags));
        Dummy("near player", "Player", new Vector3(55, 0, 50));
        Dummy("far player", "Player", new Vector3(90, 0, 50));
        Dummy("far enemy", "Enemy", new Vector3(50, 0, 80));
        Dummy("farther enemy", "Enemy", new Vector3(50, 0, 95));
        // Closer than the other dummies at about 1.4 units, but inactive, so it must not be found.
        Dummy("sleeping enemy", "Enemy", new Vector3(51, 0, 51)).SetActive(false);
        _s.Runner.Step();

        ai.FindNewTarget();

        Assert.Equal(expected, ai.CurrentTarget?.Name);
    }

    [Fact]
    public void A_tank_never_picks_itself_and_a_target_destroyed_this_frame_still_counts()
    {
        Tank tank = _s.Tank("ai", new Vector3(50, 0, 50), tag: "Enemy");
        TankAI ai = _s.Ai(tank, null, "Enemy");
        _s.Runner.Step();
        ai.FindNewTarget();
        Assert.Null(ai.CurrentTarget);

        SceneObject other = Dummy("other", "Enemy", new Vector3(60, 0, 50));
        // Destruction takes effect at the end of the frame, so a search before the next step still
        // returns this object.
        _s.World.Destroy(other);
        ai.FindNewTarget();
        Assert.Same(other, ai.CurrentTarget);
        _s.Runner.Step();
        ai.FindNewTarget();
        // The search overwrites the old target with null when it finds nothing, instead of keeping
        // a reference to a destroyed object.
        Assert.Null(ai.CurrentTarget);
    }

    [Fact]
    public void Patrol_points_lie_on_the_ground_within_minus_100_to_99_units_of_the_tank()
    {
        // With the tank in the middle of a ground 400 wide, points up to 100 units away still have
        // ground below them.
        _s.FlatGround(height: 2f, size: 400);
        Tank tank = _s.Tank("ai", new Vector3(200, 2, 200));
        TankAI ai = _s.Ai(tank, null);
        // Zero-length plans: a new point every frame.
        ai.PatrolDurationMax = 0;
        var offsets = new List<Vector3>();

        for (int frame = 0; frame < 6000; frame++)
        {
            _s.Runner.Step();
            offsets.Add(ai.PositionAround - tank.Transform.Position);
        }

        Assert.All(offsets, o =>
        {
            Assert.Equal(MathF.Round(o.X), o.X);
            Assert.Equal(MathF.Round(o.Z), o.Z);
            // The ground search meets whatever is below: the tank's own roof under its own footprint.
            bool onRoof = MathF.Abs(o.X) <= 1.25f && MathF.Abs(o.Z) <= 1.75f;
            // Heights are relative to the tank, which stands on the ground at 2, so open ground
            // gives 0 and the roof 1.6.
            Assert.Equal(onRoof ? 1.6f : 0f, o.Y, 3);
        });
        Assert.Equal(-100f, offsets.Min(o => o.X));
        // The upper end of the draw is exclusive: -100 can come up, but 99 is the largest. 6000
        // draws from 200 values per axis are enough to meet both ends.
        Assert.Equal(99f, offsets.Max(o => o.X));
        Assert.Equal(-100f, offsets.Min(o => o.Z));
        Assert.Equal(99f, offsets.Max(o => o.Z));
        // The offsets are measured from the tank, so they mean something only if it has not moved.
        Assert.Equal(new Vector3(200, 2, 200), tank.Transform.Position);
    }

    [Fact]
    public void Patrol_plans_last_whole_seconds_from_0_to_19()
    {
        _s.FlatGround(size: 400);
        Tank tank = _s.Tank("ai", new Vector3(200, 0, 200));
        TankAI ai = _s.Ai(tank, null);
        // A quarter second is exact in binary, so taking it off the timer again and again leaves
        // no rounding error. 14000 such frames make 3500 s, enough for about 370 plans of 9.5 s on
        // average.
        _s.Runner.FrameTime = 0.25f;
        var durations = new HashSet<int>();
        // NaN equals nothing, so the first point counts as a new plan.
        Vector3 last = new(float.NaN);
        int plans = 0;

        for (int frame = 0; frame < 14000; frame++)
        {
            _s.Runner.Step();
            // An unchanged point means that the same plan is still running.
            if (ai.PositionAround == last) continue;
            last = ai.PositionAround;
            plans++;
            // The plan's own frame already took one frame off its timer.
            float drawn = ai.MoveState == 0 ? 0f : ai.PlanTime + 0.25f;
            // A plan of 7 s reads 6.75 after its first frame, and adding 0.25 gives back 7. A plan
            // of 0 s is already over, which MoveState 0 shows, so its timer is not read.
            Assert.Equal(MathF.Round(drawn), drawn, 3);
            durations.Add((int)MathF.Round(drawn));
        }

        Assert.True(plans > 300, $"{plans} plans");
        Assert.Equal(Enumerable.Range(0, 20), durations.Order());
    }

    [Fact]
    public void A_patrol_point_over_a_hole_keeps_its_drawn_height()
    {
        _s.FlatGround(hole: true);
        Tank tank = _s.Tank("ai", new Vector3(50, 3, 50));
        TankAI ai = _s.Ai(tank, null);

        _s.Runner.Step();

        // The point is drawn 1000 above the tank's height of 3 and is normally lowered onto the
        // ground; with nothing below it stays at 1003.
        Assert.Equal(1003f, ai.PositionAround.Y);
    }

    [Fact]
    public void A_plan_of_zero_seconds_ends_in_its_own_frame_and_the_next_frame_draws_a_new_one()
    {
        _s.FlatGround(size: 300);
        Tank tank = _s.Tank("ai", new Vector3(150, 0, 150));
        TankAI ai = _s.Ai(tank, null);
        ai.PatrolDurationMax = 0;
        var points = new HashSet<Vector3>();

        for (int i = 0; i < 20; i++)
        {
            _s.Runner.Step();
            Assert.Equal(0, ai.MoveState);
            points.Add(ai.PositionAround);
        }

        // Twenty frames with twenty different points show that no plan lasted into a second frame.
        Assert.Equal(20, points.Count);
    }

    [Fact]
    public void Attack_plans_aim_within_half_a_unit_sideways_rising_with_distance_around_a_point_near_the_target()
    {
        _s.FlatGround(size: 300);
        Tank tank = _s.Tank("ai", new Vector3(150, 0, 150));
        TankAI ai = _s.Ai(tank, null, "Player");
        // Short plans make the AI draw often, so that the 20000 frames reach the ends of the
        // ranges.
        ai.PatrolDurationMax = 1;
        SceneObject target = Dummy("target", "Player", new Vector3(150, 0, 162));
        var aims = new List<Vector3>();
        var points = new List<Vector3>();
        _s.Runner.Step();

        for (int i = 0; i < 20000; i++)
        {
            _s.Runner.Step();
            Assert.Same(target, ai.CurrentTarget);
            aims.Add(ai.AimAround);
            points.Add(ai.PositionAround - target.Transform.Position);
        }

        const float d = 12f;
        // Sideways offsets are whole thousandths from -500 to 499, which is why the upper end is
        // 0.499 and not 0.5.
        Assert.Equal(-0.5f, aims.Min(a => a.X), 4);
        Assert.Equal(0.499f, aims.Max(a => a.X), 4);
        Assert.Equal(-0.5f, aims.Min(a => a.Z), 4);
        Assert.Equal(0.499f, aims.Max(a => a.Z), 4);
        // The height is distance plus a draw from 0 to 499, in thousandths. At 12 units it runs
        // from 0.012 to 0.511, so aim rises with range.
        Assert.Equal(d * 0.001f, aims.Min(a => a.Y), 4);
        Assert.Equal((d + 499f) * 0.001f, aims.Max(a => a.Y), 4);
        Assert.All(points, p => Assert.True(MathF.Abs(p.X) <= 20f && MathF.Abs(p.Z) <= 20f && p.Y == 0f, p.ToString()));
        // The bounds above would also hold for points that barely spread, so this demands that the
        // draws come near both ends.
        Assert.True(points.Max(p => p.X) > 19f && points.Min(p => p.X) < -19f);
    }

    [Fact]
    public void On_start_the_tank_gets_its_own_guide_at_its_speed_and_its_rack_takes_the_target_tags()
    {
        Tank tank = _s.Tank("ai", new Vector3(10, 0, 20), configure: t => t.TankSpeed = 7.5f);
        WeaponRack rack = tank.SceneObject.AddComponent<WeaponRack>();
        // The rack is attached before the first frame, in which the AI starts and hands it the
        // target tags.
        tank.weapon = rack;
        TankAI ai = _s.Ai(tank, _s.GuideTemplate(), "Player", "Enemy");

        _s.Runner.Step();

        PathGuide guide = Assert.IsType<PathGuide>(ai.Guide);
        Assert.Same(tank.SceneObject, guide.Owner);
        Assert.Equal(7.5f, guide.Agent!.Speed);
        Assert.Equal(new[] { "Player", "Enemy" }, rack.TargetTags);
        Assert.Equal(tank.Transform.Position, guide.Transform.Position);
    }

    [Theory]
    // guide displacement, with a target (the attack branch), snapped back
    [InlineData(0.5f, false, false)]
    [InlineData(1.5f, false, true)]
    [InlineData(0.9f, true, false)]
    [InlineData(3f, true, true)]
    public void The_guide_snaps_back_onto_the_tank_whenever_it_is_more_than_one_unit_away(float away, bool withTarget, bool snapped)
    {
        _s.FlatGround(size: 300);
        // A tank and guide that do not drive, so only the re-sync moves the guide.
        Tank tank = _s.Tank("ai", new Vector3(150, 0, 150), body: true, configure: t => t.TankSpeed = 0f);
        TankAI ai = _s.Ai(tank, _s.GuideTemplate(), "Player");
        // A long plan keeps a new point from being drawn while the guide is being watched.
        ai.PatrolDurationMax = 1000;
        if (withTarget) Dummy("target", "Player", new Vector3(150, 0, 230));
        _s.Runner.Step(3);
        Assert.Equal(withTarget, ai.CurrentTarget != null);
        // The tank must still be well short of its point, so that arriving there cannot affect the
        // frame under test.
        Assert.True(Vector3.Distance(ai.PositionAround, tank.Transform.Position) > 2f);

        Vector3 displaced = tank.Transform.Position + new Vector3(away, 0, 0);
        ai.Guide!.Transform.Position = displaced;
        _s.Runner.Step();

        // With speed 0 nothing else moves the guide. It is therefore either exactly where the test
        // put it, at 0.5 or 0.9 units, or exactly on the tank, at 1.5 or 3.
        Assert.Equal(snapped ? tank.Transform.Position : displaced, ai.Guide.Transform.Position);
    }

    [Fact]
    public void Without_a_guide_template_the_tank_never_moves_but_still_turns_its_turret_on_the_target()
    {
        _s.FlatGround(size: 300);
        Tank tank = _s.Tank("ai", new Vector3(150, 0, 150));
        TankAI ai = _s.Ai(tank, null, "Player");
        Dummy("target", "Player", new Vector3(165, 0, 150));

        _s.Runner.RunSeconds(10f);

        Assert.Equal(new Vector3(150, 0, 150), tank.Transform.Position);
        Assert.Null(ai.Guide);
        // The target lies along +x from a tank facing +z, which is a turret yaw of 90 degrees.
        Assert.InRange(tank.Turret!.Transform.LocalEulerAngles.Y, 85f, 95f);
        Assert.True(tank.AimingAngle < 5f);
    }

    [Fact]
    public void A_tank_that_patrols_into_a_corner_gets_out_and_closes_in_on_its_target()
    {
        _s.Arena();
        Tank tank = _s.Tank("ai", new Vector3(20, 0, 20), body: true);
        TankAI ai = _s.Ai(tank, _s.GuideTemplate(), "Player");
        SceneObject target = Dummy("target", "Player", new Vector3(100, 0, 100));
        float nearestToCorner = float.MaxValue;

        for (int second = 0; second < 45; second++)
        {
            _s.Runner.RunSeconds(1f);
            // The corner is at the origin, so the length of x and z is the distance to it. The
            // smallest value is kept because the tank leaves the corner again.
            nearestToCorner = MathF.Min(nearestToCorner, new Vector2(tank.Transform.Position.X, tank.Transform.Position.Z).Length());
        }

        // Its first patrol point lies beyond the south-west corner: the hull ends up pressed into it.
        Assert.True(nearestToCorner < 4f, $"came within {nearestToCorner} of the corner");
        Assert.Same(target, ai.CurrentTarget);
        // Points drawn during an attack lie up to 20 units from the target on each axis, so about
        // 28.3 at the diagonal. A limit of 30 accepts a tank standing on any of them, against 113
        // units at the start.
        Assert.True(Vector3.Distance(tank.Transform.Position, target.Transform.Position) < 30f,
            $"ended at {tank.Transform.Position}");
    }
}
