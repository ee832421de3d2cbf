/*
 * Feeds simulated buttons and axes to the TankController and checks what reaches the player's
 * tank: firing, switching launchers, driving, aiming and the choice of tank. The constructor
 * builds the camera rig and the inverter for each test case. A test then adds a tank and usually
 * steps once before setting input, so that the controller has found the tank. Input stays as set
 * until it is changed, so a second press needs a release in between.
 */
using System.Numerics;
using TankBattle.Game.Battle;
using TankBattle.Game.Battle.Kit;
using TankBattle.Platform.Core;
using TankBattle.Platform.Maths;
using TankBattle.Platform.Rendering;

namespace TankBattle.Tests.Game.Battle.Core;

public sealed class PlayerControlTests : IDisposable
{
    private readonly TankScene _s = new();
    private readonly SceneObject _rig;
    private readonly SceneObject _inverter;

    public PlayerControlTests()
    {
        // The controller shares its object with the camera, the TankCamera and the RadarDisplay,
        // and the tests read all of them from this one object.
        _rig = _s.World.CreateObject("BattleCamera");
        _rig.AddComponent<Camera>();
        _rig.AddComponent<TankCamera>();
        _rig.AddComponent<RadarDisplay>();
        _rig.AddComponent<TankController>();
        _inverter = _s.World.CreateObject("Inverter");
        _inverter.AddComponent<rotationTest>();
    }

    public void Dispose() => _s.Dispose();

    private TankController Control => _rig.GetComponent<TankController>()!;

    /// <summary>
    /// Adds the rack that Shots reads. With mine set to false the tank carries the Player tag but
    /// must not be taken over by the controller.
    /// </summary>
    private Tank PlayerTank(bool mine = true, Vector3 position = default)
    {
        return _s.Tank("Player", position, tag: "Player", parts: root =>
        {
            _s.Rack(root);
            root.AddComponent<TankPlayer>(p => p.IsMine = mine);
        });
    }

    /// <summary>
    /// Counts the shots of the first launcher only, and needs a tank whose rack is already linked.
    /// </summary>
    private static int Shots(Tank t) => TankScene.ShotsOf(t.weapon!.Launchers[0]);

    [Fact]
    public void Holding_fire_shoots_once_per_press()
    {
        Tank tank = PlayerTank();
        _s.Step();
        _s.Input.SetButton("Fire1", true);
        // Ten frames with the button held give one shot. Only the release and the new press below
        // allow a second.
        _s.Step(10);
        Assert.Equal(1, Shots(tank));
        _s.Input.SetButton("Fire1", false);
        _s.Step();
        _s.Input.SetButton("Fire1", true);
        _s.Step(3);
        Assert.Equal(2, Shots(tank));
    }

    [Fact]
    public void With_the_time_scale_at_0_no_input_reaches_the_tank_and_the_cursor_is_left_alone()
    {
        Tank tank = PlayerTank();
        _s.Step();
        // Cleared by hand, so the later checks show whether the controller asks for the pointer
        // itself.
        _s.World.Input.PointerLockRequested = false;
        _s.World.Time.TimeScale = 0f;
        _s.Input.SetButton("Fire1", true);
        _s.Input.SetButton("Q", true);
        _s.Input.SetAxis("Vertical", 1f);
        _s.Input.SetAxis("Horizontal", 1f);
        _s.Input.SetAxis("Mouse X", 1f);
        _s.Input.SetAxis("Mouse Y", 1f);
        _s.Step(30);

        Assert.Equal(0, Shots(tank));
        Assert.Equal(0, tank.weapon!.CurrentIndex);
        Assert.Equal(Vector3.Zero, tank.Transform.Position);
        Assert.Equal(Quaternion.Identity, tank.Turret!.Transform.LocalRotation);
        Assert.Equal(0f, tank.GunElevation);
        Assert.False(_s.World.Input.PointerLockRequested);

        // The axes are still held, so the tank moves in the first running frame. This shows that
        // the time scale, and not missing input, kept it still.
        _s.World.Time.TimeScale = 1f;
        _s.Step();
        Assert.True(tank.Transform.Position.Z > 0f);
        // The pointer stays free for the on-screen controls until a click on the battlefield takes it for mouse look.
        Assert.False(_s.World.Input.PointerLockRequested);
        _s.Input.PointerHeld = true;
        _s.Step();
        Assert.True(_s.World.Input.PointerLockRequested);
    }

    /// <summary>
    /// 80 and 100 degrees lie on either side of the turning point. The sign flips as a whole: the
    /// input is never scaled down by the angle.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(80f, 1f)]
    [InlineData(100f, -1f)]
    [InlineData(180f, -1f)]
    public void Past_about_89_degrees_right_the_inverter_turns_forward_into_backward(float inverterYaw, float direction)
    {
        _inverter.Transform.LocalRotation = Rotation.Euler(0f, inverterYaw, 0f);
        Tank tank = PlayerTank();
        _s.Step();
        _s.Input.SetAxis("Vertical", 1f);
        // Sixty frames are one second, so the tank ends 5 units ahead or 5 units back.
        _s.Step(60);
        Assert.Equal(direction * 5f, tank.Transform.Position.Z, 1);
        Assert.Equal(new Vector2(0f, direction), Control.moveVector1);
    }

    [Fact]
    public void Full_aim_stick_turns_the_turret_20_degrees_a_second_and_half_drive_stick_drives_at_half_speed()
    {
        Tank tank = PlayerTank();
        _s.Step();
        _s.Input.SetAxis("Mouse X", 1f);
        _s.Input.SetAxis("Vertical", 0.5f);
        // After one second the turret has turned 20 degrees, and half of the 5 units a second has
        // carried the tank 2.5 forward.
        _s.Step(60);
        Assert.Equal(20f, tank.Turret!.Transform.LocalEulerAngles.Y, 0);
        Assert.Equal(2.5f, tank.Transform.Position.Z, 1);
    }

    [Fact]
    public void Q_switches_the_launcher_once_per_press()
    {
        Tank tank = PlayerTank();
        _s.Step();
        _s.Input.SetButton("Q", true);
        _s.Step(5);
        Assert.Equal(1, tank.weapon!.CurrentIndex);
    }

    [Fact]
    public void Only_a_tank_marked_mine_is_controlled_and_the_search_goes_on_every_frame()
    {
        Tank other = PlayerTank(mine: false);
        // Several frames pass without a match, so the later success proves that the search did not
        // stop after its first failure.
        _s.Step(3);
        Assert.Null(Control.TargetTank);

        other.GetComponent<TankPlayer>()!.IsMine = true;
        _s.Step();
        Assert.Same(other, Control.TargetTank);
        // The radar must follow the same tank as the controller, or it would be centred on
        // something else.
        Assert.Same(other.SceneObject, _rig.GetComponent<RadarDisplay>()!.Player);
    }

    [Fact]
    public void A_destroyed_tank_is_replaced_by_the_next_one_found()
    {
        Tank first = PlayerTank();
        _s.Step();
        Assert.Same(first, Control.TargetTank);
        _s.World.Destroy(first.SceneObject);
        Tank second = PlayerTank(position: new Vector3(5, 0, 0));
        // Two frames leave room for the destroyed tank to go and for the controller to search
        // again.
        _s.Step(2);
        Assert.Same(second, Control.TargetTank);
    }

    [Fact]
    public void The_rig_collects_the_tank_cameras_once_found_and_follows_a_part_of_the_tank()
    {
        Tank tank = PlayerTank();
        // Placed under the turret and not directly under the tank, so the rig has to search deeper
        // than the first level. With its own camera at index 0 that makes two.
        _s.CameraAt(Vector3.Zero, "GunCam", tank.Turret);
        _s.Step();
        TankCamera rig = _rig.GetComponent<TankCamera>()!;
        Assert.Equal(2, rig.Cameras.Length);
        Assert.Same(_rig.GetComponent<Camera>(), rig.Cameras[0]);
        // Either the rig's own rule (no camTarget: turret) or the controller's (gun) picks a part of this tank.
        Assert.True(rig.Target == tank.Turret || rig.Target == tank.MainGun);
    }
}
