using System.Numerics;
using TankBattle.Game.Battle.Kit;
using TankBattle.Platform.Core;
using TankBattle.Platform.Ui;
using TankBattle.Platform.Input;

namespace TankBattle.Game.Battle;

/// <summary>
/// Turns the on-screen controls into calls on the player's tank every frame: fire, view switch,
/// weapon switch, drive and manual aim. Sits on the battle camera object beside the camera rig.
/// </summary>
public sealed class TankController : Behaviour
{
    public static TankController? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }
    private static readonly WorldSlot<TankController?> InstanceSlot = new("TankController.instance");
    [NotCopied] private TankCamera? tankCamera;
    [NotCopied] private RadarDisplay? radar;
    public Tank? TargetTank;
    private Vector2 moveVector;
    public Vector2 moveVector1;

    /// <summary>The drive input handed to the tank in the latest frame.</summary>
    internal Vector2 LastMove => moveVector;

    protected override void OnCreate() => instance = this;

    protected override void OnSceneStart()
    {
        tankCamera = GetComponent<TankCamera>();
        radar = GetComponent<RadarDisplay>();
        if (tankCamera != null && TargetTank != null) tankCamera.AddCameras(TargetTank.SceneObject);
    }

    protected override void OnFrame()
    {
        if (TargetTank != null && !TargetTank.Exists) TargetTank = null;
        if (TargetTank == null) FindTank();
        if (radar != null && TargetTank != null) radar.Player = TargetTank.SceneObject;
        KeyStep();
    }

    private void FindTank()
    {
        TankPlayer? player = World.Objects.FindFirst<TankPlayer>();
        if (player != null && player.IsMine && player.tank != null)
        {
            TargetTank = player.tank;
            if (tankCamera != null) tankCamera.AddCameras(TargetTank.SceneObject);
        }
        if (tankCamera != null && (tankCamera.Target == null || !tankCamera.Target.Exists) && player != null && player.tank != null)
        {
            Tank t = player.tank;
            tankCamera.Target = t.MainGun ?? t.Turret ?? t.SceneObject;
        }
    }

    private void KeyStep()
    {
        Tank? tank = TargetTank;
        // Paused or finished: the controls reach nothing and the cursor stays as the panel left it.
        if (tank == null || Time.TimeScale == 0f) return;
        // A click on the battlefield itself takes the pointer for mouse look; until then it stays
        // free, so the mouse can work the on-screen sticks and buttons. Escape (pause) frees it.
        if (World.Input.PointerDown && !UiSystem.Of(World).PointerOverUi) CursorLock.Set(World, true);

        TouchControlRig rig = World.Input.TouchRig;
        if (rig.GetButtonDown("Fire1")) tank.FireWeapon();
        if (rig.GetButtonDown("Fire2") && tankCamera != null) tankCamera.SwitchCameras();
        if (rig.GetButtonDown("Q")) tank.SwitchWeapon();

        JoystickLayer stick = World.Input.Joystick;
        float horizontal = stick.GetAxis("Horizontal");
        float vertical = stick.GetAxis("Vertical");
        rotationTest? inverter = rotationTest.instance;
        // A rotation test left over from an earlier scene must not invert this one.
        bool inverted = inverter != null && inverter.Exists && inverter.temp;
        moveVector1 = new Vector2(horizontal, inverted ? -vertical : vertical);
        moveVector = moveVector1;
        tank.Move(moveVector1);
        tank.Aim(new Vector2(stick.GetAxis("Mouse X"), stick.GetAxis("Mouse Y")));
    }
}
