using System.Numerics;

namespace TankBattle.Platform.Input;

/// <summary>Input set by code: tests, the autoplay driver and headless runs.</summary>
public sealed class ScriptedInputDevice : IInputDevice
{
    private readonly Dictionary<string, float> _axes = new();
    private readonly HashSet<string> _buttons = new();
    private readonly HashSet<Key> _keys = new();

    public float GetAxis(string name) => _axes.TryGetValue(name, out float v) ? v : 0f;
    public bool GetButton(string name) => _buttons.Contains(name);
    public bool GetKey(Key key) => _keys.Contains(key);
    public Vector2 PointerPosition { get; set; }
    public bool PointerHeld { get; set; }

    public void SetAxis(string name, float value) => _axes[name] = value;
    public void SetButton(string name, bool held) { if (held) _buttons.Add(name); else _buttons.Remove(name); }
    public void SetKey(Key key, bool held) { if (held) _keys.Add(key); else _keys.Remove(key); }

    public void Clear()
    {
        _axes.Clear(); _buttons.Clear(); _keys.Clear();
        PointerHeld = false;
    }
}
