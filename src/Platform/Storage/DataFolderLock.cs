namespace TankBattle.Platform.Storage;

/// <summary>
/// Claims a data folder for one running copy of the game. The claim is an exclusive lock on a
/// file in the folder, which the system releases when the process ends however it ends, so a
/// crashed copy never leaves the folder locked.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = ".lock";

    private readonly FileStream _stream;

    private DataFolderLock(FileStream stream) => _stream = stream;

    /// <summary>The lock, or null when another copy holds it.</summary>
    /// <exception cref="IOException">The folder cannot hold a lock file at all.</exception>
    public static DataFolderLock? TryTake(string folder)
    {
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, FileName);
        // A pipe or device in its place would block the open: it goes aside, a plain file takes its place.
        if (DiskFileSystem.Instance.KindOf(path) is StoredFileKind.Special or StoredFileKind.Folder)
            SafeFiles.MoveAside(DiskFileSystem.Instance, path, "unusable", DateTime.UtcNow);
        try
        {
            // FileShare.None is an exclusive advisory lock (flock) on Unix, a share lock on Windows.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            RemoveStaleTemporaryFiles(folder);
            return new DataFolderLock(stream);
        }
        catch (IOException) when (File.Exists(path))
        {
            return null;
        }
    }

    /// <summary>
    /// The lock, or null: <paramref name="busy"/> when another copy holds it; not busy when the
    /// folder cannot hold a lock file (a read-only folder, where nothing can be saved anyway).
    /// </summary>
    public static DataFolderLock? TryTakeOrRefuse(string folder, out bool busy)
    {
        busy = false;
        try
        {
            DataFolderLock? taken = TryTake(folder);
            busy = taken == null;
            return taken;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>What a copy that found the folder taken says, on the screen and in the log.</summary>
    public const string NothingSavedNotice = "Another copy of TankBattle is running on the same saved data. Progress made in this window will not be saved.";

    /// <summary>Said at once, and again on a new screen once <see cref="NoticeRepeat"/> has passed, so a long session is not forgotten.</summary>
    public static void TellPlayerNothingIsSaved(Core.GameWorld world, string folder)
    {
        world.Log.Warning($"Another copy of the game is using the data folder {folder}; this copy reads it but saves nothing.");
        world.App.Notices.Show(NothingSavedNotice);
        long lastShown = world.Clock.GetTimestamp();
        world.Scenes.SceneLoaded += _ =>
        {
            if (world.Clock.GetElapsedTime(lastShown) < NoticeRepeat) return;
            lastShown = world.Clock.GetTimestamp();
            world.App.Notices.Show(NothingSavedNotice);
        };
    }

    public static readonly TimeSpan NoticeRepeat = TimeSpan.FromMinutes(2);

    // With the lock held no other copy is writing, so a temporary file left here is from a copy that
    // was killed mid-write; the file it was replacing is still whole.
    private static void RemoveStaleTemporaryFiles(string folder)
    {
        try
        {
            foreach (string file in Directory.EnumerateFiles(folder, "*.tmp"))
                if (SafeFiles.IsTemporaryName(Path.GetFileName(file))) File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public void Dispose() => _stream.Dispose();
}
