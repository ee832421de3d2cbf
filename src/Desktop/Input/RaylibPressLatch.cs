using Raylib_cs;

namespace TankBattle.Desktop.Input;

/// <summary>
/// Keys pressed since the last frame, from Raylib's queue of key presses: a tap shorter than a
/// frame leaves no trace in the key states but stays in that queue. The queue is drained here
/// once a frame and read by everyone from here (the binding table and the options' key capture).
/// The mouse and the gamepad keep only their current state in Raylib, so their sub-frame taps
/// cannot be seen.
/// </summary>
public sealed class RaylibPressLatch
{
    private readonly HashSet<KeyboardKey> _pressed = new();

    /// <summary>The first key pressed since the last frame, or <see cref="KeyboardKey.Null"/>.</summary>
    public KeyboardKey First { get; private set; }

    /// <summary>Drains the queue; call once per frame, before the device is read.</summary>
    public void Latch()
    {
        _pressed.Clear();
        First = KeyboardKey.Null;
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            if (First == KeyboardKey.Null) First = (KeyboardKey)key;
            _pressed.Add((KeyboardKey)key);
        }
    }

    public bool Pressed(KeyboardKey key) => _pressed.Contains(key);
}
