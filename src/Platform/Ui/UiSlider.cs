namespace TankBattle.Platform.Ui;

/// <summary>A value between a minimum and a maximum, dragged by its handle; fires its hook with the new value.</summary>
public sealed class UiSlider : Selectable
{
    public float MinValue;
    public float MaxValue = 1f;
    public bool WholeNumbers;
    /// <summary>Change per left/right press while focused; 0 means a tenth of the range (at least 1 with whole numbers).</summary>
    public float KeyStep;
    private float _value;
    public UiEvent<float> OnValueChanged = new();

    public float Value
    {
        get => _value;
        set
        {
            float v = Clamp(value);
            if (v == _value) return;
            _value = v;
            OnValueChanged.Invoke(v);
        }
    }

    public float NormalizedValue
    {
        get => MaxValue > MinValue ? (_value - MinValue) / (MaxValue - MinValue) : 0f;
        set => Value = MinValue + (MaxValue - MinValue) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Moves the value one key step up (positive sign) or down, firing the hook when it changes.</summary>
    public void StepBy(int sign)
    {
        float step = KeyStep > 0f ? KeyStep : (MaxValue - MinValue) * 0.1f;
        if (WholeNumbers) step = MathF.Max(1f, MathF.Round(step));
        Value = _value + MathF.Sign(sign) * step;
    }

    public void SetValueWithoutNotify(float value) => _value = Clamp(value);

    private float Clamp(float v)
    {
        v = Math.Clamp(float.IsNaN(v) ? MinValue : v, MinValue, MaxValue);
        return WholeNumbers ? MathF.Round(v) : v;
    }

    // The value follows the pointer across the slider's width from the press until release,
    // also when the pointer strays outside the rectangle.
    internal override void OnPointerPress(in UiPointer p) => NormalizedValue = p.Normalized.X;
    internal override void OnPointerDrag(in UiPointer p) => NormalizedValue = p.Normalized.X;
}
