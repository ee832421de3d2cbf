namespace TankBattle.Platform.Input;

/// <summary>
/// The on-screen joystick layer: a named axis comes from its on-screen stick when one exists,
/// else from the touch control rig (which in turn falls back to the device).
/// </summary>
public sealed class JoystickLayer : IInputSource
{
    private readonly List<IOnScreenControl> _sticks = new();

    internal JoystickLayer(InputSystem device) { Next = new TouchControlRig(device); }

    public TouchControlRig Next { get; }

    public void Register(IOnScreenControl c) { if (!_sticks.Contains(c)) _sticks.Add(c); }
    public void Unregister(IOnScreenControl c) => _sticks.Remove(c);

    private IOnScreenControl? Find(string name)
    {
        for (int i = 0; i < _sticks.Count; i++) if (_sticks[i].Handles(name)) return _sticks[i];
        return null;
    }

    public float GetAxis(string name)
    {
        // The first deflected stick of that name answers. A stick at rest reads exactly 0 and
        // passes the request on, so the keyboard still drives beside an idle on-screen stick.
        for (int i = 0; i < _sticks.Count; i++)
        {
            if (!_sticks[i].Handles(name)) continue;
            float v = _sticks[i].GetAxis(name);
            if (v != 0f) return v;
        }
        return Next.GetAxis(name);
    }

    public bool GetButton(string name) => Find(name)?.GetButton(name) ?? Next.GetButton(name);
    public bool GetButtonDown(string name) => Find(name)?.GetButtonDown(name) ?? Next.GetButtonDown(name);
    public bool GetButtonUp(string name) => Find(name)?.GetButtonUp(name) ?? Next.GetButtonUp(name);
}
