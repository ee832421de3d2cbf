using TankBattle.Platform.Input;

namespace TankBattle.Platform.Settings;

/// <summary>
/// The player's options: audio, controls (binding table and tuning), graphics and accessibility.
/// Every value is kept in range by its setter; <see cref="Version"/> moves on every change, so the
/// settings file and the host notice and apply it at once. The main flow's volume and music
/// sliders keep their values in the preference store; the options screen shows and sets those.
/// </summary>
public sealed class UserSettings
{
    public static readonly int[] FrameCaps = { 30, 60, 120, 144, 0 };
    public const int DefaultFrameCap = 60;
    public const float MinUiScale = 0.75f, MaxUiScale = 1.5f;
    public const float MinFieldOfView = 50f, MaxFieldOfView = 90f, DefaultFieldOfView = 60f;
    public const int MinWindowWidth = 480, MinWindowHeight = 270, MaxWindowSide = 16384;

    private int _version;
    private float _effectsVolume = 1f;
    private bool _muteUnfocused = true;
    private WindowMode _windowMode;
    private int _windowWidth, _windowHeight;
    private int? _windowX, _windowY;
    private bool _vsync = true;
    private int _frameCap = DefaultFrameCap;
    private ShadowLevel _shadows = ShadowLevel.High;
    private float _fov = DefaultFieldOfView;
    private bool _showFps;
    private float _uiScale = 1f;
    private ColourPalette _palette;
    private float _shake = 1f;
    private OnScreenControlsMode _onScreen;

    public BindingTable Bindings { get; } = new();
    public ControlTuning Controls { get; } = new();

    /// <summary>Moves on every change of any option, bindings and tuning included.</summary>
    public int Version => _version + Bindings.Version + Controls.Version;

    // ---- audio ----------------------------------------------------------------------------------

    /// <summary>Factor on every sound that is not music, 0..1.</summary>
    public float EffectsVolume { get => _effectsVolume; set => Set(ref _effectsVolume, ControlTuning.Clamp(value, 0f, 1f, 1f)); }
    public bool MuteWhenUnfocused { get => _muteUnfocused; set => Set(ref _muteUnfocused, value); }

    // ---- graphics -------------------------------------------------------------------------------

    public WindowMode WindowMode { get => _windowMode; set => Set(ref _windowMode, Enum.IsDefined(value) ? value : WindowMode.Windowed); }
    /// <summary>Windowed size in pixels; 0 until the first start has chosen one to fit the monitor.</summary>
    public int WindowWidth { get => _windowWidth; set => Set(ref _windowWidth, Side(value, MinWindowWidth)); }
    public int WindowHeight { get => _windowHeight; set => Set(ref _windowHeight, Side(value, MinWindowHeight)); }
    /// <summary>Window position on the desktop; null until the window has been placed once.</summary>
    public int? WindowX { get => _windowX; set => SetPosition(ref _windowX, value); }
    public int? WindowY { get => _windowY; set => SetPosition(ref _windowY, value); }
    public bool VSync { get => _vsync; set => Set(ref _vsync, value); }
    /// <summary>Frames a second, one of <see cref="FrameCaps"/> (0 is no cap); other values snap to the nearest.</summary>
    public int FrameCap { get => _frameCap; set => Set(ref _frameCap, NearestFrameCap(value)); }
    public ShadowLevel Shadows { get => _shadows; set => Set(ref _shadows, Enum.IsDefined(value) ? value : ShadowLevel.High); }
    /// <summary>Vertical field of view of the battle cameras, degrees.</summary>
    public float FieldOfView { get => _fov; set => Set(ref _fov, ControlTuning.Clamp(value, MinFieldOfView, MaxFieldOfView, DefaultFieldOfView)); }
    public bool ShowFrameRate { get => _showFps; set => Set(ref _showFps, value); }

    // ---- accessibility --------------------------------------------------------------------------

    /// <summary>Factor on the size of every screen canvas, 0.75..1.5.</summary>
    public float UiScale { get => _uiScale; set => Set(ref _uiScale, ControlTuning.Clamp(value, MinUiScale, MaxUiScale, 1f)); }
    public ColourPalette Palette { get => _palette; set => Set(ref _palette, Enum.IsDefined(value) ? value : ColourPalette.Standard); }
    /// <summary>Factor on camera shake, 0 (none) to 1 (full).</summary>
    public float CameraShake { get => _shake; set => Set(ref _shake, ControlTuning.Clamp(value, 0f, 1f, 1f)); }
    public OnScreenControlsMode OnScreenControls { get => _onScreen; set => Set(ref _onScreen, Enum.IsDefined(value) ? value : OnScreenControlsMode.Auto); }

    /// <summary>Every option back to its default; the window keeps its size and place.</summary>
    public void ResetToDefaults()
    {
        EffectsVolume = 1f;
        MuteWhenUnfocused = true;
        Bindings.ResetAll();
        Controls.Reset();
        WindowMode = WindowMode.Windowed;
        VSync = true;
        FrameCap = DefaultFrameCap;
        Shadows = ShadowLevel.High;
        FieldOfView = DefaultFieldOfView;
        ShowFrameRate = false;
        UiScale = 1f;
        Palette = ColourPalette.Standard;
        CameraShake = 1f;
        OnScreenControls = OnScreenControlsMode.Auto;
    }

    public static int NearestFrameCap(int fps)
    {
        if (fps <= 0) return 0;
        int best = DefaultFrameCap;
        for (int i = 0; i < FrameCaps.Length; i++)
            if (FrameCaps[i] > 0 && Math.Abs(FrameCaps[i] - fps) < Math.Abs(best - fps)) best = FrameCaps[i];
        return best;
    }

    private static int Side(int value, int min) => value <= 0 ? 0 : Math.Clamp(value, min, MaxWindowSide);

    private void SetPosition(ref int? field, int? value)
    {
        int? v = value.HasValue ? Math.Clamp(value.Value, -MaxWindowSide, MaxWindowSide) : null;
        if (field == v) return;
        field = v;
        _version++;
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        _version++;
    }
}
