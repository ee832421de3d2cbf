/*
 * Turns actions and controls into display text through nested switches, holding no state. The two
 * Of overloads name one action or one control; for controls, the kind picks the arm first, and the
 * private helpers then word the key and axis names. Slots reads one half of an action's bindings
 * from the table and joins their names, and Markdown calls it twice per action to fill a row.
 */
using System.Text;

namespace TankBattle.Platform.Input;

/// <summary>Words for actions and controls, for the options screen and the README's control list.</summary>
public static class ControlNames
{
    /// <summary>
    /// An action without an arm shows its enum identifier, so a new one still gets a label, only a
    /// rawer one.
    /// </summary>
    public static string Of(InputAction action) => action switch
    {
        InputAction.DriveForward => "Drive forward",
        InputAction.DriveBack => "Drive back",
        InputAction.TurnLeft => "Turn left",
        InputAction.TurnRight => "Turn right",
        InputAction.AimUp => "Aim up",
        InputAction.AimDown => "Aim down",
        InputAction.AimLeft => "Aim left",
        InputAction.AimRight => "Aim right",
        InputAction.Fire => "Fire",
        InputAction.SwitchWeapon => "Switch weapon",
        InputAction.CameraView => "Camera view",
        InputAction.Back => "Pause / back",
        InputAction.MenuUp => "Menu up",
        InputAction.MenuDown => "Menu down",
        InputAction.MenuLeft => "Menu left",
        InputAction.MenuRight => "Menu right",
        InputAction.Submit => "Menu press",
        _ => action.ToString(),
    };

    /// <summary>
    /// The kind must be decided before the name, since names repeat between kinds: "Left" is an
    /// arrow as a key but a button on the mouse. Names without their own wording pass through,
    /// prefixed for mouse and pad.
    /// </summary>
    public static string Of(InputControl c) => c.Kind switch
    {
        ControlKind.None => "-",
        ControlKind.Key => Key(c.Name),
        ControlKind.MouseButton => c.Name switch
        {
            "Left" => "left mouse button",
            "Right" => "right mouse button",
            "Middle" => "middle mouse button",
            _ => "mouse " + c.Name,
        },
        ControlKind.PadButton => c.Name switch
        {
            "RightFaceDown" => "pad A",
            "RightFaceRight" => "pad B",
            "RightFaceLeft" => "pad X",
            "RightFaceUp" => "pad Y",
            "LeftFaceUp" => "d-pad up",
            "LeftFaceDown" => "d-pad down",
            "LeftFaceLeft" => "d-pad left",
            "LeftFaceRight" => "d-pad right",
            "LeftTrigger1" => "left bumper",
            "RightTrigger1" => "right bumper",
            "LeftTrigger2" => "left trigger",
            "RightTrigger2" => "right trigger",
            "MiddleLeft" => "pad View",
            "MiddleRight" => "pad Menu",
            "LeftThumb" => "left stick press",
            "RightThumb" => "right stick press",
            _ => "pad " + c.Name,
        },
        ControlKind.PadAxisPlus or ControlKind.PadAxisMinus => Axis(c.Name, c.Kind == ControlKind.PadAxisPlus),
        _ => c.ToString(),
    };

    /// <summary>The controls of one action's keyboard/mouse or gamepad slots, joined with " or " (repeats left out).</summary>
    public static string Slots(BindingTable table, InputAction action, bool gamepad)
    {
        var sb = new StringBuilder();
        string? first = null;
        // FirstGamepadSlot serves as both the gamepad half's start and the length of either half,
        // so the two halves must stay equal in size.
        int start = gamepad ? BindingTable.FirstGamepadSlot : 0;
        for (int s = start; s < start + BindingTable.FirstGamepadSlot; s++)
        {
            InputControl c = table.Get(action, s);
            if (c.IsNone) continue;
            string name = Of(c);
            // Compares display names, not controls: the default Fire has the axis RightTrigger and
            // the button RightTrigger2, both worded "right trigger", so the text appears once.
            // Only the first name kept is compared, which is enough for a pair of slots.
            if (name == first) continue;
            if (sb.Length > 0) sb.Append(" or ");
            sb.Append(name);
            first ??= name;
        }
        return sb.Length > 0 ? sb.ToString() : "-";
    }

    /// <summary>The control list as a Markdown table, one row per action.</summary>
    public static string Markdown(BindingTable table)
    {
        var sb = new StringBuilder();
        sb.Append("| Action | Keyboard and mouse | Gamepad |\n");
        sb.Append("|---|---|---|\n");
        // The cells must follow the header's order, keyboard first. With the defaults, Fire gives
        // "| Fire | left mouse button or Space | right trigger |".
        foreach (InputAction a in BindingTable.Actions)
            sb.Append("| ").Append(Of(a)).Append(" | ").Append(Slots(table, a, false)).Append(" | ").Append(Slots(table, a, true)).Append(" |\n");
        return sb.ToString();
    }

    /// <summary>
    /// Other "Kp" names lose the prefix, so "KpAdd" becomes "keypad Add"; letters and the rest stay
    /// as they are.
    /// </summary>
    private static string Key(string name) => name switch
    {
        "Up" => "Up arrow",
        "Down" => "Down arrow",
        "Left" => "Left arrow",
        "Right" => "Right arrow",
        "KpEnter" => "keypad Enter",
        "LeftShift" => "Left Shift",
        "RightShift" => "Right Shift",
        "LeftControl" => "Left Ctrl",
        "RightControl" => "Right Ctrl",
        _ when name.StartsWith("Kp", StringComparison.Ordinal) => "keypad " + name[2..],
        _ => name,
    };

    /// <summary>
    /// Plus on a Y axis means down. The triggers ignore the sign and share their wording with the
    /// trigger buttons, which lets Slots merge the two.
    /// </summary>
    private static string Axis(string name, bool plus) => name switch
    {
        "LeftX" => plus ? "left stick right" : "left stick left",
        "LeftY" => plus ? "left stick down" : "left stick up",
        "RightX" => plus ? "right stick right" : "right stick left",
        "RightY" => plus ? "right stick down" : "right stick up",
        "LeftTrigger" => "left trigger",
        "RightTrigger" => "right trigger",
        _ => "pad " + name + (plus ? "+" : "-"),
    };
}
