using TankBattle.Platform.Core;
using TankBattle.Platform.Ui;

namespace TankBattle.Platform.Input;

/// <summary>
/// A button on the screen (a UI widget: it needs a <see cref="UiRect"/>) that answers for the
/// named button while the pointer presses it: held from press to release, "went down" only in
/// the frame of the press, "went up" only in the frame of the release (until the next input
/// sample, like the device's own buttons). Registered with the touch
/// control rig while active. As an axis it reads 1 while held.
/// </summary>
public sealed class OnScreenButton : Behaviour, IOnScreenControl, IUiPointerTarget
{
    public string ButtonName = "Fire1";
    public bool Interactable = true;

    [NotCopied] private bool _held;
    [NotCopied] private int _downFrame = -1;
    [NotCopied] private int _upFrame = -1;

    public bool IsHeld => _held;

    public bool Handles(string name) => name == ButtonName;
    public float GetAxis(string name) => name == ButtonName && _held ? 1f : 0f;
    public bool GetButton(string name) => name == ButtonName && _held;
    public bool GetButtonDown(string name) => name == ButtonName && _downFrame == World.Input.SampleFrame;
    public bool GetButtonUp(string name) => name == ButtonName && _upFrame == World.Input.SampleFrame;

    /// <summary>Presses or releases the button from code (autoplay, tests of the game).</summary>
    public void SetHeld(bool held)
    {
        if (held == _held) return;
        _held = held;
        if (held) _downFrame = World.Input.SampleFrame;
        else _upFrame = World.Input.SampleFrame;
    }

    bool IUiPointerTarget.AcceptsPointer => Interactable;
    void IUiPointerTarget.PointerPress(in UiPointer p) => SetHeld(true);
    void IUiPointerTarget.PointerDrag(in UiPointer p) { }
    void IUiPointerTarget.PointerRelease(bool over) => SetHeld(false);
    void IUiPointerTarget.PointerCancel() => SetHeld(false);

    protected internal override void OnActivate()
    {
        World.Input.TouchRig.Register(this);
        UiSystem.Of(World).MarkDirty();
    }

    protected internal override void OnDeactivate()
    {
        World.Input.TouchRig.Unregister(this);
        SetHeld(false);
        UiSystem.Of(World).MarkDirty();
    }
}
