/*
 * Runs the pieces around a battle frame by frame in a BattleScene and checks where they end up:
 * minimap, dust, helicopter, spinning element, soldier drop and cameras, plus the log line an AI
 * tank writes on being seen. The follower tests first call Battle, which puts two tanks and a
 * controller in the world and stores the selected index in the shared save_data.instance; Minimap
 * and Ground add the rest. A test then advances the runner and compares transforms, so the
 * expected numbers depend on how many frames have passed. The scene belongs to the test object and
 * is disposed with it.
 */
using System.Numerics;
using TankBattle.Game.Battle;
using TankBattle.Game.Battle.Kit;
using TankBattle.Platform.Diagnostics;
using TankBattle.Platform.Rendering;
using TankBattle.Game.Flow;
using TankBattle.Platform.Core;
using TankBattle.Platform.Maths;

namespace TankBattle.Tests.Game.Battle.World;

public sealed class SceneryTests : IDisposable
{
    private readonly BattleScene _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Returns the second tank for any index but 0, so a test that passes an index outside the list
    /// must ignore the returned object. The second tank stands at height 3 and off the origin on
    /// both axes, so a follower that copies the wrong coordinate shows up in the comparison.
    /// </summary>
    private (myGameControler controller, SceneObject selected) Battle(int selected, float yaw)
    {
        SceneObject first = _s.World.CreateObject("tank 0");
        first.Transform.Position = new Vector3(-40, 0, -40);
        SceneObject second = _s.World.CreateObject("tank 1");
        second.Transform.Position = new Vector3(12, 3, -7);
        second.Transform.Rotation = Rotation.Euler(0, yaw, 0);
        myGameControler controller = _s.World.CreateObject("Controller").AddComponent<myGameControler>(c =>
        {
            c.players = new List<SceneObject?> { first, second };
            // The position in the list is the level and envNum picks the entry of
            // controller.environments: mode 1 levels 0, 1 and 2 lead to grounds 0, 2 and 0, while
            // mode 2 levels 0 and 1 lead to grounds 1 and 0.
            c.modeOnelevels = new List<Level_Data> { new() { envNum = 0 }, new() { envNum = 2 }, new() { envNum = 0 } };
            c.modetwolevels = new List<Level_Data> { new() { envNum = 1 }, new() { envNum = 0 } };
        });
        save_data.instance.finalPlayer = selected;
        return (controller, selected == 0 ? first : second);
    }

    /// <summary>
    /// The ground stays inactive, so its dust look has to be readable from an object that is not
    /// awake.
    /// </summary>
    private SceneObject Ground(DustLook dust)
    {
        SceneObject ground = _s.World.CreateObject("Ground");
        ground.SetActive(false);
        ground.AddComponent<EnvironmentLook>(e => e.Dust = dust);
        return ground;
    }

    /// <summary>
    /// The height of 60 belongs to the camera: following changes only x and z, and the tests expect
    /// 60 to survive.
    /// </summary>
    private SceneObject Minimap()
    {
        SceneObject cam = _s.World.CreateObject("Minimap camera");
        cam.Transform.Position = new Vector3(0, 60, 0);
        cam.AddComponent<minimap>();
        return cam;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(45f)]
    [InlineData(200f)]
    public void The_minimap_hangs_over_the_selected_tank_looking_straight_down_turned_with_its_heading(float yaw)
    {
        (_, SceneObject tank) = Battle(1, yaw);
        SceneObject cam = Minimap();

        _s.Runner.Step();

        Vector3 p = cam.Transform.Position;
        // x and z come from the tank at (12, 3, -7). The tank's height of 3 must not be added to
        // the camera's 60.
        Assert.Equal(new Vector3(12, 60, -7), p);
        Vector3 forward = cam.Transform.Forward;
        // A forward Y below -0.9999 allows a tilt of about 0.8 degrees. Looking straight down, the
        // forward vector carries no heading, so the turn has to be read from the up vector.
        Assert.True(forward.Y < -0.9999f, $"looks down, forward {forward}");
        // The top of the minimap is the tank's heading.
        Vector3 up = cam.Transform.Up;
        Assert.True(Vector3.Dot(up, tank.Transform.Forward) > 0.9999f, $"up {up} vs heading {tank.Transform.Forward}");
    }

    [Fact]
    public void The_minimap_and_the_dust_stop_following_once_the_level_is_lost()
    {
        (myGameControler controller, SceneObject tank) = Battle(1, 0f);
        SceneObject cam = Minimap();
        SceneObject dust = _s.World.CreateObject("dust");
        dust.AddComponent<dustPosition>();
        save_data.instance.CurrentLevel = 0;
        // This frame puts both followers over the tank. The positions expected at the end are the
        // ones reached here.
        _s.Runner.Step();

        // The lost flag goes up before the tank is destroyed, and three more frames run past its
        // removal. A follower that moved to the other tank or back to the origin would fail the
        // comparison.
        controller.levelFailedcheck = true;
        _s.World.Destroy(tank);
        _s.Runner.Step(3);

        Assert.Equal(new Vector3(12, 60, -7), cam.Transform.Position);
        Assert.Equal(new Vector3(12, 0, -7), dust.Transform.Position);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(-1)]
    public void A_selected_index_outside_the_tank_list_is_mended_so_the_minimap_follows_the_first_tank(int selected)
    {
        Battle(selected, 0f);
        SceneObject cam = Minimap();

        _s.Runner.Step(2);

        // The controller brings the stored index into the list at battle start.
        Assert.Equal(0, save_data.instance.finalPlayer);
        // The first tank's x and z at the camera's own height. With index 5 or -1 nothing else
        // could lead the camera to this tank but the mended index.
        Assert.Equal(new Vector3(-40, 60, -40), cam.Transform.Position);
    }

    [Theory]
    // mode, level, dust stays: terrains 0 and 2 raise dust, 1 none; level 7 and mode 2 level 2 are outside the lists
    [InlineData(1, 0, true)]
    [InlineData(1, 1, true)]
    [InlineData(1, 2, true)]
    [InlineData(2, 0, false)]
    [InlineData(2, 1, true)]
    [InlineData(1, 7, true)]
    [InlineData(2, 2, true)]
    public void Dust_stays_only_on_grounds_that_raise_it_and_follows_the_selected_tank_at_its_own_height(int mode, int level, bool stays)
    {
        (myGameControler controller, _) = Battle(1, 0f);
        var sand = new DustLook(new Vector4(0.9f, 0.8f, 0.6f, 0.3f), 1f, 1f);
        // Mode 2 level 0 has envNum 1, the ground with the default look, so its dust object goes.
        // Mode 1 level 1 has envNum 2 and keeps its dust although the size there is 0.7 instead of
        // 1.
        controller.environments = new List<SceneObject?> { Ground(sand), Ground(default), Ground(sand with { Size = 0.7f }) };
        save_data.instance.ModeID = mode;
        save_data.instance.CurrentLevel = level;
        SceneObject dust = _s.World.CreateObject("dust");
        dust.Transform.Position = new Vector3(0, 0.5f, 0);
        dust.AddComponent<dustPosition>();

        _s.Runner.Step(2);

        Assert.Equal(stays, dust.Exists);
        // The dust keeps its own height of 0.5 and does not take the tank's 3. When it should be
        // gone there is no position to compare.
        if (stays) Assert.Equal(new Vector3(12, 0.5f, -7), dust.Transform.Position);
    }

    [Fact]
    public void The_helicopter_flies_along_world_minus_z_at_10_per_second_with_its_rotor_turning()
    {
        SceneObject heli = _s.World.CreateObject("helicopter");
        heli.Transform.Position = new Vector3(5, 30, 100);
        // Turned by 90 degrees, the helicopter faces along x. Flight along its own forward axis
        // would show up in moved.X, so the test tells world movement from local movement.
        heli.Transform.Rotation = Rotation.Euler(0, 90, 0);
        SceneObject rotor = _s.World.CreateObject("rotor", heli);
        heli.AddComponent<movehelicopter>(h => h.mainRouter = rotor);
        // One frame passes before the start is noted, so that the measured stretch is exactly 60
        // frames, or one second.
        _s.Runner.Step();
        Vector3 start = heli.Transform.Position;

        _s.Runner.Step(60);

        Vector3 moved = heli.Transform.Position - start;
        Assert.Equal(0f, moved.X, 3);
        Assert.Equal(-10f, moved.Z, 2);
        // The rotor has turned for 61 frames, the one before the start included: 61/60 s at 80
        // degrees a second gives 81.333.
        Assert.Equal(81.333f, rotor.Transform.LocalEulerAngles.Y, 1);
    }

    [Fact]
    public void The_spinning_element_turns_minus_20_degrees_a_second_about_its_own_z()
    {
        SceneObject element = _s.World.CreateObject("fill");
        element.AddComponent<myfill>();

        _s.Runner.Step(90);

        // 90 frames are 1.5 s, and 1.5 × -20 is -30 degrees, which the Euler angle reports as 330.
        Assert.Equal(360f - 30f, element.Transform.LocalEulerAngles.Z, 1);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(2.5f)]
    public void A_landing_soldier_drop_leaves_exactly_one_soldier_at_height_5_and_disappears(float ground)
    {
        _s.FlatGround(height: ground);
        // Two blocks under one drop: two contacts begin in the same step.
        _s.Wall(new Vector3(17, ground + 0.5f, 20), new Vector3(2, 1, 2));
        // The blocks cover x from 16 to 18 and from 22 to 24, and the drop, 8 wide around 20,
        // covers 16 to 24. It therefore lands on both at once.
        _s.Wall(new Vector3(23, ground + 0.5f, 20), new Vector3(2, 1, 2));
        SceneObject soldier = _s.World.CreateTemplate("soldier");
        soldier.Tag = "Enemy";
        SceneObject drop = _s.World.CreateObject("drop");
        drop.Transform.Position = new Vector3(20, ground + 3, 20);
        drop.AddComponent<TankBattle.Platform.Physics.BoxCollider>(b => b.Size = new Vector3(8, 1, 2));
        drop.AddComponent<TankBattle.Platform.Physics.RigidBody>();
        drop.AddComponent<newsolider>(n => n.solider = soldier);

        Assert.True(_s.Runner.RunUntil(() => !drop.Exists, 200));
        // The extra frames give a second soldier, made by the other contact, time to appear before
        // the count.
        _s.Runner.Step(5);

        var soldiers = _s.World.Objects.FindAllWithTag("Enemy");
        // The template carries the tag too but is not found by the search, so the single hit is
        // the copy.
        SceneObject one = Assert.Single(soldiers);
        // The height is 5 for the ground at 0 and at 2.5 alike; only x and z come from the drop.
        Assert.Equal(5f, one.Transform.Position.Y);
        Assert.Equal(20f, one.Transform.Position.X, 3);
        Assert.Equal(20f, one.Transform.Position.Z, 3);
    }

    [Fact]
    public void The_camera_mover_glides_to_the_chosen_view_the_short_way_across_north()
    {
        SceneObject a = _s.World.CreateObject("view 0");
        a.Transform.Position = new Vector3(0, 2, 0);
        a.Transform.Rotation = Rotation.Euler(0, 350, 0);
        SceneObject b = _s.World.CreateObject("view 1");
        b.Transform.Position = new Vector3(10, 2, 0);
        b.Transform.Rotation = Rotation.Euler(0, 20, 0);
        SceneObject cam = _s.World.CreateObject("camera");
        cam.Transform.Position = a.Transform.Position;
        cam.Transform.Rotation = a.Transform.Rotation;
        CameraController mover = cam.AddComponent<CameraController>(c =>
        {
            c.playerViews = new Transform?[] { a.Transform, b.Transform };
            c.transitionSpeed = 3f;
        });
        _s.Runner.Step();
        Assert.Equal(new Vector3(0, 2, 0), cam.Transform.Position);

        mover.ChangePlayer(1);
        // Index 9 lies outside the two views and must change nothing: view 1 stays the chosen one.
        mover.ChangePlayer(9);
        float widest = 0f;
        for (int i = 0; i < 240; i++)
        {
            _s.Runner.Step();
            float yaw = cam.Transform.EulerAngles.Y;
            // From 350 to 20 degrees the short way is 30 degrees with its middle at 5, so a yaw on
            // that arc is never more than 15 from 5. The long way round would pass 185 and stray
            // by 180.
            widest = MathF.Max(widest, MathF.Abs(Mathx.DeltaAngle(5f, yaw)));
            Assert.InRange(cam.Transform.Position.X, 0f, 10.0001f);
        }

        Assert.True(widest <= 15.01f, $"strayed {widest} degrees from the short arc");
        // Each frame closes 1/60 × 3 = 0.05 of the gap. After 240 frames 0.95^240, about 0.0000045
        // of it, is left, which is below the precision compared here.
        Assert.Equal(10f, cam.Transform.Position.X, 2);
        Assert.Equal(20f, cam.Transform.EulerAngles.Y, 1);
        // One frame moves a fraction frame time × speed of the way.
        Assert.Same(b.Transform, mover.CurrentView);
    }

    [Fact]
    public void The_first_person_camera_rests_where_it_started_plus_the_shake_offset()
    {
        SceneObject shaker = _s.World.CreateObject("shake");
        CameraShake shake = shaker.AddComponent<CameraShake>();
        SceneObject hull = _s.World.CreateObject("hull");
        hull.Transform.Position = new Vector3(10, 0, 10);
        SceneObject cam = _s.World.CreateObject("fps camera", hull);
        cam.Transform.LocalPosition = new Vector3(0, 2, 0.5f);
        cam.AddComponent<TankCameraFPS>();
        // The camera takes its rest position at start, so this frame must run before the shake
        // begins.
        _s.Runner.Step();

        shake.Shake(1f, 0.5f);
        _s.Runner.Step(3);
        // Without this check a shake that never started would pass the next comparison with an
        // offset of zero.
        Assert.NotEqual(Vector3.Zero, shake.Offset);
        // The equality is exact, so the camera has to use the offset of the same frame, not that
        // of the frame before. The hull stands away from the origin, which shows that the offset
        // is applied in local space.
        Assert.Equal(new Vector3(0, 2, 0.5f) + shake.Offset, cam.Transform.LocalPosition);

        // By now 1.05 s have passed since the shake began, more than either number handed to
        // Shake.
        _s.Runner.RunSeconds(1f);
        Assert.Equal(new Vector3(0, 2, 0.5f), cam.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(20f, true)]
    [InlineData(-20f, false)]
    public void An_AI_tank_coming_into_a_camera_view_writes_viewing_object_to_the_error_log(float z, bool seen)
    {
        var lines = _s.World.Log.StartCapture();
        // The camera stands unturned at the origin and looks along +z, so a tank at z 20 is in
        // front of it and one at -20 behind.
        _s.World.CreateObject("camera").AddComponent<Camera>();
        Tank tank = _s.Tank("ai", new Vector3(0, 0, z));
        tank.SceneObject.AddComponent<MeshRenderer>(r => r.Mesh = PrimitiveMesh.Box);
        _s.Ai(tank, null, "Player");

        _s.Runner.Step(3);

        // Three frames in view give one line, so it is written on coming into view and not once
        // per visible frame.
        Assert.Equal(seen ? 1 : 0, lines.Count(l => l.Level == LogLevel.Error && l.Text == "viewing object"));
    }
}
