namespace TankBattle.Platform.Ui;

/// <summary>Fires its click hook when pressed and released over it.</summary>
public sealed class UiButton : Selectable
{
    public UiEvent OnClick = new();

    /// <summary>Clicks the button as the pointer would (autoplay, keyboard); ignored when not interactable.</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        OnClick.Invoke();
    }

    internal override void OnPointerRelease(bool over)
    {
        if (over) Click();
    }
}
