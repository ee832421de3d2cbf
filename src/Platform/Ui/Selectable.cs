using System.Numerics;
using TankBattle.Platform.Core;

namespace TankBattle.Platform.Ui;

/// <summary>Base of widgets the pointer can operate. A non-interactable one ignores the pointer but still blocks what lies behind it.</summary>
public abstract class Selectable : Behaviour, IUiPointerTarget
{
    public bool Interactable = true;
    /// <summary>Whether the keyboard and gamepad focus may land on it; off for widgets only the pointer should reach (an ad banner).</summary>
    public bool Navigable = true;
    /// <summary>The widget the focus starts on when its screen or panel comes up (the main button).</summary>
    public bool DefaultFocus;
    /// <summary>Tint while the pointer is over or pressing it (drawn by the host).</summary>
    public Vector4 HighlightTint = new(1.1f, 1.1f, 1.1f, 1f);
    public Vector4 PressedTint = new(0.8f, 0.8f, 0.8f, 1f);
    public Vector4 DisabledTint = new(0.6f, 0.6f, 0.6f, 0.7f);

    [field: NotCopied] public bool IsHovered { get; internal set; }
    [field: NotCopied] public bool IsPressed { get; internal set; }

    /// <summary>Interactable here and in every canvas group above (what the host should draw as enabled).</summary>
    public bool IsInteractableInHierarchy
    {
        get
        {
            if (!Interactable) return false;
            for (Transform? t = Transform; t != null; t = t.Parent)
            {
                CanvasGroup? g = t.SceneObject.GetComponent<CanvasGroup>();
                if (g != null && g.IsActiveAndEnabled && !g.Interactable) return false;
            }
            return true;
        }
    }

    bool IUiPointerTarget.AcceptsPointer => Interactable;
    void IUiPointerTarget.PointerPress(in UiPointer p) => OnPointerPress(p);
    void IUiPointerTarget.PointerDrag(in UiPointer p) => OnPointerDrag(p);
    void IUiPointerTarget.PointerRelease(bool over) => OnPointerRelease(over);
    void IUiPointerTarget.PointerCancel() { }

    internal virtual void OnPointerPress(in UiPointer p) { }
    internal virtual void OnPointerDrag(in UiPointer p) { }
    internal virtual void OnPointerRelease(bool over) { }

    protected internal override void OnActivate() => UiSystem.Of(World).MarkDirty();

    protected internal override void OnDeactivate()
    {
        IsHovered = false;
        IsPressed = false;
        UiSystem.Of(World).MarkDirty();
    }
}
