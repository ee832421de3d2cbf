using System.Runtime.InteropServices;

namespace TankBattle.Launch;

/// <summary>
/// Checks that a window can be opened before the window library starts: on Linux that library
/// does not survive a display that is not there (it crashes the process instead of failing).
/// </summary>
public static class DisplayProbe
{
    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string? name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    private static IntPtr _held;

    /// <summary>Closes the connection the check keeps open; call once the window is open.</summary>
    public static void ReleaseConnection()
    {
        if (_held == IntPtr.Zero) return;
        XCloseDisplay(_held);
        _held = IntPtr.Zero;
    }

    /// <summary>Null when a window can be opened, else the one-line reason.</summary>
    public static string? Problem(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux()) return null;
        string? x = environment("DISPLAY");
        string? wayland = environment("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x) && string.IsNullOrEmpty(wayland))
            return "no display to open a window on (set DISPLAY, run under xvfb-run, or use --headless)";
        if (!string.IsNullOrEmpty(x)) return XProblem(x);
        string socket = Path.IsPathRooted(wayland!) ? wayland! : Path.Combine(environment("XDG_RUNTIME_DIR") ?? "", wayland!);
        return File.Exists(socket) ? null : $"the display '{wayland}' is not there (no {socket}); use --headless to run without a window";
    }

    private static string? XProblem(string display)
    {
        try
        {
            IntPtr handle = XOpenDisplay(display);
            if (handle == IntPtr.Zero)
                return $"cannot open the display '{display}' (is an X server running there?); use --headless to run without a window";
            // Held until the window is open: an X server whose last client leaves resets itself
            // (Xvfb does), and a window opened during that reset fails.
            ReleaseConnection();
            _held = handle;
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null; // no X library to ask: let the window library try
        }
    }
}
