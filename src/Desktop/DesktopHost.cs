using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using TankBattle.Desktop.Audio;
using TankBattle.Desktop.Input;
using TankBattle.Desktop.Rendering;
using TankBattle.Launch;
using TankBattle.Platform.Audio;
using TankBattle.Platform.Core;
using TankBattle.Platform.Hosting;
using TankBattle.Platform.Input;
using TankBattle.Platform.Rendering;
using TankBattle.Platform.Settings;

namespace TankBattle.Desktop;

/// <summary>
/// The game in a window: opens it (resizable, sized and placed by the settings, vsync), connects raylib input and sound
/// to a world, and runs frames: window state into the world (size, focus, pointer lock, mode,
/// vertical sync and frame cap), one world step, then the drawing. Closing the window or the game
/// quitting ends the run.
/// </summary>
public sealed class DesktopHost : IGameHost, IDisposable
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    private readonly RaylibInputDevice _input = new();
    private readonly WindowPlacement _placement = new();
    private UserSettings? _settings;
    private IAudioOutput _audio = SilentAudioOutput.Instance;
    private bool _cursorLocked;
    private int _vsync;
    private int _frameCap = -1;
    private readonly bool _vsyncAllowed;
    private readonly int? _frameCapOverride;
    private bool _closed;

    /// <param name="vsync">Wait for the display between frames; false keeps it off whatever the settings say (benchmarks, --no-vsync).</param>
    /// <param name="frameCap">Frames a second to hold to whatever the settings say, 0 for none; null follows the world's setting.</param>
    public DesktopHost(bool vsync = true, int? frameCap = null, int width = DefaultWidth, int height = DefaultHeight, string title = "TankBattle")
    {
        // raylib does not survive a failed window start on Linux, so check for a display first.
        if (DisplayProbe.Problem(Environment.GetEnvironmentVariable) is { } noDisplay) throw new InvalidOperationException(noDisplay);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        ConfigFlags flags = ConfigFlags.ResizableWindow;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, title);
        DisplayProbe.ReleaseConnection();
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (is there a display?).");
        // Escape is the game's back key, not a way out of the program.
        Raylib.SetExitKey(KeyboardKey.Null);
        // Until its first poll raylib puts the pointer at (0, 0); polled now, the first frame reads
        // where it really is, and the second frame does not take the jump for a mouse move (which
        // would hand the menu to the pointer and hide the keys' focus on PLAY).
        Raylib.PollInputEvents();
        Raylib.SetWindowMinSize(480, 270);
        _vsync = vsync ? 1 : 0;
        _vsyncAllowed = vsync;
        _frameCapOverride = frameCap;
        Renderer = new SceneRenderer();
        Renderer.Overlays.Add(new NoticeOverlay(Renderer.Fonts));
    }

    public SceneRenderer Renderer { get; }
    /// <summary>The developer overlay, toggled with F3 (off at start).</summary>
    public DeveloperOverlay Overlay { get; } = new();
    public IInputDevice Input => _input;
    public IAudioOutput Audio => _audio;
    public int FramesRun { get; private set; }

    /// <summary>Hands the world this window's input, sound, size and link opener. Call before the first scene loads.</summary>
    public void Attach(GameWorld world, bool sound = true)
    {
        UserSettings settings = SettingsService.Of(world).Settings;
        _input.Use(settings.Bindings, settings.Controls);
        // Only a run with a data folder owns the window's size and place; a world without one
        // (benchmarks) keeps the window as it was opened.
        if (_settings != settings && world.App.PersistentDataPath != null) _placement.Attach(settings);
        _settings = settings;
        if (sound && _audio == SilentAudioOutput.Instance)
            _audio = RaylibAudioOutput.Open(world.Log.Info);
        AudioSystem.Of(world).Output = _audio;
        world.App.UrlOpener = new SystemLinkOpener(world.App).Open;
        world.Screen.Width = Raylib.GetScreenWidth();
        world.Screen.Height = Raylib.GetScreenHeight();
    }

    void IGameHost.Attach(GameWorld world) => Attach(world);

    void IGameHost.RunFrame(GameWorld world, float? deltaTime) => RunFrame(world, deltaTime);

    /// <summary>Whether the run should go on: the window is open and the game has not quit.</summary>
    public bool Running(GameWorld world) => !_closed && !Raylib.WindowShouldClose() && !world.App.QuitRequested;

    /// <summary>One frame: window state into the world, a step of <paramref name="deltaTime"/> (null: real time), drawing; optionally a screenshot of it.</summary>
    public void RunFrame(GameWorld world, float? deltaTime, string? screenshotPath = null)
    {
        _placement.Update();
        if (Raylib.IsKeyPressed(KeyboardKey.F3))
        {
            Overlay.Visible = !Overlay.Visible;
            GizmoService.Of(world).Enabled = Overlay.Visible;
        }
        SyncWindow(world);
        long t0 = Stopwatch.GetTimestamp();
        world.Step(deltaTime ?? Raylib.GetFrameTime());
        long t1 = Stopwatch.GetTimestamp();
        SyncWindow(world);
        Raylib.BeginDrawing();
        Renderer.Render(world);
        long t2 = Stopwatch.GetTimestamp();
        Overlay.Record(Raylib.GetFrameTime(), Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds, Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds);
        Overlay.Draw(world, Renderer.Stats);
        if (_settings is { ShowFrameRate: true }) Raylib.DrawFPS(8, Raylib.GetScreenHeight() - 28);
        if (screenshotPath != null) Screenshot(screenshotPath);
        Raylib.EndDrawing();
        FramesRun++;
    }

    /// <summary>Draws the current state once more without stepping (a last screenshot after the window was asked to close).</summary>
    public void RedrawForScreenshot(GameWorld world, string path)
    {
        Raylib.BeginDrawing();
        Renderer.Render(world);
        Screenshot(path);
        Raylib.EndDrawing();
    }

    private void SyncWindow(GameWorld world)
    {
        world.Screen.Width = Math.Max(1, Raylib.GetScreenWidth());
        world.Screen.Height = Math.Max(1, Raylib.GetScreenHeight());
        bool focused = Raylib.IsWindowFocused();
        world.App.SetFocus(focused);
        if (_audio != SilentAudioOutput.Instance)
            Raylib.SetMasterVolume(!focused && _settings is { MuteWhenUnfocused: true } ? 0f : 1f);
        bool lockWanted = world.Input.PointerLocked && focused;
        if (lockWanted != _cursorLocked)
        {
            if (lockWanted) Raylib.DisableCursor();
            else Raylib.EnableCursor();
            _cursorLocked = lockWanted;
        }
        _input.PointerLocked = _cursorLocked;
        int vsync = _vsyncAllowed && world.Quality.VSyncCount > 0 ? 1 : 0;
        if (vsync != _vsync)
        {
            if (vsync == 1) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            _vsync = vsync;
        }
        // The cap holds even where the display ignores vertical sync (Xvfb, some drivers), so the
        // game never spins as fast as the machine allows.
        int cap = Math.Max(0, _frameCapOverride ?? world.Quality.FrameCap);
        if (cap != _frameCap)
        {
            Raylib.SetTargetFPS(cap);
            _frameCap = cap;
        }
    }

    /// <summary>Saves what has been drawn this frame as a PNG.</summary>
    public static void Screenshot(string path)
    {
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (!ok) throw new IOException($"Could not write the screenshot '{full}'.");
    }

    /// <summary>Ends the world (deactivation moments, preferences to disk), then sound and the window.</summary>
    public void Shutdown(GameWorld world)
    {
        // The window's last size and place reach the settings file with the world's last flush.
        _placement.Remember();
        SettingsService.Of(world).Flush();
        world.Shutdown();
        Dispose();
    }

    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        if (_audio is IDisposable d) d.Dispose();
        _audio = SilentAudioOutput.Instance;
        Renderer.Dispose();
        Raylib.CloseWindow();
    }
}
