using System.Numerics;
using Raylib_cs;
using TankBattle.Platform.Input;

namespace TankBattle.Desktop.Input;

/// <summary>
/// Keyboard, mouse and the first gamepad mapped to the game's named axes and buttons:
/// "Horizontal"/"Vertical" from A/D, W/S, the arrows and the left stick; "Mouse X"/"Mouse Y"
/// from mouse movement while the pointer is locked, I/J/K/L and the right stick; "Fire1" left
/// mouse, Space or right trigger; "Fire2" right mouse, C or gamepad Y; "Q" Q or left bumper.
/// Menus: "Menu Up/Down/Left/Right" from the arrows, the d-pad and the left stick pushed past
/// half way; "Submit" from Enter or gamepad A (not Space, which fires in battle).
/// </summary>
public sealed class RaylibInputDevice : IInputDevice, IPressLatch
{
    /// <summary>Axis units per pixel of mouse movement in a frame: an ordinary flick of 20 pixels reads as 1.</summary>
    public const float MouseSensitivity = 0.05f;
    private const float StickDeadZone = 0.15f;
    private const int Pad = 0;
    /// <summary>Left-stick deflection that counts as a menu direction press.</summary>
    private const float MenuStickThreshold = 0.5f;

    /// <summary>Whether the pointer is locked this frame (the host sets it); mouse look only reads movement then.</summary>
    public bool PointerLocked { get; set; }

    public float GetAxis(string name)
    {
        switch (name)
        {
            case "Horizontal":
                return Combine(Keys(KeyboardKey.D, KeyboardKey.Right) - Keys(KeyboardKey.A, KeyboardKey.Left), Stick(GamepadAxis.LeftX));
            case "Vertical":
                return Combine(Keys(KeyboardKey.W, KeyboardKey.Up) - Keys(KeyboardKey.S, KeyboardKey.Down), -Stick(GamepadAxis.LeftY));
            case "Mouse X":
            {
                float mouse = PointerLocked ? Raylib.GetMouseDelta().X * MouseSensitivity : 0f;
                return mouse + Combine(Held(KeyboardKey.L) - Held(KeyboardKey.J), Stick(GamepadAxis.RightX));
            }
            case "Mouse Y":
            {
                float mouse = PointerLocked ? -Raylib.GetMouseDelta().Y * MouseSensitivity : 0f;
                return mouse + Combine(Held(KeyboardKey.I) - Held(KeyboardKey.K), -Stick(GamepadAxis.RightY));
            }
            default:
                return 0f;
        }
    }

    public bool GetButton(string name) => name switch
    {
        "Fire1" => Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsKeyDown(KeyboardKey.Space) || Trigger(GamepadAxis.RightTrigger, GamepadButton.RightTrigger2),
        "Fire2" => Raylib.IsMouseButtonDown(MouseButton.Right) || Raylib.IsKeyDown(KeyboardKey.C) || PadButton(GamepadButton.RightFaceUp),
        "Q" => Raylib.IsKeyDown(KeyboardKey.Q) || PadButton(GamepadButton.LeftTrigger1),
        "Jump" => Raylib.IsKeyDown(KeyboardKey.Space) || PadButton(GamepadButton.RightFaceDown),
        MenuButtons.Submit => Raylib.IsKeyDown(KeyboardKey.Enter) || Raylib.IsKeyDown(KeyboardKey.KpEnter) || PadButton(GamepadButton.RightFaceDown),
        MenuButtons.Up => Raylib.IsKeyDown(KeyboardKey.Up) || PadButton(GamepadButton.LeftFaceUp) || Stick(GamepadAxis.LeftY) < -MenuStickThreshold,
        MenuButtons.Down => Raylib.IsKeyDown(KeyboardKey.Down) || PadButton(GamepadButton.LeftFaceDown) || Stick(GamepadAxis.LeftY) > MenuStickThreshold,
        MenuButtons.Left => Raylib.IsKeyDown(KeyboardKey.Left) || PadButton(GamepadButton.LeftFaceLeft) || Stick(GamepadAxis.LeftX) < -MenuStickThreshold,
        MenuButtons.Right => Raylib.IsKeyDown(KeyboardKey.Right) || PadButton(GamepadButton.LeftFaceRight) || Stick(GamepadAxis.LeftX) > MenuStickThreshold,
        "Cancel" => Raylib.IsKeyDown(KeyboardKey.Escape) || PadButton(GamepadButton.RightFaceRight),
        _ => false,
    };

    public bool GetKey(Key key) => key switch
    {
        Key.Escape => Raylib.IsKeyDown(KeyboardKey.Escape),
        Key.Enter => Raylib.IsKeyDown(KeyboardKey.Enter) || Raylib.IsKeyDown(KeyboardKey.KpEnter),
        Key.Space => Raylib.IsKeyDown(KeyboardKey.Space),
        Key.F11 => Raylib.IsKeyDown(KeyboardKey.F11),
        Key.P => Raylib.IsKeyDown(KeyboardKey.P),
        Key.Tab => Raylib.IsKeyDown(KeyboardKey.Tab),
        Key.Backspace => Raylib.IsKeyDown(KeyboardKey.Backspace),
        _ => false,
    };

    private readonly RaylibPressLatch _latch = new();
    void IPressLatch.Latch() => _latch.Latch();
    bool IPressLatch.WasButtonPressed(string name) => _latch.WasButtonPressed(name);
    bool IPressLatch.WasKeyPressed(Key key) => _latch.WasKeyPressed(key);
    bool IPressLatch.WasPointerPressed => false;

    public Vector2 PointerPosition => Raylib.GetMousePosition();
    public bool PointerHeld => Raylib.IsMouseButtonDown(MouseButton.Left);
    public float Scroll => Raylib.GetMouseWheelMove();

    private static float Held(KeyboardKey k) => Raylib.IsKeyDown(k) ? 1f : 0f;
    private static float Keys(KeyboardKey a, KeyboardKey b) => Raylib.IsKeyDown(a) || Raylib.IsKeyDown(b) ? 1f : 0f;
    private static float Combine(float keys, float stick) => Math.Clamp(keys + stick, -1f, 1f);

    private static float Stick(GamepadAxis axis)
    {
        if (!Raylib.IsGamepadAvailable(Pad)) return 0f;
        float v = Raylib.GetGamepadAxisMovement(Pad, axis);
        if (MathF.Abs(v) < StickDeadZone) return 0f;
        // Rescale past the dead zone so the stick still reaches full deflection.
        return MathF.Sign(v) * (MathF.Abs(v) - StickDeadZone) / (1f - StickDeadZone);
    }

    private static bool PadButton(GamepadButton b) => Raylib.IsGamepadAvailable(Pad) && Raylib.IsGamepadButtonDown(Pad, b);

    private static bool Trigger(GamepadAxis axis, GamepadButton button)
    {
        if (!Raylib.IsGamepadAvailable(Pad)) return false;
        // Triggers rest at -1 and read +1 when fully pulled; some pads only report the button.
        return Raylib.GetGamepadAxisMovement(Pad, axis) > 0.3f || Raylib.IsGamepadButtonDown(Pad, button);
    }
}
