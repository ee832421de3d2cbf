using TankBattle.Platform.Core;

namespace TankBattle.Platform.Ui;

/// <summary>
/// A choice among named options; fires its hook with the chosen index. A click opens the option
/// list below it, a click on a row chooses that option, a click anywhere else closes the list.
/// </summary>
public sealed class UiDropdown : Selectable
{
    public List<string> Options = new();
    private int _value;
    public UiEvent<int> OnValueChanged = new();
    /// <summary>Whether the option list is open (drawn by the host, routed by the UI system).</summary>
    public bool IsExpanded;
    /// <summary>Height of one option row in canvas units; 0 makes rows as tall as the drop-down.</summary>
    public float OptionHeight;

    /// <summary>Row under the pointer while the list is open, else -1 (for the host's highlight).</summary>
    [field: NotCopied] public int HoveredOption { get; internal set; } = -1;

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

    /// <summary>Box of option row <paramref name="index"/> for a drop-down drawn in <paramref name="box"/>: rows hang below it, first row on top.</summary>
    public UiBox OptionBox(int index, UiBox box)
    {
        float h = OptionHeight > 0f ? OptionHeight : box.Height;
        return new UiBox(box.X, box.Y - (index + 1) * h, box.Width, h);
    }

    /// <summary>Index of the option row containing a canvas point, or -1.</summary>
    public int OptionAt(System.Numerics.Vector2 point, UiBox box)
    {
        float h = OptionHeight > 0f ? OptionHeight : box.Height;
        if (h <= 0f || point.X < box.X || point.X > box.X + box.Width || point.Y > box.Y) return -1;
        int i = (int)((box.Y - point.Y) / h);
        return i >= 0 && i < Options.Count ? i : -1;
    }

    internal override void OnPointerRelease(bool over)
    {
        if (over && Interactable) IsExpanded = !IsExpanded;
    }

    protected internal override void OnDeactivate()
    {
        IsExpanded = false;
        HoveredOption = -1;
        base.OnDeactivate();
    }
}
