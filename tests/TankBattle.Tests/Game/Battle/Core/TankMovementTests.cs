/*
 * Checks the tank's own controls: driving, following a guide, manual and automatic aiming, and
 * firing. Tests of a rate attach a Driver, which repeats one call every frame, and measure the
 * result after whole seconds of 60 frames. Tests of a single step call the tank directly and read
 * the result at once. Most tanks here stand without ground or body, so the distances come from the
 * movement rules alone.
 */
using System.Numerics;
using TankBattle.Game.Battle;
using TankBattle.Game.Battle.Kit;
using TankBattle.Platform.Audio;
using TankBattle.Platform.Core;
using TankBattle.Platform.Maths;

namespace TankBattle.Tests.Game.Battle.Core;

/// <summary>Runs a call on a tank every frame, as the player control or the AI does.</summary>
internal sealed class Driver : Behaviour
{
    public Tank? Target;
    public Action<Tank>? Each;
    /// <summary>
    /// Does nothing while either field is unset.
    /// </summary>
    protected internal override void OnFrame() { if (Target != null) Each?.Invoke(Target); }
}

public sealed class TankMovementTests : IDisposable
{
    private readonly TankScene _s = new();

    public void Dispose() => _s.Dispose();

    private void Drive(Tank tank, Action<Tank> each) =>
        _s.World.CreateObject("Driver").AddComponent<Driver>(d => { d.Target = tank; d.Each = each; });

    private static TrackAnimator[] Treads(SceneObject root)
    {
        var l = _tread(root, "TrackLeft");
        var r = _tread(root, "TrackRight");
        return new[] { l, r };
    }

    private static TrackAnimator _tread(SceneObject root, string name) =>
        root.World.CreateObject(name, root).AddComponent<TrackAnimator>();

    /// <summary>
    /// Turn and drive are added and then limited to -1 to 1: 1 + 1 gives 1, 1 - 1 gives 0 and 0.25
    /// + 0.5 gives 0.75.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(1f, -1f, 0f)]
    [InlineData(0f, 0.5f, 0.5f)]
    [InlineData(-1f, -1f, -1f)]
    [InlineData(0.25f, 0.5f, 0.75f)]
    public void The_tracks_scroll_by_the_clamped_sum_of_turn_and_drive(float turn, float drive, float scroll)
    {
        TrackAnimator[] treads = Array.Empty<TrackAnimator>();
        // The treads are made inside the parts callback, so they already hang under the root while
        // the tank is being built.
        Tank tank = _s.Tank(parts: root => treads = Treads(root));
        _s.Step();
        tank.Move(new Vector2(turn, drive));
        foreach (TrackAnimator t in treads) Assert.Equal(new Vector2(scroll, 0f), t.LastMove);
    }

    [Theory]
    [InlineData(1f, 5f)]
    [InlineData(0.5f, 2.5f)]
    [InlineData(-1f, -5f)]
    public void The_drive_input_sets_the_share_of_tank_speed(float drive, float metresPerSecond)
    {
        Tank tank = _s.Tank();
        Drive(tank, t => t.Move(new Vector2(0f, drive)));
        _s.Step(60);
        Assert.Equal(metresPerSecond, tank.Transform.Position.Z, 2);
        Assert.Equal(0f, tank.Transform.Position.X, 4);
    }

    [Fact]
    public void Full_turn_input_turns_the_hull_turn_speed_degrees_a_second_to_the_right()
    {
        Tank tank = _s.Tank();
        Drive(tank, t => t.Move(new Vector2(1f, 0f)));
        _s.Step(60);
        Assert.Equal(20f, tank.Transform.EulerAngles.Y, 1);
    }

    /// <summary>
    /// The pitch is 100 times the distance moved, held between 1 and 2: at 0.6 units a second a
    /// frame covers 0.01, which gives just 1, and 5 units a second goes past the upper limit.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.6f, 1f)]
    [InlineData(0.9f, 1.5f)]
    [InlineData(1.2f, 2f)]
    [InlineData(5f, 2f)]
    public void Engine_pitch_follows_the_distance_moved_in_the_frame(float speed, float pitch)
    {
        // At 60 frames a second: 0.9 units/s is 0.015 a frame (pitch 1.5); 1.2 is 0.02 (pitch 2).
        Tank tank = _s.Tank(configure: t => t.TankSpeed = speed, parts: root => root.AddComponent<AudioSource>());
        _s.Step();
        tank.Move(new Vector2(0f, 1f));
        AudioSource source = tank.GetComponent<AudioSource>()!;
        Assert.Equal(pitch, source.Pitch, 3);
        Assert.Equal(1f, source.SpatialBlend);
    }

    [Fact]
    public void A_tank_tilted_50_degrees_neither_drives_nor_turns_and_one_at_40_still_drives()
    {
        TrackAnimator[] treads = Array.Empty<TrackAnimator>();
        Tank flipped = _s.Tank("Flipped", parts: root => treads = Treads(root));
        Tank tilted = _s.Tank("Tilted", new Vector3(10, 0, 0));
        _s.Step();
        flipped.Transform.Rotation = Rotation.Euler(0, 0, 50);
        tilted.Transform.Rotation = Rotation.Euler(0, 0, 40);
        Quaternion before = flipped.Transform.Rotation;

        // The calls follow each other without a step, so whatever changes comes from Move or
        // MoveTo alone. A flipped tank must refuse both, and its tracks must not scroll.
        flipped.Move(new Vector2(1f, 1f));
        flipped.MoveTo(GuideAt(new Vector3(0, 0, 10), 90f));
        tilted.Move(new Vector2(0f, 1f));

        Assert.Equal(Vector3.Zero, flipped.Transform.Position);
        Assert.Equal(before, flipped.Transform.Rotation);
        foreach (TrackAnimator t in treads) Assert.Equal(Vector2.Zero, t.LastMove);
        Assert.NotEqual(new Vector3(10, 0, 0), tilted.Transform.Position);
    }

    /// <summary>
    /// The guide's heading is as important as its position, since MoveTo turns the hull toward the
    /// way the guide faces.
    /// </summary>
    private PathGuide GuideAt(Vector3 position, float heading)
    {
        SceneObject g = _s.World.CreateObject("Guide");
        g.Transform.Position = position;
        g.Transform.Rotation = Rotation.Euler(0, heading, 0);
        return g.AddComponent<PathGuide>();
    }

    [Fact]
    public void MoveTo_drives_at_full_speed_even_with_the_guide_on_the_tank()
    {
        TrackAnimator[] treads = Array.Empty<TrackAnimator>();
        Tank tank = _s.Tank(parts: root => treads = Treads(root));
        // The guide lies on the tank and so gives no distance or direction; the speed has to come
        // from the hull's own forward axis.
        PathGuide guide = GuideAt(Vector3.Zero, 0f);
        Drive(tank, t => t.MoveTo(guide));
        _s.Step(60);
        Assert.Equal(5f, tank.Transform.Position.Z, 2);
        foreach (TrackAnimator t in treads) Assert.Equal(new Vector2(1f, 0f), t.LastMove);
    }

    [Fact]
    public void MoveTo_blends_toward_the_guide_heading_and_keeps_the_hull_pitch_and_roll()
    {
        Tank tank = _s.Tank(configure: t => t.FlipRatio = -2f);
        PathGuide guide = GuideAt(new Vector3(0, 0, 10), 90f);
        _s.Step();
        tank.Transform.Rotation = Rotation.Euler(10f, 0f, 5f);

        tank.MoveTo(guide);

        // The blend factor is 20 x 0.1 / 60, about 0.033, so one call covers roughly 3 of the 90
        // degrees. The goal takes only its yaw from the guide; the pitch of 10 and the roll of 5
        // stay those of the hull.
        Quaternion expected = Rotation.Lerp(Rotation.Euler(10f, 0f, 5f), Rotation.Euler(10f, 90f, 5f), 20f * 0.1f * TankScene.Dt);
        Assert.True(Rotation.Angle(expected, tank.Transform.Rotation) < 0.01f);
    }

    // ---- Aiming ----

    [Fact]
    public void Full_manual_aim_turns_the_turret_turret_speed_degrees_a_second_without_bound()
    {
        Tank tank = _s.Tank();
        Drive(tank, t => t.Aim(new Vector2(1f, 0f)));
        _s.Step(60);
        Assert.Equal(20f, tank.Turret!.Transform.LocalEulerAngles.Y, 1);
        // The angle is wrapped before the comparison, because a turret just short of the full
        // circle reads almost 360 and not 0.
        _s.Step(60 * 17);
        // 18 s at 20 degrees a second: a full circle and 0 again.
        Assert.Equal(0f, Mathx.WrapAngle180(tank.Turret.Transform.LocalEulerAngles.Y), 0);
    }

    /// <summary>
    /// Raising the gun is a negative turn about its local X axis: an elevation of 45 reads as 315,
    /// and -10 reads as 10.
    /// </summary>
    [Theory]
    [InlineData(1f, 45f, 315f)]
    [InlineData(-1f, -10f, 10f)]
    public void Manual_elevation_stops_at_its_bounds(float input, float elevation, float eulerX)
    {
        Tank tank = _s.Tank();
        Drive(tank, t => t.Aim(new Vector2(0f, input)));
        _s.Step(60 * 5);
        Assert.Equal(elevation, tank.GunElevation, 3);
        Assert.Equal(eulerX, tank.MainGun!.Transform.LocalEulerAngles.X, 1);
    }

    [Fact]
    public void Manual_aim_keeps_the_rest_pitch_and_roll_of_the_turret()
    {
        // The rest pose is set in the parts callback, before the first frame, so that the tank
        // starts from it.
        Tank tank = _s.Tank(parts: root => root.Transform.Find("Turret")!.LocalEulerAngles = new Vector3(5f, 30f, 0f));
        _s.Step();
        tank.Aim(new Vector2(1f, 0f));
        Vector3 e = tank.Turret!.Transform.LocalEulerAngles;
        Assert.Equal(5f, e.X, 2);
        // One frame adds 20 / 60, about 0.33 degrees, to the yaw of 30. The pitch of 5 must not be
        // lost when the yaw is written.
        Assert.Equal(30f + 20f * TankScene.Dt, e.Y, 2);
    }

    [Fact]
    public void Aiming_at_a_point_the_turret_already_faces_leaves_no_angle()
    {
        Tank tank = _s.Tank();
        _s.Step();
        // Straight ahead at the gun's own height: nothing to turn or raise.
        tank.Aim(new Vector3(0f, 1.5f, 30f));
        Assert.Equal(0f, tank.AimingAngle);
    }

    [Fact]
    public void Each_aim_at_a_fixed_point_shrinks_the_remaining_angle_by_that_frames_factor()
    {
        // Without a gun the aiming angle measures the turret alone, which keeps the expected
        // values simple.
        Tank tank = _s.Tank(gun: false);
        _s.Step();
        // The factor is about 0.033, so the angle runs from 10 to 9.67, then to 9.34 and so on. It
        // shrinks by a share and not by a fixed amount.
        float factor = 20f * TankScene.Dt * 0.1f;
        // 10 degrees to the right: small enough for the blend to shrink the angle in proportion.
        var point = new Vector3(20f * MathF.Sin(10f * Mathx.Deg2Rad), 1.5f, 20f * MathF.Cos(10f * Mathx.Deg2Rad));
        tank.Aim(point);
        float previous = tank.AimingAngle;
        Assert.Equal(10.0 * (1.0 - factor), previous, 0.01);
        for (int i = 0; i < 5; i++)
        {
            tank.Aim(point);
            Assert.Equal(previous * (1.0 - factor), tank.AimingAngle, 0.01);
            previous = tank.AimingAngle;
        }
    }

    [Fact]
    public void Without_a_turret_or_gun_an_aim_at_a_point_leaves_no_angle()
    {
        Tank tank = _s.Tank(turret: false, gun: false);
        _s.Step();
        // The point lies far to the side, yet the angle is 0 because there is nothing to turn.
        // Code that waits for a small angle is not held up.
        tank.Aim(new Vector3(20f, 0f, 0f));
        Assert.Equal(0f, tank.AimingAngle);
    }

    [Theory]
    [InlineData(20f, 10f, true)]
    [InlineData(20f, -3f, false)]
    public void An_aim_at_a_point_above_or_below_raises_or_lowers_the_gun_toward_it(float distance, float height, bool raises)
    {
        Tank tank = _s.Tank();
        _s.Step();
        var point = new Vector3(0f, 1.5f + height, distance);
        // The aim closes only a share of the gap per call, so it takes many frames to come within
        // half a degree.
        for (int i = 0; i < 600; i++) { tank.Aim(point); _s.Step(); }
        Vector3 muzzle = tank.MainGun!.Transform.Forward;
        // The gun's pivot is 1.5 above and 0.5 ahead of the tank's origin, hence the corrected
        // distance. A height of 10 gives about 27 degrees and -3 gives about -8.7, both within the
        // gun's bounds.
        float expected = MathF.Atan2(height, distance - 0.5f) * Mathx.Rad2Deg;
        float actual = MathF.Asin(muzzle.Y) * Mathx.Rad2Deg;
        Assert.Equal(expected, actual, 0);
        Assert.Equal(raises, actual > 0f);
        Assert.True(tank.AimingAngle < 0.5f);
    }

    [Fact]
    public void The_automatic_elevation_stays_within_the_gun_bounds()
    {
        Tank tank = _s.Tank();
        _s.Step();
        // The point is almost straight overhead and would need nearly 89 degrees, so the gun must
        // stop at its upper bound of 45.
        var point = new Vector3(0f, 100f, 2f);
        for (int i = 0; i < 900; i++) { tank.Aim(point); _s.Step(); }
        float actual = MathF.Asin(tank.MainGun!.Transform.Forward.Y) * Mathx.Rad2Deg;
        Assert.Equal(45f, actual, 0);
    }

    // ---- Weapons ----

    [Fact]
    public void Firing_uses_the_current_launcher_and_firing_by_index_makes_it_current()
    {
        WeaponRack? rack = null;
        Tank tank = _s.Tank(parts: root => rack = _s.Rack(root));
        _s.Step();
        Assert.Same(rack, tank.weapon);

        // A frame apart, so each launcher's fire rate allows the shot.
        tank.FireWeapon();
        _s.Step();
        tank.FireWeapon(1);
        _s.Step();
        tank.FireWeapon();

        // The first launcher fired once. The second fired twice, because firing by index made it
        // current and the last call without an index used it again.
        Assert.Equal(1, TankScene.ShotsOf(rack!.Launchers[0]));
        Assert.Equal(2, TankScene.ShotsOf(rack.Launchers[1]));
        Assert.Equal(1, rack.CurrentIndex);
        tank.SwitchWeapon();
        Assert.Equal(0, rack.CurrentIndex);
    }

    [Fact]
    public void A_tank_without_a_rack_ignores_fire_and_switch()
    {
        Tank tank = _s.Tank();
        _s.Step();
        tank.FireWeapon();
        // With no rack, even an index that could not exist must be ignored without an exception.
        tank.FireWeapon(3);
        tank.SwitchWeapon();
        Assert.Null(tank.weapon);
    }
}
