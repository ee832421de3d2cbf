using System.Numerics;
using TankBattle.Platform.Core;

namespace TankBattle.Platform.Input;

/// <summary>
/// Named axes, buttons, keys and the pointer, sampled from the device at the start of each frame
/// with "went down / went up this frame" edges. The two on-screen layers sit on top: the joystick
/// layer falls back to the touch control rig, which falls back to this device input.
/// </summary>
public sealed class InputSystem : IWorldSystem, IInputSource
{
    private static readonly string[] KnownButtons =
    {
        "Fire1", "Fire2", "Q", "Jump", MenuButtons.Submit, "Cancel",
        MenuButtons.Up, MenuButtons.Down, MenuButtons.Left, MenuButtons.Right,
    };
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();

    private readonly GameWorld _world;
    private readonly Dictionary<string, EdgeState> _buttons = new();
    private readonly bool[] _keyNow = new bool[AllKeys.Length];
    private readonly bool[] _keyPrev = new bool[AllKeys.Length];
    private bool _pointerPrev;
    private Vector2 _pointerLast;

    private struct EdgeState { public bool Now, Prev; }

    internal InputSystem(GameWorld world)
    {
        _world = world;
        Joystick = new JoystickLayer(this);
        TouchRig = Joystick.Next;
        foreach (string b in KnownButtons) _buttons[b] = default;
    }

    public IInputDevice Device { get; set; } = new ScriptedInputDevice();

    /// <summary>The on-screen joystick layer: axes from its sticks, else the touch control rig.</summary>
    public JoystickLayer Joystick { get; }
    /// <summary>The touch control rig: buttons and axes from its active controls, else the device.</summary>
    public TouchControlRig TouchRig { get; }

    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerDown { get; private set; }
    public bool PointerUp { get; private set; }
    public float Scroll { get; private set; }

    /// <summary>Set by the cursor lock; honoured by the host only while the time scale is above 0.</summary>
    public bool PointerLockRequested { get; set; }
    public bool PointerLocked => PointerLockRequested && _world.Time.TimeScale > 0f;

    /// <summary>Number of input samples taken; an edge stamped with it holds until the next sample, as the device's edges do.</summary>
    internal int SampleFrame { get; private set; }

    void IWorldSystem.OnBeginFrame()
    {
        SampleFrame++;
        IInputDevice d = Device;
        // A press that began and ended since the last frame counts as held for this one.
        IPressLatch? latch = d as IPressLatch;
        latch?.Latch();
        foreach (var key in KnownButtons)
        {
            EdgeState s = _buttons[key];
            s.Prev = s.Now;
            s.Now = d.GetButton(key) || (latch != null && latch.WasButtonPressed(key));
            _buttons[key] = s;
        }
        for (int i = 0; i < AllKeys.Length; i++)
        {
            _keyPrev[i] = _keyNow[i];
            _keyNow[i] = d.GetKey(AllKeys[i]) || (latch != null && latch.WasKeyPressed(AllKeys[i]));
        }
        _pointerPrev = PointerHeld;
        PointerHeld = d.PointerHeld || (latch != null && latch.WasPointerPressed);
        PointerDown = PointerHeld && !_pointerPrev;
        PointerUp = !PointerHeld && _pointerPrev;
        _pointerLast = PointerPosition;
        PointerPosition = d.PointerPosition;
        // The first sample has nothing to compare with: the pointer did not move.
        PointerDelta = SampleFrame > 1 ? PointerPosition - _pointerLast : Vector2.Zero;
        Scroll = d.Scroll;
        TouchRig.BeginFrame();
    }

    /// <summary>
    /// True while a menu widget holds the keyboard/gamepad focus (set by the UI system each frame):
    /// the device's "Horizontal" and "Vertical" then read 0, so the arrow keys and the stick that
    /// move the focus do not also drive. On-screen sticks still answer through the joystick layer.
    /// </summary>
    public bool NavigationCaptured { get; internal set; }

    public float GetAxis(string name)
    {
        if (NavigationCaptured && (name == "Horizontal" || name == "Vertical")) return 0f;
        return Device.GetAxis(name);
    }
    public bool GetButton(string name) => _buttons.TryGetValue(name, out var s) ? s.Now : Device.GetButton(name);
    public bool GetButtonDown(string name) => _buttons.TryGetValue(name, out var s) && s.Now && !s.Prev;
    public bool GetButtonUp(string name) => _buttons.TryGetValue(name, out var s) && !s.Now && s.Prev;

    public bool GetKey(Key key) => _keyNow[(int)key];
    public bool GetKeyDown(Key key) => _keyNow[(int)key] && !_keyPrev[(int)key];
    public bool GetKeyUp(Key key) => !_keyNow[(int)key] && _keyPrev[(int)key];

    private int _backKeyTakenAt = -1;

    /// <summary>The phone's back key went down this frame: Escape or the gamepad's B ("Cancel") on the desktop; false once taken.</summary>
    public bool BackKeyDown =>
        _world.App.HasBackKey && _backKeyTakenAt != SampleFrame && (GetKeyDown(Key.Escape) || GetButtonDown("Cancel"));

    /// <summary>Takes this frame's back key press, so that only one screen or panel acts on it.</summary>
    public void TakeBackKey() => _backKeyTakenAt = SampleFrame;
}
