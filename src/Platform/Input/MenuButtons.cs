namespace TankBattle.Platform.Input;

/// <summary>
/// Named buttons that move and operate the keyboard/gamepad focus in menus. The desktop maps the
/// directions to the arrow keys, the gamepad's d-pad and its left stick, and "Submit" to Enter and
/// the gamepad's A button (never Space: that is "Fire1" in battle).
/// </summary>
public static class MenuButtons
{
    public const string Up = "Menu Up";
    public const string Down = "Menu Down";
    public const string Left = "Menu Left";
    public const string Right = "Menu Right";
    public const string Submit = "Submit";
}
