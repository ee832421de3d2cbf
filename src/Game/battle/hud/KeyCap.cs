using TankBattle.Platform.Input;
using TankBattle.Platform.Ui;

namespace TankBattle.Game.Battle.Hud;

/// <summary>One key cap of the controls card: the label on it and the action whose key it names.</summary>
[Serializable]
public sealed class KeyCap
{
    public TextLabel? Label;
    public InputAction Action;

    /// <summary>What a cap shows for a key: its name in capitals, the long ones shortened.</summary>
    public static string TextOf(InputControl control)
    {
        if (control.IsNone) return "-";
        if (control.Kind == ControlKind.MouseButton) return control.Name == "Left" ? "LMB" : control.Name == "Right" ? "RMB" : "MOUSE";
        string name = control.Name.ToUpperInvariant();
        return name switch
        {
            "ESCAPE" => "ESC",
            "LEFTSHIFT" or "RIGHTSHIFT" => "SHIFT",
            "LEFTCONTROL" or "RIGHTCONTROL" => "CTRL",
            "LEFTALT" or "RIGHTALT" => "ALT",
            _ => name,
        };
    }

    /// <summary>The first keyboard control of the action, else its first mouse button, else none.</summary>
    public static InputControl KeyOf(BindingTable table, InputAction action)
    {
        InputControl mouse = InputControl.None;
        for (int s = 0; s < BindingTable.FirstGamepadSlot; s++)
        {
            InputControl c = table.Get(action, s);
            if (c.Kind == ControlKind.Key) return c;
            if (mouse.IsNone && c.Kind == ControlKind.MouseButton) mouse = c;
        }
        return mouse;
    }
}
