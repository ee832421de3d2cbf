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

    /// <summary>Keys tapped since the last frame; a bound key tapped between two frames reads as held for one.</summary>
    public RaylibPressLatch Taps { get; } = new();

    /// <summary>Whether the pointer is locked this frame; mouse movement only counts then.</summary>
    public bool PointerLocked { get; set; }

    public Vector2 MouseDelta => PointerLocked ? Raylib.GetMouseDelta() : Vector2.Zero;

    public float Read(InputControl control)
    {
        int code = Code(control);
        if (code < 0) return 0f;
        switch (control.Kind)
        {
            case ControlKind.Key: return Raylib.IsKeyDown((KeyboardKey)code) || Taps.Pressed((KeyboardKey)code) ? 1f : 0f;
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

    private static readonly MouseButton[] MouseButtons = { MouseButton.Left, MouseButton.Right, MouseButton.Middle, MouseButton.Side, MouseButton.Extra };
    private static readonly GamepadButton[] PadButtons = (GamepadButton[])Enum.GetValues(typeof(GamepadButton));
    private static readonly GamepadAxis[] PadAxes = (GamepadAxis[])Enum.GetValues(typeof(GamepadAxis));
    /// <summary>How far a stick or trigger must be pushed to be taken as the control a player means.</summary>
    private const float CaptureThreshold = 0.6f;
    private readonly bool[] _axisWasPushed = new bool[16];

    /// <summary>A key or mouse button that went down this frame, or none.</summary>
    public InputControl KeyOrMousePressed()
    {
        KeyboardKey key = Taps.First;
        if (key != KeyboardKey.Null && Enum.IsDefined(key)) return InputControl.Key(key.ToString());
        foreach (MouseButton b in MouseButtons)
            if (Raylib.IsMouseButtonPressed(b)) return InputControl.Mouse(b.ToString());
        return InputControl.None;
    }

    /// <summary>A gamepad button, or a stick or trigger pushed past most of its way, that went down this frame, or none.</summary>
    public InputControl PadControlPressed()
    {
        if (!Raylib.IsGamepadAvailable(Pad)) return InputControl.None;
        foreach (GamepadButton b in PadButtons)
            if (b != GamepadButton.Unknown && Raylib.IsGamepadButtonPressed(Pad, b)) return InputControl.Pad(b.ToString());
        InputControl found = InputControl.None;
        foreach (GamepadAxis a in PadAxes)
        {
            float v = Raylib.GetGamepadAxisMovement(Pad, a);
            int i = (int)a * 2;
            if (i + 1 >= _axisWasPushed.Length) continue;
            bool plus = v > CaptureThreshold, minus = v < -CaptureThreshold;
            // Triggers rest at -1: only their pull counts.
            if (a is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger) minus = false;
            if (found.IsNone && plus && !_axisWasPushed[i]) found = InputControl.PadAxis(a.ToString(), true);
            if (found.IsNone && minus && !_axisWasPushed[i + 1]) found = InputControl.PadAxis(a.ToString(), false);
            _axisWasPushed[i] = plus;
            _axisWasPushed[i + 1] = minus;
        }
        return found;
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
