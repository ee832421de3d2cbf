/*
 * Exercises the player's aim assist in a small scene with one tank, a camera and hand-placed
 * enemies. The assist searches for a target, admits it only if the camera sees it near the middle,
 * drops it when the view is blocked or a stick is touched, and otherwise turns the turret and
 * lifts a camera child. Tests step the scene and read currentTarget, allowTargetAim, the turret
 * yaw and the child's position. Several check every frame, because a target can be chosen and
 * dropped again within a few frames.
 */
using System.Numerics;
using TankBattle.Game.Battle;
using TankBattle.Platform.Core;
using TankBattle.Platform.Maths;
using TankBattle.Platform.Physics;
using TankBattle.Platform.Rendering;

namespace TankBattle.Tests.Game.Battle.Core;

public sealed class AimAssistTests : IDisposable
{
    private static readonly Vector3 HullSize = new(3f, 2f, 5f);
    private readonly TankScene _s = new();
    private readonly Tank _player;
    private readonly playerTankAi _assist;
    private readonly TankCamera _rig;
    private readonly Transform _cameraChild;

    public AimAssistTests()
    {
        _player = _s.Tank("Player", tag: "Player", gun: false, parts: root =>
        {
            root.AddComponent<BoxCollider>(b => { b.Size = HullSize; b.Center = new Vector3(0, 1, 0); });
            root.AddComponent<playerTankAi>();
        });
        _assist = _player.GetComponent<playerTankAi>()!;

        SceneObject rigObject = _s.World.CreateObject("BattleCamera");
        // The camera stands 10 units behind the tank on the Z axis, which the viewport and
        // behind-the-camera tests count on.
        rigObject.Transform.Position = new Vector3(0f, 2f, -10f);
        rigObject.AddComponent<Camera>();
        _rig = rigObject.AddComponent<TankCamera>();

        SceneObject tankCamera = _s.World.CreateObject("PlayerCameras");
        _cameraChild = _s.World.CreateObject("Lift", tankCamera).Transform;
        // A marker position that no height rule produces: while it is unchanged, the assist has
        // not moved the child.
        _cameraChild.LocalPosition = new Vector3(9f, 9f, 9f);
        _s.Controller.playersCameras.Add(tankCamera);
    }

    public void Dispose() => _s.Dispose();

    /// <summary>An enemy at a distance from the player's tank, a few degrees right of straight ahead.</summary>
    private SceneObject Enemy(float distance, float degreesRight = 3f)
    {
        SceneObject e = _s.World.CreateObject("Enemy");
        e.Tag = "Enemy";
        // With the default 3 degrees, an enemy at 30 units stands at about x = 1.57, z = 29.96:
        // off centre enough to turn the turret, yet near the middle of the view.
        float a = degreesRight * Mathx.Deg2Rad;
        e.Transform.Position = new Vector3(distance * MathF.Sin(a), 0f, distance * MathF.Cos(a));
        e.AddComponent<BoxCollider>(b => { b.Size = HullSize; b.Center = new Vector3(0, 1, 0); });
        return e;
    }

    /// <summary>
    /// Wrapped to a signed angle, with right positive, so a slight turn to the left reads as a
    /// small negative number and not as nearly 360.
    /// </summary>
    private float TurretYaw => Mathx.WrapAngle180(_player.Turret!.Transform.LocalEulerAngles.Y);

    [Theory]
    [InlineData(79f, true)]
    [InlineData(80f, false)]
    [InlineData(20f, true)]
    public void An_enemy_nearer_than_80_units_is_tracked(float distance, bool tracked)
    {
        // Straight ahead, so the distance is exact; tracking shows in the camera lift.
        Enemy(distance, 0f);
        _s.Step(20);
        // The limit is exclusive: 79 is tracked, 80 is not.
        Assert.Equal(tracked, _cameraChild.LocalPosition != new Vector3(9f, 9f, 9f));
    }

    [Fact]
    public void A_tracked_enemy_turns_the_turret_toward_it()
    {
        Enemy(60f, 10f);
        _s.Step(30);
        // The lower bound shows that the turret moved, the upper that it did not swing past the
        // enemy at 10 degrees.
        Assert.InRange(TurretYaw, 0.5f, 10f);
    }

    [Theory]
    [InlineData(50f, 0.15f)]
    [InlineData(40f, 0.1f)]
    [InlineData(30f, 0.05f)]
    [InlineData(12f, 0f)]
    [InlineData(8f, -0.05f)]
    public void The_tank_camera_child_rises_with_the_target_distance(float distance, float height)
    {
        Enemy(distance, 0f);
        _s.Step(5);
        // Only the height depends on distance, X and Z being 0 and 2 throughout. Exact equality
        // after five frames means the position is set outright and not eased.
        Assert.Equal(new Vector3(0f, height, 2f), _cameraChild.LocalPosition);
    }

    [Fact]
    public void At_exactly_45_units_the_camera_child_is_left_as_it_was()
    {
        Enemy(45f, 0f);
        _s.Step(5);
        // An admitted target rules out a failed search as the reason for the unmoved child; 45
        // lies between two height bands and belongs to neither.
        Assert.True(_assist.allowTargetAim);
        Assert.Equal(new Vector3(9f, 9f, 9f), _cameraChild.LocalPosition);
    }

    [Fact]
    public void Touching_the_aim_stick_or_the_drive_stick_drops_the_target_at_once()
    {
        SceneObject enemy = Enemy(30f);
        _s.Step(5);
        Assert.Same(enemy, _assist.currentTarget);

        _s.Input.SetAxis("Mouse X", 0.3f);
        // One step is enough to lose the target, while getting it back after release is allowed
        // three.
        _s.Step();
        Assert.Null(_assist.currentTarget);
        _s.Input.SetAxis("Mouse X", 0f);
        _s.Step(3);
        Assert.Same(enemy, _assist.currentTarget);

        _s.Input.SetAxis("Vertical", -0.2f);
        _s.Step();
        Assert.Null(_assist.currentTarget);
    }

    [Fact]
    public void The_sideways_drive_and_the_elevation_stick_do_not_matter()
    {
        Enemy(30f);
        _s.Input.SetAxis("Horizontal", 1f);
        _s.Input.SetAxis("Mouse Y", 1f);
        _s.Step(10);
        Assert.NotNull(_assist.currentTarget);
        Assert.True(TurretYaw > 0.5f);
    }

    [Fact]
    public void An_obstacle_between_the_enemy_and_the_tank_drops_the_target()
    {
        Enemy(30f);
        // The wall reaches from x = -3 to 3 at half the distance, where the line to the enemy
        // passes at about x = 0.79.
        _s.Wall(new Vector3(0f, 1f, 15f), new Vector3(6f, 4f, 1f));
        for (int i = 0; i < 20; i++)
        {
            _s.Step();
            // Chosen, admitted, dropped at the wall, chosen again: never aimed at.
            Assert.Equal(0f, TurretYaw);
        }
        Assert.Equal(new Vector3(9f, 9f, 9f), _cameraChild.LocalPosition);
    }

    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(0.59f, true)]
    [InlineData(0.61f, false)]
    [InlineData(0.39f, false)]
    public void Only_an_enemy_in_the_middle_fifth_of_the_view_passes_the_camera_gate(float viewportX, bool admitted)
    {
        Camera view = _rig.GetComponent<Camera>()!;
        const float depth = 40f;
        // Half the width of the view at this depth, from the vertical field of view and the
        // aspect. A viewport X of 0.59 then lies 0.18 half-widths right of centre, inside the 0.4
        // to 0.6 band; 0.61 lies at 0.22, outside it.
        float halfWidth = depth * MathF.Tan(view.FieldOfView * 0.5f * Mathx.Deg2Rad) * view.Aspect;
        SceneObject enemy = Enemy(10f);
        // Depth is measured from the camera at z = -10, so 40 units of depth put the enemy at z =
        // 30.
        enemy.Transform.Position = new Vector3((viewportX - 0.5f) * 2f * halfWidth, 0f, depth - 10f);
        for (int i = 0; i < 5; i++)
        {
            _s.Step();
            // Either waiting for the search of the next frame or admitted; never a target outside the band.
            if (!admitted) Assert.Null(_assist.currentTarget);
        }
        Assert.Equal(admitted, _assist.allowTargetAim);
    }

    [Fact]
    public void An_enemy_behind_the_camera_is_never_admitted()
    {
        SceneObject enemy = Enemy(10f);
        // At 30 units from the tank the enemy is well within range, so only the camera gate can
        // refuse it.
        enemy.Transform.Position = new Vector3(0f, 0f, -30f);
        _s.Step(5);
        Assert.False(_assist.allowTargetAim);
        Assert.Null(_assist.currentTarget);
    }

    [Fact]
    public void The_target_is_dropped_every_second_and_chosen_again_a_frame_or_two_later()
    {
        SceneObject enemy = Enemy(30f);
        _s.Step(5);
        var dropped = new List<int>();
        for (int frame = 0; frame < 150; frame++)
        {
            _s.Step();
            // Every frame without a target is recorded, so exactly two entries, 60 frames apart,
            // mean that each drop lasts a single frame.
            if (_assist.currentTarget == null) dropped.Add(frame);
        }
        Assert.Equal(2, dropped.Count);
        Assert.Equal(60, dropped[1] - dropped[0]);
        Assert.Same(enemy, _assist.currentTarget);
        Assert.Same(enemy, _assist.MapcurrentTarget);
        Assert.True(_assist.allowTargetAim);
    }

    [Fact]
    public void The_last_tag_with_candidates_wins_over_a_nearer_object_of_an_earlier_tag()
    {
        // List order decides here: Boss comes last and wins at 60 units although the Enemy stands
        // at 10.
        _assist.TargetTag = new List<string> { "Enemy", "Boss" };
        Enemy(10f, 0f);
        SceneObject boss = Enemy(60f, 0f);
        boss.Tag = "Boss";
        _s.Step(3);
        Assert.Same(boss, _assist.currentTarget);
    }
}
