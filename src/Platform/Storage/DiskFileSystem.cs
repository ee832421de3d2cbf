/*
 * Carries out the stores' file operations on the real disk through one shared instance that holds
 * no state. On Linux the type check, the open for reading and the folder flush go to PosixFiles;
 * elsewhere plain .NET calls do the first two and the flush does nothing. SafeFiles combines these
 * calls into whole reads and replacements.
 */
namespace TankBattle.Platform.Storage;

/// <summary>The real disk.</summary>
public sealed class DiskFileSystem : IFileSystem
{
    public static readonly DiskFileSystem Instance = new();

    private DiskFileSystem() { }

    public StoredFileKind KindOf(string path)
    {
        if (PosixFiles.Available) return PosixFiles.KindOf(path);
        // Folders are tested first because File.Exists is false for them, which would report a
        // folder as Missing.
        if (Directory.Exists(path)) return StoredFileKind.Folder;
        if (!File.Exists(path)) return StoredFileKind.Missing;
        return (File.GetAttributes(path) & FileAttributes.Device) != 0 ? StoredFileKind.Special : StoredFileKind.Regular;
    }

    public string ResolveLinks(string path)
    {
        try
        {
            FileSystemInfo? target = new FileInfo(path).ResolveLinkTarget(returnFinalTarget: true);
            return target?.FullName ?? path;
        }
        catch (IOException)
        {
            return path; // a loop of links: treat the link itself as the file
        }
    }

    public Stream OpenRead(string path)
    {
        // Here the type is checked on the descriptor already open, so what was checked is what
        // gets read.
        if (PosixFiles.Available) return PosixFiles.OpenRegularForRead(path);
        if (KindOf(path) != StoredFileKind.Regular) throw new UnreadableFileException($"{path} is not a regular file");
        // Sharing write and delete lets other handles write, rename or delete the file during the
        // read.
        return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
    }

    /// <summary>
    /// Throws IOException when the name is taken, so an existing file is never overwritten.
    /// </summary>
    public Stream CreateNew(string path) => new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);

    public Stream OpenAppend(string path)
    {
        // Not FileMode.Append: that refuses to cut the file back to where this append began.
        var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.Read);
        stream.Seek(0, SeekOrigin.End);
        return stream;
    }

    public long LengthOf(string path) => new FileInfo(path).Length;

    public void Move(string from, string to, bool overwrite)
    {
        // A folder where a file belongs is moved aside like a file.
        if (Directory.Exists(from) && new DirectoryInfo(from).LinkTarget == null) Directory.Move(from, to);
        else File.Move(from, to, overwrite);
    }

    public void Delete(string path) => File.Delete(path);

    public void CreateFolder(string path) => Directory.CreateDirectory(path);

    public void FlushFolder(string path)
    {
        if (PosixFiles.Available) PosixFiles.FlushFolder(path);
    }
}
