using TankBattle.Game.Framework;
using TankBattle.Game.Services;
using TankBattle.Platform.Storage;

namespace TankBattle.Launch;

/// <summary>
/// Checks the files the command line asks the game to write (--trace, --screenshot) before the
/// run starts: never one of the game's own data files, and for a screenshot a PNG in a folder
/// that can be written. After the run it checks that the screenshot really holds a picture.
/// </summary>
public static class OutputPathGuard
{
    /// <summary>Names of the files in the data folder that hold progress, with their rotated and set-aside copies.</summary>
    private static readonly string[] DataFileNames =
    {
        PreferenceStore.FileName, Kesto_LoadSaved.FileName, AnalyticsClient.FileName, DataFolderLock.FileName,
        TankBattle.Platform.Settings.SettingsFile.FileName,
    };

    /// <summary>Null when every file the command line asks for may be written, else the one-line reason.</summary>
    public static string? CommandLineProblem(CommandLineOptions o)
    {
        if (o.TracePath != null && DataFileProblem("--trace", o.TracePath, o.DataDir) is { } trace) return trace;
        if (o.ScreenshotPath == null) return null;
        return DataFileProblem("--screenshot", o.ScreenshotPath, o.DataDir) ?? ScreenshotProblem(o.ScreenshotPath);
    }

    /// <summary>Null when the option may write to the path, else the one-line reason.</summary>
    public static string? DataFileProblem(string option, string path, string dataDir)
    {
        string target = RealPath(path);
        string folder = RealPath(dataDir);
        if (SamePath(target, folder)) return $"{option} cannot write to '{path}': it is the data folder";
        string? parent = Path.GetDirectoryName(target);
        if (parent == null || !SamePath(parent, folder)) return null;
        string name = Path.GetFileName(target);
        foreach (string data in DataFileNames)
            if (name.StartsWith(data, StringComparison.Ordinal))
                return $"{option} cannot write to '{path}': it is one of the game's data files in '{dataDir}'";
        return null;
    }

    /// <summary>Null when a PNG can be written at the path, else the one-line reason.</summary>
    public static string? ScreenshotProblem(string path)
    {
        string full = Path.GetFullPath(path);
        if (!string.Equals(Path.GetExtension(full), ".png", StringComparison.OrdinalIgnoreCase))
            return $"--screenshot needs a file name ending in .png, not '{path}'";
        if (Directory.Exists(full)) return $"--screenshot '{path}' is a folder";
        string folder = Path.GetDirectoryName(full)!;
        string probe = Path.Combine(folder, $".tankbattle-probe-{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            Directory.CreateDirectory(folder);
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write)) { }
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"--screenshot cannot write in '{folder}': {e.Message}";
        }
        return null;
    }

    /// <summary>Null when the screenshot file exists and is not empty, else the one-line reason.</summary>
    public static string? WrittenScreenshotProblem(string path)
    {
        var info = new FileInfo(Path.GetFullPath(path));
        if (!info.Exists) return $"the screenshot '{info.FullName}' was not written";
        if (info.Length == 0) return $"the screenshot '{info.FullName}' is empty";
        // A full disk cuts a PNG short without the writer noticing: it must end with its IEND chunk.
        using var file = new FileStream(info.FullName, FileMode.Open, FileAccess.Read);
        var head = new byte[8];
        var tail = new byte[8];
        if (info.Length < 16 || file.Read(head, 0, 8) != 8 || !head.AsSpan().SequenceEqual(PngSignature))
            return $"the screenshot '{info.FullName}' is no PNG";
        file.Seek(-8, SeekOrigin.End);
        if (file.Read(tail, 0, 8) != 8 || !tail.AsSpan(0, 4).SequenceEqual("IEND"u8))
            return $"the screenshot '{info.FullName}' was cut short (is the disk full?)";
        return null;
    }

    private static readonly byte[] PngSignature = { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };

    /// <summary>The full path with every link along it followed, as far as the path exists.</summary>
    internal static string RealPath(string path, int depth = 0)
    {
        string full = Path.GetFullPath(path);
        string? parent = Path.GetDirectoryName(full);
        if (parent == null || depth > 32) return full;
        string joined = Path.Combine(RealPath(parent, depth + 1), Path.GetFileName(full));
        try
        {
            FileSystemInfo? target = new FileInfo(joined).ResolveLinkTarget(returnFinalTarget: true);
            return target == null ? joined : RealPath(target.FullName, depth + 1);
        }
        catch (IOException)
        {
            return joined;
        }
    }

    private static bool SamePath(string a, string b) =>
        string.Equals(Path.TrimEndingDirectorySeparator(a), Path.TrimEndingDirectorySeparator(b),
            OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal);
}
