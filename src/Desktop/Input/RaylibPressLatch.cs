using Raylib_cs;
using TankBattle.Platform.Input;

namespace TankBattle.Desktop.Input;

/// <summary>
/// Keys that were pressed since the last frame, from Raylib's queue of key presses: a tap
/// shorter than a frame leaves no trace in the key states but stays in that queue. The mouse and
/// the gamepad keep only their current state in Raylib, so their sub-frame taps cannot be seen.
/// </summary>
public sealed class RaylibPressLatch
{
    private readonly HashSet<KeyboardKey> _pressed = new();

    /// <summary>Drains the queue; call once per frame, before the device is read.</summary>
    public void Latch()
    {
        _pressed.Clear();
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
            _pressed.Add((KeyboardKey)key);
    }

    public bool Pressed(KeyboardKey key) => _pressed.Contains(key);

    /// <summary>One of the keys pressed since the last frame (for rebinding), or <see cref="KeyboardKey.Null"/>.</summary>
    public KeyboardKey First()
    {
        foreach (KeyboardKey k in _pressed) return k;
        return KeyboardKey.Null;
    }

    /// <summary>The keys the game asks about directly; named buttons go through the device's binding table.</summary>
    public bool WasKeyPressed(Key key) => key switch
    {
        Key.Escape => Pressed(KeyboardKey.Escape),
        Key.Enter => Pressed(KeyboardKey.Enter) || Pressed(KeyboardKey.KpEnter),
        Key.Space => Pressed(KeyboardKey.Space),
        Key.F11 => Pressed(KeyboardKey.F11),
        Key.P => Pressed(KeyboardKey.P),
        Key.Tab => Pressed(KeyboardKey.Tab),
        Key.Backspace => Pressed(KeyboardKey.Backspace),
        _ => false,
    };
}
