namespace TankBattle.Platform.Input;

/// <summary>
/// What the player can do, each bound to controls in the binding table. Battle actions feed the
/// named axes and buttons ("Horizontal", "Fire1", ...); menu actions move and press the focus.
/// </summary>
public enum InputAction
{
    DriveForward, DriveBack, TurnLeft, TurnRight,
    AimUp, AimDown, AimLeft, AimRight,
    Fire, SwitchWeapon, CameraView,
    Back,
    MenuUp, MenuDown, MenuLeft, MenuRight, Submit,
}
