using System.Numerics;
using Raylib_cs;
using TankBattle.Platform.Input;

namespace TankBattle.Desktop.Input;

/// <summary>
/// Raw keyboard, mouse and first-gamepad state for the binding table, by raylib's names
/// ("Key.W", "Mouse.Left", "Pad.RightFaceUp", "PadAxis.LeftX+"). Names are resolved once and
/// kept; a name raylib does not know reads as released.
/// </summary>
public sealed class RaylibControls : IControlReader
{
    private const int Pad = 0;
    private readonly Dictionary<InputControl, int> _codes = new();

    /// <summary>Whether the pointer is locked this frame; mouse movement only counts then.</summary>
    public bool PointerLocked { get; set; }

    public Vector2 MouseDelta => PointerLocked ? Raylib.GetMouseDelta() : Vector2.Zero;

    public float Read(InputControl control)
    {
        int code = Code(control);
        if (code < 0) return 0f;
        switch (control.Kind)
        {
            case ControlKind.Key: return Raylib.IsKeyDown((KeyboardKey)code) ? 1f : 0f;
            case ControlKind.MouseButton: return Raylib.IsMouseButtonDown((MouseButton)code) ? 1f : 0f;
            case ControlKind.PadButton:
                return Raylib.IsGamepadAvailable(Pad) && Raylib.IsGamepadButtonDown(Pad, (GamepadButton)code) ? 1f : 0f;
            case ControlKind.PadAxisPlus or ControlKind.PadAxisMinus:
            {
                if (!Raylib.IsGamepadAvailable(Pad)) return 0f;
                // Triggers rest at -1 and read +1 fully pulled, so their "+" half is the second half of the pull.
                float v = Raylib.GetGamepadAxisMovement(Pad, (GamepadAxis)code);
                return control.Kind == ControlKind.PadAxisPlus ? Math.Max(0f, v) : Math.Max(0f, -v);
            }
            default: return 0f;
        }
    }

    /// <summary>Whether raylib knows the control's name (the options screen refuses the rest).</summary>
    public static bool Knows(InputControl control) => Resolve(control) >= 0;

    private int Code(InputControl control)
    {
        if (control.IsNone) return -1;
        if (!_codes.TryGetValue(control, out int code))
        {
            code = Resolve(control);
            _codes[control] = code;
        }
        return code;
    }

    private static int Resolve(InputControl control) => control.Kind switch
    {
        ControlKind.Key => Enum.TryParse(control.Name, out KeyboardKey k) && k != KeyboardKey.Null ? (int)k : -1,
        ControlKind.MouseButton => Enum.TryParse(control.Name, out MouseButton m) ? (int)m : -1,
        ControlKind.PadButton => Enum.TryParse(control.Name, out GamepadButton b) && b != GamepadButton.Unknown ? (int)b : -1,
        ControlKind.PadAxisPlus or ControlKind.PadAxisMinus => Enum.TryParse(control.Name, out GamepadAxis a) ? (int)a : -1,
        _ => -1,
    };
}
