/*
 * Builds one table of starting controls when the type is initialised and answers lookups from it
 * by action and slot. Rows are indexed by the action's enum value, and within a row the keyboard
 * and mouse controls come before the gamepad ones.
 */
namespace TankBattle.Platform.Input;

/// <summary>
/// The controls every action starts with, and the ones a reset brings back. Key and button names
/// are the desktop's (raylib's); gamepad names follow the face-button layout (RightFaceDown is A).
/// </summary>
public static class DefaultBindings
{
    private static readonly InputControl[][] Table = Build();

    /// <summary>
    /// A slot past the row's end reads as None; a negative slot or an undefined action throws.
    /// </summary>
    public static InputControl Get(InputAction action, int slot)
    {
        InputControl[] row = Table[(int)action];
        return slot < row.Length ? row[slot] : InputControl.None;
    }

    private static InputControl[][] Build()
    {
        // Each action needs a row assigned below: one left out stays null, and Get would then
        // throw for it.
        var t = new InputControl[BindingTable.Actions.Length][];
        static InputControl K(string n) => InputControl.Key(n);
        static InputControl M(string n) => InputControl.Mouse(n);
        static InputControl P(string n) => InputControl.Pad(n);
        static InputControl A(string n, bool plus) => InputControl.PadAxis(n, plus);
        InputControl none = InputControl.None;
        // Position carries meaning: entries 0 and 1 are keyboard or mouse, 2 and 3 gamepad. The
        // none fillers keep pad controls from sliding into the keyboard half.
        t[(int)InputAction.DriveForward] = new[] { K("W"), K("Up"), A("LeftY", false), none };
        t[(int)InputAction.DriveBack] = new[] { K("S"), K("Down"), A("LeftY", true), none };
        t[(int)InputAction.TurnLeft] = new[] { K("A"), K("Left"), A("LeftX", false), none };
        t[(int)InputAction.TurnRight] = new[] { K("D"), K("Right"), A("LeftX", true), none };
        t[(int)InputAction.AimUp] = new[] { K("I"), none, A("RightY", false), none };
        t[(int)InputAction.AimDown] = new[] { K("K"), none, A("RightY", true), none };
        t[(int)InputAction.AimLeft] = new[] { K("J"), none, A("RightX", false), none };
        t[(int)InputAction.AimRight] = new[] { K("L"), none, A("RightX", true), none };
        // The trigger is bound both as an axis and as a button, so either form of reading it can
        // fire.
        t[(int)InputAction.Fire] = new[] { M("Left"), K("Space"), A("RightTrigger", true), P("RightTrigger2") };
        t[(int)InputAction.CameraView] = new[] { M("Right"), K("C"), P("RightFaceUp"), none };
        t[(int)InputAction.SwitchWeapon] = new[] { K("Q"), none, P("LeftTrigger1"), none };
        t[(int)InputAction.Back] = new[] { K("Escape"), none, P("RightFaceRight"), none };
        // Menu moves share the arrow keys and left stick with driving; InputSystem zeroes the
        // device's drive axes while a menu widget holds the focus.
        t[(int)InputAction.MenuUp] = new[] { K("Up"), none, P("LeftFaceUp"), A("LeftY", false) };
        t[(int)InputAction.MenuDown] = new[] { K("Down"), none, P("LeftFaceDown"), A("LeftY", true) };
        t[(int)InputAction.MenuLeft] = new[] { K("Left"), none, P("LeftFaceLeft"), A("LeftX", false) };
        t[(int)InputAction.MenuRight] = new[] { K("Right"), none, P("LeftFaceRight"), A("LeftX", true) };
        t[(int)InputAction.Submit] = new[] { K("Enter"), K("KpEnter"), P("RightFaceDown"), none };
        return t;
    }
}
