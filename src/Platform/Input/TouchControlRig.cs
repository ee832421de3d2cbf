namespace TankBattle.Platform.Input;

/// <summary>
/// The on-screen button layer: a named button or axis comes from its active on-screen control
/// when one exists, else from the device input of the same name.
/// </summary>
public sealed class TouchControlRig : IInputSource
{
    private readonly InputSystem _device;
    private readonly List<IOnScreenControl> _controls = new();

    internal TouchControlRig(InputSystem device) { _device = device; }

    public void Register(IOnScreenControl c) { if (!_controls.Contains(c)) _controls.Add(c); }
    public void Unregister(IOnScreenControl c) => _controls.Remove(c);

    internal void BeginFrame() { }

    private IOnScreenControl? Find(string name)
    {
        for (int i = 0; i < _controls.Count; i++) if (_controls[i].Handles(name)) return _controls[i];
        return null;
    }

    public float GetAxis(string name)
    {
        var c = Find(name);
        return c != null ? c.GetAxis(name) : _device.GetAxis(name);
    }

    // A button is down when either the on-screen control or the device says so, so the
    // keyboard and mouse keep working beside the on-screen buttons.
    public bool GetButton(string name) => (Find(name)?.GetButton(name) ?? false) || _device.GetButton(name);
    public bool GetButtonDown(string name) => (Find(name)?.GetButtonDown(name) ?? false) || _device.GetButtonDown(name);
    public bool GetButtonUp(string name) => (Find(name)?.GetButtonUp(name) ?? false) || _device.GetButtonUp(name);
}
