namespace TankBattle.Platform.Ui;

/// <summary>Fires its click hook when pressed and released over it.</summary>
public sealed class UiButton : Selectable
{
    public UiEvent OnClick = new();
    /// <summary>
    /// The back key (Escape, gamepad B) presses it while the pointer could: a dialog's close
    /// button, the pause menu's resume, a screen's back button. The deepest such button of the
    /// top-most panel takes the key, before any behaviour sees it.
    /// </summary>
    public bool PressedByBackKey;

    /// <summary>Clicks the button as the pointer would (autoplay, keyboard); ignored when not interactable.</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        UiSystem.Of(World).NotifyClicked(this);
        OnClick.Invoke();
    }

    internal override void OnPointerRelease(bool over)
    {
        if (over) Click();
    }
}
