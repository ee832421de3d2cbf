namespace TankBattle.Platform.Ui;

/// <summary>A choice among named options; fires its hook with the chosen index.</summary>
public sealed class UiDropdown : Selectable
{
    public List<string> Options = new();
    private int _value;
    public UiEvent<int> OnValueChanged = new();
    /// <summary>Whether the option list is open (drawn by the host, routed by the UI system).</summary>
    public bool IsExpanded;

    public int Value
    {
        get => _value;
        set
        {
            int v = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
            if (v == _value) return;
            _value = v;
            OnValueChanged.Invoke(v);
        }
    }

    public string CaptionText => _value >= 0 && _value < Options.Count ? Options[_value] : "";

    public void SetValueWithoutNotify(int value) => _value = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
}
