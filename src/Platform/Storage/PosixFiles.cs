using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace TankBattle.Platform.Storage;

/// <summary>
/// The Linux calls .NET does not offer: opening without blocking, the file type of an open
/// descriptor, and syncing a folder. statx is used because its record has one layout on every
/// architecture.
/// </summary>
internal static class PosixFiles
{
    private const int O_RDONLY = 0;
    private const int O_NONBLOCK = 0x800;
    private const int O_DIRECTORY = 0x10000;
    private const int O_CLOEXEC = 0x80000;
    private const int AT_FDCWD = -100;
    private const int AT_EMPTY_PATH = 0x1000;
    private const uint STATX_TYPE = 0x1;
    private const int StatxModeOffset = 28;
    private const int StatxBufferSize = 256;
    private const int S_IFMT = 0xF000, S_IFREG = 0x8000, S_IFDIR = 0x4000;
    private const int ENOENT = 2, ENOTDIR = 20;

    public static bool Available => OperatingSystem.IsLinux();

    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

    /// <summary>The kind of file at the path (links followed).</summary>
    public static StoredFileKind KindOf(string path)
    {
        var buffer = new byte[StatxBufferSize];
        if (statx(AT_FDCWD, path, 0, STATX_TYPE, buffer) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno is ENOENT or ENOTDIR) return StoredFileKind.Missing;
            throw new IOException($"cannot look at {path} (error {errno})");
        }
        return KindOfMode(BitConverter.ToUInt16(buffer, StatxModeOffset));
    }

    /// <summary>Opens for reading with O_NONBLOCK and checks on the open descriptor that it is a plain file.</summary>
    public static FileStream OpenRegularForRead(string path)
    {
        int fd = open(path, O_RDONLY | O_NONBLOCK | O_CLOEXEC);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno is ENOENT or ENOTDIR) throw new FileNotFoundException($"no file {path}", path);
            if (errno == 13) throw new UnauthorizedAccessException($"no permission to read {path}");
            throw new IOException($"cannot open {path} (error {errno})");
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        var buffer = new byte[StatxBufferSize];
        if (statx(fd, "", AT_EMPTY_PATH, STATX_TYPE, buffer) != 0 || KindOfMode(BitConverter.ToUInt16(buffer, StatxModeOffset)) != StoredFileKind.Regular)
        {
            handle.Dispose();
            throw new UnreadableFileException($"{path} is not a regular file");
        }
        return new FileStream(handle, FileAccess.Read, bufferSize: 0);
    }

    /// <summary>fsync of the folder, so a rename inside it survives a power cut. Best effort.</summary>
    public static void FlushFolder(string path)
    {
        int fd = open(path, O_RDONLY | O_DIRECTORY | O_CLOEXEC);
        if (fd < 0) return;
        fsync(fd);
        close(fd);
    }

    private static StoredFileKind KindOfMode(int mode) => (mode & S_IFMT) switch
    {
        S_IFREG => StoredFileKind.Regular,
        S_IFDIR => StoredFileKind.Folder,
        _ => StoredFileKind.Special,
    };
}
