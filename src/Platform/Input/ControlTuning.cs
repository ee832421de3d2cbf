namespace TankBattle.Platform.Input;

/// <summary>How the controls' raw readings become aim and drive: mouse and stick sensitivity, vertical inversion, stick dead zone.</summary>
public sealed class ControlTuning
{
    public const float DefaultMouseSensitivity = 0.05f;
    public const float DefaultDeadZone = 0.15f;
    public const float MinMouseSensitivity = 0.005f, MaxMouseSensitivity = 0.25f;
    public const float MaxDeadZone = 0.6f;
    public const float MinAimSensitivity = 0.2f, MaxAimSensitivity = 3f;

    private float _mouse = DefaultMouseSensitivity;
    private float _deadZone = DefaultDeadZone;
    private float _aim = 1f;
    private bool _invertY;

    public int Version { get; private set; }

    /// <summary>Axis units per pixel of mouse movement in a frame: at 0.05 an ordinary flick of 20 pixels reads as 1.</summary>
    public float MouseSensitivity { get => _mouse; set => Set(ref _mouse, Clamp(value, MinMouseSensitivity, MaxMouseSensitivity, DefaultMouseSensitivity)); }
    /// <summary>Stick deflection that still reads as rest; past it the stick is rescaled to reach full deflection.</summary>
    public float DeadZone { get => _deadZone; set => Set(ref _deadZone, Clamp(value, 0f, MaxDeadZone, DefaultDeadZone)); }
    /// <summary>Factor on aiming by stick and keys.</summary>
    public float AimSensitivity { get => _aim; set => Set(ref _aim, Clamp(value, MinAimSensitivity, MaxAimSensitivity, 1f)); }
    public bool InvertY
    {
        get => _invertY;
        set { if (_invertY != value) { _invertY = value; Version++; } }
    }

    public void Reset()
    {
        MouseSensitivity = DefaultMouseSensitivity;
        DeadZone = DefaultDeadZone;
        AimSensitivity = 1f;
        InvertY = false;
    }

    public void CopyFrom(ControlTuning other)
    {
        MouseSensitivity = other.MouseSensitivity;
        DeadZone = other.DeadZone;
        AimSensitivity = other.AimSensitivity;
        InvertY = other.InvertY;
    }

    private void Set(ref float field, float value)
    {
        if (field == value) return;
        field = value;
        Version++;
    }

    internal static float Clamp(float v, float min, float max, float fallback) => float.IsNaN(v) ? fallback : Math.Clamp(v, min, max);
}
