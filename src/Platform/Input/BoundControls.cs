namespace TankBattle.Platform.Input;

/// <summary>
/// The game's named axes and buttons read through the binding table: "Horizontal"/"Vertical" from
/// the drive actions, "Mouse X"/"Mouse Y" from mouse movement plus the aim actions, "Fire1" fire,
/// "Fire2" camera view, "Q" switch weapon, "Cancel" back, and the menu buttons. A host's input
/// device hands its raw controls in and answers through this, so a rebinding reaches every reader.
/// </summary>
public sealed class BoundControls
{
    /// <summary>How far an axis control must be pushed to count as a press of a button action (a trigger pulled a little).</summary>
    public const float PressThreshold = 0.3f;
    /// <summary>Stick deflection that counts as a menu move, so a resting stick never wanders the focus.</summary>
    public const float MenuThreshold = 0.5f;

    private readonly IControlReader _reader;

    public BoundControls(IControlReader reader, BindingTable bindings, ControlTuning tuning)
    {
        _reader = reader;
        Bindings = bindings;
        Tuning = tuning;
    }

    public BindingTable Bindings { get; set; }
    public ControlTuning Tuning { get; set; }

    public float GetAxis(string name)
    {
        switch (name)
        {
            case "Horizontal": return Pair(InputAction.TurnRight, InputAction.TurnLeft);
            case "Vertical": return Pair(InputAction.DriveForward, InputAction.DriveBack);
            case "Mouse X":
                return _reader.MouseDelta.X * Tuning.MouseSensitivity
                    + Pair(InputAction.AimRight, InputAction.AimLeft) * Tuning.AimSensitivity;
            case "Mouse Y":
            {
                float y = -_reader.MouseDelta.Y * Tuning.MouseSensitivity
                    + Pair(InputAction.AimUp, InputAction.AimDown) * Tuning.AimSensitivity;
                return Tuning.InvertY ? -y : y;
            }
            default: return 0f;
        }
    }

    public bool GetButton(string name) => ActionOf(name, out InputAction action) && IsDown(action);

    /// <summary>The action behind a named button ("Fire1" is fire, "Cancel" is back, ...); false for a name no action answers.</summary>
    public static bool ActionOf(string name, out InputAction action)
    {
        switch (name)
        {
            case "Fire1": action = InputAction.Fire; return true;
            case "Fire2": action = InputAction.CameraView; return true;
            case "Q": action = InputAction.SwitchWeapon; return true;
            case "Cancel": action = InputAction.Back; return true;
            case MenuButtons.Submit: action = InputAction.Submit; return true;
            case MenuButtons.Up: action = InputAction.MenuUp; return true;
            case MenuButtons.Down: action = InputAction.MenuDown; return true;
            case MenuButtons.Left: action = InputAction.MenuLeft; return true;
            case MenuButtons.Right: action = InputAction.MenuRight; return true;
            default: action = default; return false;
        }
    }

    /// <summary>Whether any control of the action is pressed (axis controls past their threshold).</summary>
    public bool IsDown(InputAction action)
    {
        float threshold = BindingTable.IsMenuAction(action) ? MenuThreshold : PressThreshold;
        for (int s = 0; s < BindingTable.SlotsPerAction; s++)
        {
            InputControl c = Bindings.Get(action, s);
            if (c.IsNone) continue;
            float v = _reader.Read(c);
            if (IsAxis(c) ? v > threshold : v > 0.5f) return true;
        }
        return false;
    }

    /// <summary>How far the action is pressed, 0..1: keys read 1, sticks are rescaled past the dead zone.</summary>
    public float Value(InputAction action)
    {
        float best = 0f;
        for (int s = 0; s < BindingTable.SlotsPerAction; s++)
        {
            InputControl c = Bindings.Get(action, s);
            if (c.IsNone) continue;
            float v = Math.Clamp(_reader.Read(c), 0f, 1f);
            if (IsAxis(c)) v = PastDeadZone(v, Tuning.DeadZone);
            if (v > best) best = v;
        }
        return best;
    }

    private float Pair(InputAction positive, InputAction negative) => Math.Clamp(Value(positive) - Value(negative), -1f, 1f);

    private static bool IsAxis(InputControl c) => c.Kind is ControlKind.PadAxisPlus or ControlKind.PadAxisMinus;

    private static float PastDeadZone(float v, float deadZone) => v <= deadZone ? 0f : (v - deadZone) / (1f - deadZone);
}
