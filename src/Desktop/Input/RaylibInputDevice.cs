using System.Numerics;
using Raylib_cs;
using TankBattle.Platform.Input;

namespace TankBattle.Desktop.Input;

/// <summary>
/// Keyboard, mouse and the first gamepad as the game's named axes and buttons, through the
/// binding table of the player's settings (see <see cref="DefaultBindings"/> for the controls a
/// new player starts with). Escape and gamepad B are the back key. The few keys the game asks
/// about directly (Enter, Space, F11, P, Tab, Backspace) are read as they are.
/// </summary>
public sealed class RaylibInputDevice : IInputDevice, IPressLatch, IControlCapture
{
    private readonly RaylibControls _controls = new();
    private readonly BoundControls _bound;

    public RaylibInputDevice() => _bound = new BoundControls(_controls, new BindingTable(), new ControlTuning());

    /// <summary>Makes the device read this table and tuning from now on (the settings' own, so a rebinding applies at once).</summary>
    public void Use(BindingTable bindings, ControlTuning tuning)
    {
        _bound.Bindings = bindings;
        _bound.Tuning = tuning;
    }

    /// <summary>Whether the pointer is locked this frame (the host sets it); mouse look only reads movement then.</summary>
    public bool PointerLocked
    {
        get => _controls.PointerLocked;
        set => _controls.PointerLocked = value;
    }

    public float GetAxis(string name) => _bound.GetAxis(name);

    public InputControl ControlPressed(bool gamepad) => gamepad ? _controls.PadControlPressed() : _controls.KeyOrMousePressed();

    public bool GetButton(string name) => _bound.GetButton(name);

    public bool GetKey(Key key) => key switch
    {
        Key.Escape => _bound.IsDown(InputAction.Back),
        Key.Enter => Raylib.IsKeyDown(KeyboardKey.Enter) || Raylib.IsKeyDown(KeyboardKey.KpEnter),
        Key.Space => Raylib.IsKeyDown(KeyboardKey.Space),
        Key.F11 => Raylib.IsKeyDown(KeyboardKey.F11),
        Key.P => Raylib.IsKeyDown(KeyboardKey.P),
        Key.Tab => Raylib.IsKeyDown(KeyboardKey.Tab),
        Key.Backspace => Raylib.IsKeyDown(KeyboardKey.Backspace),
        _ => false,
    };

    // Bound keys already read a tap as held through the controls; the keys asked about directly need it here.
    void IPressLatch.Latch() => _controls.Taps.Latch();
    bool IPressLatch.WasButtonPressed(string name) => false;
    bool IPressLatch.WasKeyPressed(Key key) => key switch
    {
        Key.Enter => _controls.Taps.Pressed(KeyboardKey.Enter) || _controls.Taps.Pressed(KeyboardKey.KpEnter),
        Key.Space => _controls.Taps.Pressed(KeyboardKey.Space),
        Key.F11 => _controls.Taps.Pressed(KeyboardKey.F11),
        Key.P => _controls.Taps.Pressed(KeyboardKey.P),
        Key.Tab => _controls.Taps.Pressed(KeyboardKey.Tab),
        Key.Backspace => _controls.Taps.Pressed(KeyboardKey.Backspace),
        _ => false,
    };
    bool IPressLatch.WasPointerPressed => false;

    public Vector2 PointerPosition => Raylib.GetMousePosition();
    public bool PointerHeld => Raylib.IsMouseButtonDown(MouseButton.Left);
    public float Scroll => Raylib.GetMouseWheelMove();
}
