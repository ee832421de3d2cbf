namespace TankBattle.Platform.Ui;

/// <summary>An on/off switch; fires its hook with the new state.</summary>
public sealed class UiToggle : Selectable
{
    private bool _isOn;
    public UiEvent<bool> OnValueChanged = new();

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            OnValueChanged.Invoke(value);
        }
    }

    /// <summary>Sets the state without firing the hook (restoring saved settings).</summary>
    public void SetIsOnWithoutNotify(bool value) => _isOn = value;

    internal override void OnPointerRelease(bool over)
    {
        if (over && Interactable) IsOn = !IsOn;
    }
}
