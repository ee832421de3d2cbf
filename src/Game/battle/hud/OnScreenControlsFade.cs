using TankBattle.Platform.Core;
using TankBattle.Platform.Input;
using TankBattle.Platform.Settings;
using TankBattle.Platform.Ui;

namespace TankBattle.Game.Battle.Hud;

/// <summary>
/// On a HUD canvas: shows or fades its on-screen sticks and buttons as the player's option
/// (<see cref="UserSettings.OnScreenControls"/>) says. In Auto they are drawn while the pointer or a touch screen uses them, and fade out once
/// the keys, mouse look or a gamepad drive; they come back with the next press on one of them.
/// Faded controls stay in place and keep answering the pointer.
/// </summary>
public sealed class OnScreenControlsFade : Behaviour
{
    /// <summary>Alpha change per real second.</summary>
    public float FadeSpeed = 3f;
    /// <summary>Device axis movement that counts as driving.</summary>
    public float DriveThreshold = 0.2f;

    [NotCopied] private CanvasGroup[] _groups = Array.Empty<CanvasGroup>();
    [NotCopied] private OnScreenStick[] _sticks = Array.Empty<OnScreenStick>();
    [NotCopied] private OnScreenButton[] _buttons = Array.Empty<OnScreenButton>();
    [NotCopied] private bool _pointerInCharge = true;
    [NotCopied] private float _alpha = -1f;
    [NotCopied] private SettingsService? _settings;

    protected override void OnSceneStart()
    {
        _settings = SettingsService.Of(World);
        var sticks = new List<OnScreenStick>();
        var buttons = new List<OnScreenButton>();
        SceneObject.GetComponentsInChildren(sticks, includeInactive: true);
        SceneObject.GetComponentsInChildren(buttons, includeInactive: true);
        _sticks = sticks.ToArray();
        _buttons = buttons.ToArray();
        var groups = new List<CanvasGroup>();
        foreach (OnScreenStick s in _sticks) groups.Add(GroupOn(s.SceneObject));
        foreach (OnScreenButton b in _buttons) groups.Add(GroupOn(b.SceneObject));
        _groups = groups.ToArray();
    }

    private static CanvasGroup GroupOn(SceneObject o) => o.GetComponent<CanvasGroup>() ?? o.AddComponent<CanvasGroup>();

    /// <summary>The alpha the controls are drawn with now.</summary>
    public float Alpha => Math.Max(0f, _alpha);

    protected override void OnFrame()
    {
        if (_settings == null) return;
        float target = TargetAlpha();
        float step = FadeSpeed * World.Time.UnscaledDeltaTime;
        float next = _alpha < 0f ? target : _alpha < target ? Math.Min(target, _alpha + step) : Math.Max(target, _alpha - step);
        if (next == _alpha) return;
        _alpha = next;
        for (int i = 0; i < _groups.Length; i++) _groups[i].Alpha = next;
    }

    private float TargetAlpha()
    {
        switch (_settings!.Settings.OnScreenControls)
        {
            case OnScreenControlsMode.Always: return 1f;
            case OnScreenControlsMode.Never: return 0f;
        }
        if (World.App.HasTouchScreen) return 1f;
        if (AnyHeld()) _pointerInCharge = true;
        else if (OtherDeviceDrives()) _pointerInCharge = false;
        return _pointerInCharge ? 1f : 0f;
    }

    private bool AnyHeld()
    {
        for (int i = 0; i < _sticks.Length; i++) if (_sticks[i].IsHeld) return true;
        for (int i = 0; i < _buttons.Length; i++) if (_buttons[i].IsHeld) return true;
        return false;
    }

    // The device itself, not the on-screen layers: keys, gamepad sticks, mouse look while locked.
    private bool OtherDeviceDrives()
    {
        InputSystem input = World.Input;
        IInputDevice d = input.Device;
        if (MathF.Abs(d.GetAxis("Horizontal")) > DriveThreshold || MathF.Abs(d.GetAxis("Vertical")) > DriveThreshold) return true;
        if (input.PointerLocked && (MathF.Abs(d.GetAxis("Mouse X")) > DriveThreshold || MathF.Abs(d.GetAxis("Mouse Y")) > DriveThreshold)) return true;
        return input.GetKeyDown(Key.Space);
    }
}
