using System.Numerics;

namespace TankBattle.Platform.Input;

/// <summary>Input set by code: tests, the autoplay driver and headless runs. Taps are presses that begin and end between two frames.</summary>
public sealed class ScriptedInputDevice : IInputDevice, IPressLatch, IControlCapture
{
    private InputControl _pressed;

    private readonly Dictionary<string, float> _axes = new();
    private readonly HashSet<string> _buttons = new();
    private readonly HashSet<Key> _keys = new();
    private HashSet<string> _tappedButtons = new(), _latchedButtons = new();
    private HashSet<Key> _tappedKeys = new(), _latchedKeys = new();
    private bool _tappedPointer, _latchedPointer;

    public float GetAxis(string name) => _axes.TryGetValue(name, out float v) ? v : 0f;
    public bool GetButton(string name) => _buttons.Contains(name);
    public bool GetKey(Key key) => _keys.Contains(key);
    public Vector2 PointerPosition { get; set; }
    public bool PointerHeld { get; set; }

    public void SetAxis(string name, float value) => _axes[name] = value;
    public void SetButton(string name, bool held) { if (held) _buttons.Add(name); else _buttons.Remove(name); }
    public void SetKey(Key key, bool held) { if (held) _keys.Add(key); else _keys.Remove(key); }

    /// <summary>A press of the button that is over before the next frame samples it.</summary>
    public void TapButton(string name) => _tappedButtons.Add(name);
    public void TapKey(Key key) => _tappedKeys.Add(key);
    /// <summary>A click at the current pointer position that is over before the next frame.</summary>
    public void TapPointer() => _tappedPointer = true;

    // The taps become this frame's latched presses by swapping the sets: no copying, no garbage.
    void IPressLatch.Latch()
    {
        (_latchedButtons, _tappedButtons) = (_tappedButtons, _latchedButtons);
        _tappedButtons.Clear();
        (_latchedKeys, _tappedKeys) = (_tappedKeys, _latchedKeys);
        _tappedKeys.Clear();
        _latchedPointer = _tappedPointer;
        _tappedPointer = false;
    }

    bool IPressLatch.WasButtonPressed(string name) => _latchedButtons.Contains(name);
    bool IPressLatch.WasKeyPressed(Key key) => _latchedKeys.Contains(key);
    bool IPressLatch.WasPointerPressed => _latchedPointer;

    /// <summary>Reports the control as pressed to a rebinding screen for the next capture.</summary>
    public void PressControl(InputControl control) => _pressed = control;

    public InputControl ControlPressed(bool gamepad)
    {
        if (_pressed.IsNone || _pressed.IsGamepad != gamepad) return InputControl.None;
        InputControl c = _pressed;
        _pressed = InputControl.None;
        return c;
    }

    public void Clear()
    {
        _axes.Clear(); _buttons.Clear(); _keys.Clear();
        PointerHeld = false;
    }
}
