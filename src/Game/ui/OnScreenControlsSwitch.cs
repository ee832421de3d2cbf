using TankBattle.Platform.Core;
using TankBattle.Platform.Input;
using TankBattle.Platform.Scenes;
using TankBattle.Platform.Settings;

namespace TankBattle.Game.Ui;

/// <summary>
/// Shows or hides every scene's on-screen sticks and buttons by the player's option: always,
/// never, or (Auto) until the keyboard or a gamepad first drives in that scene, after which they
/// would only cover the view.
/// </summary>
public sealed class OnScreenControlsSwitch : IWorldSystem
{
    // Driving only: the mouse jumps when the pointer locks, which must not count as the player's choice.
    private static readonly string[] Drive = { "Horizontal", "Vertical" };

    private readonly GameWorld _world;
    private readonly List<SceneObject> _controls = new();
    private readonly List<OnScreenStick> _sticks = new();
    private readonly List<OnScreenButton> _buttons = new();
    private bool _deviceUsed;
    private bool? _shown;

    private OnScreenControlsSwitch(GameWorld world)
    {
        _world = world;
        world.Scenes.SceneLoaded += Collect;
    }

    public static OnScreenControlsSwitch Attach(GameWorld world)
    {
        var s = world.GetSystem<OnScreenControlsSwitch>();
        if (s == null) { s = new OnScreenControlsSwitch(world); world.AddSystem(s); }
        return s;
    }

    /// <summary>Whether the controls show now (null before a scene with controls has been seen).</summary>
    public bool? Shown => _shown;

    private void Collect(SceneHandle scene)
    {
        _controls.Clear();
        _world.Objects.FindAll(_sticks, includeInactive: true);
        _world.Objects.FindAll(_buttons, includeInactive: true);
        for (int i = 0; i < _sticks.Count; i++) _controls.Add(_sticks[i].SceneObject);
        for (int i = 0; i < _buttons.Count; i++) _controls.Add(_buttons[i].SceneObject);
        _sticks.Clear();
        _buttons.Clear();
        _deviceUsed = false;
        _shown = null;
    }

    void IWorldSystem.OnAfterFrame()
    {
        if (_controls.Count == 0) return;
        OnScreenControlsMode mode = SettingsService.Of(_world).Settings.OnScreenControls;
        if (mode == OnScreenControlsMode.Auto && !_deviceUsed && _shown == true) _deviceUsed = DeviceDrove();
        bool show = mode switch
        {
            OnScreenControlsMode.Always => true,
            OnScreenControlsMode.Never => false,
            _ => !_deviceUsed,
        };
        if (show == _shown) return;
        _shown = show;
        for (int i = 0; i < _controls.Count; i++)
            if (_controls[i].Exists) _controls[i].SetActive(show);
    }

    private bool DeviceDrove()
    {
        IInputDevice device = _world.Input.Device;
        for (int i = 0; i < Drive.Length; i++)
            if (MathF.Abs(device.GetAxis(Drive[i])) > 0.2f) return true;
        return false;
    }
}
