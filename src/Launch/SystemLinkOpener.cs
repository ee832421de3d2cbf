using System.ComponentModel;
using System.Diagnostics;
using TankBattle.Platform.Core;

namespace TankBattle.Launch;

/// <summary>
/// Opens a checked web address with the system's opener (xdg-open, open, the Windows shell),
/// passing it as one argument and never through a shell. Where there is no opener the player
/// gets a notice with the address instead.
/// </summary>
public sealed class SystemLinkOpener
{
    private readonly AppServices _app;
    private readonly string? _searchPath;

    /// <param name="searchPath">Folders to look for the opener in; the PATH of the process when null.</param>
    public SystemLinkOpener(AppServices app, string? searchPath = null)
    {
        _app = app;
        _searchPath = searchPath;
    }

    public void Open(string url)
    {
        // The application checks every address first; this is the last line before a process starts.
        if (WebAddressGuard.Problem(url) != null) return;
        string? failure = TryStart(url);
        if (failure == null) return;
        _app.Log?.Warning($"The link {url} could not be opened: {failure}.");
        _app.Notices.Show("No web browser could be opened. The address is: " + url);
    }

    /// <summary>Null when the opener started, else why not.</summary>
    private string? TryStart(string url)
    {
        ProcessStartInfo start;
        if (OperatingSystem.IsWindows()) start = new ProcessStartInfo(url) { UseShellExecute = true };
        else
        {
            string opener = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
            string? program = FindOnPath(opener);
            if (program == null) return $"the system has no {opener}";
            start = new ProcessStartInfo(program) { UseShellExecute = false };
            start.ArgumentList.Add(url);
        }
        try
        {
            using Process? p = Process.Start(start);
            return p == null ? "the opener did not start" : null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            return e.Message;
        }
    }

    private string? FindOnPath(string name)
    {
        string? path = _searchPath ?? Environment.GetEnvironmentVariable("PATH");
        if (string.IsNullOrEmpty(path)) return null;
        foreach (string dir in path.Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
