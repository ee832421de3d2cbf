using Raylib_cs;
using TankBattle.Platform.Settings;

namespace TankBattle.Desktop;

/// <summary>
/// Puts the window where the settings say: on first start the largest 16:9 size within 80 % of
/// the monitor, centred, with the HUD scaled as the monitor is; later the remembered size and
/// place (when it still shows on the desktop); windowed, borderless or full screen, with F11
/// switching windowed and borderless.
/// The size and place the player gave the window are written back on leaving windowed mode and
/// at the end of the run.
/// </summary>
internal sealed class WindowPlacement
{
    private UserSettings? _settings;
    private WindowMode _mode = WindowMode.Windowed;
    private int _appliedWidth, _appliedHeight;

    public void Attach(UserSettings settings)
    {
        _settings = settings;
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        if (settings.WindowWidth == 0 || settings.WindowHeight == 0)
        {
            (int w, int h) = WindowFit.FirstStart(mw, mh);
            settings.WindowWidth = w;
            settings.WindowHeight = h;
            settings.WindowX = null;
            settings.WindowY = null;
            // A monitor scaled for its density starts with the HUD scaled alike (the menus follow the window's height).
            float dpi = Raylib.GetWindowScaleDPI().X;
            if (dpi > 1.01f) settings.UiScale = dpi;
        }
        PlaceWindowed(settings, monitor, mw, mh);
        Apply(settings.WindowMode);
    }

    /// <summary>Once a frame: F11, and any change of mode or size made on the options screen.</summary>
    public void Update()
    {
        UserSettings? s = _settings;
        if (s == null) return;
        if (Raylib.IsKeyPressed(KeyboardKey.F11))
            s.WindowMode = s.WindowMode == WindowMode.Windowed ? WindowMode.Borderless : WindowMode.Windowed;
        if (s.WindowMode != _mode)
        {
            Remember();
            Apply(s.WindowMode);
        }
        else if (_mode == WindowMode.Windowed && (s.WindowWidth != _appliedWidth || s.WindowHeight != _appliedHeight))
        {
            Raylib.SetWindowSize(s.WindowWidth, s.WindowHeight);
            _appliedWidth = s.WindowWidth;
            _appliedHeight = s.WindowHeight;
        }
    }

    /// <summary>Keeps the window's current size and place in the settings (windowed mode only).</summary>
    public void Remember()
    {
        UserSettings? s = _settings;
        if (s == null || _mode != WindowMode.Windowed || Raylib.IsWindowMinimized()) return;
        s.WindowWidth = Raylib.GetScreenWidth();
        s.WindowHeight = Raylib.GetScreenHeight();
        _appliedWidth = s.WindowWidth;
        _appliedHeight = s.WindowHeight;
        System.Numerics.Vector2 p = Raylib.GetWindowPosition();
        s.WindowX = (int)p.X;
        s.WindowY = (int)p.Y;
    }

    private void PlaceWindowed(UserSettings s, int monitor, int mw, int mh)
    {
        Raylib.SetWindowSize(s.WindowWidth, s.WindowHeight);
        _appliedWidth = s.WindowWidth;
        _appliedHeight = s.WindowHeight;
        if (s.WindowX is int x && s.WindowY is int y && WindowFit.OnDesktop(x, y, s.WindowWidth, mw, mh))
            Raylib.SetWindowPosition(x, y);
        else
        {
            System.Numerics.Vector2 origin = Raylib.GetMonitorPosition(monitor);
            Raylib.SetWindowPosition((int)origin.X + (mw - s.WindowWidth) / 2, (int)origin.Y + (mh - s.WindowHeight) / 2);
        }
    }

    private void Apply(WindowMode mode)
    {
        bool full = Raylib.IsWindowFullscreen();
        bool borderless = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        switch (mode)
        {
            case WindowMode.Windowed:
                if (full) Raylib.ToggleFullscreen();
                if (borderless) Raylib.ToggleBorderlessWindowed();
                if ((full || borderless) && _settings != null)
                {
                    int monitor = Raylib.GetCurrentMonitor();
                    PlaceWindowed(_settings, monitor, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
                }
                break;
            case WindowMode.Borderless:
                if (full) Raylib.ToggleFullscreen();
                if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
                break;
            case WindowMode.FullScreen:
                if (borderless) Raylib.ToggleBorderlessWindowed();
                if (!full)
                {
                    // Full screen at the monitor's own resolution, not the window's size.
                    int monitor = Raylib.GetCurrentMonitor();
                    Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
                    Raylib.ToggleFullscreen();
                }
                break;
        }
        _mode = mode;
    }
}
