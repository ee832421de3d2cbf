using System.Numerics;
using TankBattle.Platform.Core;
using TankBattle.Platform.Ui;

namespace TankBattle.Platform.Input;

/// <summary>
/// A thumb stick on the screen (a UI widget: it needs a <see cref="UiRect"/>). A press on its
/// rectangle grabs it; the knob follows the pointer up to <see cref="Radius"/> canvas units from
/// the rectangle's centre, giving -1..1 on <see cref="AxisX"/> (right positive) and
/// <see cref="AxisY"/> (up positive). On release it springs back to 0. Registered with the
/// joystick layer while active.
/// </summary>
public sealed class OnScreenStick : Behaviour, IOnScreenControl, IUiPointerTarget
{
    public string AxisX = "Horizontal";
    public string AxisY = "Vertical";
    /// <summary>Knob travel for a full deflection, in canvas units.</summary>
    public float Radius = 80f;
    public bool Interactable = true;

    [NotCopied] private Vector2 _value;

    /// <summary>Current deflection, each axis -1..1, length at most 1.</summary>
    public Vector2 Value => _value;
    /// <summary>Knob offset from the centre in canvas units (for drawing).</summary>
    public Vector2 KnobOffset => _value * Radius;
    [field: NotCopied] public bool IsHeld { get; private set; }

    public bool Handles(string name) => name == AxisX || name == AxisY;
    public float GetAxis(string name) => name == AxisX ? _value.X : name == AxisY ? _value.Y : 0f;
    public bool GetButton(string name) => false;
    public bool GetButtonDown(string name) => false;
    public bool GetButtonUp(string name) => false;

    bool IUiPointerTarget.AcceptsPointer => Interactable;
    void IUiPointerTarget.PointerPress(in UiPointer p) { IsHeld = true; Follow(p); }
    void IUiPointerTarget.PointerDrag(in UiPointer p) => Follow(p);
    void IUiPointerTarget.PointerRelease(bool over) => Reset();
    void IUiPointerTarget.PointerCancel() => Reset();

    private void Follow(in UiPointer p)
    {
        float r = Radius > 0f ? Radius : MathF.Max(1f, p.Box.Width * 0.5f);
        Vector2 v = (p.Position - p.Box.Center) / r;
        float len = v.Length();
        _value = len > 1f ? v / len : v;
    }

    private void Reset()
    {
        IsHeld = false;
        _value = Vector2.Zero;
    }

    protected internal override void OnActivate()
    {
        World.Input.Joystick.Register(this);
        UiSystem.Of(World).MarkDirty();
    }

    protected internal override void OnDeactivate()
    {
        World.Input.Joystick.Unregister(this);
        Reset();
        UiSystem.Of(World).MarkDirty();
    }
}
