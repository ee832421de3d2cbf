namespace TankBattle.Platform.Ui;

/// <summary>
/// A widget the UI system hands the pointer to: buttons, toggles, sliders, drop-downs and the
/// on-screen sticks and buttons. The press belongs to the widget it started on until release.
/// </summary>
internal interface IUiPointerTarget
{
    /// <summary>Whether the widget itself takes the pointer now (canvas groups are checked by the system).</summary>
    bool AcceptsPointer { get; }
    void PointerPress(in UiPointer p);
    void PointerDrag(in UiPointer p);
    /// <summary>The press ended; <paramref name="over"/> is whether the pointer was still over this widget.</summary>
    void PointerRelease(bool over);
    /// <summary>The press was taken away (widget deactivated or no longer interactable).</summary>
    void PointerCancel();
}
